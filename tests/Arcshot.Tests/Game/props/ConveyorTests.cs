/*
 * Tests the conveyor belts of the mechanism yard: carrying the player, scrolling the texture,
 * laying out the visual copies and letting the player go at the end. StandAt puts the player on a
 * belt, and the tests then step the host and compare movement with speed times SpeedScale times
 * game time. Scrolling is limited to a speed of 4 either way, while carrying uses the full speed.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props;

public class ConveyorTests
{
    [Theory]
    [InlineData("FastBelt", 6f, 21.2f, -3.1f)]
    [InlineData("FastBelt", 10f, 21.2f, -3.1f)]      // scrolls as if it ran at 4, carries at the full 10
    [InlineData("BackwardsBelt", -2f, 35f, -3.6f)]
    public void A_belt_carries_the_player_at_its_speed_scrolls_its_texture_within_a_turn_and_hums_at_its_absolute_speed(string belt, float speed, float x, float top)
    {
        using var yard = new MechanismYard();
        var c = yard.Get<ConveyorScript>(belt);
        // Kept before the speed is overwritten, since the pitch checked at the end comes from the
        // level's own value.
        float levelSpeed = c.moveSpeed;
        c.moveSpeed = speed;
        yard.StandAt(x, top, 3);
        Assert.Same(c.transform, yard.player.groundTransform);

        float from = yard.player.transform.position.X, offset = c.tOffset, game = 0f;
        for (int i = 0; i < 6; i++)
        {
            yard.host.Step();
            // Distance depends on game time and not on the number of frames, so the timescale of
            // each step is added up.
            game += RootScript.timescale;
            Assert.True(c.tOffset >= 0f && c.tOffset < 1f, $"offset {c.tOffset}");
            Assert.True(yard.player.dontAllowRolling || !yard.player.onGround, "no rolling on a belt");
        }
        Assert.Equal(speed * ConveyorScript.SpeedScale * game, yard.player.transform.position.X - from, 2);
        // At speed 10 the texture moves as at 4, while the distance asserted above still uses 10.
        // The backwards belt at -2 is inside the limit and scrolls negatively.
        float scrolled = Math.Clamp(speed, -4f, 4f) * ConveyorScript.SpeedScale * game;
        Assert.Equal(ConveyorScript.Wrap01(offset + scrolled), c.tOffset, 3);
        Assert.Equal(new Vector2(c.tOffset, 0f), c.theMaterial!.mainTextureOffset);
        // Each belt needs its own material: with a shared one, the offset written by one belt
        // would scroll the other too.
        Assert.NotSame(yard.Get<ConveyorScript>(belt == "FastBelt" ? "BackwardsBelt" : "FastBelt").theMaterial, c.theMaterial);
        Assert.Equal(MathF.Abs(levelSpeed) * 0.6f, c.theAudioSource!.pitch, 3);   // set at start from the level's speed
    }

    [Fact]
    public void A_belt_lays_out_its_copies_and_its_far_roller_from_its_width()
    {
        using var yard = new MechanismYard();
        var c = yard.Get<ConveyorScript>("FastBelt");
        for (int i = 1; i < 6; i++)
        {
            Transform? copy = c.transform.Find($"VisualCopies/v{i}");
            Assert.NotNull(copy);
            Assert.Same(c.theMaterial, copy.GetComponent<Renderer>()!.sharedMaterial);
        }
        Assert.Null(c.transform.Find("VisualCopies/v6"));
        Assert.Equal(c.transform.position.X + 6f, c.end2!.position.X, 3);
        // The collider spans 6 units, from 21 to 27, which matches the roller's distance from the
        // belt's origin.
        Bounds b = c.GetComponent<BoxCollider2D>()!.bounds;
        Assert.Equal(21f, b.min.X, 3);
        Assert.Equal(27f, b.max.X, 3);
    }

    [Fact]
    public void Carried_off_the_end_the_player_keeps_the_belts_speed_and_flies_over_the_gap_but_a_jump_off_keeps_its_own()
    {
        using var yard = new MechanismYard();
        var c = yard.Get<ConveyorScript>("FastBelt");
        yard.StandAt(25f, -3.1f, 3);
        // This flag tells that the belt is carrying the player; its fall back to false marks the
        // frame of leaving, when the speed is handed over.
        Assert.True(c.playerOnDoOnce);
        yard.host.StepUntil(() => !c.playerOnDoOnce, 120);
        Assert.Equal(6f * ConveyorScript.SpeedScale, yard.player.speed.X, 4);
        yard.host.StepUntil(() => yard.player.onGround, 240);
        Assert.True(yard.player.transform.position.X > 30f, $"landed at {yard.player.transform.position.X}: in the gap");

        // Riding again, and off in a jump: the jump's own speed stands.
        yard.StandAt(25f, -3.1f, 3);
        Assert.True(c.playerOnDoOnce);
        // Sets up a jump by hand: the flag, a speed unlike the belt's, and a lift of 1.5 so that
        // the next step finds the player off the belt. The belt must let go without writing its
        // own speed over the jump's.
        yard.player.jumping = true;
        yard.player.speed = new Vector2(0.01f, 0.2f);
        yard.player.transform.position += new Vector3(0f, 1.5f, 0f);
        yard.host.Step();
        Assert.False(c.playerOnDoOnce);
        Assert.NotEqual(6f * ConveyorScript.SpeedScale, yard.player.speed.X, 2);
    }

    /// <summary>
    /// Negative values wrap upwards: -0.25 becomes 0.75, and -3.5 plus 4 becomes 0.5. The tiny
    /// -1e-9 is the edge case, since adding 1 to it rounds to exactly 1 in a float, which must come
    /// out as 0 to stay below one turn.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(-3.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(-1e-9f, 0f)]
    public void The_scroll_wraps_into_one_turn_for_belts_running_either_way(float value, float wrapped)
        => Assert.Equal(wrapped, ConveyorScript.Wrap01(value), 5);
}
