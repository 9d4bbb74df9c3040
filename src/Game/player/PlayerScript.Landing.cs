using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The landing at the end of a flight and the camera kick that follows it.
public sealed partial class PlayerScript
{
    /// <summary>A wall reached by a jump holds the player still this long (frame units) before he slides.</summary>
    const float WallStickFrames = 45f;
    const float LandPitchMin = 0.8f, LandPitchMax = 1.1f, LandVolumeMin = 0.8f, LandVolumeMax = 1f;
    const float LowCeilingProbeLift = 0.05f, SkateboardLandMomentum = 0.5f;
    const float WallKick = -0.01f, WallKickSoft = -0.025f, LandKickPerHeight = -0.0025f, LandKickSoftPerHeight = -0.0075f;
    const int WoodLayer = 12, FenceLayer = 14;

    /// <summary>The landing at the end of a flight.</summary>
    void StepLanding()
    {
        if (!jumpingDoOnce || jumping) return;
        if (!isSwinging) transform.rotation = Quaternion.Identity;
        if (!isStickingToObject)
        {
            if (!specialCaseJumpingFromGrindRailWithSkateboard || wallSliding) StopOrFallOn();
            else StayOnBoardAfterGrind();
        }
        specialCaseJumpingFromGrindRailWithSkateboard = false;
        wallStickTimer = wallSliding ? WallStickFrames : 0f;
        if (wallSliding) jumpedFromSkateboard = false;
        if (!isSwinging) SlideOutFromUnderLowCeiling();
        jumpingDoOnce = false;
    }

    /// <summary>A landing on something solid stops the player; an open-air landing keeps the arc's last velocity.</summary>
    void StopOrFallOn()
    {
        if (landCollider is not null && landCollider.isActiveAndEnabled)
        {
            if (!(isSliding && motorcycleLevel)) PlayLandingSound(landCollider.layer);
            speed = Vector2.Zero;
            targetXSpeed = 0f;
        }
        else speed = fakeVel;
    }

    void StayOnBoardAfterGrind()
    {
        isStickingToObject = true;
        stickTransform = lastUsedSkateboard;
        speed = new Vector2(LastPathStepX(finalJumpTrajectoryNr) * SkateboardLandMomentum, 0f);
        jumpedFromSkateboard = false;
        if (lastUsedSkateboardScript is IGrindingBoard board) board.StopGrinding();
        dontCalcuateMomentumWhenLandingOnSkateboard = false;
    }

    /// <summary>Landed with a ceiling too low to stand under: the touch layer plays a flat drag to slide out.</summary>
    void SlideOutFromUnderLowCeiling()
    {
        Vector3 p = transform.position;
        var feet = new Vector2(p.X, p.Y - playerSize.Y + LowCeilingProbeLift);
        if (!Physics2D.Raycast(feet, Vector2.UnitY, 2f * playerSize.Y - LowCeilingProbeLift, layerMaskLevelMovement)) return;
        if (!Physics2D.Raycast(p.XY(), -Vector2.UnitY, playerSize.Y, layerMaskLevelMovement)) return;
        if (RootScript.rootInstance is { } root) root.playerForceSlideDir = faceDir;
    }

    void PlayLandingSound(int layer)
    {
        List<AudioClip> clips = layer == WoodLayer ? landingAudioWood : layer == FenceLayer ? landingAudioFence : landingAudioGeneric;
        PlayRandom(landingAudioSource, clips, LandPitchMin, LandPitchMax, LandVolumeMin, LandVolumeMax);
    }

    /// <summary>After the contacts: the camera kick when a jump ends; higher jumps shake harder.</summary>
    void StepEndOfJumpCameraKick()
    {
        if (!jumpingDoOnce2) return;
        CameraScript? cam = cameraScript ?? CameraScript.cameraScriptInstance;
        if (!isSliding && cam is not null)
        {
            if (wallSliding)
            {
                Vector3 d = new Vector3(transform.position.X - prevPos.X, 0f, 0f).Normalized();
                cam.Kickback(d * WallKick);
                cam.KickbackSoft(d * WallKickSoft);
            }
            else
            {
                float h = jumpTrajectoryHighestPoint - jumpTrajectoryLowestPoint;
                cam.Kickback(new Vector3(0f, LandKickPerHeight * h, 0f));
                cam.KickbackSoft(new Vector3(0f, LandKickSoftPerHeight * h, 0f));
            }
        }
        isSliding = false;
        jumpTrajectoryHighestPoint = -999f;
        jumpTrajectoryLowestPoint = 999f;
        jumpingDoOnce2 = false;
    }
}

/// <summary>A skateboard that grinds rails; the player takes it off the rail when he lands back on it.</summary>
public interface IGrindingBoard
{
    void StopGrinding();
}
