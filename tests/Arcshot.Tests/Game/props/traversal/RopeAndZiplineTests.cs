using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.traversal;

public class RopeAndZiplineTests
{
    const int SwingLayer = 16;

    /// <summary>A zipline cable from one point to another, high above the yard, with an optional launch at its ends.</summary>
    static ZiplineScript MakeZipline(TraversalYard yard, Vector2 from, Vector2 to, Vector2 launch = default)
    {
        Vector2 d = to - from;
        float len = d.Length(), deg = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        Vector2 mid = from + d * 0.5f;
        GameObject root = TraversalYard.Tree("TestZipline", new Vector3(from, 0f),
            ("Line1", new Vector3(from, 0f), deg, len * 0.5f, false, "", 0),
            ("Line2", new Vector3(mid, 0f), deg, len * 0.5f, false, "", 0),
            ("LineCollision", new Vector3(from, 0f), deg, len, true, "Swing", SwingLayer),
            ("End", new Vector3(to, 0f), 0f, 1f, false, "", 0));
        var zip = root.AddComponent<ZiplineScript>();
        zip.setPlayerSpeedWhenReachingEnd = launch;
        yard.level.host.Step();
        return zip;
    }

    /// <summary>The player's horizontal speed as the props see it, after his own step of the frame.</summary>
    [ExecutionOrder(TraversalOrder.Prop - 1)]
    sealed class SpeedWatch : Behaviour
    {
        public float speedX;
        protected internal override void Update() => speedX = PlayerScript.playerScriptInstance!.speed.X;
    }

    [Theory]
    [InlineData(0.4f, 1f, 0.6f)]      // fast enough: 0.6 of the player's speed
    [InlineData(0.05f, 1f, 0.06666f)]  // too slow: raised to the swing width's minimum
    [InlineData(-0.05f, 1f, -0.06666f)]
    [InlineData(0f, 2f, 0.13332f)]     // no speed at all: the minimum, either way
    public void A_grab_starts_the_swing_at_least_as_fast_as_the_swing_width_asks(float playerSpeedX, float swingWidth, float expectedOrShare)
    {
        using var yard = new TraversalYard();
        var rope = yard.Prop<RopeScript>("Rope");
        var watch = new GameObject("Watch").AddComponent<SpeedWatch>();
        yard.level.host.Step();
        rope.swingWidth = swingWidth;
        yard.HangOn(rope.line2!, rope.line2!.position, playerSpeedX);
        yard.level.host.Step();
        float expected = playerSpeedX > 0.2f ? expectedOrShare * watch.speedX : expectedOrShare;
        // The same frame's pendulum pull and drag take a little off.
        float tolerance = 0.03f * MathF.Abs(expected);
        if (playerSpeedX == 0f) Assert.Equal(MathF.Abs(expected), MathF.Abs(rope.swingSpeed), tolerance);
        else Assert.Equal(expected, rope.swingSpeed, tolerance);
        Assert.Equal(MathF.Sign(rope.swingSpeed), yard.player.targetSwingFaceDir);
        Assert.False(rope.line1Collider!.enabled || rope.line2Collider!.enabled); // no re-grab while hanging
    }

    [Theory]
    [InlineData(1.5f, 4f, 3.9f, 4f)]   // grabbed high: slides down, slowing to a stop at the set depth
    [InlineData(4.5f, 4f, 4.5f, 4.5f)] // grabbed below it: stays put
    [InlineData(1.5f, 0f, 1.5f, 1.5f)] // no depth set: counts as one unit deep, and nothing divides by zero
    public void A_grab_slides_down_to_the_set_depth_and_no_further(float grabDepth, float targetGrabDist, float atLeast, float atMost)
    {
        using var yard = new TraversalYard();
        var rope = yard.Prop<RopeScript>("Rope");
        rope.targetGrabDist = targetGrabDist;
        Vector3 anchor = rope.line1!.position;
        yard.HangOn(grabDepth <= 2.5f ? rope.line1 : rope.line2!, anchor - new Vector3(0f, grabDepth, 0f));
        yard.Wait(600);
        Assert.True(yard.player.isSwinging);
        Assert.InRange(rope.grabDist, atLeast, atMost);
        Assert.True(rope.swingPos.IsFinite() && yard.player.transform.position.IsFinite());
        Assert.InRange(Vector2.Distance(anchor.XY(), rope.swingPos.XY()), 0f, rope.grabDist + 1e-3f);
    }

