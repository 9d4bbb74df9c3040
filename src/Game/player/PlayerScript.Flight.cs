/*
 * Moves the player along a precomputed path, for jumps and slides alike. Each step StepJumpFlight
 * advances the path position, places the body with a growing correction towards the landing spot,
 * sets the animation time and then turns the body. The order matters: advancing may end the flight
 * and change `landOffset`, and turning reads the new position and may still pull it back from
 * wood. A jump that reaches its last point can attach to a rope, moving object or board, while one
 * stopped by wood skips that.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Jump flight along the planned arc, landing, hitting walls and ceilings in flight, attaching to props.
public sealed partial class PlayerScript
{
    /// <summary>
    /// Path segments per unit of timescale: at timescale 1 a segment takes about 2.9 steps, or 2 on
    /// the motorcycle.
    /// </summary>
    const float FlightRate = 0.35f, FlightRateMotorcycle = 0.5f;
    const int SomersaultMinPoints = 16;
    const float SomersaultMinDrop = 2f, SomersaultGain = 1.1f, SomersaultDelay = 0.1f;
    const float LandBlendGain = 1.5f, LandBlendDelay = 0.5f;
    /// <summary>
    /// A plain jump starts 30% upright and is fully so at 0.875 of the flight (0.875 × 0.8 + 0.3 =
    /// 1).
    /// </summary>
    const float UprightGain = 0.8f, UprightBase = 0.3f, DownwardsLean = 0.1f;
    const float FlightTurnSmoothing = 0.3f;
    const float SwingHangOffset = -0.65f;
    const float MotorcycleSlideLeanGain = 20f, MotorcycleSlideLeanMax = 60f, MotorcycleWallLean = 65f;
    const float MotorcycleLeanSmoothing = 0.3f, MotorcycleTurnShare = 0.4f, MotorcycleTurnSmoothing = 0.15f;
    const float BrakePitchGain = 0.5f, BrakePitchBase = 0.8f, BrakeVolumeGain = 10f;
    const int SwingLayer = 16, StickLayer = 17, SkateboardLayer = 18;

    static bool IsPropLayer(int layer) => layer is SwingLayer or StickLayer or SkateboardLayer;

    /// <summary>Where the landing object went since the launch; none is an open-air landing that never moves.</summary>
    Vector3 LandingDrift() => landTransform is null ? Vector3.Zero : landTransform.position - landTransformReferencePos;

    /// <summary>Follows the arc; true while the jump continues (the ground steps are skipped then).</summary>
    bool StepJumpFlight()
    {
        if (!jumping) return false;
        if (!jumpingDoOnce)
        {
            // Done once, on the first step, provided `jumpingDoOnce` is false at launch.
            longerGroundCheck = onGround = false;
            jumpingDoOnce = true;
        }
        if (isSliding) onGround = longerGroundCheck = true; // a slide counts as standing

        int f = finalJumpTrajectoryNr;
        AdvanceAlongPath(f);
        // Taken before the move, because the wood check needs both ends of this step.
        Vector3 before = transform.position;

        CameraScript? cam = cameraScript ?? CameraScript.cameraScriptInstance;
        if (cam is not null && !(isSliding && RootScript.isDraging))
            cam.focusPos = before.XY() + (jumpTrajectory[f] - before.XY()) * FocusTowardsLanding;

        // With f = 20, point 11 and `jumpValue` 0.5 this gives 10.5 / 20 = 0.525.
        jumpValueTotal = (jumpValue + curJumpPoint - 1) / f;
        // A somersault needs a path of at least 16 points that ends 2 units or more below its
        // peak, and is never done on a downward jump.
        bool plain = jumpingDownards || jumpTimeTotal < SomersaultMinPoints || jumpTrajectoryHighestPoint - jumpTrajectory[f].Y < SomersaultMinDrop;
        float somersault = plain ? 0f : Mathf.Clamp01(jumpValueTotal * SomersaultGain - SomersaultDelay);
        // Nothing of the landing correction in the first third of the flight, all of it at the end.
        float k = isSliding ? 1f : Mathf.Clamp01(jumpValueTotal * LandBlendGain - LandBlendDelay);
        Vector3 drift = LandingDrift();
        float oy = (landOffset.Y + drift.Y) * k;

        SetJumpTime(f, oy, before.Y);

        // The clamps hold the body at a segment's end when `jumpValue` runs past 1, and at the
        // first point while `curJumpPoint` is 0.
        Vector2 along = Vector2.Lerp(jumpTrajectory[Math.Max(curJumpPoint - 1, 0)], jumpTrajectory[curJumpPoint], Mathf.Clamp01(jumpValue));
        var now = new Vector3(along.X + (landOffset.X + drift.X) * k, along.Y + oy, drift.Z * k);
        transform.position = now;
        stickPos = now;

        if (isSliding) OrientInSlide(f);
        else OrientInJump(before, somersault, plain);

        jumpingDoOnce2 = true;
        if (specialCaseJumpingFromGrindRailWithSkateboard && wallSliding)
        {
            // Touching a wall in this special case drops the board, so the player does not stay
            // attached to it.
            isSkateboarding = jumpedFromSkateboard = isStickingToObject = false;
            stickTransform = null;
        }
        // Read again because this step may have ended the flight; the ground steps then run in the
        // same step.
        return jumping;
    }

    /// <summary>
    /// Passes at most one point per call and carries the remainder over. At the last point
    /// `jumpValue` is pinned to 1, so total progress is exactly 1 and the landing correction
    /// applies in full.
    /// </summary>
    void AdvanceAlongPath(int f)
    {
        jumpValue += (motorcycleLevel ? FlightRateMotorcycle : FlightRate) * RootScript.timescale;
        if (jumpValue <= 1f) return;
        if (curJumpPoint < f)
        {
            curJumpPoint++;
            jumpValue -= 1f;
            return;
        }
        jumpValue = 1f;
        jumping = false;
        if (!isSliding) AttachAtEndOfFlight(f);
    }

    /// <summary>A flight that ends on a rope, a moving object or a board hands the player over to it.</summary>
    void AttachAtEndOfFlight(int f)
    {
        // The layer only admits a candidate; the tag below decides how the player attaches, and an
        // unmatched tag leaves `speed` untouched.
        if (landTransform is null || !IsPropLayer(landTransform.gameObject.layer)) return;
        Vector2 end = jumpTrajectory[f];
        if (landTransform.CompareTag("Swing"))
        {
            isSwinging = true;
            swingTransform = landTransform;
            swingPos = new Vector3(end, 0f);
            // Set before this step's position is computed, so the body already hangs 0.65 below
            // the path's end.
            landOffset.Y = SwingHangOffset;
        }
        else if (landTransform.CompareTag("PlayerStickTo") || landTransform.CompareTag("Skateboard"))
        {
            isStickingToObject = true;
            stickTransform = landTransform;
            stickPos = new Vector3(end, 0f);
        }
        else return;
        // Keeps horizontal momentum only, taken between points f − 2 and f − 1; it is 0 when f is
        // 1.
        speed = new Vector2(LastPathStepX(f), 0f);
    }

    /// <summary>The last horizontal step of the arc.</summary>
    float LastPathStepX(int f) => jumpTrajectory[Math.Max(f - 1, 0)].X - jumpTrajectory[Math.Max(f - 2, 0)].X;

    /// <summary>The animation's progress measured from the peak: 0 → 0.5 on the way up, 0.5 → 1 on the way down.</summary>
    void SetJumpTime(int f, float oy, float y)
    {
        // With start 0, peak 5, end 1 and no offset, height 2.5 going up gives 0.25 and height 3
        // coming down gives 0.75. `y` is the height before this step's move.
        float h = oy + jumpTrajectoryHighestPoint - y;
        float a = curJumpPoint + jumpValue - 1f < jumpTrajectoryHighestPointNr
            ? (1f - h / (jumpTrajectoryHighestPoint - jumpTrajectory[0].Y)) * 0.5f
            : 0.5f - h / (jumpTrajectory[f].Y - jumpTrajectoryHighestPoint) * 0.5f;
        // A peak level with the start or end can make this 0 / 0, which becomes 0 rather than
        // reaching the animator as NaN.
        jumpValueTotalAdjustedForJumpPeak = float.IsNaN(a) ? 0f : Mathf.Clamp01(a);
        theAnimator?.SetFloat("JumpTime", isSliding ? jumpValueTotal : jumpValueTotalAdjustedForJumpPeak);
    }

    void OrientInSlide(int f)
    {
        if (!motorcycleLevel)
        {
            transform.rotation = targetRot = Quaternion.Identity;
            return;
        }
        Vector3 p = transform.position;
        // Leans 20° per unit of horizontal distance from the next-to-last point, capped at 60°
        // from 3 units, so the lean fades as the slide closes in.
        motorcycleAngle = Dampen.Damp(Mathf.Clamp((p.X - jumpTrajectory[Math.Max(f - 1, 0)].X) * MotorcycleSlideLeanGain, -MotorcycleSlideLeanMax, MotorcycleSlideLeanMax),
            motorcycleAngle, MotorcycleLeanSmoothing);
        targetRot = Dampen.Damp(Rotation.Euler(0f, MotorcycleTurnShare * motorcycleAngle, 0f), transform.rotation, MotorcycleTurnSmoothing);
        transform.rotation = targetRot;
        // Skipped at zero unscaled time, which would divide by zero. Brake volume is full from a
        // speed of 0.1.
        if (motorcycleAudioBreak is not null && RootScript.timescaleUnscaled > 0f)
        {
            float sp = MathF.Abs(prevPos.X - p.X) / RootScript.timescaleUnscaled;
            motorcycleAudioBreak.pitch = sp * BrakePitchGain + BrakePitchBase;
            motorcycleAudioBreak.volume = Mathf.Clamp01(sp * BrakeVolumeGain);
        }
    }

    internal void OrientInJump(Vector3 before, float somersault, bool plain)
    {
        Vector2 prev = jumpTrajectory[Math.Max(curJumpPoint - 1, 0)];
        // Before point 2 the first segment gives the direction, so the path needs at least two
        // points.
        Vector2 next = curJumpPoint < 2 ? jumpTrajectory[1] : jumpTrajectory[curJumpPoint];
        if (motorcycleLevel)
        {
            if (wallSliding)
                motorcycleAngle = Dampen.Damp(transform.position.X < 0f ? MotorcycleWallLean : -MotorcycleWallLean, motorcycleAngle, MotorcycleLeanSmoothing);
            if (motorcycleAudioBreak is not null) motorcycleAudioBreak.volume = 0f;
        }
        else StopAtWoodInMidAir(before);

        // Adding 90° turns the backward direction into a body angle: flying straight up gives 0°,
        // upright. Downward jumps keep a tenth, so straight down leans 18° instead of 180°.
        float a = MathF.Atan2(prev.Y - next.Y, prev.X - next.X) * Mathf.Rad2Deg;
        Quaternion along = Rotation.Euler(0f, 0f, jumpingDownards ? (a + 90f) * DownwardsLean : a + 90f);
        Quaternion roll = Rotation.Euler(0f, 0f, jumpDirRight ? somersault * -360f : somersault * 360f);
        // A plain jump rights the body as it flies; a somersault jump lies along the arc until the turn begins.
        float t = plain ? Mathf.Clamp01(jumpValueTotal * UprightGain + UprightBase) : somersault;
        targetRot = Rotation.Slerp(along, roll, t);
        transform.rotation = Dampen.Damp(targetRot, transform.rotation, FlightTurnSmoothing);
    }

    /// <summary>Wooden geometry stops a jump in mid-air, a half-width off the surface that was hit.</summary>
    void StopAtWoodInMidAir(Vector3 before)
    {
        Vector3 now = transform.position;
        if (now.XY() == before.XY()) return;
        // Checks the whole stretch covered this step, so a fast move cannot skip over thin wood.
        RaycastHit2D hit = Physics2D.Linecast(before.XY(), now.XY(), layerMaskLevelMinusNormalLevel);
        if (!hit) return;
        Vector2 stop = hit.point + hit.normal * playerSize.X;
        transform.position = new Vector3(stop, 0f);
        // Ends the flight without AttachAtEndOfFlight; clearing `jumping` makes StepJumpFlight
        // return false.
        jumpValue = 1f;
        jumpTimeTotal = 1f;
        jumping = false;
    }
}
