/*
 * Stores a box as centre and half sizes, and derives its corners and full size on each read.
 * Corner writes and both Encapsulate overloads go through SetMinMax, which turns two corners back
 * into the stored form. The tests need extents of zero or more: a negative one puts min above max,
 * and Contains then fails.
 */
using System.Numerics;

namespace Arcshot.Engine;

/// <summary>An axis-aligned box by its centre and extents (half sizes), as colliders and renderers report it.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public Vector3 min
    {
        readonly get => center - extents;
        // The opposite corner stays put, so centre and extents both change: setting min from 0 to
        // 2 with max 4 gives centre 3, extents 1.
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => center + extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extents = (max - min) * 0.5f;
        // Needs the extents just computed.
        center = min + extents;
    }

    /// <summary>Inclusive on every face.</summary>
    public readonly bool Contains(Vector3 p)
    {
        Vector3 lo = min, hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        Vector3 a0 = min, a1 = max, b0 = other.min, b1 = other.max;
        // Boxes meet only if their intervals overlap on all three axes; touching faces count.
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>
    /// A default box is a point at the origin, so growing one keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public void Encapsulate(Bounds b) => SetMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    /// <summary>
    /// The amount is added to the full size: 2 moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"Bounds(center {center}, size {size})");
}