    [Theory]
    // From, to, launch: where the ride ends, which way he faces, the velocity he leaves with.
    [InlineData(10f, 30f, 22f, 27f, true, 1f, 0.12f, 0.1f)]    // left to right, downhill
    [InlineData(10f, 27f, 22f, 30f, false, -1f, -0.12f, 0.1f)] // left to right, uphill: back to the start, x mirrored
    [InlineData(22f, 30f, 10f, 27f, true, -1f, -0.12f, 0.1f)]  // right to left, downhill: faces and leaves leftwards
    [InlineData(22f, 27f, 10f, 30f, false, 1f, 0.12f, 0.1f)]   // right to left, uphill
    public void A_zipline_carries_the_player_downhill_and_lets_go_at_the_end_the_way_he_was_going(
        float fromX, float fromY, float toX, float toY, bool toFarEnd, float faceDir, float leaveX, float leaveY)
    {
        using var yard = new TraversalYard();
        ZiplineScript zip = MakeZipline(yard, new Vector2(fromX, fromY), new Vector2(toX, toY), new Vector2(0.12f, 0.1f));
        Vector3 mid = (zip.startPos + zip.endPos) * 0.5f;
        PlayerScript p = yard.player;
        yard.HangOn(zip.lineCollisionTransform!, mid);
        yard.level.host.Step();
        Assert.Equal(faceDir, p.targetSwingFaceDir);
        Assert.False(zip.lineCollisionTransform!.gameObject.activeSelf);
        Vector2 seen = default;
        for (int i = 0; i < 900 && p.isSwinging; i++)
        {
            yard.level.host.Step();
            seen = p.speed;
        }
        Assert.False(p.isSwinging);
        Assert.Equal(toFarEnd ? zip.totalDist : 0f, zip.grabDist, 3);
        Assert.Equal(leaveX, seen.X, 2);
        Assert.True(seen.Y < leaveY + 1e-3f && seen.Y > leaveY - 0.03f, $"leaves upwards: {seen}"); // a frame of gravity at most
        yard.level.host.Step();
        Assert.True(zip.lineCollisionTransform.gameObject.activeSelf); // grabbable again once he has let go
    }

    [Theory]
    [InlineData(12f, 0.02f, 0.1f)]   // grabbed right at the start: counts as 0.1 along
    [InlineData(12f, 11.99f, 11.9f)] // right at the end
    [InlineData(0.15f, 0.01f, 0.075f)] // a cable too short for both margins: grabbed at its middle
    public void A_grab_near_an_end_counts_as_a_margin_from_it(float length, float grabAlong, float expected)
    {
        using var yard = new TraversalYard();
        // Level: no downhill pull to speak of, so the first frame's slide is tiny.
        ZiplineScript zip = MakeZipline(yard, new Vector2(10f, 30f), new Vector2(10f + length, 30f));
        yard.HangOn(zip.lineCollisionTransform!, new Vector3(10f + grabAlong, 30f, 0f));
        yard.level.host.Step();
        Assert.Equal(expected, zip.grabDist, 2);
        Assert.True(zip.swingPos.IsFinite());
    }

    [Fact]
    public void A_zipline_of_no_length_divides_by_nothing()
    {
        using var yard = new TraversalYard();
        ZiplineScript zip = MakeZipline(yard, new Vector2(10f, 30f), new Vector2(10f, 30f));
        yard.HangOn(zip.lineCollisionTransform!, new Vector3(10f, 30f, 0f));
        yard.level.host.Step(5);
        Assert.True(zip.swingPos.IsFinite() && yard.player.transform.position.IsFinite());
    }

    [Fact]
    public void Released_the_cable_bounces_back_to_straight()
    {
        using var yard = new TraversalYard();
        ZiplineScript zip = MakeZipline(yard, new Vector2(10f, 30f), new Vector2(40f, 27f));
        yard.HangOn(zip.lineCollisionTransform!, new Vector3(20f, 29f, 0f));
        yard.Wait(30);
        Assert.True(zip.swingSag > 0.5f);
        yard.player.isSwinging = false;
        bool overshot = false;
        for (int i = 0; i < 120; i++)
        {
            yard.level.host.Step();
            overshot |= zip.swingSag < -0.05f;
        }
        Assert.True(overshot, "springs past straight at least once");
        yard.Wait(300);
        Assert.InRange(zip.swingSag, -0.01f, 0.01f);
    }
}
