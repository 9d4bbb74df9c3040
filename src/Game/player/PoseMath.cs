using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The two bone moves the procedural pose is built from. A twist turns a bone about its own y axis; an aim
/// rotation looks along a direction with the bone's up held towards the camera (+z) and then rolls the rig's
/// bone axes onto it, so a bone posed this way points its length at the target.
/// </summary>
public static class PoseMath
{
    /// <summary>Directions shorter than this say nothing about where to point; the bone keeps its pose.</summary>
    public const float MinDirection = 1e-5f;

    public static Quaternion Twisted(Quaternion rotation, float degrees) => rotation * Rotation.Euler(0f, degrees, 0f);

    /// <summary>Turns the bone by <paramref name="degrees"/> about its own y axis.</summary>
    public static void Twist(Transform bone, float degrees)
    {
        if (degrees != 0f) bone.localRotation = Twisted(bone.localRotation, degrees);
    }

    /// <summary>Forward along <paramref name="direction"/>, up as near world +z as it allows, then Euler(angle, 90, 0).</summary>
    public static Quaternion AimRotation(Vector3 direction, float angle)
        => Rotation.LookRotation(direction, Vector3.UnitZ) * Rotation.Euler(angle, 90f, 0f);

    /// <summary>
    /// The roll an arm or the spine takes for an aim whose unit direction in the player's frame is
    /// <paramref name="local"/>: the bones flip over when the aim is behind the player.
    /// </summary>
    public static float AimAngle(Vector3 local)
        => local.X < 0f ? 90f * local.Y + 180f : -(90f * local.Y);

    /// <summary>Slerps the bone's world rotation the fraction <paramref name="amount"/> towards the aim rotation.</summary>
    public static void AimTowards(Transform bone, Vector3 direction, float angle, float amount)
    {
        if (amount <= 0f || direction.LengthSquared() < MinDirection * MinDirection) return;
        bone.rotation = Rotation.Slerp(bone.rotation, AimRotation(direction, angle), amount);
    }

    /// <summary>
    /// Pushes <paramref name="point"/> out to at least <paramref name="minDistance"/> from <paramref name="centre"/>
    /// in the play plane (z untouched). A point right on the centre goes out along <paramref name="fallbackX"/>'s side.
    /// </summary>
    public static Vector3 PushOut(Vector3 point, Vector3 centre, float minDistance, float fallbackX)
    {
        float dx = point.X - centre.X, dy = point.Y - centre.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d >= minDistance) return point;
        if (d < MinDirection) { dx = fallbackX < 0f ? -1f : 1f; dy = 0f; d = 1f; }
        float s = minDistance / d;
        return new Vector3(centre.X + dx * s, centre.Y + dy * s, point.Z);
    }

    /// <summary>
    /// Recoil of an arm <paramref name="timeSinceFire"/> frame units after its shot: a sharp kick gone by 5 frames,
    /// softened over 15, and smaller per shot the more shots a tap fires.
    /// </summary>
    public static float Recoil(float timeSinceFire, float roundsPerTap)
    {
        const float KickFrames = 5f, SettleFrames = 15f, Strength = 0.7f;
        float kick = (1f - Mathf.Clamp01(timeSinceFire / KickFrames)) * (1f - Mathf.Clamp01(timeSinceFire / SettleFrames));
        return kick * Strength / MathF.Max(roundsPerTap + 1f, 1f);
    }
}
