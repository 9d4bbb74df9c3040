/*
 * Checks the replay file of a finished run and the store that keeps such files. Run builds a small
 * replay with a few input events; the tests format it, parse it back and compare, or feed Parse
 * broken text and look for the line and reason in the message. A replay is a header of comment
 * lines followed by input events, so the plain input reader can read the same text. The last test
 * saves runs to a temporary folder and checks which ones remain.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Replays;

public class RunReplayTests
{
    /// <summary>
    /// The defaults describe one level and mode, so tests vary only what they are about. The hash
    /// is a made-up word that RefusalFor compares with the one passed in.
    /// </summary>
    static RunReplay Run(int score, string level = "scenes/level1.yaml", string mode = "story")
    {
        var r = new RunReplay { contentHash = "abc123", level = level, mode = mode, seed = 7, score = score, frames = 600 };
        // Events are added in rising frame order, as a timeline's text requires.
        r.input.MouseDown(10, new Vector2(640, 360));
        r.input.MouseMove(12, new Vector2(700.5f, 300));
        r.input.MouseUp(14);
        r.input.KeyDown(20, KeyCode.Escape);
        return r;
    }

    [Fact]
    public void A_replay_reads_back_whole_and_its_file_is_plain_input_to_the_input_reader()
    {
        RunReplay run = Run(12345);
        string text = run.Format();
        RunReplay back = RunReplay.Parse(text, "run.replay");
        Assert.Equal((run.gameVersion, run.contentHash, run.level, run.mode, run.seed, run.score, run.frames),
            (back.gameVersion, back.contentHash, back.level, back.mode, back.seed, back.score, back.frames));
        Assert.Equal(run.input.Format(), back.input.Format());
        // The header is comments to --replay: the same file plays as recorded input.
        Assert.Equal(run.input.Events, InputTimeline.Parse(text).Events);
    }

    [Theory]
    [InlineData("12 mouse_up\n", "run.replay:1: not a replay file")]
    [InlineData("# arcshot-replay 1\n# game_version 1\n# content_hash x\n# level l\n# mode m\n# seed 1\n# score lots\n# frames 3\n", "run.replay:7: 'lots' is not a whole number")]
    [InlineData("# arcshot-replay 1\n# game_version 1\n# level l\n# mode m\n# seed 1\n# score 1\n# frames 3\n", "no 'content_hash' line")]
    [InlineData("# arcshot-replay 1\n# game_version 1\n# content_hash x\n# level l\n# mode m\n# seed 1\n# score 1\n# frames 3\n5 jump\n", "run.replay:9: unknown event 'jump'")]
    public void A_bad_file_is_refused_with_where_it_went_wrong(string text, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => RunReplay.Parse(text, "run.replay"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_run_recorded_on_other_content_is_refused_with_a_message()
    {
        RunReplay run = Run(100);
        // Null means the run may be played; otherwise the result is the message to show.
        Assert.Null(run.RefusalFor("abc123"));
        Assert.Contains("different level files", run.RefusalFor("def456"));
        // Version and content both differ from here on, and the message has to name the version.
        run.gameVersion = "0.0.1-old";
        Assert.Contains("game version 0.0.1-old", run.RefusalFor("def456"));
    }

    [Fact]
    public void Further_header_lines_and_those_of_a_newer_game_are_carried_through_in_order()
    {
        RunReplay run = Run(10);
        run.SetExtra("health", "2.5");
        run.SetExtra("from_a_newer_game", "kept as it is");
        // Setting a key again replaces its value in the place it first took, so health stays ahead
        // of the later key.
        run.SetExtra("health", "3");
        RunReplay back = RunReplay.Parse(run.Format(), "run.replay");
        Assert.Equal([new("health", "3"), new("from_a_newer_game", "kept as it is")], back.extra);
        Assert.Equal(run.Format(), back.Format());
    }

    [Fact]
    public void A_header_value_cannot_smuggle_in_an_input_line()
        => Assert.Throws<ArgumentException>(() => Run(1, level: "x\n5 key_down Escape").Format());

    [Fact]
    public async Task Pruning_keeps_the_best_run_and_the_newest_per_level_and_mode()
    {
        using var content = new TempContent();
        var store = new RunReplayStore(content.data);
        int[] scores = [900, 100, 200, 300, 400, 500, 600];
        // Awaiting one save before starting the next makes the order of the scores their order of
        // age: 900 is the oldest and 600 the newest.
        foreach (int s in scores) await store.SaveInBackground(Run(s));
        await store.SaveInBackground(Run(50, mode: "arcade"));
        // The name fits the pattern of this level's story runs but the text does not parse, so
        // Best has to pass over it without throwing.
        File.WriteAllText(Path.Combine(store.directory, "scenes_level1_yaml.story.0000000000000000001.replay"), "broken");

        Assert.Equal(900, store.Best("scenes/level1.yaml", "story")!.score);
        // Modes are judged apart, so a score of 50 is best in arcade despite the higher story
        // runs.
        Assert.Equal(50, store.Best("scenes/level1.yaml", "arcade")!.score);
        Assert.Null(store.Best("scenes/level2.yaml", "story"));
        // The pattern leaves out the arcade run, and -1 stands for a file that does not parse. Of
        // the seven story runs, 100 and 200 must be gone, being neither the best nor among the
        // four newest.
        var kept = Directory.GetFiles(store.directory, "*.story.*.replay")
            .Select(f => { try { return RunReplay.Parse(File.ReadAllText(f)).score; } catch (FormatException) { return -1; } })
            .Order().ToArray();
        // The best, the four newest, and the unreadable file (left alone, not counted).
        Assert.Equal([-1, 300, 400, 500, 600, 900], kept);
    }
}
