using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.Replays;

/// <summary>The short way mouse drags and jittery frame times are written, and that it reads back exactly.</summary>
public class ReplayPathTests
{
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Arcshot.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("not inside the repository");
    }

    // A window's run: whole-pixel drags every frame, an odd fractional position, frame times off and on the
    // grid, a click in the middle of a drag, two frame times given for one frame.
    static InputTimeline WindowLikeRun()
    {
        var t = new InputTimeline();
        float[] jitter = [16 / 960f, 17 / 960f, 15 / 960f, 16 / 960f, 33 / 960f, 0.0123f];
        t.Add(new InputTimeline.Event(1, "screen", 1280, 720, 0, KeyCode.None));
        t.Add(new InputTimeline.Event(1, "dt", 1 / 60f, 0, 0, KeyCode.None));
        var p = new Vector2(640, 360);
        for (int f = 2; f <= 400; f++)
        {
            if (f % 7 != 0) t.Add(new InputTimeline.Event(f, "dt", jitter[f % jitter.Length], 0, 0, KeyCode.None));
            if (f == 90) t.MouseDown(f, p);
            if (f is > 150 and < 170) continue; // the mouse rests
            p += f < 100 ? new Vector2(3, -1) : new Vector2(f % 5 - 2, f % 3);
            if (f == 120) p = new Vector2(700.3f, 0.1f);
            if (f == 121) p = new Vector2(-0.2f, 1e-6f);
            t.MouseMove(f, p);
            if (f == 200) t.MouseUp(f);
        }
        t.Add(new InputTimeline.Event(400, "dt", 0.02f, 0, 0, KeyCode.None));
        return t;
    }

    static List<InputTimeline.Event> Played(InputTimeline t)
    {
        // Two frame times for one frame play as the later; compare what playback sees.
        var seen = new List<InputTimeline.Event>();
        foreach (InputTimeline.Event e in t.Events)
        {
            int same = e.kind == "dt" ? seen.FindIndex(s => s.kind == "dt" && s.frame == e.frame) : -1;
            if (same >= 0) seen[same] = e; else seen.Add(e);
        }
        // Within a frame the frame time's place among the other events does not matter to playback.
        return [.. seen.OrderBy(e => e.frame).ThenBy(e => e.kind == "dt" ? 0 : 1)];
    }

    [Fact]
    public void A_run_written_short_reads_back_to_the_same_floats_and_is_much_smaller()
    {
        InputTimeline run = WindowLikeRun();
        string text = run.Format();
        InputTimeline back = InputTimeline.Parse(text, "run.replay");
        Assert.Equal(Played(run), Played(back)); // float for float, bit for bit
        Assert.Equal(text, back.Format());
        Assert.Contains(" mouse_path 643,359 3,-1*", text);
        Assert.Contains("@700.3,0.1", text); // a move that would not add up exactly is written where it went
        Assert.Contains("1 dt_path 16 15 16 33 0.0123 16 . 15", text);

        var oldStyle = new System.Text.StringBuilder();
        foreach (InputTimeline.Event e in run.Events)
            oldStyle.Append(System.Globalization.CultureInfo.InvariantCulture, $"{e.frame} {e.kind} {e.x} {e.y}\n");
        Assert.True(text.Length * 3 < oldStyle.Length, $"{text.Length} bytes short, {oldStyle.Length} the old way");
        // A file kept the old way, a frame time line among the moves wherever it changed, reads the same.
        Assert.Equal(Played(run), Played(InputTimeline.Parse(oldStyle.ToString(), "old.replay")));
    }

    [Fact]
    public void The_runs_kept_in_the_repository_read_the_same_in_the_new_form()
    {
        string[] files = Directory.GetFiles(Path.Combine(RepoRoot(), "docs", "runs"), "*.replay");
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string old = File.ReadAllText(file);
            InputTimeline read = InputTimeline.Parse(old, Path.GetFileName(file));
            string written = read.Format();
            Assert.Equal(read.Events, InputTimeline.Parse(written).Events);
            Assert.True(written.Length < old.Length, $"{Path.GetFileName(file)}: {written.Length} bytes, {old.Length} before");
        }
    }

    [Theory]
    [InlineData("5 mouse_path 1,2 3", "run.replay:1: '3' is not an x,y pair")]
    [InlineData("5 mouse_path 1,2 @3,4*2", "a position does not repeat")]
    [InlineData("5 mouse_path 1,2 1,1*999999999", "repeats 999999999 times")]
    [InlineData("5 mouse_path 3e38,0 3e38,0", "runs off to infinity")]
    [InlineData("5 mouse_path 1,2\n4 mouse_up", "run.replay:2: event at frame 4 comes before frame 5")]
    [InlineData("1 dt_path 16 0", "'0' is not a frame time")]
    [InlineData("1 dt_path 16*2", "only '.' repeats")]
    [InlineData("3 dt_path 16\n1 dt 0.5", "run.replay:2: frame time at frame 1 comes before frame 3")]
    public void A_broken_path_is_refused_with_its_line(string text, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => InputTimeline.Parse(text, "run.replay"));
        Assert.Contains(expected, ex.Message);
    }
}
