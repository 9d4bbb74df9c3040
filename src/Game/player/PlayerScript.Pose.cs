using Arcshot.Engine;

namespace Arcshot.Game;

// The procedural pose over the animation: body springs, facing, spine and head twists, arm aim, recoil.
public sealed partial class PlayerScript
{
    /// <summary>Item 16: the two body springs lag behind the motion.</summary>
    void StepBodySprings() { }

    /// <summary>Item 18 (first half): facing, the model's turn and the animator's parameters.</summary>
    void StepFacingAndAnimation() { }

    void LateSpineHeadLegs() { }
    void LateAimPose() { }
    void LateRecoilAndGrip() { }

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
}
