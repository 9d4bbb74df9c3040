/*
 * Covers what happens when a jump ends on a wall, in empty space or on a degenerate path. The
 * tests place the player with Teleport or write the aim dots directly, then step the host and
 * watch the player's state. Waits are either in game time, for rules counted in frame units, or
 * bounded by a number of frames, so that a player who never lands fails the test.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class WallAndFallTests
{
    const string Scene = "scenes/traversal.yaml";

    [Fact]
    public void A_jump_at_a_wall_clings_for_45_frame_units_then_slides_down_ever_faster()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        level.host.Step(10);
        bot.Teleport(new Vector2(34.5f, 1.75f)); // the chimney's floor
        float wallX = bot.BoundsOf("Level/HighBlock").min.X;

        bot.Hop("Level/HighBlock", bot.FaceOf("Level/HighBlock", left: true, y: 4.4f));
        PlayerScript p = bot.player;
        Assert.True(p.wallSliding && p.wallTouchRight, $"sliding {p.wallSliding} touching {p.wallTouchRight} at {bot.position}");
        // The player's centre rests playerSize.X away from the face, so that value acts as a half
        // width here.
        Assert.Equal(wallX - p.playerSize.X, bot.position.X, 3);
        // The cling starts at 45 units; the margin of 5 allows for the time that passes before the
        // hop returns.
        Assert.True(p.wallStickTimer > 40f, $"cling left {p.wallStickTimer}");

        // A drag into the wall loses its horizontal part: the arc goes straight up.
        bot.Press();
        bot.DragTo(new Vector2(0.1f, 0.15f));
        // The wall is on the right and the drag points right, so the horizontal part has to go.
        // The tenth dot staying at the player's own x shows that the preview follows the same
        // rule.
        Assert.Equal(0f, p.fakeVel.X);
        Assert.Equal(bot.position.X, p.aimDots[10].position.X, 3);
        bot.DragTo(Vector2.Zero); // back to the anchor: no drag, nothing launches
        bot.Release();
        Assert.False(p.jumping);

        float clingY = bot.position.Y;
        // Height is checked after every step, including the one in which the timer runs out, so
        // the slide may not start early.
        while (p.wallStickTimer > 0f)
        {
            level.host.Step();
            Assert.Equal(clingY, bot.position.Y, 4);
        }
        // Counted in game time because the slide gains speed per frame unit: 60 units at 0.001
        // give about -0.06, the middle of the range checked below.
        bot.StepGameTime(60f);
        Assert.True(p.wallSliding);
        Assert.True(bot.position.Y < clingY - 0.5f, $"slid only to {bot.position.Y}");
        Assert.InRange(p.speed.Y, -0.075f, -0.045f); // 0.001 more per frame unit

        Assert.True(level.host.StepUntil(() => p.onGround, 600));
        Assert.False(p.wallSliding);
        level.host.Step(30);
        Assert.Equal(bot.BoundsOf("Level/LongFloor").max.Y - 0.01f, bot.feet.Y, 2);
    }

    [Fact]
    public void A_first_jump_into_the_open_falls_through_every_dot_and_resets_to_its_start()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        level.host.Step(10);
        var edge = new Vector2(43.5f, 7.75f); // the high block's edge above the pit
        bot.Teleport(edge);
        PlayerScript p = bot.player;

        var intoThePit = new Vector2(0.03f, 0.13f);
        bot.Press(intoThePit);
        AimPreview preview = bot.DragTo(intoThePit);
        Assert.True(preview.jump);
        Assert.Null(preview.surface);
        Assert.Null(p.landTransform); // no landing spot was ever chosen in this level
        bot.Release();

        Assert.True(p.jumping);
        // With no surface in the way the arc runs to its last dot, and the player flies the whole
        // preview before falling freely.
        Assert.Equal(p.aimDots.Length - 1, p.finalJumpTrajectoryNr);
        Assert.True(level.host.StepUntil(() => !p.jumping, 400));
        Assert.True(p.speed.Y < -0.5f, $"falls on with the arc's last velocity, not {p.speed}");

        float lowest = float.PositiveInfinity;
        // The lowest point is kept across frames because the reset moves the player back up at
        // once. Being near the edge counts as a reset only after a drop of more than 100 units.
        bool reset = level.host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, bot.position.Y);
            return lowest < p.startPos.Y - 100f && Vector2.Distance(bot.position.XY(), edge) < 0.05f;
        }, 600);
        Assert.True(reset, $"not reset; at {bot.position}, lowest {lowest}");
        Assert.True(lowest < p.startPos.Y - 149f);
        Assert.Equal(Vector2.Zero, p.speed);
        CameraScript cam = CameraScript.cameraScriptInstance!;
        // The camera has to come back along with the player and not stay down in the pit.
        Assert.True(MathF.Abs(cam.transform.position.X - edge.X) < 2f, $"camera left at {cam.transform.position}");
        Assert.True(bot.WaitUntilSettled(1f));
    }

    [Fact]
    public void A_forced_path_ending_in_two_equal_points_at_a_wall_lands_without_a_landing_side()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        level.host.Step(10);
        PlayerScript p = bot.player;
        Transform wall = level.host.Require("Level/BackWall").transform;
        var onFace = new Vector2(bot.BoundsOf("Level/BackWall").max.X, 2f);

        // A pad writes its arc into the dots; here the last two points coincide, right on the wall's face.
        Vector2 from = bot.position.XY();
        for (int i = 0; i < p.aimDots.Length; i++)
        {
            // Dots 0 to 9 run evenly from the player to the wall, with i / 9 reaching exactly 1 at
            // dot 9. Dot 10 repeats that point, and the rest are parked at -99 as unused, so the
            // path should end at index 10.
            Vector2 at = i < 10 ? Vector2.Lerp(from, onFace, i / 9f) : new Vector2(-99f, -99f);
            p.aimDots[i].position = i == 10 ? new Vector3(onFace, 0f) : new Vector3(at, i < 10 ? 0f : -99f);
        }
        p.TriggerForceJump(wall);
        level.host.Step();

        Assert.True(p.jumping);
        Assert.Equal(10, p.finalJumpTrajectoryNr);
        // Two equal points give no direction of arrival, so no side of the wall can be derived
        // from them. The offset must stay zero and the player must not start wall sliding.
        Assert.Equal(Vector2.Zero, p.landOffset);
        Assert.False(p.wallSliding);
        Assert.True(level.host.StepUntil(() => !p.jumping, 200));
        // Normalising a zero-length step would give NaN, which would then spread into the
        // position.
        Assert.True(float.IsFinite(bot.position.X) && float.IsFinite(bot.position.Y));
        p.allowPlayerInput = true;
        Assert.True(bot.WaitUntilSettled(5f));
        Assert.True(p.onGround);
    }
}
