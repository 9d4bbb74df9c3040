using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.Bot;

/// <summary>The two ways a level is played: three health points, or the VirivOzoz countdown clock.</summary>
public enum PlayMode { Regular, VirivOzoz }

/// <summary>What a finished run left behind, to compare a replay against and for the level's own checks.</summary>
public sealed record RunResult(bool completed, string exit, double score, int kills, int enemies, float health, float timer,
    int frames, double gameSeconds, InputTimeline recording, IReadOnlyList<string> log)
{
    public override string ToString()
        => $"completed {completed} by {exit}, score {score}, kills {kills} of {enemies}, health {health}, timer {timer:0.0} s, " +
           $"{frames} frames, {gameSeconds:0.0} s of game time";
}

/// <summary>
/// Plays a level's route with the bot in a mode and at a frame rate, then replays the recorded input on a
/// fresh load of the level and checks that the replay reaches the same exit with the same score and kills.
/// </summary>
public static class LevelRun
{
    /// <summary>Game seconds the replay may run past the recorded run before it counts as lost.</summary>
    const float ReplaySlackSeconds = 1f;
    /// <summary>Seconds left on the VirivOzoz clock at the exit for a run to count as having time to spare.</summary>
    public const float TimeToSpareSeconds = 5f;

    public static RunResult PlayAndAssertReplays(string scene, string routeFile, PlayMode mode = PlayMode.Regular, int fps = 60,
        ITestOutputHelper? output = null, Action<LevelBot>? beforeRoute = null)
    {
        Route route = Route.Load(routeFile);
        RunResult run = Play(scene, route, mode, fps, beforeRoute);
        output?.WriteLine($"{scene} {mode} at {fps} FPS: {run}\n{string.Join("\n", run.log)}");
        Assert.True(run.completed, $"the bot did not finish {scene}: {run}");
        if (mode == PlayMode.VirivOzoz)
            Assert.True(run.timer >= TimeToSpareSeconds, $"{scene} finished with {run.timer:0.0} s on the clock, under {TimeToSpareSeconds} s to spare");

        RunResult again = Replay(scene, run.recording, mode, fps, run.frames + (int)(ReplaySlackSeconds * fps));
        Assert.True(again.completed, $"the replay of {scene} did not reach the exit: {again}");
        Assert.Equal(run.exit, again.exit);
        Assert.Equal(run.score, again.score);
        Assert.Equal(run.kills, again.kills);
        SaveRecording(scene, run, mode, fps);
        return run;
    }

    /// <summary>Where tools/contact-sheet.sh asks for the regular-mode runs at 60 FPS, to show each level mid-run.</summary>
    public const string RunsFolderVariable = "ARCSHOT_RUNS_DIR";

    static void SaveRecording(string scene, RunResult run, PlayMode mode, int fps)
    {
        if (Environment.GetEnvironmentVariable(RunsFolderVariable) is not { Length: > 0 } folder || mode != PlayMode.Regular || fps != 60) return;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Path.GetFileNameWithoutExtension(scene) + ".replay"), run.recording.Format());
    }

    /// <summary>Loads the level in the mode, lets it start, plays the route and reports the run.</summary>
    public static RunResult Play(string scene, Route route, PlayMode mode, int fps, Action<LevelBot>? beforeRoute = null)
    {
        using LevelHost level = Open(scene, mode, fps);
        var bot = new LevelBot(level);
        bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
        beforeRoute?.Invoke(bot);
        bot.Run(route);
        return Result(level, bot.finishedBy, bot.recording, bot.gameSeconds, bot.log);
    }

    /// <summary>Plays recorded input on a fresh load until the level completes or the frames run out.</summary>
    public static RunResult Replay(string scene, InputTimeline recording, PlayMode mode, int fps, int maxFrames)
    {
        using LevelHost level = Open(scene, mode, fps);
        TapScript.tapDist = 999f;
        TapScript.closestTapScript = null;
        recording.Rewind();
        level.host.Replay(recording);
        var watch = new LevelBot(level);
        level.host.StepUntil(() => watch.finished, maxFrames);
        return Result(level, watch.finishedBy, recording, 0, []);
    }

    public static LevelHost Open(string scene, PlayMode mode, int fps)
        => new(scene, 1f / fps, virivOzoz: mode == PlayMode.VirivOzoz);

    static RunResult Result(LevelHost level, string? exit, InputTimeline recording, double gameSeconds, IReadOnlyList<string> log)
    {
        RootScript root = level.root;
        int dead = 0;
        foreach (EnemyScript e in root.enemyList)
            if (!EngineObject.IsAlive(e) || e.dead) dead++;
        return new RunResult(exit is not null, exit ?? "", root.score, dead, root.enemyList.Count, RootScript.health, RootScript.timer,
            level.host.frame, gameSeconds, recording, log);
    }
}
