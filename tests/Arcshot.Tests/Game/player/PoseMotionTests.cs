/*
 * Tests how motion bends the body springs and how the facing, the model's turn and the animator's
 * parameters follow the movement state. The spring tests call StepBodySprings directly and set
 * prevPos themselves, because the step takes the player's motion from the difference between
 * prevPos and the current position. The facing and animator tests go through the rig's host
 * instead, where PoseDriver records prevPos, moves the player by its velocity and then runs both
 * per-frame steps.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using static Arcshot.Tests.Game.player.PoseMathTests;

namespace Arcshot.Tests.Game.player;

/// <summary>The per-frame half of the pose: body springs, facing, the model's turn and the animator's parameters.</summary>
public class PoseMotionTests
{
    [Theory]
    [InlineData(1f, -1f)]    // late in a jump and on the ground after one: the body lags behind the motion
    [InlineData(0.5f, -1f)]
    [InlineData(0f, 1f)]     // at take-off the body leads
    public void The_spring_is_pushed_against_the_motion_except_early_in_a_jump(float progress, float side)
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        p.jumpValueTotal = progress;
        // prevPos has to be stored before the move, or the step would see no motion. Here it sees
        // 0.2 to the right.
        p.prevPos = p.transform.position;
        p.transform.position += new Vector3(0.2f, 0f, 0f);
        p.StepBodySprings();
        Assert.Equal(side, MathF.Sign(p.wobblePos.X));
        // The push factor grows with jump progress and is clamped: progress 0 gives −0.5, 0.5
        // gives 0.5, and 1 gives 1.5 cut to 1. The negative value at take-off is what makes the
        // body lead.
        float k = Mathf.Clamp(2f * progress - 0.5f, -0.5f, 1f);
        // One step: the push, then the spring's pull back, both from a still spring.
        float pushed = -0.2f * k;
        // The pull works on the already pushed spring and moves it in the same step. At progress 1
        // the push is −0.2, the speed about 0.0123, and the spring ends near −0.1877.
        float speed = -pushed * (1f - MathF.Exp(-0.08f)) * 0.8f;
        Assert.Equal(pushed + speed, p.wobblePos.X, 5);
    }

    [Fact]
    public void The_springs_settle_by_themselves_and_never_stretch_past_0_75()
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        p.jumpValueTotal = 1f;
        // The step sees a move of 50 units, far beyond what the springs may stretch.
        p.prevPos = p.transform.position + new Vector3(-30f, 40f, 0f); // a huge jump in one frame
        p.StepBodySprings();
        Assert.True(p.wobblePos.Length() <= 0.75f + 1e-5f, $"wobble {p.wobblePos}");
        Assert.True(p.wobblePos2.Length() <= 0.75f + 1e-5f, $"wobble2 {p.wobblePos2}");

        for (int i = 0; i < 600; i++)
        {
            // With prevPos at the player's own position nothing pushes the springs, so what is
            // left is their own pull and damping.
            p.prevPos = p.transform.position;
            p.StepBodySprings();
        }
        Assert.True(p.wobblePos.Length() < 1e-3f && p.wobblePos2.Length() < 1e-3f, $"springs left at {p.wobblePos}, {p.wobblePos2}");
        // A spring swinging through zero has no stretch but still has speed, so both must be small
        // before it counts as settled.
        Assert.True(p.wobbleSpeed.Length() < 1e-3f && p.wobbleSpeed2.Length() < 1e-3f);
    }

    [Fact]
    public void The_second_spring_chases_the_first()
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        // The second spring is left unbent and the player stands still, so a second spring leaning
        // the same way after one step can only have got that from the first.
        p.wobblePos = new Vector3(0.5f, -0.2f, 0f);
        p.StepBodySprings();
        Assert.True(Vector3.Dot(p.wobblePos2, p.wobblePos) > 0f, $"{p.wobblePos2} should follow {p.wobblePos}");
    }

    [Fact]
    public void Hanging_calms_the_springs()
    {
        // The springs swing through zero, so compare how much they swing over half a second.
        float Swing(bool hanging)
        {
            // Each run gets its own rig, so both start from the same bend and differ in isSwinging
            // alone.
            using var rig = new PoseRig();
            PlayerScript p = rig.player;
            p.isSwinging = hanging;
            p.wobblePos = p.wobblePos2 = new Vector3(0.5f, 0.3f, 0f);
            float total = 0f;
            for (int i = 0; i < 30; i++)
            {
                p.StepBodySprings();
                // Lengths are summed rather than vectors, since swings to opposite sides would
                // cancel out.
                total += p.wobblePos.Length() + p.wobblePos2.Length();
            }
            return total;
        }
        Assert.True(Swing(true) < 0.6f * Swing(false));
    }

    /// <summary>
    /// The situation text is more than a label: the test searches it for phrases to set the
    /// player's flags, so rewording a case can change what it tests.
    /// </summary>
    public static TheoryData<string, float, float> FacingCases => new()
    {
        { "moving left", -0.1f, -1f },
        { "moving right", 0.1f, 1f },
        { "standing", 0f, 1f },
        { "on a wall to the left, sliding left", -0.1f, 1f },
        { "on a wall to the right, moving right", 0.1f, -1f },
        { "hanging, aiming left", 0.1f, -1f },
        { "hanging, the rope says right", -0.1f, 1f },
    };

    [Theory]
    [MemberData(nameof(FacingCases))]
    public void The_player_faces_where_he_moves_away_from_walls_and_to_his_aim_when_hanging(string situation, float vx, float expected)
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        p.wallSliding = situation.StartsWith("on a wall");
        p.wallTouchLeft = situation.Contains("to the left");
        p.wallTouchRight = situation.Contains("to the right");
        p.isSwinging = situation.StartsWith("hanging");
        if (situation.Contains("aiming left"))
        {
            // The aim lies 3 to the left while the velocity points right, so the case passes only
            // if the aim wins over the movement.
            p.armRAimAmount = 1f;
            p.aimPosR = p.transform.position + new Vector3(-3f, 0f, 0f);
        }
        if (situation.Contains("rope says right")) p.targetSwingFaceDir = 1f;
        rig.driver.velocity = new Vector3(vx, 0f, 0f);
        rig.host.Step();
        // The target is compared because faceDir itself takes several frames to get there.
        Assert.Equal(expected, p.targetFaceDir);
    }

    [Fact]
    public void Facing_turns_with_a_damp_of_0_3_and_the_model_turns_three_quarters_to_it()
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        rig.driver.velocity = new Vector3(-0.05f, 0f, 0f);
        rig.host.Step();
        // One step covers 1 − e^−0.3, about 0.259, of the way from 1 to −1, which leaves faceDir
        // near 0.482.
        Assert.Equal(1f - 2f * (1f - MathF.Exp(-0.3f)), p.faceDir, 5);
        // The model settles at 150° facing right and 210° facing left, 30° to either side of flat.
        // The first step brings it to about 165.5°.
        Quaternion from = Rotation.Euler(0f, 150f, 0f), to = Rotation.Euler(0f, 210f, 0f);
        Near(Quaternion.Slerp(from, to, 1f - MathF.Exp(-0.3f)), p.theVisuals!.localRotation);

        rig.host.Step(60);
        Assert.Equal(-1f, p.faceDir, 4);
        Near(to, p.theVisuals.localRotation, 0.05f);

        // Sliding down a wall he turns flat against it; jumping off it, three-quarters again.
        p.wallSliding = p.wallTouchRight = true;
        rig.driver.velocity = Vector3.Zero;
        rig.host.Step(60);
        Near(Rotation.Euler(0f, 180f, 0f), p.theVisuals.localRotation, 0.05f);
        // wallSliding stays set, so this also shows that jumping overrides it. With the wall on
        // his right he still faces left, hence the same 210° as before.
        p.jumping = true;
        rig.host.Step(60);
        Near(to, p.theVisuals.localRotation, 0.05f);
    }

    [Fact]
    public void The_animator_hears_the_movement_state_every_frame()
    {
        using var rig = new PoseRig(animated: true);
        PlayerScript p = rig.player;
        Animator a = rig.animator!;
        void Set(bool on)
        {
            p.isSliding = on;
            p.jumping = on;
            p.wallSliding = !on;
            p.onGround = false;
            p.isStickingToObject = on; // riding a prop counts as standing
            p.isSwinging = !on;
            p.isRailGrinding = on;
        }
        // Both values are tried so that a parameter stuck at one of them fails.
        foreach (bool on in new[] { true, false })
        {
            Set(on);
            // The direction changes along with the flags, so FaceDir has to follow a moving value.
            rig.driver.velocity = new Vector3(on ? -0.1f : 0.1f, 0f, 0f);
            rig.host.Step();
            Assert.Equal(on, a.GetBool("isSliding"));
            Assert.Equal(on, a.GetBool("jumping"));
            Assert.Equal(!on, a.GetBool("wallSliding"));
            Assert.Equal(on, a.GetBool("onGround"));
            Assert.Equal(!on, a.GetBool("isSwinging"));
            Assert.Equal(on, a.GetBool("railGrinding"));
            Assert.Equal(p.faceDir, a.GetFloat("FaceDir"));
            // The test controller's transitions have no duration, so the state must change in the
            // very frame the parameter is written.
            Assert.Equal(on ? "Jump" : "Stand", a.GetCurrentStateInfo(0).name);
        }
        // Standing on real ground must set the parameter without the help of a prop.
        p.onGround = true;
        p.isStickingToObject = false;
        rig.host.Step();
        Assert.True(a.GetBool("onGround"));
    }
}
