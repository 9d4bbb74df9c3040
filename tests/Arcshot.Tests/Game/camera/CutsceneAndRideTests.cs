/*
 * Covers the moments when something other than the player's own control decides the framing or his
 * position: cutscene camera spots and the moving lift. The tests build a spot or use the yard's
 * own, flip IOScript signals by hand, and compare the camera's fakePos with the spot's position.
 * The lift test compares the player's movement with the car's.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.props;

namespace Arcshot.Tests.Game.camera;

public class CutsceneAndRideTests
{
    [Fact]
    public void A_cutscene_spot_takes_the_framing_and_the_input_while_active_and_its_end_signal_hands_both_back()
    {
        using var yard = new MechanismYard();
        var spotObject = new GameObject("TestSpot");
        spotObject.transform.position = new Vector3(30f, 5f, -18f);
        spotObject.AddComponent<CutsceneCameraScript>();
        var spot = spotObject.GetComponent<CutsceneCameraScript>()!;
        IOScript end = new GameObject("EndSignal").AddComponent<IOScript>();
        spot.optionalDeactivationInput = end;
        CameraScript cam = CameraScript.cameraScriptInstance!;
        for (int i = 0; i < 120; i++)
        {
            yard.host.Step();
            // Checked on each of the 120 frames, so input handed back for even one of them fails
            // the test.
            Assert.False(yard.player.allowPlayerInput);
        }
        Assert.True(Vector3.Distance(cam.fakePos, spotObject.transform.position) < 0.2f, $"camera at {cam.fakePos}");

        end.activated = true;
        yard.host.Step();
        Assert.True(yard.player.allowPlayerInput);
        Assert.False(spotObject.activeSelf);
        yard.host.Step(120);
        // After another 120 frames the camera must be over 5 units from the spot, which shows that
        // the framing moved away and not just that the object was switched off.
        Assert.True(Vector3.Distance(cam.fakePos, spotObject.transform.position) > 5f, "the gameplay camera has the framing back");
    }

    [Fact]
    public void The_yards_lift_view_comes_on_landing_past_the_gap_keeps_the_player_able_to_shoot_and_ends_with_its_switch()
    {
        using var yard = new MechanismYard();
        var view = yard.host.Require("LiftView");
        CameraScript cam = CameraScript.cameraScriptInstance!;
        yard.StandAt(52.5f, -4f, 1);
        yard.StandAt(53.5f, -4f, 60);
        Assert.True(Vector3.Distance(cam.fakePos, view.transform.position) < 0.2f);
        Assert.True(yard.player.allowPlayerInput, "the player has to shoot the switch himself");
        // The switch is set directly, without a shot, so the test depends only on the signal
        // ending the view.
        yard.Get<IOScript>("LiftButton").activated = true;
        yard.host.Step();
        Assert.False(view.activeSelf);
    }

    [Theory]
    [InlineData(-0.6f)]
    [InlineData(0.7f)]
    public void Standing_on_the_lift_he_rides_it_keeping_his_place_on_the_car_until_he_jumps(float offset)
    {
        using var yard = new MechanismYard();
        Transform car = yard.host.Require("Lift/Car").transform;
        // Waiting for the car to reach the bottom of its travel leaves the climb of 3 units
        // measured below ahead of it.
        yard.host.StepUntil(() => car.localPosition.Y < 0.01f, 600);
        yard.StandAt(car.position.X + offset, car.position.Y, 2);
        float startY = car.position.Y;
        // The offset is taken after he has settled on the car; comparing it after the climb
        // catches both lagging behind and being pulled to the car's centre.
        Vector2 rel = (yard.player.transform.position - car.position).XY();
        yard.host.StepUntil(() => car.position.Y > startY + 3f, 600);
        Vector2 now = (yard.player.transform.position - car.position).XY();
        Assert.True(Vector2.Distance(rel, now) < 0.05f, $"kept {rel}, now {now}");

        // With the player's own step held, only the ride moves him: it carries him while he stands, and
        // stops on the frame a jump starts.
        PlayerScript p = yard.player;
        p.enabled = false;
        // The ground state is filled in by hand because the disabled player script is not there to
        // do it.
        p.longerGroundCheck = true;
        p.groundTransform = car;
        foreach (bool jumping in new[] { false, true })
        {
            p.jumping = jumping;
            float before = p.transform.position.Y, carBefore = car.position.Y;
            yard.host.Step();
            float carMoved = car.position.Y - carBefore;
            // The car must really move in both passes; otherwise the expected zero for the jumping
            // pass would prove nothing.
            Assert.True(carMoved > 0.01f);
            Assert.Equal(jumping ? 0f : carMoved, p.transform.position.Y - before, 4);
        }
    }
}
