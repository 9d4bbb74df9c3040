using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.traversal;

/// <summary>
/// The way across the traversal props playground, played with the mouse as a person would: onto the board,
/// down the ramp and up onto the rail, off the board onto the wall's face and up over it, into the rope and
/// across the pit, up the tower and down the zipline, shoot the table and ride it, onto the pad and across.
/// Each prop's spot (where it let the player go) is kept for the frame-rate comparison.
/// </summary>
public static class TraversalCrossing
{
    public sealed record Spots(Vector2 railEnd, Vector2 ropeLetGo, Vector2 ziplineEnd, Vector2 tableRest, Vector2 padLanding, Vector2 end)
    {
        public IEnumerable<(string name, Vector2 at)> All() =>
            [("rail end", railEnd), ("rope", ropeLetGo), ("zipline end", ziplineEnd), ("table at rest", tableRest), ("pad landing", padLanding), ("end", end)];
    }

    /// <summary>Holds a drag while a moving prop carries the player, and lets go once the arc lands where wanted.</summary>
    static void HopWhenLinedUp(TraversalYard y, string what, Vector2 drag, Func<PlayerScript, bool> linedUp, int maxFrames = 600)
    {
        y.bot.Press(drag);
        if (!y.level.host.StepUntil(() => y.bot.ReadPreview().jump && linedUp(y.player), maxFrames))
        {
            y.bot.Release();
            throw new InvalidOperationException($"{what}: the arc never lined up; last {y.bot.ReadPreview()} from {y.bot.feet}");
        }
        y.bot.Release();
    }

    /// <summary>A tap (a short click), kept in the bot's recording with its drags.</summary>
    static void Tap(TraversalYard y, Vector2 screen)
    {
        const int HeldFrames = 3;
        var host = y.level.host;
        y.bot.recording.MouseDown(host.frame + 1, screen);
        host.MouseDown(screen);
        host.Step(HeldFrames);
        y.bot.recording.MouseUp(host.frame + 1);
        host.MouseUp();
        host.Step();
    }

    static void Expect(TraversalYard y, string step, bool ok)
    {
        if (!ok) throw new InvalidOperationException($"{step} failed at frame {y.level.host.frame}; player at {y.bot.feet}\n" + string.Join("\n", y.bot.log));
    }

    public static Spots Run(TraversalYard y)
    {
        var host = y.level.host;
        var board = y.Prop<SkateboardScript>("Skateboard");
        var rail = y.Prop<GrindRailScript>("GrindRail");
        var rope = y.Prop<RopeScript>("Rope");
        var table = y.Prop<RollTableScript>("RollTable");
        var pad = y.Prop<ForceJumpScript>("ForceJumpPad");
        PlayerScript p = y.player;
        bool OnRail() => p.isStickingToObject && p.stickTransform?.parent == rail.transform;

        y.bot.Hop("Skateboard", y.bot.TopOf("Skateboard", 0.5f));
        Expect(y, "ride the board", p.isSkateboarding);
        Expect(y, "roll down the ramp", host.StepUntil(() => board.transform.position.X > 14.5f, 900));
        HopWhenLinedUp(y, "board to rail", new Vector2(0.08f, 0.08f), pl => pl.landTransform?.parent == rail.transform);
        Expect(y, "grind", host.StepUntil(OnRail, 300));
        Expect(y, "grind to the end", host.StepUntil(() => !OnRail(), 900));
        Vector2 railEnd = p.stickPos.XY();
        Expect(y, "back on the board", host.StepUntil(() => p.isStickingToObject && p.stickTransform == board.transform, 300));
        HopWhenLinedUp(y, "board to the wall's face", new Vector2(0.05f, 0.09f), pl => pl.landTransform?.name == "BoardWall" && pl.landNormal.X < -0.9f && pl.landPos.Y > -1.1f && pl.landPos.Y < -0.5f);
        Expect(y, "cling to the wall", y.bot.WaitUntilSettled() && p.wallSliding);
        y.bot.Hop("Level/BoardWall", y.bot.TopOf("Level/BoardWall", 0.5f));
        y.bot.Hop("Rope/Line2", new Vector2(37f, 2.5f));
        Expect(y, "hang on the rope", p.isSwinging);
        y.Wait(60);
        Vector2 ropeLetGo = p.transform.position.XY();
        y.bot.Hop("Level/FarLedge", y.bot.TopOf("Level/FarLedge", 0.5f));
        y.bot.Hop("Level/Tower", y.bot.TopOf("Level/Tower", 0.6f));
        y.bot.Hop("Zipline/LineCollision", new Vector2(50.6f, 3.25f));
        Expect(y, "hang on the zipline", p.isSwinging);
        Expect(y, "ride the zipline down", host.StepUntil(() => !p.isSwinging, 900));
        Vector2 ziplineEnd = p.transform.position.XY();
        y.bot.WaitUntilSettled();
        Tap(y, y.level.ScreenOf(table.transform.position + new Vector3(0f, 0.4f, 0f)));
        y.Wait(10);
        Expect(y, "shoot the table", table.speed.X > 0.02f);
        Expect(y, "the table rolls to rest", host.StepUntil(() => MathF.Abs(table.speed.X) < 0.005f, 1500));
        Vector2 tableRest = table.transform.position.XY();
        y.bot.Hop("Level/YardFloor2", new Vector2(tableRest.X - 3f, -2f));
        y.bot.Hop("RollTable", y.bot.TopOf("RollTable", 0.5f));
        Expect(y, "ride the table", p.stickTransform == table.transform && p.isStickingToObject);
        y.Wait(30);
        y.bot.Hop("Level/PadStep", new Vector2(79.5f, -1.2f));
        Expect(y, "the pad throws", host.StepUntil(() => pad.activatedDoOnce, 30));
        Expect(y, "the pad lands", host.StepUntil(() => pad.outputScript!.activated && !p.jumping, 900) && y.bot.WaitUntilSettled());
        y.Wait(20);
        Vector2 padLanding = y.bot.feet;
        y.bot.Hop("Level/EndFloor", new Vector2(96f, -1.2f));
        y.Wait(20);
        return new Spots(railEnd, ropeLetGo, ziplineEnd, tableRest, padLanding, y.bot.feet);
    }
}
