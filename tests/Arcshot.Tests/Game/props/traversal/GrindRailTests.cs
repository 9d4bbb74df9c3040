/*
 * Checks how a grind rail adds up its segments, carries a player stuck to it and lets him go. Most
 * tests build a rail with MakeRail, put the player on its first segment with StickTo and step the
 * host so that the landing takes effect. They then read the rail's curPos, a distance from its
 * start, and moveSpeed, whose sign follows the way the rail is drawn, beside the player's sticking
 * state.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.traversal;

public class GrindRailTests
{
    const int StickLayer = 17;

    /// <summary>A rail made of segments given as (start, angle in degrees, length), high above the yard.</summary>
    static GrindRailScript MakeRail(TraversalYard yard, params (Vector2 start, float degrees, float length)[] segments)
    {
        // Names count from 1 in argument order, Rail1, Rail2 and so on. The root stands at the
        // origin, so a segment's start can be read straight as yard coordinates.
        var parts = segments.Select((s, i) => ($"Rail{i + 1}", new Vector3(s.start, 0f), s.degrees, s.length, true, "PlayerStickTo", StickLayer)).ToArray();
        GameObject root = TraversalYard.Tree("TestRail", Vector3.Zero, parts);
        var rail = root.AddComponent<GrindRailScript>();
        // Callers read rails and totalLength as soon as this returns, so the new rail needs a
        // frame to run first.
        yard.level.host.Step();
        return rail;
    }

    /// <summary>Copies the foot targets the rail wrote this frame, before the player's pose uses them up.</summary>
    [ExecutionOrder(TraversalOrder.Board + 1)]
    sealed class FootWatch : Behaviour
    {
        public Vector3 left, right, body;
        protected internal override void Update()
        {
            PlayerScript p = PlayerScript.playerScriptInstance!;
            (left, right, body) = (p.footLPos, p.footRPos, p.stickPos);
        }
    }

    [Fact]
    public void The_point_at_the_far_end_stays_on_the_last_segment_however_the_lengths_round()
    {
        using var yard = new TraversalYard();
        // Ten tenths: their float sum is not exactly 1, so a walk that subtracts lengths steps past the last one.
        var segs = Enumerable.Range(0, 10).Select(i => (new Vector2(10f + 0.1f * i, 20f), 0f, 0.1f)).ToArray();
        // The segments start at x = 10, 10.1 and so on to 10.9, each 0.1 long, which puts the far
        // end at 11.
        GrindRailScript rail = MakeRail(yard, segs);
        // The rail's own sum, a hair beyond it, a plain 1 and a distance far past the end must all
        // give the far end.
        foreach (float at in new[] { rail.totalLength, rail.totalLength + 1e-3f, 1f, 5f })
        {
            Vector3 p = rail.GetPos(false, at);
            Assert.Equal(11f, p.X, 3);
            Assert.Equal(20f, p.Y, 3);
        }
        Assert.Equal(10f, rail.GetPos(false, -1f).X, 3);
    }

    [Fact]
    public void A_rail_without_segments_does_nothing()
    {
        using var yard = new TraversalYard();
        var root = new GameObject("EmptyRail");
        // Away from the origin, so that falling back to the root's position can be told from a
        // zero vector.
        root.transform.position = new Vector3(5f, 5f, 0f);
        var rail = root.AddComponent<GrindRailScript>();
        yard.level.host.Step(5);
        Assert.Equal(0f, rail.totalLength);
        Assert.Equal(root.transform.position, rail.GetPos(true, 3f));
    }

    [Theory]
    [InlineData(0f)]     // drawn rightwards
    [InlineData(180f)]   // drawn leftwards: its x range runs from the larger x down
    public void Landing_on_a_segment_starts_where_the_player_came_down_whichever_way_it_was_drawn(float degrees)
    {
        using var yard = new TraversalYard();
        // Both cases cover x from 10 to 18. Landing at 13 is therefore 3 along the rail drawn from
        // 10, and 5 along the one drawn from 18.
        float startX = degrees == 0f ? 10f : 18f;
        GrindRailScript rail = MakeRail(yard, (new Vector2(startX, 20f), degrees, 8f));
        var land = new Vector3(13f, 20f, 0f);
        yard.StickTo(rail.rails[0], land);
        yard.level.host.Step();
        Assert.Equal(MathF.Abs(land.X - startX), rail.curPos, 2);
        Assert.True(yard.player.isStickingToObject);
        Assert.Equal(land.X, yard.player.stickPos.X, 2);
    }

    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(180f, false, false)]  // a flat segment turned round still brakes
    [InlineData(0f, true, true)]      // a board grinding under the player keeps the speed
    [InlineData(180f, true, true)]
    public void Flat_segments_brake_a_rider_on_foot_but_not_a_grinding_board(float degrees, bool boardGrinding, bool keepsSpeed)
    {
        using var yard = new TraversalYard();
        float startX = degrees == 0f ? 10f : 30f;
        GrindRailScript rail = MakeRail(yard, (new Vector2(startX, 20f), degrees, 20f));
        if (boardGrinding)
        {
            var board = yard.Prop<SkateboardScript>("Skateboard");
            board.isGrinding = true;
            yard.player.lastUsedSkateboardScript = board;
        }
        // He runs the way the rail is drawn in both cases, leftwards on the turned one, so
        // moveSpeed has to come out positive each time.
        yard.StickTo(rail.rails[0], new Vector3(20f, 20f, 0f), speedX: degrees == 0f ? 0.2f : -0.2f);
        yard.level.host.Step();
        float start = rail.moveSpeed;
        Assert.True(start > 0.03f, $"a run along the way the rail is drawn is forward: {start}");
        yard.Wait(40);
        if (keepsSpeed) Assert.Equal(start, rail.moveSpeed, 4);
        else Assert.InRange(MathF.Abs(rail.moveSpeed), 0f, 0.6f * MathF.Abs(start));
    }

    [Fact]
    public void A_downhill_landing_kicks_the_rider_downhill_and_speeds_him_up_to_the_limit()
    {
        using var yard = new TraversalYard();
        // The sine of 30 degrees is 0.5, and a tenth of that gives the 0.05 at the top of the
        // range checked below.
        GrindRailScript rail = MakeRail(yard, (new Vector2(10f, 30f), -30f, 40f));
        yard.StickTo(rail.rails[0], rail.GetPos(false, 2f));
        yard.level.host.Step();
        // Half the landing speed (none) plus a tenth of the slope's drop, less a first frame's braking.
        Assert.InRange(rail.moveSpeed, 0.045f, 0.05f);
        float top = 0f;
        for (int i = 0; i < 400 && yard.player.isStickingToObject; i++)
        {
            yard.level.host.Step();
            top = MathF.Max(top, rail.moveSpeed);
        }
        // Equality with the peak shows both that the limit is reached and that it is not passed.
        Assert.Equal(rail.maxSpeed, top, 4);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(-0.3f, false)]
    public void Reaching_either_end_drops_the_player_at_the_end_point(float speedX, bool farEnd)
    {
        using var yard = new TraversalYard();
        // The two segments meet at x = 13 and total 6 units. From 12.5 the ride right crosses the
        // joint and ends at 16 with curPos 6, while the ride left ends at 10 with curPos 0.
        GrindRailScript rail = MakeRail(yard, (new Vector2(10f, 20f), 0f, 3f), (new Vector2(13f, 20f), 0f, 3f));
        yard.StickTo(rail.rails[0], new Vector3(12.5f, 20f, 0f), speedX);
        PlayerScript p = yard.player;
        Assert.True(yard.level.host.StepUntil(() => !p.isStickingToObject, 300));
        Assert.Equal(farEnd ? rail.totalLength : 0f, rail.curPos, 4);
        Assert.Equal(farEnd ? 16f : 10f, p.stickPos.X, 3);
        Assert.True(p.dontCalcuateMomentumWhenLandingOnSkateboard);
        yard.level.host.Step(3);
        Assert.True(p.transform.position.Y < 20f + p.playerSize.Y); // falling off, no longer carried
    }

    [Fact]
    public void On_the_flat_a_rider_on_foot_comes_to_rest_and_drops_off()
    {
        using var yard = new TraversalYard();
        GrindRailScript rail = MakeRail(yard, (new Vector2(10f, 20f), 0f, 30f));
        yard.StickTo(rail.rails[0], new Vector3(12f, 20f, 0f), 0.1f);
        PlayerScript p = yard.player;
        // Short of the 100 that fallOffTimer has to reach, so he must still be carried here even
        // if he has nearly stopped.
        yard.Wait(95);
        Assert.True(p.isStickingToObject);
        Assert.True(yard.level.host.StepUntil(() => !p.isStickingToObject, 300));
        Assert.InRange(rail.fallOffTimer, 100f, 102f);
        Assert.True(MathF.Abs(rail.moveSpeed) < 0.01f);
    }

    [Fact]
    public void The_feet_stand_along_the_rail_either_side_of_the_body_just_above_it()
    {
        using var yard = new TraversalYard();
        GrindRailScript rail = MakeRail(yard, (new Vector2(10f, 20f), 0f, 10f));
        var watch = new GameObject("Watch").AddComponent<FootWatch>();
        yard.StickTo(rail.rails[0], new Vector3(14f, 20f, 0f), 0.04f);
        yard.level.host.Step(3);
        // Taken after the steps, since he has slid on from x = 14 and the feet are placed around
        // where the rail has him now.
        float x = rail.GetPos(false, rail.curPos).X;
        Assert.Equal(x + 0.3f, watch.left.X, 3);
        Assert.Equal(x - 0.3f, watch.right.X, 3);
        Assert.Equal(20.1f, watch.left.Y, 3);
        Assert.Equal(20.1f, watch.right.Y, 3);
        Assert.Equal(20f + yard.player.playerSize.Y, watch.body.Y, 3);
    }
}
