using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The procedural pose over the animation: body springs, facing, spine and head twists, arm aim, recoil.
// The springs and the facing are state; every bone change is made afresh each frame over the animated pose
// (BonePoseLayer keeps the bones nobody animates from piling the changes up).
public sealed partial class PlayerScript
{
    const float SpringDecay = 0.8f;
    const float WobbleStiffness = 0.08f, WobbleChase = 0.3f, WobbleHangingCalm = 0.2f, MaxWobble = 0.75f;
    const float FaceSmoothing = 0.3f, ModelTurnSmoothing = 0.3f;
    const float ModelTurnDegrees = 30f, ModelFacingCamera = 180f;

    readonly BonePoseLayer poseLayer = new();
    readonly Transform?[] poseRig = new Transform?[14];

    static bool onMotorcycleLevel => RootScript.rootInstance?.motorcycleLevel ?? false;

    /// <summary>The two body springs lag behind the motion.</summary>
    internal void StepBodySprings()
    {
        float ts = RootScript.timescale;
        float decay = MathF.Pow(SpringDecay, ts);
        // Pushed against the frame's motion; along it early in a jump, so the body leads the take-off.
        float k = Mathf.Clamp(2f * jumpValueTotal - 0.5f, -0.5f, 1f);
        wobblePos += (prevPos - transform.position) * k;

        wobbleSpeed = (wobbleSpeed + Dampen.DampAdd(Vector3.Zero, wobblePos, WobbleStiffness)) * decay;
        wobblePos += wobbleSpeed * ts;
        wobbleSpeed2 = (wobbleSpeed2 + Dampen.DampAdd(wobblePos, wobblePos2, WobbleChase)) * decay;
        wobblePos2 += wobbleSpeed2 * ts;

        if (isSwinging)
        {
            wobblePos = Dampen.Damp(Vector3.Zero, wobblePos, WobbleHangingCalm);
            wobblePos2 = Dampen.Damp(Vector3.Zero, wobblePos2, WobbleHangingCalm);
        }
        wobblePos = Vec.ClampMagnitude(wobblePos, MaxWobble);
        wobblePos2 = Vec.ClampMagnitude(wobblePos2, MaxWobble);
    }

    /// <summary>Facing, the model's turn and the animator's parameters.</summary>
    internal void StepFacingAndAnimation()
    {
        float x = transform.position.X;
        if (x < prevPos.X) targetFaceDir = -1f;
        else if (x > prevPos.X) targetFaceDir = 1f;
        if (wallSliding)
        {
            // Away from the wall he clings to.
            if (wallTouchRight) targetFaceDir = -1f;
            if (wallTouchLeft) targetFaceDir = 1f;
        }
        if (isSwinging)
        {
            if (armRAimAmount > 0f) targetSwingFaceDir = aimPosR.X > x ? 1f : -1f;
            // The rope or zipline sets it when he grabs on; until then (0) he keeps his facing.
            if (targetSwingFaceDir != 0f) targetFaceDir = targetSwingFaceDir;
        }
        faceDir = Dampen.Damp(targetFaceDir, faceDir, FaceSmoothing);

        if (!onMotorcycleLevel && theVisuals is not null)
        {
            // Three-quarters towards the camera, turned into his facing; flat against a wall he slides on.
            float g = wallSliding && !jumping ? 0f : ModelTurnDegrees;
            Quaternion target = Rotation.Euler(0f, ModelFacingCamera - g * targetFaceDir, 0f);
            theVisuals.localRotation = Dampen.Damp(target, theVisuals.localRotation, ModelTurnSmoothing);
        }
        WriteAnimatorParameters();
    }

    void WriteAnimatorParameters()
    {
        Animator? a = theAnimator;
        if (a is null) return;
        a.SetBool("isSliding", isSliding);
        a.SetBool("jumping", jumping);
        a.SetBool("wallSliding", wallSliding);
        a.SetBool("onGround", onGround || isStickingToObject);
        a.SetFloat("FaceDir", faceDir);
        a.SetBool("isSwinging", isSwinging);
        a.SetBool("railGrinding", isRailGrinding);
    }

    /// <summary>The death pose, on the wall clock: the model faces the camera and plays its death state.</summary>
    public void ShowDeath()
    {
        transform.rotation = System.Numerics.Quaternion.Identity;
        if (theVisuals is not null) theVisuals.localRotation = Rotation.Euler(0f, 180f, 0f);
        if (theAnimator is null) return;
        theAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        theAnimator.SetBool("Dead", true);
        theAnimator.Play("Dead");
    }

    /// <summary>The rig in a fixed order for <see cref="poseLayer"/>; false when the model lacks a bone.</summary>
    bool GatherRig()
    {
        Transform?[] r = poseRig;
        r[0] = head; r[1] = back1; r[2] = back2; r[3] = back3;
        r[4] = leg1L; r[5] = leg2L; r[6] = leg1R; r[7] = leg2R;
        r[8] = arm1R; r[9] = arm2R; r[10] = handR; r[11] = arm1L; r[12] = arm2L; r[13] = handL;
        for (int i = 0; i < r.Length; i++)
            if (r[i] is null) return false;
        return true;
    }
}
