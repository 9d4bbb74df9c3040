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
}
