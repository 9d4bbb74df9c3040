using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// Six world-space planes (normal xyz, offset w) facing into the view: a point p is inside a plane when
/// dot(normal, p) + w ≥ 0.
/// </summary>
public struct Frustum
{
    public Vector4 left, right, bottom, top, near, far;

    /// <summary>A plane with the given inward normal through <paramref name="origin"/> pushed <paramref name="inset"/> along it.</summary>
    internal static Vector4 MakePlane(Vector3 normal, Vector3 origin, float inset)
        => new(normal, -Vector3.Dot(normal, origin) - inset);

    /// <summary>True unless the box lies wholly outside one of the planes (may say true for boxes near a corner).</summary>
    public readonly bool Intersects(in Bounds b)
        => Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    public readonly bool Contains(Vector3 p)
        => Side(left, p) >= 0f && Side(right, p) >= 0f && Side(bottom, p) >= 0f && Side(top, p) >= 0f && Side(near, p) >= 0f && Side(far, p) >= 0f;

    static float Side(in Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    static bool Inside(in Vector4 plane, in Bounds b)
    {
        float reach = MathF.Abs(plane.X) * b.extents.X + MathF.Abs(plane.Y) * b.extents.Y + MathF.Abs(plane.Z) * b.extents.Z;
        return Side(plane, b.center) + reach >= 0f;
    }
}
