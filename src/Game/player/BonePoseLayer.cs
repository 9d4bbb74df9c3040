using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Lets the procedural pose sit on top of whatever posed the bones this frame without piling up. The animator
/// rewrites only the channels its clips key; a bone (or a bone's position or rotation) it leaves alone would
/// otherwise keep last frame's twist and get twisted again. So: <see cref="Begin"/> puts back the pose a bone
/// had before last frame's procedural work wherever nobody has written it since, and takes a fresh base pose
/// wherever someone (the animator) has; <see cref="End"/> remembers what the procedural work left.
/// </summary>
public sealed class BonePoseLayer
{
    Transform?[] bones = [];
    Vector3[] basePosition = [], leftPosition = [];
    Quaternion[] baseRotation = [], leftRotation = [];
    bool haveLeft;

    /// <summary>Starts a frame's procedural pose on <paramref name="rig"/> (the same array every frame).</summary>
    public void Begin(Transform?[] rig)
    {
        if (!SameRig(rig)) Bind(rig);
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? b = bones[i];
            if (b is null) continue;
            Vector3 p = b.localPosition;
            Quaternion r = b.localRotation;
            if (haveLeft && p == leftPosition[i]) p = basePosition[i];
            if (haveLeft && r == leftRotation[i]) r = baseRotation[i];
            basePosition[i] = p;
            baseRotation[i] = r;
            if (p != b.localPosition) b.localPosition = p;
            if (r != b.localRotation) b.localRotation = r;
        }
    }

    /// <summary>Ends the frame's procedural pose: what the bones hold now is what next frame looks for.</summary>
    public void End()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? b = bones[i];
            if (b is null) continue;
            leftPosition[i] = b.localPosition;
            leftRotation[i] = b.localRotation;
        }
        haveLeft = true;
    }

    /// <summary>Forgets the remembered pose, so the next <see cref="Begin"/> takes the bones as they stand.</summary>
    public void Reset() => haveLeft = false;

    bool SameRig(Transform?[] rig)
    {
        if (rig.Length != bones.Length) return false;
        for (int i = 0; i < rig.Length; i++)
            if (!ReferenceEquals(rig[i], bones[i])) return false;
        return true;
    }

    void Bind(Transform?[] rig)
    {
        int n = rig.Length;
        if (bones.Length != n)
        {
            bones = new Transform?[n];
            basePosition = new Vector3[n];
            leftPosition = new Vector3[n];
            baseRotation = new Quaternion[n];
            leftRotation = new Quaternion[n];
        }
        Array.Copy(rig, bones, n);
        haveLeft = false;
    }
}
