using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props;

public class WeightedPlatformTests
{
    const float Start = -0.3f, ShaftFloor = -3.5f, DoorReach = 3f, BeamUnderside = 6f;

    [Fact]
    public void The_shaft_platform_measures_its_ceiling_past_its_own_deck_and_sinks_no_further_than_its_door_can_rise()
    {
        using var yard = new MechanismYard();
        var platform = yard.Get<WeightedPlatformScript>("ShaftPlatform");
        var door = yard.Get<WeightedPlatformDoorScript>("CounterweightDoor");
        Assert.Equal(BeamUnderside - (Start + 0.3f), platform.roofDist, 3);   // the cable starts at the deck's top
        Assert.Equal(DoorReach, door.roofDist, 3);
        // The floor below would allow 3.1; the door's slot stops it at 3.
        Assert.Equal(DoorReach, platform.moveAmount, 3);
        Assert.Equal(platform.roofDist, platform.theCable!.localScale.Z, 3);
    }

    [Theory]
    [InlineData(-3f, 2f, 1.9f)]     // over the first floor: until 0.1 above it
    [InlineData(200f, 40f, 0f)]     // nothing below: it never sinks
    public void A_platform_without_a_set_depth_measures_it_below_itself(float x, float y, float expected)
    {
        using var yard = new MechanismYard();
        GameObject copy = EngineObject.Instantiate(Resources.Load<GameObject>("Mechanisms/WeightedPlatform")!);
        copy.transform.position = new Vector3(x, y, 0f);
        yard.host.Step(2);
        var p = copy.GetComponent<WeightedPlatformScript>()!;
        Assert.Equal(expected, p.moveAmount, 3);
        Assert.Equal(0f, p.roofDist);   // no ceiling within reach: the cable is not stretched to itself
        if (expected == 0f)
        {
            p.moveSpeed = -0.05f;
            yard.host.Step(30);
            Assert.Equal(y, copy.transform.position.Y, 4);
        }
    }

    [Fact]
    public void Standing_on_it_sinks_it_with_growing_speed_lifting_the_door_and_stepping_off_lets_both_return_and_stop()
    {
        using var yard = new MechanismYard();
        var platform = yard.Get<WeightedPlatformScript>("ShaftPlatform");
        var door = yard.Get<WeightedPlatformDoorScript>("CounterweightDoor");
        float doorStart = door.transform.position.Y;
        yard.StandAt(15.5f, 0f, 1);
        Assert.Same(platform.transform, yard.player.groundTransform);

        float previous = platform.moveSpeed;
        for (int i = 0; i < 30; i++)
        {
            yard.host.Step();
            float speed = platform.moveSpeed;
            Assert.True(speed < previous || speed == -platform.maxDownSpeed, $"frame {i}: {speed} after {previous}");
            Assert.True(speed >= -platform.maxDownSpeed - 1e-6f);
            previous = speed;
        }
        yard.GameTimeUntil(() => platform.transform.position.Y <= Start - DoorReach + 1e-4f, 300);
        yard.host.Step(5);
        Assert.Equal(Start - DoorReach, platform.transform.position.Y, 3);
        Assert.Equal(0f, platform.moveSpeed);
        Assert.Equal(doorStart + DoorReach, door.transform.position.Y, 3);
        Assert.Equal(platform.roofDist + DoorReach, platform.theCable!.localScale.Z, 3);
        Assert.Equal(0f, door.theCable!.localScale.Z, 3);   // the door's top is up in its slot
        Assert.Same(platform.transform, yard.player.groundTransform);   // carried down with it

        yard.StandAt(20f, ShaftFloor);   // off, into the corridor under the open door
        yard.GameTimeUntil(() => platform.transform.position.Y >= Start, 600);
        yard.host.Step(30);
        Assert.Equal(Start, platform.transform.position.Y, 4);
        Assert.Equal(0f, platform.moveSpeed);
        Assert.Equal(doorStart, door.transform.position.Y, 4);
        Assert.Equal(door.roofDist, door.theCable!.localScale.Z, 3);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_sink_and_a_belts_carry_cover_the_same_ground_in_the_same_time_at_any_frame_rate(int fps)
    {
        using var yard = new MechanismYard(1f / fps);
        var platform = yard.Get<WeightedPlatformScript>("ShaftPlatform");
        yard.StandAt(15.5f, 0f, 1);
        float y0 = platform.transform.position.Y;
        yard.host.StepSeconds(1f);
        // From rest: 0.001 a frame per frame for 60 frames is 1.8 units, whatever the frame rate.
        Assert.InRange(y0 - platform.transform.position.Y, 1.7f, 1.9f);

        yard.StandAt(21.2f, -3.1f, 2);   // on the belt and riding it
        float x0 = yard.player.transform.position.X;
        yard.host.StepSeconds(0.2f);
        Assert.InRange(yard.player.transform.position.X - x0, 3.5f, 3.7f);   // 0.3 a frame for 12 frames
    }
}
