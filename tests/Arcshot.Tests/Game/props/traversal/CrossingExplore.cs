/*
 * Walks the level bot through the traversal yard from the skateboard to the launch pad, printing
 * the player's state after each stage instead of asserting it. Each stage starts where the last
 * one ended, so the order of the hops matters. Moving props are handled by stepping the host until
 * a condition holds, and the bot's own log is printed last.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.traversal;

public class CrossingExplore
{
    static void Log(TraversalYard y, string what) => Console.WriteLine($"[{y.level.host.frame}] {what}: player {y.player.transform.position} swing {y.player.isSwinging} stick {y.player.stickTransform?.name}/{y.player.isStickingToObject} ground {y.player.onGround} input {y.player.allowPlayerInput}");

    /// <summary>
    /// Holds the drag while the host steps and lets go in the first frame whose previewed landing
    /// surface satisfies the condition. That is how a jump is timed from or onto something that
    /// moves.
    /// </summary>
    static void HopWhen(TraversalYard y, Vector2 drag, Func<Transform?, bool> onto, int maxFrames = 600)
    {
        y.bot.Press(drag);
        // Gives up with the last preview in the message, so a jump that never lines up stops the
        // run here and not at some later stage.
        if (!y.level.host.StepUntil(() => onto(y.bot.ReadPreview().surface), maxFrames)) throw new Exception("never lined up: " + y.bot.ReadPreview());
        y.bot.Release();
    }

    [Fact]
    public void Explore()
    {
        using var y = new TraversalYard();
        var board = y.Prop<SkateboardScript>("Skateboard");
        var rail = y.Prop<GrindRailScript>("GrindRail");
        var table = y.Prop<RollTableScript>("RollTable");
        var p = y.player;
        y.bot.Hop("Skateboard", y.bot.TopOf("Skateboard", 0.5f));
        Log(y, "on board");
        // The board has to roll far enough before the rail comes into reach.
        y.level.host.StepUntil(() => board.transform.position.X > 14.5f, 600);
        HopWhen(y, new Vector2(0.08f, 0.08f), s => s?.parent == rail.transform);
        y.level.host.StepUntil(() => p.isStickingToObject && p.stickTransform?.parent == rail.transform, 300);
        Log(y, "on rail");
        // Waits for the player to leave the rail first and only then for the board to catch him.
        y.level.host.StepUntil(() => !(p.isStickingToObject && p.stickTransform?.parent == rail.transform), 600);
        y.level.host.StepUntil(() => p.isStickingToObject && p.stickTransform == board.transform, 300);
        Log(y, "after rail");
        y.bot.Press(new Vector2(0.05f, 0.09f));
        Console.WriteLine("pv " + y.bot.ReadPreview() + " n " + p.landNormal);
        y.bot.Release();
        y.bot.WaitUntilSettled();
        Log(y, "?");
        // The normal must point left, so the jump is released for the wall's side and not for its
        // top.
        HopWhen(y, new Vector2(0.05f, 0.09f), s => s?.name == "BoardWall" && p.landNormal.X < -0.9f);
        y.bot.WaitUntilSettled();
        Log(y, "on wall");
        y.Wait(20);
        Console.WriteLine($"board {board.transform.position} speed {board.speed} collider {board.theCollider!.enabled}");
        y.bot.Hop("Level/BoardWall", y.bot.TopOf("Level/BoardWall", 0.5f));
        Log(y, "on wall top");
        y.bot.Hop("Rope/Line2", new Vector2(37f, 2.5f));
        Log(y, "on rope");
        y.Wait(60);
        Log(y, "swung");
        y.bot.Hop("Level/FarLedge", y.bot.TopOf("Level/FarLedge", 0.5f));
        Log(y, "far ledge");
        y.bot.Hop("Level/Tower", y.bot.TopOf("Level/Tower", 0.6f));
        Log(y, "tower");
        y.bot.Hop("Zipline/LineCollision", new Vector2(50.6f, 3.25f));
        Log(y, "zipline");
        y.level.host.StepUntil(() => !p.isSwinging, 900);
        Log(y, "let go");
        y.bot.WaitUntilSettled();
        Log(y, "landed");
        // Aims slightly above the table's position and converts that to a screen point, since
        // Click works on the screen.
        var tapAt = y.level.ScreenOf(table.transform.position + new Vector3(0, 0.4f, 0));
        y.level.Click(tapAt);
        y.Wait(10);
        Console.WriteLine($"table speed {table.speed}");
        // The next hop is aimed 3 units left of the table, so it must have stopped rolling before
        // its position is read.
        y.level.host.StepUntil(() => MathF.Abs(table.speed.X) < 0.01f, 900);
        Console.WriteLine($"table at {table.transform.position} speed {table.speed}");
        y.bot.Hop("Level/YardFloor2", new Vector2(table.transform.position.X - 3f, -2f));
        Log(y, "by table");
        y.bot.Hop("RollTable", y.bot.TopOf("RollTable", 0.5f));
        Log(y, "on table");
        y.Wait(30);
        Console.WriteLine($"table at {table.transform.position} speed {table.speed}");
        y.bot.Hop("Level/PadStep", new Vector2(79.5f, -1.2f));
        Log(y, "on pad");
        // The launch must be seen first. Before it the player is not jumping, so the wait for
        // landing below could end at once.
        y.level.host.StepUntil(() => p.jumping, 60);
        Log(y, "pad flight");
        y.level.host.StepUntil(() => !p.jumping && p.allowPlayerInput, 600);
        y.bot.WaitUntilSettled();
        Log(y, "after pad");
        Console.WriteLine(string.Join("\n", y.bot.log));
    }
}
