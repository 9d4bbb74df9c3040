using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The launch on release: the planned slide or the previewed arc becomes the flight path, and the landing
// spot says whether the player arrives standing or clinging to a wall.
public sealed partial class PlayerScript
{
    const float SlideStepShare = 0.15f, SlideStepMin = 0.05f, SlideStepMax = 0.9f;
    const float LandingSideReach = 0.2f;
    /// <summary>The last two path points closer than this give no direction to probe the landing side with.</summary>
    const float LandingSideMinSegment = 1e-4f;
    const float SkateboardLandLift = 0.25f, JumpingDownwardsMargin = 0.5f;
    const float JumpPitchMin = 0.9f, JumpPitchMax = 1.15f, JumpVolumeMin = 0.4f, JumpVolumeMax = 0.9f;

    void Launch()
    {
        isSliding = isSwinging = isStickingToObject = false;
        if (isSkateboarding)
        {
            isSkateboarding = false;
            jumpedFromSkateboard = true;
        }
        Vector3 p = transform.position;
        bool slide = doSlide;
        if (slide) FillSlidePath(p);
        else FillJumpPath(p);
        Array.Clear(aimDotHidden);

        ProbeLandingSide();
        if (landTransform is not null && landTransform.CompareTag("PlayerStickTo")) landOffset.Y = playerSize.Y;
        if (jumpedFromSkateboard) landOffset.Y += SkateboardLandLift;

        jumpValue = jumpValueTotal = jumpValueTotalAdjustedForJumpPeak = 0f;
        curJumpPoint = 0;
        jumpDirRight = p.X < jumpTrajectory[finalJumpTrajectoryNr].X;
        jumping = jumpTimeTotal > 1f;
        if (jumping && RootScript.rootInstance is { } root) root.playerHasJumped = true;
        jumpingDownards = jumpTrajectoryHighestPoint < p.Y + JumpingDownwardsMargin;

        if (!(slide && motorcycleLevel)) PlayRandom(jumpAudioSource, jumpAudio, JumpPitchMin, JumpPitchMax, JumpVolumeMin, JumpVolumeMax);
        lastJumpedFromPos = p;
        doJump = false;
    }

    /// <summary>Steps start long and shorten towards the slide's end, so the slide decelerates.</summary>
    void FillSlidePath(Vector3 p)
    {
        doSlide = false;
        isSliding = true;
        float total = MathF.Abs(p.X - slidePos.X);
        float sgn = slidePos.X < p.X ? -1f : 1f;
        float s = 0f;
        int n = 0;
        int last = jumpTrajectory.Length - 1;
        while (s < total && n < last)
        {
            jumpTrajectory[n] = new Vector2(n == 0 ? p.X : p.X + sgn * s, Mathf.Lerp(p.Y, slidePos.Y, s / total));
            s += Mathf.Clamp((total - s) * SlideStepShare + SlideStepMin, 0f, SlideStepMax);
            n++;
        }
        jumpTrajectory[n] = new Vector2(slidePos.X, p.Y);
        finalJumpTrajectoryNr = n;
        jumpTrajectoryLowestPoint = jumpTrajectoryHighestPoint = p.Y;
        jumpTimeTotal = n;
    }

    void FillJumpPath(Vector3 p)
    {
        onGround = longerGroundCheck = false;
        for (int i = 0; i < aimDots.Length; i++)
        {
            Vector3 d = aimDots[i].position;
            if (d.Z == HiddenDot) continue;
            Vector2 point = i == 0 ? p.XY() : d.XY();
            jumpTrajectory[i] = point;
            if (point.Y > jumpTrajectoryHighestPoint)
            {
                jumpTrajectoryHighestPoint = point.Y;
                jumpTrajectoryHighestPointNr = i;
            }
            if (point.Y < jumpTrajectoryLowestPoint) jumpTrajectoryLowestPoint = point.Y;
            finalJumpTrajectoryNr = i;
            jumpTimeTotal = i;
        }
    }

    /// <summary>
    /// Probes across the path's end: a floor lifts the landing by the player's height, a vertical wall holds
    /// him off it by his half-width and he arrives clinging to it.
    /// </summary>
    void ProbeLandingSide()
    {
        landOffset = Vector2.Zero;
        int f = finalJumpTrajectoryNr;
        Vector2 end = jumpTrajectory[f];
        Vector2 seg = end - jumpTrajectory[Math.Max(f - 1, 0)];
        float len = seg.Length();
        // Coinciding points (a zero-length slide, a hit right at the previous dot) have no direction.
        if (len < LandingSideMinSegment) return;
        Vector2 d = seg / len;
        RaycastHit2D hit = Physics2D.Linecast(end - d * LandingSideReach, end + d * LandingSideReach, layerMaskLevelMovement);
        if (!hit) return;
        int r = Mathf.RoundToInt(hit.normal.X * 10f);
        if (MathF.Abs(r / 10f) != 1f) landOffset.Y += Mathf.Round(hit.normal.Y) * playerSize.Y;
        else
        {
            landOffset.X += Mathf.Round(hit.normal.X) * playerSize.X;
            wallSliding = true;
            wallSlideTransform = hit.transform;
            wallSlideCollider = hit.collider;
        }
    }

    static void PlayRandom(AudioSource? source, List<AudioClip> clips, float pitchMin, float pitchMax, float volumeMin, float volumeMax)
    {
        if (source is null || clips.Count == 0) return;
        AudioClip clip = clips[Rand.Range(0, clips.Count)];
        source.pitch = Rand.Range(pitchMin, pitchMax);
        source.PlayOneShot(clip, Rand.Range(volumeMin, volumeMax));
    }
}
