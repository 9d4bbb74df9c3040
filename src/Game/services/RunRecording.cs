using System.Globalization;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Keeps every level run that reaches the exit as a replay file, the best per level and mode staying.
/// A run must play back exactly, so the level starts from a state the file can give again:
/// - the shared random is reseeded just before the level's objects wake, from a seed drawn here and written
///   in the file (whatever drew numbers before, the menus or an earlier level, no longer matters);
/// - the engine's clocks at that moment and the carried game state (health, the VirivOzoz clock, a restart,
///   a generated level's seed) are written too, and put back before a replay loads the level;
/// - the input is what the host reported from the level's first frame, with each frame's time
///   (<see cref="InputRecorder"/>);
/// - where the player was on each frame goes with it, for the ghost (<see cref="GhostTrack"/>).
/// The file is written on a worker thread once the content hash (read once, also off the frame loop) is known,
/// so reaching the exit never waits for the disk.
/// </summary>
[AutoCreateSystem]
public sealed partial class RunRecording : EngineSystem
{
    public const string RegularMode = "regular", VirivOzozMode = "virivozoz";
    public const string LevelSeedKey = "level_seed";
    const string HealthKey = "health", TimerKey = "timer", RestartedKey = "restarted";
    const string ClockKey = "clock", RealClockKey = "real_clock", TimeScaleKey = "time_scale", FixedStepKey = "fixed_step";

    // The hash of the content folder in use, read once per folder.
    static (string root, Task<string> hash)? contentHash;
    RunReplay? run;

    /// <summary>The last save started (tests wait for it); it gives the file's path.</summary>
    public static Task<string>? lastSave { get; private set; }

    public static string ModeName => RootScript.useHealthPoints ? RegularMode : VirivOzozMode;

    protected override void OnSceneActivating(Scene scene)
    {
        run = null;
        ghost = null;
        if (engine.recorder.recording) engine.recorder.Stop();
        // The world scene is the menu; every other scene is a level that can be finished.
        if (!engine.options.recordRuns || scene.buildIndex == 0) return;
        int seed = Rand.Range(1, int.MaxValue);
        Rand.InitState(seed);
        ClearLeftoversOfThePlayBefore();
        run = new RunReplay { level = scene.path, mode = ModeName, seed = seed };
        run.SetExtra(HealthKey, F(RootScript.health));
        run.SetExtra(TimerKey, F(RootScript.timer));
        run.SetExtra(RestartedKey, RootScript.restartedLevel ? "1" : "0");
        run.SetExtra(ClockKey, F(engine.time.time));
        run.SetExtra(RealClockKey, F(engine.time.unscaledTime));
        run.SetExtra(TimeScaleKey, F(engine.time.timeScale));
        run.SetExtra(FixedStepKey, F(engine.time.fixedDeltaTime));
        ContentHashOf(engine);
        StartGhost();
        engine.recorder.Start();
    }

    /// <summary>The player took the level's exit: the run is finished and goes to the store.</summary>
    public static void ExitTaken(RootScript root)
    {
        GameEngine engine = GameEngine.Require();
        if (engine.FindSystem<RunRecording>() is not { run: { } run } recording || !engine.recorder.recording) return;
        recording.run = null;
        run.frames = engine.recorder.frames;
        run.input = engine.recorder.Stop();
        run.ghost = recording.TakeGhost();
        run.score = (int)Math.Min(int.MaxValue, Math.Round(root.score));
        if (root.isGeneratedLvl) run.SetExtra(LevelSeedKey, LvlGenScript.lastSeed.ToString(CultureInfo.InvariantCulture));
        var store = new RunReplayStore(engine.options.dataDirectory ?? DataPaths.UserDataDirectory());
        Task<string> hash = contentHash!.Value.hash;
        lastSave = Task.Run(async () =>
        {
            run.contentHash = await hash.ConfigureAwait(false);
            return await store.SaveInBackground(run).ConfigureAwait(false);
        });
        lastSave.ContinueWith(t => Log.Warning($"A finished run could not be kept: {t.Exception?.GetBaseException().Message}"),
            TaskContinuationOptions.OnlyOnFaulted);
        Log.Info($"Run of {run.level} finished: score {run.score}, {run.frames} frames");
    }

