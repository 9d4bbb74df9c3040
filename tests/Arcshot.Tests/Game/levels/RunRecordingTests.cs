using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// A run played as in the window (frame times that wander, the way a real display gives them) is kept by the
/// game as a replay file, and that file alone plays the same run again headless: same exit, score and frames.
/// </summary>
public class RunRecordingTests(ITestOutputHelper output)
{
    const string Scene = "scenes/level1.yaml", RouteFile = "Game/levels/routes/level1.route";
    // Frame times in 960ths of a second as a busy window reports them: mostly 60 Hz, some quick, a few stalls.
    static readonly int[] unevenFrames = [16, 17, 15, 16, 16, 18, 14, 16, 33, 16, 12, 16, 20];
    const int SaveWaitMilliseconds = 10_000;
    // The level-complete screen's frames, a few milliseconds apart, until its button shows (the best run is
    // looked up off the frame loop).
    const int ButtonFrames = 200, ButtonWaitMilliseconds = 10;

    [Fact]
    public async Task A_finished_run_is_kept_as_a_file_that_plays_back_to_the_same_exit_score_and_frame_count()
    {
        string exit;
        double score;
        int frames;
        RunReplay kept;
        using (var level = new LevelHost(Scene, recordRuns: true))
        {
            level.host.frameTimes = n => unevenFrames[n % unevenFrames.Length] / 960f;
            var bot = new LevelBot(level);
            bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
            bot.Run(Route.Load(RouteFile));
            Assert.True(bot.finished, "the bot did not finish level 1");
            exit = bot.finishedBy!;
            score = level.root.score;
            frames = level.host.frame;
            Task<string> save = RunRecording.lastSave ?? throw new InvalidOperationException("no run was kept");
            string file = await save.WaitAsync(TimeSpan.FromMilliseconds(SaveWaitMilliseconds));
            Assert.StartsWith(Path.Combine(level.dataDirectory, RunReplayStore.FolderName), file);
            kept = RunReplay.Parse(File.ReadAllText(file), file);
            // Asked for (tools, screenshots of the viewer): the kept file is left beside the other runs.
            if (Environment.GetEnvironmentVariable(LevelRun.RunsFolderVariable) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
                File.Copy(file, Path.Combine(folder, "level1.kept" + RunReplayStore.Extension), overwrite: true);
            }
            output.WriteLine($"run by {exit}, score {score}, {frames} frames, file {new FileInfo(file).Length} bytes");

            // The level-complete screen offers the kept run; watching it in the same engine (the menus' objects
            // and clocks still about) plays the same run.
            LevelCompleteScript screen = LevelCompleteScript.instance!;
            for (int i = 0; i < ButtonFrames && screen.watchButton is not { activeSelf: true }; i++)
            {
                level.host.Step();
                await Task.Delay(ButtonWaitMilliseconds);
            }
            Assert.True(screen.watchButton is { activeSelf: true }, "no Watch best run button");
            screen.WatchBestRun();
            RunReplay best = RunViewing.requested ?? throw new InvalidOperationException("the button asked for no run");
            RunViewing.requested = null;
            Assert.Null(RunViewing.BeginWatching(best, level.host.engine, out GameObject? label));
            Assert.NotNull(label);
            int start = level.host.frame;
            level.host.Replay(best.input);
            var watched = new LevelBot(level);
            level.host.StepUntil(() => watched.finished, best.frames + 60);
            RunViewing.EndWatching(level.host.engine);
            Assert.Equal((exit, score, frames), (watched.finishedBy, level.root.score, level.host.frame - start));
        }
        Assert.Equal(Scene, kept.level);
        Assert.Equal(RunRecording.RegularMode, kept.mode);
        Assert.Equal(frames, kept.frames);
        Assert.Equal((int)Math.Round(score), kept.score);
        Assert.Equal(ContentHash.Of(ContentPaths.FindContentRoot()), kept.contentHash);

        // The file on its own: a fresh engine, the run's seed and starting state, its input and frame times.
        using var again = new LevelHost(kept.level, recordRuns: false, seed: kept.seed, beforeLoad: host => RunRecording.PrepareReplay(kept, host.engine));
        TapScript.tapDist = 999f;
        TapScript.closestTapScript = null;
        again.host.Replay(kept.input);
        var watch = new LevelBot(again);
        again.host.StepUntil(() => watch.finished, kept.frames + 60);
        Assert.True(watch.finished, "the replay did not reach the exit");
        Assert.Equal(exit, watch.finishedBy);
        Assert.Equal(score, again.root.score);
        Assert.Equal(frames, again.host.frame);
    }

