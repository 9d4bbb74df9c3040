using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// After the animators: the spine and head turn towards the aim, the arms point the guns, the
// free hand holds the rope while hanging, shots kick the arms and a two-handed gun takes the left hand.
public sealed partial class PlayerScript
{
    const float MinBodyAimDistance = 2f, BodyAimDepth = 2f, BodyAimRoll = 180f;
    const float Back1AimShare = 0.1f, Back2AimShare = 0.1f, Back3AimShare = 0.2f, HeadAimShare = 0.4f;
    const float ShoulderLift = 1.3f, ShoulderDepthBehindHead = 0.4f;
    const float HangBack1 = -60f, HangBack2 = 30f, HangBack3 = 30f, HangHead = -10f, HangLeg = 130f;
    const float HangLegSwingX = -0.3f, HangLegSwingZ = -0.1f;
    const float RecoilArm1 = 10f, RecoilArm2 = 15f, RecoilHand = 30f;
    const float ForeGripBehindGun = 0.5f, ForeGripElbowDepth = 0.5f;

    // The right arm's pose for a gun held in both hands; the left hand then takes the fore-grip.
    static readonly Quaternion twoHandedArm1R = Rotation.Euler(0f, 45f, -160f);
    static readonly Quaternion twoHandedArm2R = Rotation.Euler(0f, 120f, 0f);
    static readonly Quaternion twoHandedHandR = Rotation.Euler(0f, 30f, -30f);
    static readonly Vector3 twoHandedArm1RShift = new(0f, 0f, -0.3f), twoHandedArm2RShift = new(0f, 0f, -0.1f);

    internal void LateAimPose()
    {
        if (!posingThisFrame) return;
        bool motorcycle = onMotorcycleLevel;
        if (!motorcycle) AimBody();
        KeepHandOutOfWallTop();
        AimRightArm(motorcycle);
        if (isSwinging) HangFromRope();
        AimLeftArm(motorcycle);
    }

    void AimBody()
    {
        Transform h = head!;
        Vector3 pos = transform.position;
        // Between the two aims, leaning to whichever arm aims harder; never so close the spine folds up.
        float s = Mathf.Clamp01(0.5f - armLAimAmount + armRAimAmount);
        Vector3 p = PoseMath.PushOut(Vector3.Lerp(aimPosL, aimPosR, s), pos, MinBodyAimDistance, faceDir);
        p.Z -= BodyAimDepth;
        float roll = BodyAimRoll + PoseMath.AimAngle(LocalAimDirection(p));
        // The spine turns only in the air (0 at take-off and landing, 1 mid-flight); the head always.
        float w = (1f - 2f * MathF.Abs(0.5f - jumpValueTotal)) * aimAmount;
        PoseMath.AimTowards(back1!, p - h.position, roll, Back1AimShare * w);
        PoseMath.AimTowards(back2!, p - h.position, roll, Back2AimShare * w);
        PoseMath.AimTowards(back3!, p - h.position, roll, Back3AimShare * w);
        if (!isSwinging) PoseMath.AimTowards(h, p - h.position, roll, HeadAimShare * aimAmount);
    }

    void KeepHandOutOfWallTop()
    {
        if (!atTopEdgeOfWall || !wallSliding || jumping || wallSlideCollider is null) return;
        Bounds box = wallSlideCollider.bounds;
        if (wallTouchRight)
        {
            Vector3 hand = handL!.position;
            handL.position = new Vector3(MathF.Min(hand.X, box.min.X), MathF.Min(hand.Y, box.max.Y), hand.Z);
        }
        if (wallTouchLeft)
        {
            Vector3 hand = handR!.position;
            handR.position = new Vector3(MathF.Max(hand.X, box.max.X), MathF.Min(hand.Y, box.max.Y), hand.Z);
        }
    }