    /// <summary>
    /// Puts the game in the state the run's level started from; the caller then loads <see cref="RunReplay.level"/>
    /// in an engine seeded with <see cref="RunReplay.seed"/> and plays <see cref="RunReplay.input"/>.
    /// </summary>
    public static void PrepareReplay(RunReplay run, GameEngine engine)
    {
        RootScript.useHealthPoints = run.mode != VirivOzozMode;
        if (!RootScript.useHealthPoints) RootScript.haveVisitedWorldScene = true;
        if (Number(run.Extra(HealthKey)) is float health) RootScript.health = health;
        if (Number(run.Extra(TimerKey)) is float timer) RootScript.timer = timer;
        RootScript.restartedLevel = run.Extra(RestartedKey) == "1";
        if (run.Extra(LevelSeedKey) is { } levelSeed && int.TryParse(levelSeed, NumberStyles.None, CultureInfo.InvariantCulture, out int s))
            LvlGenScript.requestedSeed = s;
        if (Number(run.Extra(ClockKey)) is float clock) engine.time.time = clock;
        if (Number(run.Extra(RealClockKey)) is float realClock) engine.time.unscaledTime = realClock;
        if (Number(run.Extra(TimeScaleKey)) is float timeScale) engine.time.timeScale = timeScale;
        if (Number(run.Extra(FixedStepKey)) is float fixedStep) engine.time.fixedDeltaTime = fixedStep;
        Rand.InitState(run.seed);
        ClearLeftoversOfThePlayBefore();
        // The level loads before the next frame, which is the run's frame 1.
        run.input.Rewind(engine.time.frameCount);
    }

    /// <summary>
    /// The shared state a level's scripts read that the play before left behind (a tap still being handled, a
    /// drag, slow motion, a tap target of the last level): a kept run starts with all of it clear, and so does
    /// its replay, whatever came before either.
    /// </summary>
    static void ClearLeftoversOfThePlayBefore()
    {
        TapScript.tapDist = TapScript.NoTarget;
        TapScript.closestTapScript = null;
        RootScript.tap = RootScript.interactiveTap = false;
        RootScript.tapPos = RootScript.touchWorldPos = RootScript.bulletHitPos = default;
        RootScript.touchCount = 0;
        RootScript.mainTouchActive = RootScript.isDraging = RootScript.touchDoOnce = false;
        RootScript.curTouch = default;
        RootScript.touchPos = RootScript.touchViewportPos = RootScript.prevTouchViewportPos = default;
        RootScript.startTouchPos = RootScript.deltaTouchPos = RootScript.gameplayDrag = default;
        RootScript.dragDist = RootScript.touchTimer = RootScript.deltaTouchPosMag = 0f;
        RootScript.slowMotion = RootScript.doDragAimSlowMotion = false;
        RootScript.engagedEnemies = 0;
        RootScript.doChangeLevel = RootScript.fadeToBlack = false;
        RootScript.levelAsyncLoad = null;
        RootScript.timescale = RootScript.timescaleUnscaled = RootScript.referenceTimescale = 1f;
        Speechbubble.dontAllowPlayerInputAfterSpeechBubbleFinsihed = false;
    }

    /// <summary>The hash of the content folder the engine runs, read once per folder off the frame loop.</summary>
    public static Task<string> ContentHashOf(GameEngine engine)
    {
        string root = engine.content.root;
        if (contentHash is not { } known || known.root != root) contentHash = (root, Task.Run(() => ContentHash.Of(root)));
        return contentHash.Value.hash;
    }

    // Round-trip text: a replay must start from exactly these numbers.
    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static float? Number(string? s)
        => s is not null && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : null;
}
