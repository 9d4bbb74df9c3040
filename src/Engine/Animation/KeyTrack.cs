using System.Numerics;

namespace Arcshot.Engine;

/// <summary>What a track of a clip drives on its transform.</summary>
public enum AnimatedProperty { Position, Rotation, Scale, Active }

/// <summary>How a key moves on to the next one.</summary>
public enum KeyInterpolation { Linear, Smooth, Step }

/// <summary>
/// The keys of one animated property, with values packed into four floats: positions and scales use x, y, z;
/// rotations are quaternions (x, y, z, w) converted from the authored Euler angles and kept in one hemisphere
/// from key to key, so neighbouring keys always turn the short way; the active flag is x = 1 or 0.
/// Smooth segments are cubic Hermite with automatic tangents (neighbour slopes, flat at the ends).
/// </summary>
public sealed class KeyTrack
{
    public readonly AnimatedProperty property;
    readonly float[] times;
    readonly Vector4[] values;
    readonly Vector4[] tangents;
    readonly KeyInterpolation[] modes;

    public KeyTrack(AnimatedProperty property, float[] times, Vector4[] values, KeyInterpolation[] modes)
    {
        if (times.Length == 0 || times.Length != values.Length || times.Length != modes.Length)
            throw new ArgumentException("a track needs one time, value and interpolation per key, and at least one key");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException("key times must increase");
        this.property = property;
        this.times = times;
        this.values = values;
        this.modes = modes;
        if (property == AnimatedProperty.Active)
            for (int i = 0; i < modes.Length; i++) modes[i] = KeyInterpolation.Step;
        if (property == AnimatedProperty.Rotation) AlignHemispheres(values);
        tangents = AutoTangents(times, values);
    }

    public int keyCount => times.Length;
    public float firstTime => times[0];
    public float lastTime => times[^1];

    /// <summary>The value of the first key: the reference pose additive layers measure their offsets from.</summary>
    public Vector4 referenceValue => values[0];

    static void AlignHemispheres(Vector4[] q)
    {
        for (int i = 0; i < q.Length; i++)
        {
            q[i] = Vector4.Normalize(q[i]);
            if (i > 0 && Vector4.Dot(q[i], q[i - 1]) < 0f) q[i] = -q[i];
        }
    }

    static Vector4[] AutoTangents(float[] t, Vector4[] v)
    {
        var m = new Vector4[v.Length];
        for (int i = 1; i < v.Length - 1; i++) m[i] = (v[i + 1] - v[i - 1]) / (t[i + 1] - t[i - 1]);
        return m;
    }

    /// <summary>The track's value at <paramref name="time"/> seconds; before the first key and after the last it holds.</summary>
    public Vector4 Sample(float time)
    {
        int last = times.Length - 1;
        if (time <= times[0] || last == 0) return values[0];
        if (time >= times[last]) return values[last];
        int i = FindSegment(time);
        float t0 = times[i], span = times[i + 1] - t0;
        float s = (time - t0) / span;
        Vector4 a = values[i], b = values[i + 1];
        switch (modes[i])
        {
            case KeyInterpolation.Step:
                return a;
            case KeyInterpolation.Linear:
                if (property == AnimatedProperty.Rotation) return Slerp(a, b, s);
                return a + (b - a) * s;
            default:
                float s2 = s * s, s3 = s2 * s;
                float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
                Vector4 r = h00 * a + h10 * span * tangents[i] + h01 * b + h11 * span * tangents[i + 1];
                return property == AnimatedProperty.Rotation ? Vector4.Normalize(r) : r;
        }
    }

    // The last key whose time is at or before `time` (times[0] < time < times[^1] here).
    int FindSegment(float time)
    {
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    static Vector4 Slerp(Vector4 a, Vector4 b, float s)
    {
        Quaternion q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), s);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    internal static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion UnpackRotation(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    internal static Vector4 Pack(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    internal static Vector3 UnpackVector(Vector4 v) => new(v.X, v.Y, v.Z);
}
