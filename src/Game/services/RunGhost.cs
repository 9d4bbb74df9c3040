using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The "Ghost" setting: while a level is played, the best kept run of that level and mode is drawn as a
/// see-through figure where its player was, so the player can race his best. The figure is only drawn: it
/// has no collider, no script, no sound, and nothing in the level can see it, so the run played beside it
/// is the same run it would be without it.
/// The ghost's clock is the level's frame count: on frame n of this run it stands where the best run stood at
/// the end of its frame n. Frames the game is paused on (the pause menu, a lost window focus) do not count,
/// so pausing does not let the ghost run away; the short freeze of a hard hit counts, as it did in the best
/// run. Slow motion is in the positions: where the best run was in slow motion the ghost moves slowly, as
/// that run did on those frames, and a slow motion of this run leaves the ghost at the best run's pace,
/// frame for frame. Kept runs are the player's own, on his own display, so a frame is the same length in both.
/// The best run is read off the frame loop when the level starts; the ghost shows once it is read. It is not
/// shown while a kept run is watched, nor on a generated level unless the best run was on the same layout.
/// </summary>
[AutoCreateSystem]
public sealed partial class RunGhost : EngineSystem
{
    public const string SettingKey = "ghost";
    /// <summary>Frames the ghost takes to fade where the best run ended.</summary>
    public const int FadeFrames = 30;

    /// <summary>The setting: off unless the player turned it on.</summary>
    public static bool enabled;

    Task<GhostTrack?>? loading;
    GhostTrack? track;
    bool levelRunning;

    /// <summary>The best run's track being loaded for this level, or null when no ghost is wanted (tests wait for it).</summary>
    public Task<GhostTrack?>? load => loading;

    /// <summary>Frames of this level the game clock ran on: the best run's frame the ghost shows.</summary>
    public int frame { get; private set; }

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
        loading = Task.Run(() =>
        {
            RunReplay? best = store.Best(level, mode, run => seed is null || run.Extra(RunRecording.LevelSeedKey) == seed);
            if (best?.ghostProblem is { } problem) Log.Warning($"The best run's ghost could not be read, so it is not shown: {problem}");
            return best?.ghost;
        });
    }

    protected override void AfterLateUpdate()
    {
        if (!levelRunning) return;
        // The pause menu stops the race; a freeze frame of the play itself is a frame like any other.
        if (RootScript.rootInstance is not { paused: true }) frame++;
        if (track is null)
        {
            if (loading is not { IsCompleted: true }) return;
            track = loading.Status == TaskStatus.RanToCompletion ? loading.Result : null;
            loading = null;
            if (track is null) { levelRunning = false; return; }
            if (!BuildFigure()) { levelRunning = false; return; }
            Log.Info($"Racing the ghost of the best run ({track.frames} frames)");
        }
        Pose(track, frame);
    }
}