    [Theory]
    [InlineData(Scene, RouteFile)]
    // On the road the ghost is the rider on his bike, leaning as the player's bike leaned.
    [InlineData("scenes/motorcycle1.yaml", "Game/levels/routes/motorcycle1.route")]
    public async Task The_kept_runs_ghost_stands_where_its_player_stood_on_every_frame_and_changes_nothing_of_the_run(string scene, string routeFile)
    {
        RunReplay kept;
        int frames;
        using (var level = new LevelHost(scene, recordRuns: true))
        {
            var bot = new LevelBot(level);
            bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
            bot.Run(Route.Load(routeFile));
            Assert.True(bot.finished, $"the bot did not finish {scene}");
            frames = level.host.frame;
            string file = await RunRecording.lastSave!.WaitAsync(TimeSpan.FromMilliseconds(SaveWaitMilliseconds));
            kept = RunReplay.Parse(File.ReadAllText(file), file);
        }
        GhostTrack track = kept.ghost ?? throw new InvalidOperationException("the kept run has no ghost");
        Assert.InRange(track.frames, kept.frames - 1, kept.frames);

        // The same run again with its own ghost beside it: the figure covers the player frame for frame.
        using var again = new LevelHost(kept.level, recordRuns: false, seed: kept.seed, beforeLoad: host =>
        {
            RunRecording.PrepareReplay(kept, host.engine);
            new RunReplayStore(host.engine.options.dataDirectory!).SaveInBackground(kept).Wait();
            RunGhost.enabled = true;
        });
        RunGhost ghost = again.host.engine.FindSystem<RunGhost>()!;
        Assert.NotNull(await ghost.load!.WaitAsync(TimeSpan.FromMilliseconds(SaveWaitMilliseconds)));
        TapScript.tapDist = 999f;
        TapScript.closestTapScript = null;
        again.host.Replay(kept.input);
        var watch = new LevelBot(again);
        bool riding = again.root.motorcycleLevel;
        float worst = 0f, worstModel = 0f, worstLean = 0f;
        for (int f = 1; f < track.frames && !watch.finished; f++)
        {
            again.host.Step();
            PlayerScript p = PlayerScript.playerScriptInstance!;
            Vector3 player = p.transform.position;
            GameObject figure = ghost.figure ?? throw new InvalidOperationException($"no ghost on frame {f}");
            Vector3 at = figure.transform.position;
            worst = MathF.Max(worst, Vector2.Distance(new Vector2(player.X, player.Y), new Vector2(at.X, at.Y)));
            Assert.True(worst <= GhostTrack.PositionStep, $"frame {f}: the ghost at {at}, the player at {player}");
            if (!riding) continue;
            // The ghost's bike is where the player's is and leans as his does.
            Transform bike = figure.transform.GetChild(0);
            Assert.NotNull(bike.Find("Bike"));
            worstModel = MathF.Max(worstModel, Vector3.Distance(bike.position, p.theVisuals!.position));
            float lean = bike.localRotation.EulerAngles().Z - p.theVisuals.localRotation.EulerAngles().Z;
            worstLean = MathF.Max(worstLean, MathF.Abs(lean - 360f * MathF.Round(lean / 360f)));
            // Angles are kept in whole degrees, which moves the model by a centimetre or so at its distance.
            Assert.True(worstModel <= 3 * GhostTrack.PositionStep && worstLean <= 1f, $"frame {f}: the ghost's bike is {worstModel} off, leaning {worstLean} degrees otherwise");
        }
        again.host.StepUntil(() => watch.finished, kept.frames + 60);
        Assert.Equal(frames, again.host.frame);
        output.WriteLine($"{track.frames} ghost frames, at most {worst} from the player; the bike at most {worstModel} off, {worstLean} degrees of lean");
    }
}
