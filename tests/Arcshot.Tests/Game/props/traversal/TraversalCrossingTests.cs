using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.props.traversal;

public class TraversalCrossingTests
{
    const string RouteFile = "Game/props/traversal/routes/traversal_props.route";

    /// <summary>
    /// Where each prop lets the player go on the 60 fps crossing, and how close another frame rate must come.
    /// The rail drops him at its end point exactly; the rope is met mid-swing, so only roughly.
    /// </summary>
    static readonly Dictionary<string, (Vector2 at, float within)> reference = new()
    {
        ["grind"] = (new Vector2(27.289f, -1.037f), 0.01f),
        ["swing-rope"] = (new Vector2(37.57f, 1.08f), 0.3f),
        ["zipline"] = (new Vector2(61.25f, -0.15f), 0.1f),
        ["shoot-table"] = (new Vector2(72.69f, -1.83f), 0.1f),
        ["pad"] = (new Vector2(93.36f, -1.21f), 0.12f),  // the fall from the arc's last dot lasts a frame or two
        ["end"] = (new Vector2(96.01f, -1.21f), 0.1f),
    };

    /// <summary>The window size the demo recording is made for: small, so the window replays it quickly.</summary>
    const int DemoWidth = 640, DemoHeight = 360;

    static (Dictionary<string, Vector2> spots, InputTimeline recording, int frames) Cross(int fps, int width = 1280, int height = 720)
    {
        using var level = new LevelHost(TraversalYard.Scene, 1f / fps, width, height);
        var bot = new LevelBot(level);
        bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
        bot.Run(Route.Load(RouteFile));
        var spots = new Dictionary<string, Vector2>(TraversalMarks.Of(bot)) { ["end"] = bot.feet };
        foreach (var (name, at) in spots) Console.WriteLine($"{fps} fps {name}: {at}");
        return (spots, bot.recording, level.host.frame);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_bot_crosses_every_prop_and_ends_on_the_same_spots_at_any_frame_rate(int fps)
    {
        var (spots, _, _) = Cross(fps);
        foreach (var (name, (expected, within)) in reference)
        {
            Assert.True(spots.TryGetValue(name, out Vector2 at), $"no spot for {name}");
            Assert.True(Vector2.Distance(expected, at) <= within, $"{fps} fps: {name} at {at}, expected {expected} within {within}");
        }
    }

    [Fact]
    public void The_recorded_crossing_replays_to_the_same_end()
    {
        var (spots, recording, frames) = Cross(60, DemoWidth, DemoHeight);
        // The demo the window plays (tools/traversal-shots.sh, in a 640 × 360 window): written out when asked for.
        if (Environment.GetEnvironmentVariable("ARCSHOT_RECORD_RUNS") == "1")
            File.WriteAllText(Path.Combine(RepoRoot(), "tools", "traversal-props-run.txt"), recording.Format());
        using var level = new LevelHost(TraversalYard.Scene, 1f / 60f, DemoWidth, DemoHeight);
        recording.Rewind();
        level.host.Replay(recording);
        level.host.Step(frames);
        PlayerScript p = PlayerScript.playerScriptInstance!;
        var feet = new Vector2(p.transform.position.X, p.transform.position.Y - p.playerSize.Y);
        Assert.True(Vector2.Distance(spots["end"], feet) < 0.05f, $"replayed to {feet}, the run ended at {spots["end"]}");
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Arcshot.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("not inside the repository");
    }
}
