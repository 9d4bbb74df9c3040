/*
 * Checks how a rolling table loses speed, answers shots and lets the player ride it. Each test
 * takes the yard's RollTable, sets up its speed, its tapScript's hit fields or the player's place,
 * and steps frames so that the table can react. What the player does also shows in the table's
 * layer and in which of its parts are enabled.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.traversal;

public class RollTableTests
{
    [Fact]
    public void A_table_on_flat_ground_loses_a_percent_of_its_speed_per_frame()
    {
        using var yard = new TraversalYard();
        yard.ParkPlayer();
        var table = yard.Prop<RollTableScript>("RollTable");
        table.speed.X = 0.1f;
        yard.level.host.Step();
        // Read after one frame, so only the 60 waited frames count: 0.99 to the 60th is about
        // 0.547, taking 0.099 down to about 0.054.
        float start = table.speed.X;
        yard.Wait(60);
        Assert.Equal(start * MathF.Pow(0.99f, 60f), table.speed.X, 0.002f);
        Assert.Equal(-1.83f, table.transform.position.Y, 2);
    }

    [Theory]
    [InlineData(0f, 1f, 0.05f)]      // at rest, shot from the left: pushed right, on its way to 0.2
    [InlineData(0f, -1f, -0.05f)]    // from the right: pushed left
    [InlineData(0.25f, -1f, 0.25f)]  // already fast: the shot changes nothing
    public void A_shot_pushes_a_slow_table_away_from_the_shooter(float speedX, float bulletDirX, float expected)
    {
        using var yard = new TraversalYard();
        yard.ParkPlayer();
        var table = yard.Prop<RollTableScript>("RollTable");
        table.speed.X = speedX;
        // Written by hand in place of a real tap. The table clears the flag once it has used it,
        // so one shot pushes only once.
        table.tapScript!.bulletHit = true;
        table.tapScript.incomingBulletDir = new Vector3(bulletDirX, 0f, 0f);
        yard.level.host.Step();
        Assert.Equal(expected, table.speed.X, 0.01f);
        Assert.False(table.tapScript.bulletHit);
    }

    [Fact]
    public void Tapping_the_table_shoots_it_and_it_rolls_away_from_the_player()
    {
        using var yard = new TraversalYard();
        yard.bot.Teleport(new Vector2(64f, -1.24f), 40);
        var table = yard.Prop<RollTableScript>("RollTable");
        yard.level.Click(yard.level.ScreenOf(table.transform.position + new Vector3(0f, 0.4f, 0f)));
        yard.Wait(20);
        Assert.True(table.speed.X > 0.02f, $"rolling right: {table.speed}");
    }

    [Fact]
    public void The_player_passes_through_the_table_but_rides_it_from_above()
    {
        using var yard = new TraversalYard();
        var table = yard.Prop<RollTableScript>("RollTable");
        yard.bot.Teleport(new Vector2(68f, -1.5f), 2);
        Assert.Equal(RollTableScript.PassThroughLayer, table.gameObject.layer);
        yard.bot.Teleport(new Vector2(64f, -1.24f), 20);
        Assert.Equal(RollTableScript.SolidLayer, table.gameObject.layer);
        yard.bot.Hop("RollTable", yard.bot.TopOf("RollTable", 0.5f));
        PlayerScript p = yard.player;
        Assert.Same(table.transform, p.stickTransform);
        // False for the whole "or" means that both are off while he rides.
        Assert.False(table.theCollider!.enabled || table.tapScript!.enabled);
        Assert.Equal(table.transform.position.Y + 0.612f + p.playerSize.Y, p.stickPos.Y, 2);
        // Stepping off jolts both ends upwards.
        yard.bot.Hop("Level/YardFloor2", new Vector2(62f, -2f));
        Assert.True(table.theCollider.enabled && table.tapScript.enabled);
    }

    [Fact]
    public void Stepping_off_jolts_both_ends_of_the_table()
    {
        using var yard = new TraversalYard();
        var table = yard.Prop<RollTableScript>("RollTable");
        yard.StickTo(table.transform, table.transform.position + new Vector3(0f, 0.612f, 0f));
        yard.level.host.Step(3);
        // The table must have noticed its rider first, because the jolt comes with the change from
        // ridden to free.
        Assert.True(table.playerStickToDoOnce);
        // Cleared by hand, so the next step is the first frame without a rider and the jolt is
        // read while it is fresh.
        yard.player.isStickingToObject = false;
        yard.level.host.Step();
        Assert.InRange(table.leftGround.ySpeed, 0.03f, 0.1f);
        Assert.InRange(table.rightGround.ySpeed, 0.03f, 0.1f);
    }
}