    void AimRightArm(bool motorcycle)
    {
        Transform a1 = arm1R!, a2 = arm2R!, hand = handR!;
        Vector3 l = LocalAimDirection(aimPosR);
        float roll = PoseMath.AimAngle(l);
        float amount = armRAimAmount;
        if (twoHandedWeapon)
        {
            a1.localRotation = twoHandedArm1R;
            a2.localRotation = twoHandedArm2R;
            hand.localRotation = twoHandedHandR;
            a1.position += twoHandedArm1RShift;
            a2.position += twoHandedArm2RShift;
        }
        else
        {
            // The upper arm swings out of the body's depth as the aim goes forward or up.
            Vector3 depth = new(0f, 0f, -2f * Mathf.Clamp01(l.X) - MathF.Abs(l.Y));
            PoseMath.AimTowards(a1, (aimPosR - a1.position).Normalized() + depth, roll, amount);
            PoseMath.AimTowards(a2, aimPosR - a2.position, roll, amount);
        }
        PoseMath.AimTowards(hand, aimPosR - hand.position, roll, amount);
        if (!motorcycle && !jumping) PullShoulder(a1, amount, l);
    }

    void AimLeftArm(bool motorcycle)
    {
        Transform a1 = arm1L!, a2 = arm2L!, hand = handL!;
        Vector3 l = LocalAimDirection(aimPosL);
        float roll = PoseMath.AimAngle(l);
        float amount = armLAimAmount;
        Vector3 depth = new(0f, 0f, 2f * Mathf.Clamp(l.X, -1f, 0f) - MathF.Abs(l.Y));
        PoseMath.AimTowards(a1, (aimPosL - a1.position).Normalized() + depth, roll, amount);
        PoseMath.AimTowards(a2, aimPosL - a2.position, roll, amount);
        PoseMath.AimTowards(hand, aimPosL - hand.position, roll, amount);
        if (!motorcycle && !jumping && !isSwinging) PullShoulder(a1, amount, l);
    }

    // For upward aims on the ground the shoulder comes round towards the head's depth.
    void PullShoulder(Transform shoulder, float amount, Vector3 localAim)
    {
        Vector3 s = shoulder.position;
        s.Z += amount * Mathf.Clamp01(ShoulderLift * localAim.Y) * (head!.position.Z - ShoulderDepthBehindHead - s.Z);
        shoulder.position = s;
    }

    // The left hand holds the rope; the body and the trailing leg swing with the pendulum.
    void HangFromRope()
    {
        aimPosL = swingPos;
        armLAimAmount = 1f;
        float s = swingSpeed + swingPos.X - transform.position.X;
        PoseMath.Twist(back1!, HangBack1 * s);
        PoseMath.Twist(back2!, HangBack2 * s);
        PoseMath.Twist(back3!, HangBack3 * s);
        PoseMath.Twist(head!, HangHead * s);
        PoseMath.Twist(leg1R!, HangLeg * s);
        leg1R!.localPosition += new Vector3(HangLegSwingX * s, 0f, HangLegSwingZ * s);
    }

    Vector3 LocalAimDirection(Vector3 worldPoint) => transform.InverseTransformPoint(worldPoint).Normalized();

    internal void LateRecoilAndGrip()
    {
        if (!posingThisFrame) return;
        if (!fireLeftGun)
        {
            float r = PoseMath.Recoil(timeSinceFireR, targetAutomaticFireRounds);
            PoseMath.Twist(arm1R!, RecoilArm1 * r);
            PoseMath.Twist(arm2R!, RecoilArm2 * r);
            PoseMath.Twist(handR!, RecoilHand * r);
        }
        else
        {
            float r = PoseMath.Recoil(timeSinceFireL, targetAutomaticFireRounds);
            PoseMath.Twist(arm1L!, RecoilArm1 * r);
            PoseMath.Twist(arm2L!, RecoilArm2 * r);
            PoseMath.Twist(handL!, RecoilHand * r);
        }
        if (twoHandedWeapon && shotgun is not null && (onGround || !(wallSliding || wallTouchRight || isSwinging)))
            TakeForeGrip(shotgun);
        poseLayer.End();
        posingThisFrame = false;
    }

    // Every two-handed gun hangs off the shotgun's node, so its fore-grip is found the same way for all.
    void TakeForeGrip(Transform gun)
    {
        Vector3 grip = gun.position - ForeGripBehindGun * gun.right;
        Transform a1 = arm1L!, a2 = arm2L!, hand = handL!;
        Vector3 upper = (a1.position - grip).Normalized() + new Vector3(0f, 0f, ForeGripElbowDepth);
        SetRight(a1, upper);
        SetRight(a2, a2.position - grip);
        SetRight(hand, hand.position - grip);
    }

    static void SetRight(Transform bone, Vector3 axis)
    {
        if (axis.LengthSquared() >= PoseMath.MinDirection * PoseMath.MinDirection) bone.right = axis;
    }
}
