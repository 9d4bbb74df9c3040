using Arcshot.Engine;
using Arcshot.Game;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop;

/// <summary>
/// Plays a kept run in the window in place of the player's hands: the run's input and frame times drive the
/// engine, so every frame is the recorded one. The keys (Space, Left, Right, Period, Escape) come from the real
/// keyboard and go to the game's <see cref="ReplayPlayback"/>, which says how many recorded frames each drawing runs.
/// </summary>
public sealed class ReplayViewer
{
    const double RefusalShownSeconds = 5.0;

    readonly ReplayPlayback playback = new();
    string refusal = "";
    double refusalUntil;

    public bool active => playback.active;
    public InputTimeline? input => playback.input;

    /// <summary>Takes a run the game asked for; false (and the reason shown for a while) when it cannot play here.</summary>
    public bool Begin(GameEngine engine, RunReplay wanted)
    {
        if (playback.Begin(engine, wanted) is not { } why) return true;
        refusal = why;
        refusalUntil = Raylib.GetTime() + RefusalShownSeconds;
        Log.Warning($"Cannot show the run: {why}");
        return false;
    }

    /// <summary>Reads the viewer's keys from the keyboard and says how many recorded frames to run before this drawing.</summary>
    public int FramesThisDraw(GameEngine engine) => playback.FramesThisDraw(engine, new ReplayKeys(
        pause: Raylib.IsKeyPressed(KeyboardKey.Space),
        slower: Raylib.IsKeyPressed(KeyboardKey.Left),
        faster: Raylib.IsKeyPressed(KeyboardKey.Right),
        step: Raylib.IsKeyPressed(KeyboardKey.Period),
        leave: Raylib.IsKeyPressed(KeyboardKey.Escape)));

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
