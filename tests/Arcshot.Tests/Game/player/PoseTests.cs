/*
 * Tests what the after-animation steps do to the spine, head and legs on top of the pose the bones
 * already have. Most tests set the player's state by hand, record the bones, run the late steps
 * once through PoseRig.Late and compare with the recorded values plus the expected twist or shift.
 * The tests over many frames step the whole host, so that PoseDriver and the animator take part in
 * their usual order. Twists are multiplied on the right of a bone's local rotation, and Near does
 * the comparing.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using static Arcshot.Tests.Game.player.PoseMathTests;

namespace Arcshot.Tests.Game.player;

/// <summary>The spine, head and legs over the animation: somersault twists, spring sway, planted feet.</summary>
public class PoseTests
{
    /// <summary>
    /// Copies the values out of the bones in the order of rig.bones: the head at 0, the three spine
    /// bones at 1 to 3, then legs and arms. Tests index by that order.
    /// </summary>
    static Quaternion[] LocalRotations(PoseRig rig) => Array.ConvertAll(rig.bones, b => b.localRotation);
    static Vector3[] LocalPositions(PoseRig rig) => Array.ConvertAll(rig.bones, b => b.localPosition);

    [Fact]
    public void At_the_top_of_a_high_jump_the_head_twists_back_45_and_each_spine_bone_forward_15()
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        p.jumping = true;
        p.jumpValueTotal = p.jumpValueTotalAdjustedForJumpPeak = 0.5f;
        Quaternion[] before = LocalRotations(rig);
        rig.Late();
        Assert.Equal(1f, p.flipRot);
        Near(before[0] * Rotation.Euler(0f, -45f, 0f), p.head!.localRotation);
        // The three twists add up along the chain to 45° forward, which the head's −45° cancels.
        for (int i = 1; i <= 3; i++) Near(before[i] * Rotation.Euler(0f, 15f, 0f), rig.bones[i].localRotation);
    }

    /// <summary>
    /// In the air the values fit 1 − |2p − 1|: a progress of 0.25 gives 1 − 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 1f)]     // the top of the arc
    [InlineData(0.25f, false, 0.5f)]
    [InlineData(0f, false, 0f)]       // take-off
    [InlineData(1f, false, 0f)]       // landing
    [InlineData(0.5f, true, 0.9f)]    // a slide never flips: it fades as on the ground
    public void The_flip_follows_the_arc_and_peaks_at_its_top(float peakProgress, bool sliding, float expected)
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        // Starting from a full flip shows both rules: the arc replaces the old value, giving 0 at
        // take-off and landing, while a slide multiplies it down to 0.9.
        p.flipRot = 1f;
        p.jumping = true;
        p.isSliding = sliding;
        p.jumpValueTotalAdjustedForJumpPeak = peakProgress;
        rig.Late();
        Assert.Equal(expected, p.flipRot, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.25f)]
    public void On_the_ground_the_twist_fades_by_0_9_per_frame_unit_at_any_frame_rate(float timescale)
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        // Set after the rig is built, because its constructor calls RootScript.ResetStatics.
        // Dispose calls it again, so the value does not reach the next test.
        RootScript.timescale = timescale;
        p.flipRot = 1f;
        Quaternion headBefore = p.head!.localRotation;
        rig.Late();
        // A timescale of 2 leaves 0.9² = 0.81 and 0.25 leaves about 0.974. The head below is
        // twisted by the value after fading, not before.
        float flip = MathF.Pow(0.9f, timescale);
        Assert.Equal(flip, p.flipRot, 5);
        Near(headBefore * Rotation.Euler(0f, -45f * flip, 0f), p.head.localRotation);

        // Ten frame units of game time leave the same flip whatever the frame rate.
        int frames = (int)MathF.Round(10f / timescale);
        // Starts at 1 because one step has already run. A timescale of 2 takes 5 steps in all and
        // 0.25 takes 40, and both end near 0.349.
        for (int i = 1; i < frames; i++) rig.Late();
        Assert.Equal(MathF.Pow(0.9f, 10f), p.flipRot, 4);
    }

    [Theory]
    [InlineData(true, 1f)]    // tucked in at the top of an arc: the legs swing fully with the springs
    [InlineData(false, 0f)]   // standing: the legs keep the animation's stance
    public void The_legs_follow_the_springs_as_far_as_the_flip_tucks_them(bool topOfJump, float share)
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        p.jumping = topOfJump;
        p.jumpValueTotal = p.jumpValueTotalAdjustedForJumpPeak = 0.5f;
        var wobble = new Vector3(0.1f, 0.05f, 0.02f);
        var wobble2 = new Vector3(-0.05f, 0.1f, 0f);
        // The springs are set directly and never stepped here, so the bones must move by exact
        // shares of these two vectors.
        p.wobblePos = wobble;
        p.wobblePos2 = wobble2;
        Vector3 l1 = p.leg1L!.position, l2 = p.leg2L!.position, r1 = p.leg1R!.position, r2 = p.leg2R!.position;
        Vector3 b1 = p.back1!.position;
        rig.Late();
        // The left leg follows the first spring and the right leg the second with its sign
        // reversed. At full share the left thigh moves 0.04 in x and its shin 0.11.
        Near(l1 + 0.4f * share * wobble, p.leg1L.position);
        Near(l2 + (0.4f + 0.7f) * share * wobble, p.leg2L.position); // the shin rides on the thigh's move too
        Near(r1 - 0.4f * share * wobble2, p.leg1R.position);
        Near(r2 - (0.4f + 0.7f) * share * wobble2, p.leg2R.position);
        Near(b1 + 0.1f * wobble, p.back1.position);                    // the spine sways on the ground as well
    }

    [Fact]
    public void Props_plant_the_feet_for_one_frame()
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        var foot = new Vector3(0.4f, 0.1f, 0.2f);
        // The target is a point in the world, and it is the lower leg bone that lands on it.
        p.footLPos = foot;
        Vector3 thigh = p.leg1L!.position, rightShin = p.leg2R!.position;
        rig.Late();
        Near(foot, p.leg2L!.position);
        // The thigh goes 30% of the way to the foot, so the leg does not stretch from the shin
        // alone.
        Near(Vector3.Lerp(thigh, foot, 0.3f), p.leg1L.position);
        // An x of −99 means that no target is set. The step clears the target after using it, so a
        // prop has to write it again each frame.
        Assert.Equal(-99f, p.footLPos.X);
        Near(rightShin, p.leg2R.position); // no target: the right leg stays

        rig.Late(); // nobody wrote a target this frame: the foot goes back to the animation
        Near(thigh, p.leg1L.position);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void Nothing_accumulates_in_the_bones_over_many_frames(bool animated, bool twoHanded, bool hanging)
    {
        // Without an animator no clip puts the bones back between frames, so the pose steps must
        // not build on their own last result.
        using var rig = new PoseRig(animated);
        PlayerScript p = rig.player;
        Vector3 pos = rig.player.transform.position;
        // A busy pose held still: flipped at the top of an arc, both arms aiming, a fresh shot's recoil, springs bent.
        p.jumping = true;
        p.jumpValueTotal = p.jumpValueTotalAdjustedForJumpPeak = 0.5f;
        p.aimAmount = p.armRAimAmount = p.armLAimAmount = 1f;
        p.aimPosR = pos + new Vector3(4f, 1f, 0f);
        p.aimPosL = pos + new Vector3(-3f, 2f, 0f);
        // Two frames after a shot the recoil is still running. Nothing in the rig advances this
        // timer, so the kick stays the same in every frame.
        p.timeSinceFireR = 2f;
        p.twoHandedWeapon = twoHanded;
        p.onGround = twoHanded;
        p.isSwinging = hanging;
        p.swingPos = pos + new Vector3(-0.3f, 1.1f, 0f);
        p.swingSpeed = 0.2f;
        p.targetSwingFaceDir = 1f;
        rig.host.Step(5);
        Quaternion[] rotations = LocalRotations(rig);
        Vector3[] positions = LocalPositions(rig);
        // Over 300 frames the tolerance of 0.01° lets through a steady drift of no more than about
        // 0.00003° a frame.
        rig.host.Step(300);
        Transform[] bones = rig.bones;
        for (int i = 0; i < bones.Length; i++)
        {
            Near(rotations[i], bones[i].localRotation, 0.01f);
            Near(positions[i], bones[i].localPosition, 1e-4f);
        }
    }

    [Fact]
    public void The_pose_sits_on_whatever_the_animator_keys_this_frame()
    {
        using var rig = new PoseRig(animated: true);
        PlayerScript p = rig.player;
        // Neither clip keys the head, so this stays its base pose for the whole test.
        Quaternion headRest = p.head!.localRotation;
        p.flipRot = 1f;
        // One frame on the ground fades the flip to 0.9 before it is used: Back1 twists by 13.5°
        // and the head by −40.5°.
        rig.host.Step();
        // Standing: the clip holds Back1 at 5° roll; the fading flip twists it on top.
        Near(Rotation.Euler(0f, 0f, 5f) * Rotation.Euler(0f, 15f * 0.9f, 0f), p.back1!.localRotation);
        Near(headRest * Rotation.Euler(0f, -45f * 0.9f, 0f), p.head.localRotation);

        p.jumping = true;
        p.jumpValueTotal = p.jumpValueTotalAdjustedForJumpPeak = 0.5f;
        rig.host.Step(3);
        Assert.Equal("Jump", rig.animator!.GetCurrentStateInfo(0).name);
        // The clip's rotation stands on the left and the twist on the right, so the twist turns
        // about the bone's own axis as the clip left it.
        Near(Rotation.Euler(0f, 0f, -20f) * Rotation.Euler(0f, 15f, 0f), p.back1.localRotation);
        Near(headRest * Rotation.Euler(0f, -45f, 0f), p.head.localRotation); // not keyed: twisted once, not thrice
    }

    [Fact]
    public void The_pose_allocates_nothing_per_frame()
    {
        using var rig = new PoseRig(animated: true);
        PlayerScript p = rig.player;
        Vector3 pos = p.transform.position;
        p.aimAmount = p.armRAimAmount = p.armLAimAmount = 1f;
        p.aimPosR = pos + new Vector3(4f, 1f, 0f);
        p.aimPosL = pos + new Vector3(-3f, 2f, 0f);
        p.twoHandedWeapon = true;
        p.onGround = true;
        Animator a = rig.animator!;
        // Eighty frames make a full round of states: 20 jumping and 20 not, with hanging in the
        // last 20. The shot timer runs from 0 to 9, so recoil is seen both active and finished.
        void Frame(int i)
        {
            p.jumping = i % 40 < 20;
            p.jumpValueTotal = p.jumpValueTotalAdjustedForJumpPeak = (i % 20) / 20f;
            p.isSwinging = i % 80 >= 60;
            p.timeSinceFireR = i % 10;
            // The late step uses up the foot target, so it is written again to keep the planting
            // code running.
            p.footLPos = pos;
            p.prevPos = p.transform.position;
            p.transform.position = pos + new Vector3(MathF.Sin(i * 0.1f), 0f, 0f);
            p.StepBodySprings();
            p.StepFacingAndAnimation();
            // The animator is evaluated by hand between the per-frame and late steps. This keeps
            // the frame's order while leaving the host's own loop out of the measurement.
            a.Evaluate(1f / 60f);
            rig.Late();
        }
        // These frames run before counting starts, so one-time allocations made in them are left
        // out.
        for (int i = 0; i < 20; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++) Frame(i);
        // The counter belongs to this thread, so tests running on others do not disturb it and
        // exactly zero can be demanded.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
