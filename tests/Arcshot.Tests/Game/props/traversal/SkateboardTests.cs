using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.traversal;

public class SkateboardTests
{
    [Theory]
    [InlineData(0.08f, 0.08f)]
    public void Explore(float dx, float dy)
    {
        using var yard = new TraversalYard();
        var board = yard.Prop<SkateboardScript>("Skateboard");
        var rail = yard.Prop<GrindRailScript>("GrindRail");
        var p = yard.player;
        yard.bot.Hop("Skateboard", yard.bot.TopOf("Skateboard", 0.5f));
        yard.level.host.StepUntil(() => board.transform.position.X > 14.5f, 600);
        yard.bot.Press(new Vector2(dx, dy));
        var pr = yard.bot.ReadPreview();
        Console.WriteLine($"{dx},{dy}: preview {pr} at {p.transform.position}");
        yard.level.host.StepUntil(() => yard.bot.ReadPreview().surface?.parent == rail.transform, 400);
        Console.WriteLine($"preview {yard.bot.ReadPreview()} at {p.transform.position}");
        yard.bot.Release();
        yard.level.host.StepUntil(() => board.transform.position.X > 29f, 600);
        for (int i = 0; i < 12; i++) { Console.WriteLine($"board {board.transform.position} {board.leftPoint} {board.rightPoint} lg {board.leftGroundPoint} rg {board.rightGroundPoint} sp {board.speed.X}"); yard.level.host.Step(1); }
    }
}
