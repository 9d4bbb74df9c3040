using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class FlightTests
{
    const string Scene = "scenes/traversal.yaml";

    /// <summary>Writes a straight path into the aim dots, the way a jump pad does, and force-jumps along it.</summary>
    static void ForceJump(PlayerScript p, Vector2 from, Vector2 to, int points, Transform target)
    {
        for (int i = 0; i < p.aimDots.Length; i++)
            p.aimDots[i].position = i < points ? new Vector3(Vector2.Lerp(from, to, i / (points - 1f)), 0f) : new Vector3(-99f);
        p.TriggerForceJump(target);
    }

    [Fact]
    public void A_landing_spot_that_moves_during_the_flight_is_met_where_it_is_now()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        level.host.Step(10);
        bot.Teleport(new Vector2(25f, 1.75f));
        Transform beam = level.host.Require("Level/WoodBeam").transform;

        AimPreview aimed = bot.Aim("Level/WoodBeam", bot.TopOf("Level/WoodBeam", 0.5f));
        bot.Release();
        Assert.True(bot.player.jumping);
        beam.position += new Vector3(0f, 1f, 0f);
        Assert.True(bot.WaitUntilSettled());

        Assert.Equal(aimed.spot.X, bot.feet.X, 2);
        Assert.Equal(aimed.spot.Y + 1f, bot.feet.Y, 1);
        level.host.Step(30);
        Assert.Equal(bot.BoundsOf("Level/WoodBeam").max.Y - 0.01f, bot.feet.Y, 2);
        Assert.Same(beam, bot.player.groundTransform);
    }

    [Theory]
    [InlineData(true, 10f)]    // a plain jump starts righting the body at once
    [InlineData(false, 0f)]    // a somersault jump whose turn has not begun lies along the arc
    public void Early_in_the_flight_only_a_plain_jump_tilts_the_body_upright(bool plain, float minDegreesOffArc)
    {
        using var level = new LevelHost(Scene);
        level.host.Step(10);
        PlayerScript p = level.host.Require("Player").GetComponent<PlayerScript>()!;
        p.jumpTrajectory = [new(0f, 0f), new(1f, 1f), new(2f, 2f)];
        p.curJumpPoint = 1;
        p.jumpValueTotal = 0.05f;      // the somersault amount is still clamped to 0 here
        p.jumpingDownards = false;

        p.OrientInJump(p.transform.position, somersault: 0f, plain);

        float offArc = Rotation.Angle(Rotation.Euler(0f, 0f, -45f), p.targetRot);
        if (plain) Assert.True(offArc > minDegreesOffArc, $"{offArc}° off the arc");
        else Assert.Equal(0f, offArc, 1);
    }

    [Theory]
    [InlineData("Level/WoodBeam", true)]     // wood stops a jump in mid-air
    [InlineData("Level/LowCeiling", false)]  // other level geometry does not
    public void Wood_stops_a_flight_at_its_surface(string blockPath, bool stops)
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        level.host.Step(10);
        Bounds block = bot.BoundsOf(blockPath);
        float x = block.center.X;
        bot.Teleport(new Vector2(x, 1.75f));
        PlayerScript p = bot.player;

        // Straight up through the block's underside.
        ForceJump(p, bot.position.XY(), new Vector2(x, block.max.Y + 1f), 20, level.host.Require(blockPath).transform);
        level.host.Step();
        Assert.True(p.jumping);
        float highest = float.NegativeInfinity;
        Assert.True(level.host.StepUntil(() =>
        {
            highest = MathF.Max(highest, bot.position.Y);
            return !p.jumping;
        }, 200));
        if (stops)
        {
            // Never into the wood: put back off its underside, then the ceiling probe eases him down.
            Assert.True(highest < block.min.Y, $"reached {highest}");
            Assert.True(p.curJumpPoint < p.finalJumpTrajectoryNr);
            Assert.True(level.host.StepUntil(() => p.onGround, 200));
        }
        else Assert.True(bot.position.Y > block.max.Y, $"stopped at {bot.position}");
    }
}
