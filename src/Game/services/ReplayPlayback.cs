using System.Globalization;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>The viewer's keys as pressed this drawn frame (the window reads them from the real keyboard).</summary>
public readonly record struct ReplayKeys(bool pause = false, bool slower = false, bool faster = false, bool step = false, bool leave = false);

/// <summary>
/// A kept run being watched: what the viewer's keys do and how many recorded frames run per drawn frame.
/// Speed only changes that count (two at double speed, one every other at half), never a frame's length, so
/// the run stays exact. Space pauses, Left and Right go slower and faster, Period steps one frame (and pauses),
/// Escape leaves for the world scene. The window's keyboard feeds it; the run's own input drives the engine.
/// </summary>
public sealed class ReplayPlayback
{
    static readonly float[] speeds = [0.5f, 1f, 2f];
    const int NormalSpeed = 1;

    RunReplay? run;
    Text? title, keyLine;
    int speed = NormalSpeed;
    bool stepOnce;
    long drawnFrames;

    public bool active => run is not null;
    public bool paused { get; private set; }
    public float speedFactor => speeds[speed];
    public InputTimeline? input => run?.input;
    /// <summary>What the label over the run says ("Replay", "Replay · Paused", "Replay ×2").</summary>
    public string titleText { get; private set; } = "";

    /// <summary>Starts watching; null when the run plays, else why it cannot (it was recorded on other content).</summary>
    public string? Begin(GameEngine engine, RunReplay wanted)
    {
        engine.MakeCurrent();
        if (RunViewing.BeginWatching(wanted, engine, out GameObject? label) is { } why) return why;
        run = wanted;
        speed = NormalSpeed;
        paused = stepOnce = false;
        drawnFrames = 0;
        title = label?.transform.Find("Title/Text")?.GetComponent<Text>();
        keyLine = label?.transform.Find("Keys/Text")?.GetComponent<Text>();
        if (keyLine is not null) keyLine.text = Localization.Get("rpKeys");
        ShowState();
        return null;
    }

    /// <summary>
    /// Takes this drawn frame's keys and says how many recorded frames to run before drawing (0 while paused).
    /// Leaving ends the viewing and loads the world scene.
    /// </summary>
    public int FramesThisDraw(GameEngine engine, ReplayKeys keys)
    {
        if (run is null) return 0;
        drawnFrames++;
        if (keys.leave)
        {
            engine.MakeCurrent();
            RunViewing.EndWatching(engine);
            // The Escape that left is still down: the world scene must not see it as a fresh press (it quits there).
            engine.input.KeyHeldFromBefore(KeyCode.Escape);
            run = null;
            title = keyLine = null;
            return 0;
        }
        bool changed = false;
        if (keys.pause) { paused = !paused; changed = true; }
        if (keys.slower && speed > 0) { speed--; changed = true; }
        if (keys.faster && speed < speeds.Length - 1) { speed++; changed = true; }
        if (keys.step) { stepOnce = true; if (!paused) { paused = true; changed = true; } }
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
        string name = Localization.Get("rpReplay");
        titleText = paused ? name + " · " + Localization.Get("rpPaused")
            : speed == NormalSpeed ? name
            : name + " ×" + speeds[speed].ToString(CultureInfo.InvariantCulture);
        if (title is not null) title.text = titleText;
    }
}
