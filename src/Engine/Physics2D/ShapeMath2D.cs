using System.Numerics;
using System.Runtime.CompilerServices;

namespace Arcshot.Engine;

/// <summary>
/// The 2D geometry the colliders are built from: rays against segments and circles, distances between
/// segments, and point-in-polygon. Touching counts as overlapping everywhere (shapes are closed sets).
/// </summary>
internal static class ShapeMath2D
{
    /// <summary>Below this a ray is treated as parallel to a segment.</summary>
    const float ParallelEpsilon = 1E-12f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Unit normal of a segment facing against <paramref name="dir"/>. Horizontal and vertical segments give
    /// exactly (0, ±1) and (±1, 0): the landing code compares floor normals with (0, 1) exactly.
    /// </summary>
    public static Vector2 FacingNormal(Vector2 edge, Vector2 dir)
    {
        Vector2 n;
        if (edge.Y == 0f) n = new Vector2(0f, 1f);
        else if (edge.X == 0f) n = new Vector2(1f, 0f);
        else n = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
        return Vector2.Dot(n, dir) > 0f ? -n : n;
    }

    /// <summary>Ray o + t·d (t ≥ 0) against segment a–b; endpoints count.</summary>
    public static bool RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, out float t, out Vector2 normal)
    {
        Vector2 e = b - a;
        float denom = Cross(d, e);
        t = 0f; normal = default;
        if (MathF.Abs(denom) < ParallelEpsilon) return false;
        Vector2 w = a - o;
        t = Cross(w, e) / denom;
        float u = Cross(w, d) / denom;
        if (t < 0f || u < 0f || u > 1f) return false;
        normal = FacingNormal(e, d);
        return true;
    }

    /// <summary>Ray against a circle from outside; d must be a unit vector. A tangent ray hits.</summary>
    public static bool RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, out float t, out Vector2 normal)
    {
        Vector2 m = o - c;
        float b = Vector2.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0f; normal = default;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        Vector2 rel = o + d * t - c;
        float len = rel.Length();
        normal = len > 0f ? rel / len : -d;
        return true;
    }

    /// <summary>Ray against a segment swept by a radius (a capsule); d must be a unit vector.</summary>
    public static bool RayCapsule(Vector2 o, Vector2 d, Vector2 a, Vector2 b, float r, out float t, out Vector2 normal)
    {
        bool hit = RayCircle(o, d, a, r, out t, out normal);
        Vector2 axis = b - a;
        float len = axis.Length();
        if (len <= 0f) return hit;
        if (RayCircle(o, d, b, r, out float tb, out Vector2 nb) && (!hit || tb < t)) { hit = true; t = tb; normal = nb; }
        Vector2 side = new Vector2(-axis.Y, axis.X) / len * r;
        if (RaySegment(o, d, a + side, b + side, out float ts, out Vector2 ns) && (!hit || ts < t)) { hit = true; t = ts; normal = ns; }
        if (RaySegment(o, d, a - side, b - side, out ts, out ns) && (!hit || ts < t)) { hit = true; t = ts; normal = ns; }
        return hit;
    }

    public static float PointSegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 e = b - a;
        float lenSq = e.LengthSquared();
        float u = lenSq > 0f ? Mathf.Clamp01(Vector2.Dot(p - a, e) / lenSq) : 0f;
        return Vector2.DistanceSquared(p, a + e * u);
    }

    public static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return true;
        return false; // touching and collinear cases are caught by the endpoint distances
    }

    public static float SegmentSegmentDistanceSq(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (SegmentsCross(a, b, c, d)) return 0f;
        float best = PointSegmentDistanceSq(a, c, d);
        best = MathF.Min(best, PointSegmentDistanceSq(b, c, d));
        best = MathF.Min(best, PointSegmentDistanceSq(c, a, b));
        return MathF.Min(best, PointSegmentDistanceSq(d, a, b));
    }

    /// <summary>Crossing-number test on a closed loop of points (convex or not).</summary>
    public static bool PointInPolygon(Vector2 p, Vector2[] pts, int count)
    {
        bool inside = false;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            Vector2 a = pts[i], b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
