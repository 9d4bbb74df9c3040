using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// After the animators: somersault and spring twists of the spine and head, legs tucked in with the
// springs, feet planted on props, and the spine bent by the springs.
public sealed partial class PlayerScript
{
    const float FlipFade = 0.9f, RotDifSmoothing = 0.1f, MotorcyclePoseScale = 0.35f;
    const float HeadFlipTwist = -45f, SpineFlipTwist = 15f;
    const float HeadWobbleTwist = -70f, Back1WobbleTwist = -5f, Back2WobbleTwist = -10f, Back3WobbleTwist = -15f;
    const float UpperLegTuck = 0.4f, LowerLegTuck = 0.7f, FootPullToTarget = 0.3f, NoFootTarget = -99f;
    const float HeadSway = 0.5f, Back1Sway = 0.1f, Back2Sway = 0.2f, Back3Sway = 0.3f;

    /// <summary>Set by the spine pass when the rig is whole; the aim and arm passes pose only then.</summary>
    bool posingThisFrame;

    internal void LateSpineHeadLegs()
    {
        posingThisFrame = GatherRig();
        if (!posingThisFrame) return;
        poseLayer.Begin(poseRig);
        Transform h = head!, b1 = back1!, b2 = back2!, b3 = back3!;
        bool motorcycle = onMotorcycleLevel;

        // 1 at the top of the arc, 0 at take-off and landing; fades out on the ground.
        if (jumping && !isSliding) flipRot = 1f - 2f * Mathf.Clamp01(MathF.Abs(0.5f - jumpValueTotalAdjustedForJumpPeak));
        else flipRot *= MathF.Pow(FlipFade, RootScript.timescale);

        // How far the body lags its steering: grows through somersaults and landings, fades after.
        rotDif = Dampen.Damp(Rotation.Angle(transform.rotation, targetRot), rotDif, RotDifSmoothing);

        float m = motorcycle ? MotorcyclePoseScale : 1f;
        float turn = m * rotDif;
        float spineFlip = SpineFlipTwist * flipRot;
        PoseMath.Twist(h, m * (HeadWobbleTwist * wobblePos.Y) + HeadFlipTwist * flipRot + turn);
        PoseMath.Twist(b1, m * (Back1WobbleTwist * wobblePos2.Y) + spineFlip + turn);
        PoseMath.Twist(b2, m * (Back2WobbleTwist * wobblePos2.Y) + spineFlip + turn);
        PoseMath.Twist(b3, m * (Back3WobbleTwist * wobblePos2.Y) + spineFlip + turn);

        if (!motorcycle) PoseLegs();

        h.position += HeadSway * wobblePos2;
        b1.position += Back1Sway * wobblePos;
        b2.position += Back2Sway * wobblePos;
        b3.position += Back3Sway * wobblePos;
    }

    void PoseLegs()
    {
        Transform l1 = leg1L!, l2 = leg2L!, r1 = leg1R!, r2 = leg2R!;
        // The legs swing with the springs, opposite ways, most when tucked in at the top of an arc.
        l1.position += UpperLegTuck * flipRot * wobblePos;
        l2.position += LowerLegTuck * flipRot * wobblePos;
        r1.position -= UpperLegTuck * flipRot * wobblePos2;
        r2.position -= LowerLegTuck * flipRot * wobblePos2;

        // Props (boards, rails, tables) plant the feet; a target lasts one frame.
        if (footLPos.X != NoFootTarget)
        {
            PlantFoot(l1, l2, footLPos);
            footLPos = new Vector3(NoFootTarget, NoFootTarget, NoFootTarget);
        }
        if (footRPos.X != NoFootTarget)
        {
            PlantFoot(r1, r2, footRPos);
            footRPos = new Vector3(NoFootTarget, NoFootTarget, NoFootTarget);
        }
    }

    static void PlantFoot(Transform upper, Transform lower, Vector3 target)
    {
        upper.position = Vector3.Lerp(upper.position, target, FootPullToTarget);
        lower.position = target;
    }
}
