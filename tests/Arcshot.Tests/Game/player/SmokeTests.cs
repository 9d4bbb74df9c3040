/*
 * Plays the fixed hop list of TraversalRoute on a fresh level, asserting nothing itself: it fails
 * when something throws, and the finally block prints the log and frame count either way.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.player;

public class SmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void Smoke()
    {
        using var level = new LevelHost("scenes/traversal.yaml");
        var bot = new MovementBot(level);
        level.host.Step(30);
        try { TraversalRoute.Run(bot); }
        finally { foreach (var l in bot.log) output.WriteLine(l); output.WriteLine($"frames {level.host.frame}"); }
    }
}
