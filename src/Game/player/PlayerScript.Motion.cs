/*
 * Moves the player by his velocity, then corrects the new position against whatever the probes
 * hit. StepMovementAndContacts runs the sequence: speed from gravity and friction, the pull of a
 * rope, the move itself, then the floor or ceiling probe, and last the wall probe, which starts
 * from the already corrected position. The contact flags found in one step choose the gravity and
 * friction of the next. Props go to StartHanging, StartRiding or the skateboard case and set no
 * ground or wall contact. The path left by Launch is read again here, for the impact shake and for
 * the speed carried onto a board.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Between jumps the player is a point with a velocity, kept out of the level by four short ray probes.
public sealed partial class PlayerScript
{
    const float Gravity = 0.01f, WallSlideGravity = 0.001f, WallSlideMaxFall = 0.2f;
    const float StopSmoothing = 0.3f, RunUpSmoothing = 0.03f, SnapSmoothing = 0.3f;
    /// <summary>
    /// A normal Y of 0.99 allows a slope of about 8 degrees to count as flat.
    /// </summary>
    const float ProbeReach = 0.1f, GroundSink = 0.01f, FlatGroundMinY = 0.99f;
    const int ImpactMinPathPoints = 10;
    const float HangReach = 0.5f, HangBelowPoint = 0.15f, SwingPull = 0.05f, SwingDrag = 0.99f;
    const float SwingTiltPerSpeed = 140f, SwingTiltPerOffset = 90f, SwingTurnSmoothing = 0.4f;
    /// <summary>Slower than this along a moving object, the player neither rides it nor stands on it.</summary>
    const float StickMinSpeedX = 0.05f, StickSpeedGain = 2f;

    /// <summary>Gravity, friction, swinging, integration, ground and wall contacts.</summary>
    void StepMovementAndContacts()
    {
        float ts = RootScript.timescale;
        // While the stick timer runs he hangs still. After that the clamp drops any upward speed
        // and lets the fall grow by 0.001 per time unit, reaching the 0.2 limit after 200 units.
        if (wallSliding)
        {
            if (wallStickTimer > 0f)
            {
                speed.Y = 0f;
                wallStickTimer -= ts;
            }
            else speed.Y = Mathf.Clamp(speed.Y - WallSlideGravity * ts, -WallSlideMaxFall, 0f);
        }
        else if (!onGround) speed.Y -= Gravity * ts;

        // With a jump pending the target is zero, so a grounded player brakes at the quick
        // stopping rate.
        if (doJump) targetXSpeed = 0f;
        // Stopping is ten times quicker than speeding up.
        if (onGround) speed.X = Dampen.Damp(targetXSpeed, speed.X, targetXSpeed == 0f ? StopSmoothing : RunUpSmoothing);

        StepHanging();
        transform.position += new Vector3(speed.X * ts, speed.Y * ts, 0f);
        // Riding overrides the move just made, but speed keeps its value.
        if (isStickingToObject)
        {
            transform.position = stickPos;
            landOffset = Vector2.Zero;
        }

        bool wasOnGround = onGround;
        // The old ground state is saved before the flags are cleared, since StandOnLevel needs it
        // to play the landing sound only on arrival.
        onGround = longerGroundCheck = wallTouchLeft = wallTouchRight = false;
        ProbeGroundAndCeiling(wasOnGround);
        ProbeWalls();
        // Ground within the longer reach already ends a wall slide, before his feet touch it.
        if (onGround || longerGroundCheck || !(wallTouchLeft || wallTouchRight)) wallSliding = false;
    }

    /// <summary>
    /// isSwingingDoOnce remembers that he was hanging, so the upright reset runs once after he lets
    /// go and leaves later rotations alone.
    /// </summary>
    void StepHanging()
    {
        if (!isSwinging)
        {
            if (!isSwingingDoOnce) return;
            transform.rotation = targetRot = Quaternion.Identity;
            isSwingingDoOnce = false;
            return;
        }
        isSwingingDoOnce = true;
        Vector3 p = transform.position;
        var d = new Vector2(swingPos.X - p.X, swingPos.Y - p.Y - HangBelowPoint);
        float m = d.Length();
        // The rope is slack inside 0.5 units. At 0.7 he is moved 0.2 towards the hanging point,
        // back onto the limit, and the same excess sets how strongly his vertical speed is damped.
        if (m >= HangReach)
        {
            Vector2 pull = d / m * (m - HangReach);
            p += new Vector3(pull, 0f);
            transform.position = p;
            speed.Y = Dampen.Damp(0f, speed.Y, m - HangReach);
        }
        speed.X += Dampen.DampAdd(swingPos.X, p.X, SwingPull);
        // The power keeps the drag independent of frame length: two steps of 1 slow him as much as
        // one step of 2.
        speed.X *= MathF.Pow(SwingDrag, RootScript.timescale);
        targetRot = Rotation.Euler(0f, 0f, SwingTiltPerSpeed * swingSpeed - SwingTiltPerOffset * (swingPos.X - p.X));
        transform.rotation = Dampen.Damp(targetRot, transform.rotation, SwingTurnSmoothing);
    }

    void ProbeGroundAndCeiling(bool wasOnGround)
    {
        Vector3 p = transform.position;
        // On a skateboard the floor ray is skipped, so the empty hit leads to the ceiling check.
        RaycastHit2D g = isSkateboarding
            ? default
            : Physics2D.Raycast(p.XY(), -Vector2.UnitY, playerSize.Y + ProbeReach, layerMaskLevelDownwardsMovement);
        if (!g)
        {
            RaycastHit2D up = Physics2D.Raycast(p.XY(), Vector2.UnitY, playerSize.Y, layerMaskLevel);
            if (!up) return;
            Vector2 at = p.XY();
            if (up.distance < playerSize.Y * 0.5f) at = up.point - new Vector2(0f, playerSize.Y * 0.5f);
            at = Dampen.Damp(up.point - new Vector2(0f, playerSize.Y), at, SnapSmoothing);
            transform.position = new Vector3(at, 0f);
            speed.Y = 0f;
        }
        else if (IsPropLayer(g.collider!.layer)) LandOnProp(g);
        else StandOnLevel(g, wasOnGround);
    }

    void StandOnLevel(in RaycastHit2D g, bool wasOnGround)
    {
        // Floor inside the extra reach sets only this flag; standing needs it within playerSize.Y.
        longerGroundCheck = true;
        if (g.distance > playerSize.Y) return;
        Vector2 at = transform.position.XY();
        if (g.distance < playerSize.Y * 0.5f) at = g.point + new Vector2(0f, playerSize.Y * 0.5f);
        // Resting slightly sunk keeps the next ray shorter than playerSize.Y, so rounding does not
        // flip him off the ground.
        at = Dampen.Damp(g.point + new Vector2(0f, playerSize.Y - GroundSink), at, SnapSmoothing);
        transform.position = new Vector3(at, 0f);
        // This must come before speed.Y is zeroed, as the fall speed sets the strength of the
        // shake.
        if (speed.Y != 0f && jumpTimeTotal > ImpactMinPathPoints)
        {
            CameraScript? cam = cameraScript ?? CameraScript.cameraScriptInstance;
            cam?.Screenshake(Mathf.Clamp01(MathF.Abs(speed.Y)));
            cam?.Kickback(new Vector3(speed.X, speed.Y, 0f));
        }
        speed.Y = 0f;
        groundTransform = g.transform;
        onFlatGround = g.normal.Y >= FlatGroundMinY;
        if (!wasOnGround && !motorcycleLevel) PlayLandingSound(g.collider!.layer);
        dontCalcuateMomentumWhenLandingOnSkateboard = false;
        onGround = true;
        jumpedFromSkateboard = false;
    }

    /// <summary>Props below catch the player: ropes to hang from, moving objects and boards to ride. None is ground.</summary>
    void LandOnProp(in RaycastHit2D g)
    {
        Transform prop = g.transform!;
        if (!isSwinging && prop.CompareTag("Swing"))
        {
            StartHanging(prop, g.point);
            return;
        }
        if (!isSwinging && !isStickingToObject && prop.CompareTag("PlayerStickTo") && MathF.Abs(speed.X) > StickMinSpeedX)
        {
            StartRiding(prop, g.point);
            return;
        }
        if (isStickingToObject || !prop.CompareTag("Skateboard")) return;
        isStickingToObject = true;
        stickTransform = prop;
        landPos = stickPos = new Vector3(g.point, 0f);
        int f = finalJumpTrajectoryNr;
        // The board takes over the pace of the path's second-to-last step: X going from 3.0 to 3.4
        // gives a speed of 0.4. Paths too short for that keep the current speed.
        if (!dontCalcuateMomentumWhenLandingOnSkateboard && f > 2)
        {
            speed = jumpTrajectory[f - 1] - jumpTrajectory[f - 2];
            speed.Y = 0f;
        }
        dontCalcuateMomentumWhenLandingOnSkateboard = false;
        jumpedFromSkateboard = false;
    }

    void StartHanging(Transform prop, Vector2 at)
    {
        isSwinging = true;
        swingTransform = prop;
        swingPos = new Vector3(at, 0f);
    }

    void StartRiding(Transform prop, Vector2 at)
    {
        isStickingToObject = true;
        stickTransform = prop;
        landPos = stickPos = new Vector3(at, 0f);
        speed.X *= StickSpeedGain;
    }

    /// <summary>
    /// The left side is probed only when the right ray misses, so in a narrow gap the right wall
    /// wins.
    /// </summary>
    void ProbeWalls()
    {
        Vector2 p = transform.position.XY();
        float reach = playerSize.X + ProbeReach;
        float side = 1f;
        RaycastHit2D w = Physics2D.Raycast(p, Vector2.UnitX, reach, layerMaskLevelMovement);
        if (!w)
        {
            side = -1f;
            w = Physics2D.Raycast(p, -Vector2.UnitX, reach, layerMaskLevelMovement);
            if (!w) return;
        }
        Transform hitNode = w.transform!;
        if (IsPropLayer(w.collider!.layer))
        {
            if (!isSwinging && hitNode.CompareTag("Swing")) StartHanging(hitNode, w.point);
            else if (!isStickingToObject && hitNode.CompareTag("PlayerStickTo") && MathF.Abs(speed.X) > StickMinSpeedX) StartRiding(hitNode, w.point);
            return;
        }
        if (w.distance <= playerSize.X)
        {
            Vector2 at = p;
            // Deep overlap is cut at once and the rest eased out: with a playerSize.X of 0.3 and a
            // wall 0.1 away, he jumps to 0.15 and then drifts towards 0.3.
            if (w.distance < playerSize.X * 0.5f) at = w.point - new Vector2(side * playerSize.X * 0.5f, 0f);
            at = Dampen.Damp(w.point - new Vector2(side * playerSize.X, 0f), at, SnapSmoothing);
            transform.position = new Vector3(at, transform.position.Z);
            speed.X = targetXSpeed = 0f;
        }
        // A wall in the extra reach counts as touched without pushing him, so a slide survives a
        // small gap.
        if (side > 0f) wallTouchRight = true;
        else wallTouchLeft = true;
    }
}
