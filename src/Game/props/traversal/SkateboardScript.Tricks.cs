using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The board in the air under a jumping player, and on a rail under a grinding one.
public sealed partial class SkateboardScript
{
    const float JumpPitchMin = 0.7f, JumpPitchMax = 1.2f, JumpVolumeMin = 0.7f, JumpVolumeMax = 1f;
    /// <summary>A board left behind by a wall jump gets this random kick up at each end.</summary>
    const float DropKickMin = 0.03f, DropKickMax = 0.15f;
    /// <summary>The trick is done when the jump is 91% done; the board settles on the landing over the last 10%.</summary>
    const float TrickRate = 1.1f, LandBlendFrom = 0.9f, LandBlendSpan = 0.1f;
    const float NoLandingNormalY = -1f;
    const float GrindSink = 0.12f, GrindTimeRate = 0.1f, GrindTurnSmoothing = 0.3f;
    /// <summary>Slower than this along the rail, the board keeps the direction it had (a zero vector has none).</summary>
    const float GrindMinSpeed = 1e-5f;
    static readonly Vector3 SparksRight = new(-0.383f, -0.141f, 0f), SparksLeft = new(0.383f, -0.141f, 0f);
    const float SparksTiltRight = -17.383f, SparksTiltLeft = -163.649f, SparksYaw = -90f;

    /// <summary>The direction of travel along the rail last time the player was moving.</summary>
    [RuntimeOnly] public Vector2 grindDir = Vector2.UnitX;

    /// <summary>Flying with the player: the board spins through its trick under his feet and settles on the landing.</summary>
    void FlyWithPlayer(PlayerScript p)
    {
        if (!jumpedFromSkateboardDoOnce)
        {
            if (jumpSound is not null)
            {
                jumpSound.pitch = Rand.Range(JumpPitchMin, JumpPitchMax);
                jumpSound.volume = Rand.Range(JumpVolumeMin, JumpVolumeMax);
                jumpSound.Play();
            }
            if (rollSound is not null) rollSound.volume = 0f;
            if (theCollider is not null) theCollider.enabled = false;
            SetTrickSpin();
            theParticleSystem?.Stop();
            if (p.wallSliding) LetGo(p);
            jumpedFromSkateboardDoOnce = true;
        }
        if (p.wallSliding) return;
        float t = Mathf.Clamp01(TrickRate * p.jumpValueTotal) * 360f;
        transform.rotation = Rotation.Euler(t * trickSpinDir.X, t * trickSpinDir.Y, t * trickSpinDir.Z);
        transform.position = p.transform.position - new Vector3(0f, p.playerSize.Y, 0f);
        if (p.jumpValueTotal >= LandBlendFrom && p.landNormal.Y != NoLandingNormalY)
        {
            float u = Mathf.Clamp01((p.jumpValueTotal - LandBlendFrom) / LandBlendSpan);
            transform.position = Vector3.Lerp(transform.position, p.landPos + p.landNormal * skateboardSize.Y, u);
            Vector3 up = Vector3.Lerp(transform.up, p.landNormal, u);
            if (up.LengthSquared() > 0f) transform.up = up;
        }
    }

    /// <summary>A jump off a wall leaves the board behind: it drops with a small kick at each end.</summary>
    void LetGo(PlayerScript p)
    {
        leftGround.ySpeed = Rand.Range(DropKickMin, DropKickMax);
        rightGround.ySpeed = Rand.Range(DropKickMin, DropKickMax);
        p.jumpedFromSkateboard = false;
    }

    /// <summary>On a rail under the player's feet, wobbling and throwing sparks.</summary>
    void Grind(PlayerScript p, float ts)
    {
        if (theParticleSystem is { isPlaying: false }) theParticleSystem.Play();
        isGrinding = true;
        if (theCollider is not null) theCollider.enabled = false;
        transform.position = p.transform.position - new Vector3(0f, p.playerSize.Y - GrindSink, 0f);

        float v = p.speed.Length();
        if (v > GrindMinSpeed) grindDir = p.speed / v;
        grindTime += GrindTimeRate * v * ts;

        Vector2 f = grindDir.X >= 0f ? grindDir : -grindDir; // the board never turns round on a rail
        float tau = Time.time, g = grindTime;
        Quaternion wobble = Rotation.Euler(
            5f * MathF.Sin(3f * tau) * MathF.Cos(tau) - 10f + 15f * MathF.Cos(g),
            10f * MathF.Sin(0.8f * g) - 80f,
            7f * MathF.Cos(1.5f * g));
        Quaternion target = Rotation.LookRotation(new Vector3(f, 0f)) * wobble;
        transform.rotation = Dampen.Damp(target, transform.rotation, GrindTurnSmoothing);

        if (theParticleSystem is not null)
        {
            bool right = grindDir.X > 0f;
            theParticleSystem.transform.localPosition = right ? SparksRight : SparksLeft;
            theParticleSystem.transform.localRotation = Rotation.Euler(right ? SparksTiltRight : SparksTiltLeft, SparksYaw, 0f);
        }
        PlaceFeet(p);
        speed.X = p.speed.X;
        leftGround.ySpeed = rightGround.ySpeed = p.speed.Y;

        if (p.jumping)
        {
            SetTrickSpin();
            theParticleSystem?.Stop();
            if (theCollider is not null) theCollider.enabled = false;
            p.stickTransform = transform;
            p.jumpedFromSkateboard = true;
        }
        if (p.specialCaseJumpingFromGrindRailWithSkateboard && p.wallSliding) DropOffRail();
    }

    /// <summary>A wall jump off the rail: the board falls away on its own.</summary>
    void DropOffRail()
    {
        isGrinding = false;
        PlaceEnds();
        leftGround.point = leftPoint - new Vector2(0f, skateboardSize.Y);
        rightGround.point = rightPoint - new Vector2(0f, skateboardSize.Y);
        leftGround.ySpeed = Rand.Range(DropKickMin, DropKickMax);
        rightGround.ySpeed = Rand.Range(DropKickMin, DropKickMax);
        speed *= 0.5f;
    }
}
