using Arcshot.Engine;
using Arcshot.Game;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop;

/// <summary>
/// Plays a kept run in the window in place of the player's hands: the run's input and frame times drive the
/// engine, so every frame is the recorded one. Speed only changes how many of those frames run per drawn
/// frame (two at double speed, one every other at half), never their length. Space pauses, Left and Right
/// go slower and faster, Period steps one frame (paused), Escape leaves for the world scene.
/// </summary>
public sealed class ReplayViewer
{
    static readonly float[] speeds = [0.5f, 1f, 2f];
    const int NormalSpeed = 1;
    const double RefusalShownSeconds = 5.0;

    RunReplay? run;
    Text? title, keys;
    int speed = NormalSpeed;
    bool paused, stepOnce;
    long drawnFrames;
    string refusal = "";
    double refusalUntil;

    public bool active => run is not null;
    public InputTimeline? input => run?.input;

    /// <summary>Takes a run the game asked for; false (and the reason shown for a while) when it cannot play here.</summary>
    public bool Begin(GameEngine engine, RunReplay wanted)
    {
        engine.MakeCurrent();
        if (RunViewing.BeginWatching(wanted, engine, out GameObject? label) is { } why)
        {
            refusal = why;
            refusalUntil = Raylib.GetTime() + RefusalShownSeconds;
            Log.Warning($"Cannot show the run: {why}");
            return false;
        }
        run = wanted;
        speed = NormalSpeed;
        paused = stepOnce = false;
        title = label?.transform.Find("Title/Text")?.gameObject.GetComponent<Text>();
        keys = label?.transform.Find("Keys")?.gameObject.GetComponent<Text>();
        if (keys is not null) keys.text = Localization.Get("rpKeys");
        ShowState();
        return true;
    }

    /// <summary>
    /// Reads the viewer's keys and says how many recorded frames to run before this drawing (0 while paused).
    /// Escape ends the viewing and loads the world scene.
    /// </summary>
    public int FramesThisDraw(GameEngine engine)
    {
        drawnFrames++;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            engine.MakeCurrent();
            RunViewing.EndWatching(engine);
            // The Escape that left is still down: the world scene must not see it as a fresh press (it quits there).
            engine.input.KeyHeldFromBefore(KeyCode.Escape);
            run = null;
            title = keys = null;
            return 0;
        }
        bool changed = false;
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) { paused = !paused; changed = true; }
        if (Raylib.IsKeyPressed(KeyboardKey.Left) && speed > 0) { speed--; changed = true; }
        if (Raylib.IsKeyPressed(KeyboardKey.Right) && speed < speeds.Length - 1) { speed++; changed = true; }
        if (Raylib.IsKeyPressed(KeyboardKey.Period)) { stepOnce = true; if (!paused) { paused = true; changed = true; } }
        if (changed) ShowState();
        if (paused)
        {
            bool step = stepOnce;
            stepOnce = false;
            return step ? 1 : 0;
        }
        float s = speeds[speed];
        return s >= 1f ? (int)s : drawnFrames % (int)(1f / s) == 0 ? 1 : 0;
    }

    void ShowState()
    {
        if (title is null) return;
        string name = Localization.Get("rpReplay");
        title.text = paused ? name + " · " + Localization.Get("rpPaused")
            : speed == NormalSpeed ? name
            : name + " ×" + speeds[speed].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A run that could not be shown says why at the bottom of the window for a few seconds.</summary>
    public void Draw(int width, int height)
    {
        if (refusal.Length == 0 || Raylib.GetTime() > refusalUntil) return;
        const int FontSize = 20, Margin = 12;
        int w = Raylib.MeasureText(refusal, FontSize);
        Raylib.DrawRectangle(0, height - FontSize - 2 * Margin, width, FontSize + 2 * Margin, new Color(120, 10, 10, 220));
        Raylib.DrawText(refusal, Math.Max(Margin, (width - w) / 2), height - FontSize - Margin, FontSize, new Color(255, 235, 235, 255));
    }
}
