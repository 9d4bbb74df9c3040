using System.Numerics;
using Arcshot.Desktop.Rendering;
using Arcshot.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop;

/// <summary>
/// The F3 overlay for level designers: frame time, what the world holds, the engine's clocks, and the 2D
/// colliders drawn over the play plane in their layer's colour (filled while touching). Each line of text is
/// formatted only when the number it shows changes, so an open overlay allocates nothing on a steady frame.
/// </summary>
public sealed class DebugOverlay
{
    const float Smoothing = 0.05f;
    // The built-in font is drawn from 10-pixel glyphs: twice that size keeps its pixels whole and sharp.
    const int FontSize = 20, Margin = 8, Padding = 8, LineGap = 4, Lines = 7;
    // The level's score and multiplier sit in the top-left corner (on a 720-pixel-high canvas): the text starts below them.
    const int HudBottom = 100, CanvasHeight = 720;
    static readonly Color ink = new(255, 255, 160, 255), shade = new(0, 0, 0, 170);

    public bool visible;
    float averageMs;
    readonly long[] shownKeys = new long[Lines];
    readonly string[] texts = new string[Lines];
    readonly ColliderDrawer colliders = new();

    public DebugOverlay()
    {
        Array.Fill(shownKeys, long.MinValue);
        Array.Fill(texts, "");
    }

    public void Draw(GameEngine engine, RaylibRenderer renderer, int height)
    {
        if (!visible) return;
        colliders.Draw(engine, renderer.lastFrame, height);
        float ms = Raylib.GetFrameTime() * 1000f;
        averageMs = averageMs == 0f ? ms : averageMs + (ms - averageMs) * Smoothing;
        UpdateTexts(engine, renderer);
        int widest = 0;
        for (int i = 0; i < Lines; i++) widest = Math.Max(widest, Raylib.MeasureText(texts[i], FontSize));
        int y = height * HudBottom / CanvasHeight;
        Raylib.DrawRectangle(Margin, y, widest + 2 * Padding, Lines * (FontSize + LineGap) - LineGap + 2 * Padding, shade);
        y += Padding;
        for (int i = 0; i < Lines; i++, y += FontSize + LineGap) Raylib.DrawText(texts[i], Margin + Padding, y, FontSize, ink);
    }

    void UpdateTexts(GameEngine engine, RaylibRenderer renderer)
    {
        TimeState t = engine.time;
        Physics2DWorld? physics = engine.FindSystem<Physics2DWorld>();
        AudioSystem? sound = engine.FindSystem<AudioSystem>();
        int tenths = (int)MathF.Round(averageMs * 10f);
        int fpsShown = averageMs > 0f ? (int)MathF.Round(1000f / averageMs) : 0;
        if (Changed(0, (long)tenths << 20 | (uint)fpsShown)) texts[0] = $"frame {tenths / 10}.{tenths % 10} ms  {fpsShown} fps";
        if (Changed(1, Pack(engine.liveObjectCount, renderer.drawCalls))) texts[1] = $"objects {engine.liveObjectCount}  draw calls {renderer.drawCalls}";
        int particles = renderer.lastFrame.particleCount, voices = sound?.activeVoiceCount ?? 0;
        if (Changed(2, Pack(particles, voices))) texts[2] = $"particles {particles}  voices {voices}";
        int colliderCount = physics?.colliderCount ?? 0, pairs = physics?.triggerPairCount ?? 0;
        if (Changed(3, Pack(colliderCount, pairs))) texts[3] = $"colliders {colliderCount}  touching pairs {pairs}";
        int gameTenths = (int)(t.time * 10f), realTenths = (int)(t.unscaledTime * 10f);
        if (Changed(4, Pack(gameTenths, realTenths))) texts[4] = $"time {gameTenths / 10}.{gameTenths % 10} s  real {realTenths / 10}.{realTenths % 10} s";
        int scale = (int)MathF.Round(t.timeScale * 100f), dt = (int)MathF.Round(t.deltaTime * 10000f);
        if (Changed(5, Pack(scale, dt))) texts[5] = $"time scale {scale / 100}.{scale % 100:00}  step {dt / 10}.{dt % 10} ms";
        texts[6] = "F3 hides this  F5 reloads the scene";
    }

    static long Pack(int a, int b) => (long)a << 32 | (uint)b;

    bool Changed(int index, long key)
    {
        if (shownKeys[index] == key) return false;
        shownKeys[index] = key;
        return true;
    }
}
