using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.traversal;

public class TraversalCrossingTests
{
    /// <summary>
    /// Where each prop lets the player go on the 60 fps crossing, and how close another frame rate must come.
    /// The rail drops him at its end point exactly; the rope is met mid-swing, so only roughly.
    /// </summary>
    static readonly Dictionary<string, (Vector2 at, float within)> reference = new()
    {
        ["rail end"] = (new Vector2(27.289f, -1.037f), 0.01f),
        ["rope"] = (new Vector2(37.57f, 1.08f), 0.3f),
        ["zipline end"] = (new Vector2(61.25f, -0.15f), 0.1f),
        ["table at rest"] = (new Vector2(72.69f, -1.83f), 0.1f),
        ["pad landing"] = (new Vector2(93.29f, -1.21f), 0.1f),
        ["end"] = (new Vector2(96.01f, -1.21f), 0.05f),
    };

    [Fact]
    public void The_recorded_crossing_replays_to_the_same_end()
    {
        Vector2 end;
        InputTimeline recording;
        int frames;
        using (var yard = new TraversalYard())
        {
            end = TraversalCrossing.Run(yard).end;
            recording = yard.bot.recording;
            frames = yard.level.host.frame;
        }
        // The demo the window plays (tools/traversal-shots.sh): written out when asked for.
        if (Environment.GetEnvironmentVariable("ARCSHOT_RECORD_RUNS") == "1")
            File.WriteAllText(Path.Combine(RepoRoot(), "tools", "traversal-props-run.txt"), recording.Format());
        using var again = new TraversalYard(recordedFrom: recording);
        again.level.host.Step(frames - again.level.host.frame);
        Assert.True(Vector2.Distance(end, again.bot.feet) < 0.05f, $"replayed to {again.bot.feet}, the run ended at {end}");
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Arcshot.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("not inside the repository");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_crossing_ends_on_the_same_spots_at_any_frame_rate(int fps)
    {
        using var yard = new TraversalYard(1f / fps);
        TraversalCrossing.Spots spots = TraversalCrossing.Run(yard);
        foreach (var (name, at) in spots.All())
        {
            var (expected, within) = reference[name];
            Assert.True(Vector2.Distance(expected, at) <= within, $"{fps} fps: {name} at {at}, expected {expected} within {within}");
        }
    }
}
