/*
 * Turns a touch into a planned move each frame and carries it out on release. While the touch
 * lasts, StepDragBranch sets doJump and PreviewDrag converts the drag into fakeVel, from which a
 * slide, a jump arc or a skateboard push is planned and drawn. The plan lives in shared fields
 * such as doJump, doSlide, slidePos and doPushFromSkateboard. StepReleaseBranch reads them once,
 * guarded by aimDoOnce, so a plan must be complete by the end of the drag frame.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Drag aiming and launch: the jump and slide previews with the aim dots and slide arrow, the slow-motion
// request while dragging, choosing the landing spot, and the launch on release.
public sealed partial class PlayerScript
{
    /// <summary>Holding a finger still this long (unscaled frame units) slows time without a drag.</summary>
    const float HoldStillSlowMotionFrames = 30f;
    const float DragXGain = 1.05f, JumpChargeGain = 3.8f;
    const float AimFaceGain = 6f, AimTurnDegrees = 30f;
    /// <summary>Flatter drags than this on flat ground plan a slide instead of a jump.</summary>
    const float SlideMaxLaunchY = 0.17f, SlideMaxLaunchYMotorcycle = 0.12f;
    const float SkateboardPushMaxDragY = 0.07f, SkateboardPushReach = 5f, SkateboardPushArrowGain = 10f;
    const float SkateboardPushSpeedGain = 0.08f;
    const float ArrowMotorcycleBase = 1f, ArrowMotorcycleGain = 0.5f, ArrowMotorcycleTilt = 45f, ArrowMotorcycleRange = 6.4f;

    static bool motorcycleLevel => RootScript.rootInstance is { motorcycleLevel: true };

    /// <summary>Preview the drag, or launch when it is released.</summary>
    void StepDragAim()
    {
        // Losing allowPlayerInput in mid-drag takes the release path too, so a jump already
        // planned is launched then.
        if (allowPlayerInput && RootScript.mainTouchActive) StepDragBranch();
        else if (aimDoOnce) StepReleaseBranch();
    }

    void StepDragBranch()
    {
        aimDoOnce = true;
        bool canAim = (!jumping && (onGround || longerGroundCheck || wallSliding || isSwinging || isStickingToObject)) || isSliding;
        doJump = canAim && RootScript.isDraging;
        // Only raised here; StepReleaseBranch lowers it, so slow motion lasts until the touch ends
        // even if the drag stops.
        if (RootScript.isDraging || RootScript.touchTimer >= HoldStillSlowMotionFrames) RootScript.doDragAimSlowMotion = true;
        if (RootScript.isDraging) PreviewDrag();
        // Both plans draw with the same slideArrow; during a push without a slide, ShowSlideArrow
        // would hide it again.
        if (!doPushFromSkateboard) ShowSlideArrow();
        aimDotsHolder?.SetActive(RootScript.isDraging);
    }

    void PreviewDrag()
    {
        float dx = RootScript.gameplayDrag.X, dy = RootScript.gameplayDrag.Y;
        // Pushing into the wall one slides on means nothing; at its top edge an upward drag may aim over it.
        if (wallSliding && !jumping && !(atTopEdgeOfWall && dy >= 0f))
            if ((wallTouchRight && dx > 0f) || (wallTouchLeft && dx < 0f)) dx = 0f;
        jumpDistance = 0f;
        fakeVel = new Vector2(dx * DragXGain, dy);
        theAnimator?.SetFloat("JumpCharge", Mathf.Clamp01(dy * JumpChargeGain));

        if (!wallSliding && !jumping)
        {
            // The turn is full once fakeVel.X reaches about 0.167 either way. At 0.1, faceDir is
            // 0.6 and the model stands at 162 degrees.
            faceDir = Mathf.Clamp(fakeVel.X * AimFaceGain, -1f, 1f);
            if (!motorcycleLevel && theVisuals is not null) theVisuals.localRotation = Rotation.Euler(0f, 180f - AimTurnDegrees * faceDir, 0f);
        }

        // Cleared on every preview, so a slide planned last frame does not survive a drag that now
        // aims a jump.
        doSlide = false;
        slideGroundTransformList.Clear();
        bool obstacleAhead = false;
        float slideMaxY = motorcycleLevel ? SlideMaxLaunchYMotorcycle : SlideMaxLaunchY;
        // A launch Y of 0.15 can plan a slide on foot, but not on a motorcycle, where the limit is
        // 0.12.
        if ((onGround || longerGroundCheck || isSliding) && fakeVel.Y < slideMaxY && onFlatGround && !dontAllowRolling)
            obstacleAhead = PlanSlide();
        bool endedOnSurface = PreviewTrajectory(obstacleAhead);
        // Must run before SetDotLooks: it may clear doJump, and the dots wave only while a jump is
        // on offer.
        PlanSkateboardPush(endedOnSurface);
        SetDotLooks(endedOnSurface);
        ApplyArchClamp();
    }

    void PlanSkateboardPush(bool previewHit)
    {
        Vector3 p = transform.position;
        RaycastHit2D last = aimRayRes[0];
        // The ray result counts only when the preview met a surface. A push also needs a nearly
        // flat drag and a hit less than 5 units away sideways and no lower than 1 unit below the
        // player.
        if (isSkateboarding && previewHit && last.point.Y > p.Y - 1f && RootScript.gameplayDrag.Y < SkateboardPushMaxDragY
            && MathF.Abs(last.point.X - p.X) < SkateboardPushReach)
        {
            // Overrides the value StepDragBranch has just set, so a release either pushes the
            // board or jumps, not both.
            doJump = false;
            doPushFromSkateboard = true;
            if (slideArrow is null) return;
            slideArrow.gameObject.SetActive(true);
            slideArrow.position = new Vector3(p.X, p.Y - playerSize.Y, p.Z);
            // This scale also stores the push strength for the release: a drag of 0.5 gives scale
            // 5, and 5 × 0.08 pushes at 0.4. Changing the arrow gain therefore changes the push.
            slideArrow.localScale = new Vector3(RootScript.gameplayDrag.X * SkateboardPushArrowGain, 1f, 1f);
        }
        else doPushFromSkateboard = false;
    }

    void ShowSlideArrow()
    {
        if (slideArrow is null) return;
        float disableInputFrames = RootScript.rootInstance?.disableInputFrames ?? 0f;
        if (RootScript.isDraging && doSlide && disableInputFrames <= 0f)
        {
            Vector3 p = transform.position;
            if (!slideArrow.gameObject.activeSelf) slideArrow.gameObject.SetActive(true);
            slideArrow.position = new Vector3(p.X, p.Y - playerSize.Y, p.Z);
            bool moto = motorcycleLevel;
            // With a multiplier of 1 the gain is 1.5, so a target 2 units away draws an arrow of
            // scale 3.
            float gain = moto ? motorcycleJumpProjectorMultiplierValue * ArrowMotorcycleGain + ArrowMotorcycleBase : 1f;
            float sx = (slidePos.X - p.X) * gain;
            slideArrow.localScale = new Vector3(sx, 1f, 1f);
            if (moto)
            {
                float tilt = ArrowMotorcycleTilt * motorcycleJumpProjectorMultiplierValue * (sx > 0f ? -1f : 1f) - 180f;
                slideArrow.localRotation = Rotation.Euler(-90f, 0f, tilt);
                // Moves the slide target to match the tilted, lengthened arrow, within 6.4 units
                // of the world's centre line. It reads slideArrow.right, so the rotation has to be
                // set first.
                slidePos.X = Mathf.Clamp(slideArrow.position.X - slideArrow.right.X * sx, -ArrowMotorcycleRange, ArrowMotorcycleRange);
            }
        }
        else if (slideArrow.gameObject.activeSelf) slideArrow.gameObject.SetActive(false);
    }

    void StepReleaseBranch()
    {
        RootScript.doDragAimSlowMotion = false;
        if (doPushFromSkateboard)
        {
            if (lastUsedSkateboardScript is ISkateboardPush board && slideArrow is not null)
                board.Push(slideArrow.localScale.X * SkateboardPushSpeedGain);
            doPushFromSkateboard = false;
        }
        if (doJump) Launch();
        theAnimator?.SetFloat("JumpCharge", 0f);
        aimDotsHolder?.SetActive(false);
        slideArrow?.gameObject.SetActive(false);
        // Stops the release from running again until another touch has gone through
        // StepDragBranch.
        aimDoOnce = false;
    }

}

/// <summary>A board the player can push with a flat drag; the skateboard script takes the push as its speed.</summary>
public interface ISkateboardPush
{
    /// <summary>
    /// The sign follows the horizontal drag, so a negative value pushes towards negative X.
    /// </summary>
    void Push(float speedX);
}
