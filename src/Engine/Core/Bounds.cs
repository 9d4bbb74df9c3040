using System.Numerics;

namespace Arcshot.Engine;

/// <summary>An axis-aligned box by its centre and half-size (renderer bounds, collider bounds, frustum tests).</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    /// <summary>Half the size on each axis; never negative for a box made through the constructors.</summary>
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = Vector3.Abs(size) * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        Vector3 lo = Vector3.Min(min, max), hi = Vector3.Max(min, max);
        return new Bounds { center = (lo + hi) * 0.5f, extents = (hi - lo) * 0.5f };
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = Vector3.Abs(value) * 0.5f;
    }

    public Vector3 min
    {
        readonly get => center - extents;
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => center + extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 newMin, Vector3 newMax) => this = FromMinMax(newMin, newMax);

    /// <summary>Grows the box to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other) => this = FromMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    /// <summary>Grows every side by half of <paramref name="amount"/> (the size grows by the amount).</summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    /// <summary>Inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 d = Vector3.Abs(point - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    /// <summary>The boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 d = Vector3.Abs(other.center - center), reach = extents + other.extents;
        return d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    /// <summary>The world box around this local box after a transform (rotation and scale included).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"Bounds(center {center}, size {size})");
}
