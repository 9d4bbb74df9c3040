/*
 * Checks when a camera zone switches on and off and how its zoom and move strengths blend in,
 * using the mechanism yard's wide gap. The tests place the player inside or outside the zone, or
 * drive an IOScript wired in as its input, step frames, and then read the zone's activated flag,
 * blend timer and actual strengths.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.props;

namespace Arcshot.Tests.Game.camera;

public class CameraZoneTests
{
    /// <summary>
    /// The first X lies inside the zone and the second outside it; both are used with the same foot
    /// height, so only the sideways move changes the zone's state.
    /// </summary>
    const float GapEdgeX = 45.5f, OutsideX = 40f, GapLedgeFeet = -4f;

    static CameraZoneScript Zone(MechanismYard yard) => yard.Get<CameraZoneScript>("WideGapZone");

    [Fact]
    public void A_zone_blends_in_on_the_wall_clock_pulls_the_camera_back_and_re_entering_it_blends_from_nothing()
    {
        using var yard = new MechanismYard();
        CameraZoneScript zone = Zone(yard);
        yard.StandAt(OutsideX, GapLedgeFeet, 30);
        Assert.False(zone.activated);
        float restZ = CameraScript.cameraScriptInstance!.transform.position.Z;

        yard.StandAt(GapEdgeX, GapLedgeFeet, 1);
        Assert.True(zone.activated);
        yard.level.root.paused = true;   // the blend runs on the wall clock
        yard.host.Step(29);
        // One frame on entry plus 29 paused ones make 30, and the strength must be about half; a
        // blend on game time would hardly have begun.
        Assert.InRange(zone.actualZoomStrength / zone.zoomStrength, 0.45f, 0.55f);
        yard.level.root.paused = false;
        yard.host.Step(60);
        Assert.Equal(zone.zoomStrength, zone.actualZoomStrength, 4);
        Assert.Equal(zone.moveStrength, zone.actualMoveStrength, 4);
        Assert.True(CameraScript.cameraScriptInstance.transform.position.Z < restZ - 0.5f, "pulled back to show the far ledge");

        yard.StandAt(OutsideX, GapLedgeFeet, 1);
        Assert.False(zone.activated);
        Assert.Equal(0f, zone.blendTimer);
        yard.StandAt(GapEdgeX, GapLedgeFeet, 1);
        yard.host.Step(5);
        // Only six frames have passed since re-entry. Had the timer survived the exit, the
        // strength would be back near full instead of under a fifth.
        Assert.True(zone.actualZoomStrength < 0.2f * zone.zoomStrength, $"blends again from zero: {zone.actualZoomStrength}");
    }

    [Fact]
    public void Something_else_passing_out_of_the_zone_leaves_it_on_while_the_player_is_inside()
    {
        using var yard = new MechanismYard();
        CameraZoneScript zone = Zone(yard);
        yard.StandAt(GapEdgeX, GapLedgeFeet, 5);
        GameObject stranger = MechanismYard.Block(new Vector2(47f, -3f), new Vector2(0.6f, 1.4f), layer: 10);
        yard.host.Step(3);
        stranger.transform.position = new Vector3(47f, 20f, 0f);
        yard.host.Step(3);
        Assert.True(zone.activated);
        // The player has been inside for 5 + 3 + 3 = 11 frames. A timer restarted by the
        // stranger's exit would have had only the last three frames to count.
        Assert.True(zone.blendTimer > 5f);
    }

    [Fact]
    public void A_zone_on_a_signal_switches_off_when_the_signal_drops_even_with_the_player_inside()
    {
        using var yard = new MechanismYard();
        CameraZoneScript zone = Zone(yard);
        IOScript signal = new GameObject("ZoneSignal").AddComponent<IOScript>();
        zone.optionalInput = signal;
        yard.host.Step(2);
        Assert.False(zone.activated);
        signal.activated = true;
        yard.host.Step(10);
        // The signal alone turns the zone on here; the player is placed inside only afterwards, to
        // show that his presence cannot hold it on.
        Assert.True(zone.activated);
        yard.StandAt(GapEdgeX, GapLedgeFeet, 5);
        signal.activated = false;
        yard.host.Step();
        Assert.False(zone.activated);
        Assert.Equal(0f, zone.blendTimer);
    }

    [Fact]
    public void A_zone_without_a_blend_is_at_full_strength_from_the_start()
    {
        using var yard = new MechanismYard();
        GameObject go = EngineObject.Instantiate(Resources.Load<GameObject>("Camera/CameraZone")!);
        var zone = go.GetComponent<CameraZoneScript>()!;
        zone.blendInFrames = 0f;
        yard.host.Step(2);
        Assert.Equal(zone.zoomStrength, zone.actualZoomStrength);
        Assert.Equal(zone.moveStrength, zone.actualMoveStrength);
    }
}
