using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The "Ghost" setting: while a level is played, the best kept run of that level and mode is drawn as a
/// see-through figure where its player was, so the player can race his best. The figure is only drawn: it
/// has no collider, no script, no sound, and nothing in the level can see it, so the run played beside it
/// is the same run it would be without it.
/// The ghost's clock is the time spent in the level, the same measure for both runs: each frame adds its real
/// time (capped as the game's own step is), but frames the game is paused on (the pause menu, a lost window
/// focus) add nothing, so pausing does not let the ghost run away; the short freeze of a hard hit counts, as
/// it did in the best run. The best run's frames carry their times in its file, so after s seconds of this
/// run the ghost stands where the best run stood after s seconds of its own, between two of its frames when
/// the displays differ (a run kept at 60 Hz raced at 144 Hz, or an uneven frame rate). At the same frame rate
/// that is its frame n on your frame n. Slow motion is in the positions: where the best run was in slow motion
/// the ghost moves slowly, and a slow motion of this run leaves the ghost at the best run's pace.
/// On a motorcycle level the figure is the rider on his bike, leaning as the best run's bike leaned.
/// The best run is read off the frame loop when the level starts; the ghost shows once it is read. It is not
/// shown while a kept run is watched, nor on a generated level unless the best run was on the same layout.
/// </summary>
[AutoCreateSystem]
public sealed partial class RunGhost : EngineSystem
{
    public const string SettingKey = "ghost";
    /// <summary>Frames (of 60 Hz) the ghost takes to fade where the best run ended.</summary>
    public const int FadeFrames = 30;

    /// <summary>The setting: off unless the player turned it on.</summary>
    public static bool enabled;

    Task<GhostTrack?>? loading;
    GhostTrack? track;
    bool levelRunning;

    /// <summary>The best run's track being loaded for this level, or null when no ghost is wanted (tests wait for it).</summary>
    public Task<GhostTrack?>? load => loading;

    /// <summary>Frames of this level the game clock ran on.</summary>
    public int frame { get; private set; }

    /// <summary>Seconds this run has spent in the level, the best run's time the ghost shows.</summary>
    public double clock { get; private set; }

    // The best run's last frame at or before the clock; it only moves forward, as the clock does.
    int shownFrame;

    public static void Load() => enabled = PlayerPrefs.HasKey(SettingKey) && PlayerPrefs.GetInt(SettingKey) != 0;

    public static void Toggle()
    {
        enabled = !enabled;
        PlayerPrefs.SetInt(SettingKey, enabled ? 1 : 0);
    }

    protected override void OnSceneActivating(Scene scene)
    {
        loading = null;
        track = null;
        frame = 0;
        clock = 0;
        shownFrame = 1;
        levelRunning = false;
        ForgetFigure();
    }

    protected override void OnSceneActivated(Scene scene)
    {
        // The world scene is the menu; a watched run is the best run itself.
        if (!enabled || scene.buildIndex == 0 || RunViewing.watching || scene.path.Length == 0) return;
        levelRunning = true;
        string level = scene.path, mode = RunRecording.ModeName;
        // A generated level is another place with every seed: only a run on this very layout is a fair race.
        string? seed = RootScript.rootInstance is { isGeneratedLvl: true }
            ? LvlGenScript.lastSeed.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : null;
        var store = new RunReplayStore(engine.options.dataDirectory ?? DataPaths.UserDataDirectory());
        float longestFrame = engine.time.maximumDeltaTime;
        loading = Task.Run(() =>
        {
            RunReplay? best = store.Best(level, mode, run => seed is null || run.Extra(RunRecording.LevelSeedKey) == seed);
            if (best?.ghostProblem is { } problem) Log.Warning($"The best run's ghost could not be read, so it is not shown: {problem}");
            // Every frame gets the best run's time, here, so the race only looks it up.
            best?.ghost?.StampTimes(best.input, longestFrame, GhostPose.Paused);
            return best?.ghost;
        });
    }

    protected override void AfterLateUpdate()
    {
        if (!levelRunning) return;
        // The pause menu stops the race; a freeze frame of the play itself is a frame like any other.
        if (RootScript.rootInstance is not { paused: true })
        {
            frame++;
            clock += GhostTrack.FrameSeconds(engine.time.unscaledDeltaTime, engine.time.maximumDeltaTime);
        }
        if (track is null)
        {
            if (loading is not { IsCompleted: true }) return;
            track = loading.Status == TaskStatus.RanToCompletion ? loading.Result : null;
            loading = null;
            if (track is null) { levelRunning = false; return; }
            if (!BuildFigure()) { levelRunning = false; return; }
            Log.Info($"Racing the ghost of the best run ({track.frames} frames)");
        }
        Pose(track, clock);
    }
}
