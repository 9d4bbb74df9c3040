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
        output.WriteLine($"dots {bot.player.aimDots.Length} traj {bot.player.jumpTrajectory.Length} list {bot.player.slideGroundTransformList.Count}"); output.WriteLine($"start {bot.position} onGround {bot.player.onGround} settled {bot.settled}");
        bot.Press();
        var p = bot.DragTo(new Vector2(0.1f, 0.1f));
        output.WriteLine($"list {bot.player.slideGroundTransformList.Count} slidePos {bot.player.slidePos} dot0 {bot.player.aimDots[0].position}"); output.WriteLine($"preview {p} ts {RootScript.timescale} drag {RootScript.gameplayDrag}");
        bot.Release();
        for (int i = 0; i < 30; i++) { level.host.Step(10); output.WriteLine($"{bot.position} jumping {bot.player.jumping} ground {bot.player.onGround}"); }
    }
}
