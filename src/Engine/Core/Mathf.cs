/*
 * Does scalar and vector arithmetic on floats without keeping any state. The angle methods work in
 * degrees and build on each other: DeltaAngle uses Repeat to find the short way round, and
 * LerpAngle and MoveTowardsAngle add that difference to the starting angle, while Sin, Cos and
 * Atan2 work in radians. Vec offers similar helpers for vectors and borrows its clamping, sign and
 * degree conversion from Mathf. Blends limit their weight to 0 to 1 unless the name says
 * unclamped, and divisions by a vector's length are guarded against zero.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Arcshot.Engine;

/// <summary>Single-precision maths helpers the scripts lean on (lerp, clamp, angles, stepping).</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1.1754944E-38f;
    public const float Infinity = float.PositiveInfinity;

    /// <summary>
    /// A NaN fails both comparisons and comes back unchanged. The limits must be in order, with min
    /// not above max.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0f ? 0f : (v > 1f ? 1f : v);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends give 0 instead of a division by zero. The ends may run downwards: from 20 to 10,
    /// the value 15 gives -5 / -10 = 0.5.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>
    /// Returns the target itself once it is within maxDelta, so repeated steps neither overshoot
    /// nor oscillate. A negative maxDelta moves away from the target. A NaN in current or target
    /// makes MathF.Sign throw.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length)
    {
        // A full cycle runs there and back, hence twice the length. With length 2, t = 3 gives 2 -
        // |3 - 2| = 1, and t = 5 first wraps to 1 and also gives 1.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the raw -340 wraps to 20; from 10 to 350 the 340 is more than half a turn
        // and becomes -20. Exactly 180 stays positive.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// The result is not wrapped: from 350 to 10 at t = 1 it is 370.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        // Within reach, the target is returned exactly as given. Otherwise the step heads for
        // current + delta and is not wrapped: from 10 towards 350 by 15, delta is -20 and the
        // result is -5.
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // This cubic is flat at both ends, so motion eases in and out: t = 0.25 becomes -0.03125 +
        // 0.1875 = 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>
    /// The tolerance is a millionth of the larger magnitude, so around 1000 it is about 0.001. The
    /// Epsilon term keeps it above zero, without which the strict comparison would call 0 and 0
    /// different. Against 0, even 1E-07 counts as different.
    /// </summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>1 for zero and positive values, -1 for negative ones (never 0).</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;
    public static float Abs(float f) => MathF.Abs(f);
    /// <summary>
    /// If either argument is NaN the comparison is false and b is returned, so argument order
    /// matters; the float Max behaves alike.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float f) => MathF.Exp(f);
    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Floor(float f) => MathF.Floor(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    /// <summary>
    /// Rounds down before the cast, which alone would cut towards zero: -0.5 gives -1, not 0. The
    /// value must fit in an int.
    /// </summary>
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    public static bool IsFinite(float f) => float.IsFinite(f);

    /// <summary>2D Perlin noise in [0, 1], see <see cref="Noise"/>.</summary>
    public static float PerlinNoise(float x, float y) => Noise.Perlin(x, y);
}

/// <summary>Vector helpers missing from System.Numerics, named the way the scripts think of them.</summary>
public static class Vec
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // The zero-length test matters when maxDelta is negative: without it the division below
        // would be 0 / 0 and yield NaN.
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        Vector2 d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }

    /// <summary>Unit vector, or zero for vectors too short to have a direction.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        return len > 1E-05f ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float len = v.Length();
        return len > 1E-05f ? v / len : Vector2.Zero;
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToV3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0f ? v / len * max : v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0f ? v / len * max : v;
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1E-15f) return 0f;
        // Rounding can push the quotient for parallel vectors just past 1, where Acos returns NaN.
        float dot = Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// SignedAngle adds a sign to this result from the 2D cross product; for (1, 0) and (-1, 0)
    /// that product is 0, which Mathf.Sign counts as positive, so the answer is +180.
    /// </summary>
    public static float Angle(Vector2 from, Vector2 to) => Angle(from.ToV3(), to.ToV3());

    /// <summary>Signed angle in degrees from one 2D vector to another, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
        => Angle(from, to) * Mathf.Sign(from.X * to.Y - from.Y * to.X);

    public static bool IsFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(this Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
