using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Gravity, friction, the ground, wall and ceiling probes, wall clinging and sliding, hanging and riding on
// props, the fall-out reset and the motorcycle's lean and engine.
public sealed partial class PlayerScript
{
    /// <summary>How far below the spawn height the player counts as fallen out of the level.</summary>
    const float FallOutDepth = 150f;
    const float FallOutCameraDistance = 20f;
    const float WallTopProbeHeight = 1f, WallTopInset = 0.1f, WallTopClearance = 0.03f;
    const float MotorcycleWallLeanGround = 50f, MotorcycleLeanReturnSmoothing = 0.1f;
    const float EnginePitchGround = 1.2f, EnginePitchPerSpeed = 0.25f, EnginePitchAir = 1.5f, EnginePitchSmoothing = 0.1f;
    const float EngineVolumeGain = 2f, EngineVolumeBase = 0.8f, EngineShakePerSpeed = 0.015f;
    const float ModelLift = 0.72f, ModelDrop = 1.25f, ModelDepth = -1.361f;

    /// <summary>Far below the level, go back to the last jump's start.</summary>
    void StepFallOutReset()
    {
        if (transform.position.Y >= startPos.Y - FallOutDepth) return;
        speed = Vector2.Zero;
        transform.position = lastJumpedFromPos;
        // Put back standing on the ground he jumped from: left to fall onto it, the first step's drop grows
        // with the frame time and the ground snap eases him up out of the floor over several frames.
        RaycastHit2D g = Physics2D.Raycast(lastJumpedFromPos.XY(), -Vector2.UnitY, playerSize.Y + ProbeReach, layerMaskLevelDownwardsMovement);
        if (g && !IsPropLayer(g.collider!.layer))
        {
            transform.position = new Vector3(lastJumpedFromPos.X, g.point.Y + playerSize.Y - GroundSink, lastJumpedFromPos.Z);
            onGround = true;
        }
        CameraScript? cam = cameraScript ?? CameraScript.cameraScriptInstance;
        if (cam is null) return;
        Vector3 p = lastJumpedFromPos;
        cam.fakePos = p - new Vector3(0f, 0f, FallOutCameraDistance);
        cam.transform.position = cam.fakePos;
        cam.focusPos = cam.focusPosSmoothed = p.XY();
    }

    /// <summary>Whether the player hangs at the top edge of the wall he slides on.</summary>
    void StepTopEdgeOfWall()
    {
        if (wallSlideCollider is null || wallSlideTransform is null) return;
        Bounds b = wallSlideCollider.bounds;
        Vector3 p = transform.position;
        if (p.Y > b.max.Y - WallTopProbeHeight)
        {
            float x = Mathf.Clamp(p.X, b.min.X + WallTopInset, b.max.X - WallTopInset);
            atTopEdgeOfWall = Physics2D.OverlapPoint(new Vector2(x, b.max.Y + WallTopClearance), layerMaskLevel) is null;
        }
        else atTopEdgeOfWall = false;
    }

    /// <summary>The motorcycle's lean.</summary>
    void StepMotorcycleLean()
    {
        if (!motorcycleLevel) return;
        motorcycleAngle = wallSliding
            ? Dampen.Damp(wallTouchLeft ? MotorcycleWallLeanGround : -MotorcycleWallLeanGround, motorcycleAngle, MotorcycleLeanSmoothing)
            : Dampen.Damp(0f, motorcycleAngle, MotorcycleLeanReturnSmoothing);
    }

    /// <summary>The motorcycle engine sound and model placement.</summary>
    void StepMotorcycleEngineAndModel()
    {
        if (!motorcycleLevel) return;
        float sp = RootScript.timescaleUnscaled > 0f ? MathF.Abs(prevPos.X - transform.position.X) / RootScript.timescaleUnscaled : 0f;
        if (motorcycleAudioGeneral is not null)
        {
            motorcycleAudioGeneral.pitch = onGround
                ? EnginePitchGround - EnginePitchPerSpeed * sp
                : Dampen.Damp(EnginePitchAir, motorcycleAudioGeneral.pitch, EnginePitchSmoothing);
            motorcycleAudioGeneral.volume = Mathf.Clamp01(EngineVolumeGain * sp) + EngineVolumeBase;
        }
        (cameraScript ?? CameraScript.cameraScriptInstance)?.Screenshake(MotorcycleLevelMoveScript.moveSpeed * EngineShakePerSpeed);
        if (theVisuals is null) return;
        theVisuals.localPosition = BikeModelPlace(motorcycleAngle);
        theVisuals.localRotation = BikeModelTurn(motorcycleAngle);
    }

    /// <summary>Where the rider's model sits on the motorcycle at a lean (it rises as the bike straightens).</summary>
    public static Vector3 BikeModelPlace(float lean) => new(0f, ModelLift * MathF.Cos(lean * Mathf.Deg2Rad) - ModelDrop, ModelDepth);

    /// <summary>The rider's model on the motorcycle faces the road and leans by <paramref name="lean"/> degrees.</summary>
    public static Quaternion BikeModelTurn(float lean) => Rotation.Euler(0f, 180f, lean);

    /// <summary>A fast move through level geometry between two frames is undone and slowed.</summary>
    void StepTunnellingGuard()
    {
        if (isSliding || jumping) return;
        Vector3 p = transform.position;
        if (p.XY() == prevPos.XY()) return;
        if (!Physics2D.Linecast(prevPos.XY(), p.XY(), layerMaskLevel)) return;
        transform.position = prevPos;
        speed *= 0.5f;
    }
}
