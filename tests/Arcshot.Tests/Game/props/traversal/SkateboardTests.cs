/*
 * Checks the skateboard rolling free, ridden, in flip tricks and grinding on a rail. BoardAt sets
 * the yard's board down at a chosen spot for the rolling and riding tests; GrindingBoard builds on
 * it, adding the player in the air and a RailStandIn in place of a real rail. Frames are then
 * stepped and speeds compared with earlier ones. The trick test calls SetTrickSpin directly and
 * steps nothing.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.traversal;

public class SkateboardTests
{
    /// <summary>Stands in for a rail under the board: raises the grinding flag each frame and moves the player as told.</summary>
    [ExecutionOrder(TraversalOrder.Rail)]
    sealed class RailStandIn : Behaviour
    {
        public Vector2 speed;
        protected internal override void Update()
        {
            PlayerScript p = PlayerScript.playerScriptInstance!;
            // Raised again each frame, so disabling this component is all a test needs to end the
            // rail.
            p.isRailGrinding = true;
            p.speed = speed;
        }
    }

    static SkateboardScript BoardAt(TraversalYard yard, Vector2 at)
    {
        var board = yard.Prop<SkateboardScript>("Skateboard");
        board.transform.position = new Vector3(at, 0f);
        board.transform.rotation = Quaternion.Identity;
        // The ground contacts move with the board, 0.67 to either side and 0.17 below, or they
        // would still mark its former place. For a board at (0, 0.17) the left one lies at (-0.67,
        // 0).
        board.leftGround.point = at + new Vector2(-0.67f, -0.17f);
        board.rightGround.point = at + new Vector2(0.67f, -0.17f);
        return board;
    }

    [Theory]
    [InlineData(0f, 0.17f, 0.06f)]      // the start deck: rolls on, slowing by half a percent a frame
    [InlineData(-2f, 0.17f, -0.06f)]
    [InlineData(10.5f, -0.5f, 0f)]      // on the ramp: rolls away downhill from rest
    public void A_free_board_slows_on_the_flat_and_speeds_up_downhill(float x, float y, float push)
    {
        using var yard = new TraversalYard();
        yard.ParkPlayer();
        SkateboardScript board = BoardAt(yard, new Vector2(x, y));
        board.Push(push);
        yard.level.host.Step();
        float start = board.speed.X;
        yard.Wait(60);
        if (push != 0f)
        {
            // 0.995 to the 60th is about 0.74, so 0.06 falls to roughly 0.044. After 1500 more
            // frames some 0.00002 is left, well under the limit below.
            Assert.Equal(start * MathF.Pow(0.995f, 60f), board.speed.X, 0.1f * MathF.Abs(push));
            yard.Wait(1500);
            Assert.InRange(MathF.Abs(board.speed.X), 0f, 0.001f);
        }
        else Assert.True(board.speed.X > 0.05f && board.transform.position.X > x + 1f, $"downhill: {board.speed}");
    }

    [Theory]
    [InlineData(28.5f, -1.83f, 0.15f)]  // into the yard's wall on the right
    [InlineData(-4.5f, 0.17f, -0.15f)]  // into the back wall on the left
    public void Rolling_into_a_wall_sends_the_board_back_at_a_fifth_of_its_speed(float x, float y, float push)
    {
        using var yard = new TraversalYard();
        yard.ParkPlayer();
        SkateboardScript board = BoardAt(yard, new Vector2(x, y));
        board.Push(push);
        float before = push;
        // Stops at the first frame in which the direction has turned, so "before" holds the last
        // speed ahead of the bounce; 0.14 there would mean -0.028 after it.
        for (int i = 0; i < 120 && MathF.Sign(board.speed.X) == MathF.Sign(push); i++)
        {
            before = board.speed.X;
            yard.level.host.Step();
        }
        Assert.Equal(-0.2f * before, board.speed.X, 0.01f * MathF.Abs(push));
        yard.Wait(30);
        Assert.Equal(y, board.transform.position.Y, 1); // pushed back out, not over the wall
    }

    [Theory]
    [InlineData(0.05f, 1f)]
    [InlineData(-0.05f, -1f)]
    [InlineData(0f, 1f)]
    public void A_ridden_board_is_pulled_back_towards_cruising_speed_in_its_direction(float speedX, float sign)
    {
        using var yard = new TraversalYard();
        SkateboardScript board = BoardAt(yard, new Vector2(0f, 0.17f));
        yard.StickTo(board.transform, board.transform.position);
        yard.level.host.Step();
        Assert.True(yard.player.isSkateboarding);
        // Set only after the mounting frame, so that what landing does to the speed stays out of
        // the comparison.
        board.speed.X = speedX;
        yard.level.host.Step();
        // What friction alone would leave, 0.04975 from 0.05. The ridden board has to end above
        // that, and from a standstill it has to start off to the right.
        float free = speedX * 0.995f;
        Assert.Equal(sign, MathF.Sign(board.speed.X));
        Assert.True(MathF.Abs(board.speed.X) > MathF.Abs(free) + 1e-4f, $"pulled up: {board.speed.X}");
    }

    [Fact]
    public void Flip_tricks_turn_whole_turns_about_up_to_three_axes_on_longer_jumps_only()
    {
        using var yard = new TraversalYard();
        var board = yard.Prop<SkateboardScript>("Skateboard");
        yard.player.jumpTimeTotal = 10f;
        board.SetTrickSpin();
        Assert.Equal(Vector3.Zero, board.trickSpinDir);
        yard.player.jumpTimeTotal = 30f;
        var xs = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            board.SetTrickSpin();
            Vector3 t = board.trickSpinDir;
            Assert.InRange(t.X, -2f, 1f);
            Assert.InRange(t.Y, -1f, 0f);
            Assert.InRange(t.Z, -1f, 0f);
            Assert.Equal(t, new Vector3(MathF.Round(t.X), MathF.Round(t.Y), MathF.Round(t.Z)));
            xs.Add(t.X);
        }
        // X may be -2, -1, 0 or 1, and over 200 random draws each of them has to turn up.
        Assert.Equal(4, xs.Count);
    }

    /// <summary>The player on a board at (20, 10), just jumped onto a stand-in rail carrying him at a speed.</summary>
    static (SkateboardScript, RailStandIn) GrindingBoard(TraversalYard yard, float railSpeed)
    {
        SkateboardScript board = BoardAt(yard, new Vector2(20f, 10f));
        PlayerScript p = yard.player;
        p.transform.position = new Vector3(20f, 10.6f, 0f);
        p.lastUsedSkateboard = board.transform;
        p.lastUsedSkateboardScript = board;
        // Makes the board see the player as just jumped off it, the state from which it can follow
        // him onto the rail.
        board.jumpedFromSkateboardDoOnce = true;
        var rail = new GameObject("RailStandIn").AddComponent<RailStandIn>();
        rail.speed = new Vector2(railSpeed, 0f);
        return (board, rail);
    }

    [Fact]
    public void A_board_grinding_to_a_standstill_keeps_its_direction_and_spark_side()
    {
        using var yard = new TraversalYard();
        (SkateboardScript board, RailStandIn rail) = GrindingBoard(yard, 0.1f);
        yard.Wait(40);
        Assert.True(board.isGrinding);
        Vector3 sparks = board.theParticleSystem!.transform.localPosition;
        Assert.True(sparks.X < 0f, "moving right, the sparks fly from the rear truck");
        Vector3 right = board.transform.right;
        // A speed of zero has no direction to turn the board by, so it must hold the last one;
        // dividing by that length would give values that are not finite.
        rail.speed = Vector2.Zero;
        yard.Wait(40);
        Assert.True(board.transform.position.IsFinite());
        Assert.True(Vector3.Dot(right, board.transform.right) > 0.9f, $"kept its way along the rail: {right} → {board.transform.right}");
        Assert.Equal(sparks, board.theParticleSystem.transform.localPosition);
    }

    [Fact]
    public void Leaving_a_rail_on_the_board_doubles_the_players_speed_once()
    {
        using var yard = new TraversalYard();
        (SkateboardScript board, RailStandIn rail) = GrindingBoard(yard, 0.12f);
        PlayerScript p = yard.player;
        yard.Wait(10);
        Assert.True(board.isGrinding);
        rail.enabled = false;          // the end of the rail
        // Still the rail's speed, about 0.12, since no frame has run after the disabling. One step
        // later it should be near 0.24.
        float before = p.speed.X;
        yard.level.host.Step();
        Assert.Equal(2f * before, p.speed.X, 0.005f); // less the player's own air drag of the frame
        Assert.Equal(p.speed.X, board.speed.X, 0.005f); // less its own rolling friction of the frame
        Assert.False(board.isGrinding);
        Assert.True(p.dontCalcuateMomentumWhenLandingOnSkateboard);
        yard.level.host.Step();
        // A second doubling would give about 0.48, far over this bound.
        Assert.InRange(p.speed.X, 0f, 2f * before + 1e-3f); // once only
    }
}
