using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using static Arcshot.Tests.Game.player.PoseMathTests;

namespace Arcshot.Tests.Game.player;

/// <summary>The body and arms turned towards the aim, the rope hand, recoil and the two-handed grip.</summary>
public class PoseAimTests
{
    /// <summary>The bone's length (its −x axis) in the world.</summary>
    static Vector3 Pointing(Transform bone) => bone.rotation.Rotate(-Vector3.UnitX);

    static void PointsAt(Vector3 target, Transform bone, float tolerance = 1e-3f)
        => Near(Vector3.Normalize(target - bone.position), Pointing(bone), tolerance);

    static Quaternion[] UpperBody(PlayerScript p) => [p.back1!.rotation, p.back2!.rotation, p.back3!.rotation, p.head!.rotation, p.arm2R!.rotation];

    /// <summary>The world rotations of the spine, the head and the right forearm after one pose aimed at offset from the player.</summary>
    static Quaternion[] BodyAimedAt(Vector3 offset, bool jumping, float progress, float aimAmount = 1f)
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        p.jumping = jumping;
        p.jumpValueTotal = progress;
        p.aimAmount = p.armRAimAmount = aimAmount;
        p.aimPosL = p.aimPosR = p.transform.position + offset;
        rig.Late();
        return UpperBody(p);
    }

    [Fact]
    public void Aim_points_closer_than_2_are_pushed_out_to_2_so_the_spine_never_folds()
    {
        var dir = new Vector3(0.6f, 0.8f, 0f);
        Quaternion[] near = BodyAimedAt(dir * 0.5f, jumping: true, progress: 0.5f);
        Quaternion[] atTwo = BodyAimedAt(dir * 2f, jumping: true, progress: 0.5f);
        Quaternion[] far = BodyAimedAt(dir * 4f, jumping: true, progress: 0.5f);
        for (int i = 0; i < 4; i++) Near(atTwo[i], near[i], 0.01f); // the spine and head; the arm aims at the point itself
        Assert.True(Rotation.Angle(far[3], near[3]) > 1f, "the head's turn should depend on the distance beyond 2");
    }

    [Theory]
    [InlineData(false, 0f, false)]   // on the ground at level start
    [InlineData(false, 1f, false)]   // on the ground after a landing
    [InlineData(true, 0.5f, true)]   // mid-flight
    [InlineData(true, 0.25f, true)]
    public void The_spine_turns_to_the_aim_only_in_the_air_while_head_and_arms_always_do(bool jumping, float progress, bool spineTurns)
    {
        var aim = new Vector3(-3f, 2f, 0f);
        Quaternion[] still = BodyAimedAt(aim, jumping, progress, aimAmount: 0f);
        Quaternion[] aimed = BodyAimedAt(aim, jumping, progress);
        for (int i = 0; i < 3; i++)
        {
            float turned = Rotation.Angle(still[i], aimed[i]);
            Assert.True(spineTurns ? turned > 0.5f : turned < 1e-3f, $"back{i + 1} turned {turned}°");
        }
        Assert.True(Rotation.Angle(still[3], aimed[3]) > 5f, "the head should turn to the aim");
        Assert.True(Rotation.Angle(still[4], aimed[4]) > 5f, "the arm should turn to the aim");
    }

    [Theory]
    [InlineData(3f, 0.5f)]
    [InlineData(-2f, 2f)]
    [InlineData(1f, -3f)]
    public void A_fully_aimed_arm_points_its_forearm_and_hand_at_the_aim_point(float x, float y)
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        Vector3 aim = p.transform.position + new Vector3(x, y, 0f);
        p.jumping = true; // no shoulder pull in the air, which would shift the aimed arm afterwards
        p.aimPosR = aim;
        p.armRAimAmount = 1f;
        Quaternion leftHand = p.handL!.rotation;
        rig.Late();
        PointsAt(aim, p.arm2R!);
        PointsAt(aim, p.handR!);
        Near(leftHand, p.handL.rotation); // the other arm, not aiming, keeps the animation's pose
    }

    [Theory]
    [InlineData(0.5f, 3f, false, true)]    // aiming up on the ground: the shoulder comes round
    [InlineData(3f, 0f, false, false)]     // level aim: no pull
    [InlineData(0.5f, 3f, true, false)]    // in the air: no pull
    public void Aiming_up_on_the_ground_draws_the_shoulder_towards_the_head(float x, float y, bool jumping, bool pulls)
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        p.jumping = jumping;
        p.aimPosR = p.transform.position + new Vector3(x, y, 0f);
        p.armRAimAmount = 0.8f;
        Vector3 shoulder = p.arm1R!.position;
        rig.Late();
        Vector3 local = Vector3.Normalize(p.transform.InverseTransformPoint(p.aimPosR));
        float pull = pulls ? 0.8f * Mathf.Clamp01(1.3f * local.Y) : 0f;
        float z = shoulder.Z + pull * (p.head!.position.Z - 0.4f - shoulder.Z);
        Near(new Vector3(shoulder.X, shoulder.Y, z), p.arm1R.position);
    }

    [Fact]
    public void While_hanging_the_left_arm_points_at_the_hanging_point_as_it_moves()
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        Vector3 pos = p.transform.position;
        p.isSwinging = true;
        p.targetSwingFaceDir = 1f;
        p.armLAimAmount = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            p.swingPos = pos + new Vector3(0.6f * MathF.Sin(frame * 0.2f), 1.2f, 0f);
            p.swingSpeed = 0.1f * MathF.Cos(frame * 0.2f);
            rig.host.Step();
            Assert.Equal(p.swingPos, p.aimPosL);
            Assert.Equal(1f, p.armLAimAmount);
            PointsAt(p.swingPos, p.arm2L!);
            PointsAt(p.swingPos, p.handL!);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_kicks_the_arm_that_fired_it(bool leftFired)
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        p.fireLeftGun = leftFired;
        p.timeSinceFireR = p.timeSinceFireL = 0f;
        p.targetAutomaticFireRounds = 0f;
        Transform[] fired = leftFired ? [p.arm1L!, p.arm2L!, p.handL!] : [p.arm1R!, p.arm2R!, p.handR!];
        Transform[] other = leftFired ? [p.arm1R!, p.arm2R!, p.handR!] : [p.arm1L!, p.arm2L!, p.handL!];
        Quaternion[] firedBefore = Array.ConvertAll(fired, b => b.localRotation);
        Quaternion[] otherBefore = Array.ConvertAll(other, b => b.localRotation);
        rig.Late();
        float[] kicks = [10f * 0.7f, 15f * 0.7f, 30f * 0.7f];
        for (int i = 0; i < 3; i++)
        {
            Near(firedBefore[i] * Rotation.Euler(0f, kicks[i], 0f), fired[i].localRotation);
            Near(otherBefore[i], other[i].localRotation);
        }
    }

    [Theory]
    [InlineData(true, false, true)]    // standing: both hands on the gun
    [InlineData(false, false, true)]   // in the air
    [InlineData(false, true, false)]   // on a wall: the left hand stays off
    public void A_two_handed_gun_takes_the_left_hand_to_its_fore_grip(bool onGround, bool wallSliding, bool grips)
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        Vector3 aim = p.transform.position + new Vector3(4f, 0.5f, 0f);
        p.twoHandedWeapon = true;
        p.jumping = true;
        p.onGround = onGround;
        p.wallSliding = wallSliding;
        p.aimPosR = aim;
        p.armRAimAmount = 1f;
        rig.Late();
        // The right arm holds the gun's stock in a fixed pose, and the hand still points the gun.
        Near(Rotation.Euler(0f, 45f, -160f), p.arm1R!.localRotation);
        Near(Rotation.Euler(0f, 120f, 0f), p.arm2R!.localRotation);
        PointsAt(aim, p.handR!);

        Transform gun = p.shotgun!;
        Vector3 grip = gun.position - 0.5f * gun.right;
        bool handOnGrip = Vector3.Distance(Vector3.Normalize(p.handL!.position - grip), p.handL.right) < 1e-3f
            && Vector3.Distance(Vector3.Normalize(p.arm2L!.position - grip), p.arm2L.right) < 1e-3f;
        Assert.Equal(grips, handOnGrip);
    }

    [Fact]
    public void At_the_top_of_a_wall_the_hand_nearest_it_stays_out_of_the_wall()
    {
        using var rig = new PoseRig();
        PlayerScript p = rig.player;
        var wall = new GameObject("Wall");
        wall.transform.position = p.transform.position + new Vector3(0.3f, -1f, 0f);
        var box = wall.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.4f, 2f); // x from +0.1 to +0.5 of the player, top 0.76 below his hand
        p.wallSlideCollider = box;
        p.atTopEdgeOfWall = p.wallSliding = p.wallTouchRight = true;
        p.handL!.position = p.transform.position + new Vector3(0.3f, 0.2f, 0f);
        rig.player.LateSpineHeadLegs();
        p.handL.position = p.transform.position + new Vector3(0.3f, 0.2f, 0f); // as if the clip reached into the wall
        rig.player.LateAimPose();
        Bounds b = box.bounds;
        Assert.True(p.handL.position.X <= b.min.X + 1e-5f, $"hand x {p.handL.position.X} inside the wall from {b.min.X}");
        Assert.True(p.handL.position.Y <= b.max.Y + 1e-5f, $"hand y {p.handL.position.Y} above the wall top {b.max.Y}");
        rig.player.LateRecoilAndGrip();
    }
}
