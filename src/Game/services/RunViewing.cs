using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The hand-over between the game's "Watch best run" button and the window's viewer: the button asks for a
/// level's best kept run, the host takes the request between frames and plays it in place of the player's
/// input. While a run is watched nothing is recorded, and the player's progress, scores and achievements stay as they were.
/// </summary>
public static class RunViewing
{
    /// <summary>The prefab of the label shown over a run being watched.</summary>
    public const string LabelPrefab = "UI/ReplayLabel";

    /// <summary>A run waiting for the viewer, or null.</summary>
    public static RunReplay? requested;

    /// <summary>True while the viewer plays a run (the level-complete screen then offers no button).</summary>
    public static bool watching;

    static RunReplayStore Store(GameEngine engine) => new(engine.options.dataDirectory ?? DataPaths.UserDataDirectory());

    /// <summary>Looks up the best kept run of the running level in the mode played, off the frame loop (null: none).</summary>
    public static Task<RunReplay?> FindBestOfRunningLevel()
        => FindBest(GameEngine.Require().ActiveScene.path, RunRecording.ModeName);

    /// <summary>Looks up the best kept run of a level (its scene path) in a mode, off the frame loop (null: none).</summary>
    public static Task<RunReplay?> FindBest(string level, string mode)
    {
        RunReplayStore store = Store(GameEngine.Require());
        return level.Length == 0 ? Task.FromResult<RunReplay?>(null) : Task.Run(() => store.Best(level, mode));
    }

    /// <summary>
    /// The best kept run of a level in a mode when it can be watched on this game and content, off the frame
    /// loop (null: none, or one the replay list shows as refused, with the reason).
    /// </summary>
    public static Task<RunReplay?> FindBestPlayable(string level, string mode)
    {
        GameEngine engine = GameEngine.Require();
        Task<RunReplay?> best = FindBest(level, mode);
        Task<string> hash = RunRecording.ContentHashOf(engine);
        Engine.Content.ContentLibrary content = engine.content;
        return Task.Run(async () =>
        {
            RunReplay? run = await best.ConfigureAwait(false);
            string running = await hash.ConfigureAwait(false);
            return run is not null && KeptRuns.ProblemOf(run, running, content) == KeptRunProblem.None ? run : null;
        });
    }

    static (bool useHealthPoints, float health, float timer, bool recordRuns) before;

    /// <summary>
    /// Starts watching: refused (the message returned) when the run was recorded on other content; else the
    /// run's level loads in the state it started from, with the label over it. Nothing is recorded meanwhile.
    /// </summary>
    public static string? BeginWatching(RunReplay run, GameEngine engine, out GameObject? label)
    {
        label = null;
        if (run.RefusalFor(RunRecording.ContentHashOf(engine).GetAwaiter().GetResult()) is { } refusal) return refusal;
        if (!KeptRuns.IsLevelOf(engine.content, run.level)) return $"This run is of a level this game does not have ({run.level}).";
        before = (RootScript.useHealthPoints, RootScript.health, RootScript.timer, engine.options.recordRuns);
        engine.options.recordRuns = false;
        watching = true;
        // The run's level start, exit and level-complete screen write progress: none of it is the player's.
        engine.GetSystem<CloudStoreSystem>().holdWrites = true;
        RunRecording.PrepareReplay(run, engine);
        engine.LoadScene(run.level);
        if (Resources.Load<GameObject>(LabelPrefab) is { } prefab) label = EngineObject.Instantiate(prefab);
        return null;
    }

    /// <summary>Stops watching: the game state from before comes back and the world scene opens.</summary>
    public static void EndWatching(GameEngine engine)
    {
        watching = false;
        engine.GetSystem<CloudStoreSystem>().holdWrites = false;
        (RootScript.useHealthPoints, RootScript.health, RootScript.timer, engine.options.recordRuns) = before;
        RootScript.restartedLevel = false;
        engine.time.timeScale = 1f;
        engine.LoadScene(0);
    }

    /// <summary>Hands a run to the viewer.</summary>
    public static void Request(RunReplay run)
    {
        requested = run;
        Log.Info($"Watching the best run of {run.level} (score {run.score})");
    }
}
