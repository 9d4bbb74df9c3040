using System.Numerics;

namespace Arcshot.Engine;

// The built world geometry and what queries ask of it: containment, ray crossings, overlaps.
public abstract partial class Collider2D
{
    /// <summary>
    /// The transform's mapping onto the play plane, with rounding noise of axis-aligned rotations removed
    /// (a box turned by 90° keeps exactly vertical sides and returns exact normals).
    /// </summary>
    private protected readonly struct PlaneMap
    {
        public readonly Vector2 axisX, axisY, origin;

        public PlaneMap(in Matrix4x4 m)
        {
            axisX = Snap(new Vector2(m.M11, m.M12));
            axisY = Snap(new Vector2(m.M21, m.M22));
            origin = new Vector2(m.M41, m.M42);
        }

        static Vector2 Snap(Vector2 v)
        {
            float len = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
            float tiny = len * AxisSnapTolerance;
            if (MathF.Abs(v.X) < tiny) v.X = 0f;
            if (MathF.Abs(v.Y) < tiny) v.Y = 0f;
            return v;
        }

        public Vector2 Point(Vector2 local) => origin + axisX * local.X + axisY * local.Y;

        /// <summary>World lengths of the local unit axes.</summary>
        public Vector2 scale => new(axisX.Length(), axisY.Length());
    }

    /// <summary>Relative size below which an axis component is rounding noise.</summary>
    const float AxisSnapTolerance = 1E-6f;

    /// <summary>Builds a chain shape from local points; an empty list leaves one point nothing can hit.</summary>
    private protected void ChainFromPoints(Vector2[]? points, in PlaneMap map, bool closed, float radius)
    {
        int n = points?.Length ?? 0;
        EnsurePointCapacity(Math.Max(n, 1));
        if (n == 0) worldPoints[0] = map.Point(offset);
        for (int i = 0; i < n; i++) worldPoints[i] = map.Point(offset + points![i]);
        pointCount = Math.Max(n, 1);
        closedLoop = closed && n >= 3;
        worldRadius = radius;
    }

    internal int segmentCount => closedLoop && pointCount >= 3 ? pointCount : Math.Max(pointCount - 1, 1);

    internal void GetSegment(int i, out Vector2 a, out Vector2 b)
    {
        a = worldPoints[i];
        b = pointCount == 1 ? a : worldPoints[i + 1 == pointCount ? 0 : i + 1];
    }

    /// <summary>Point containment on the built geometry (the query world refreshed it).</summary>
    internal virtual bool ContainsPoint(Vector2 p)
    {
        if (p.X < aabbMin.X || p.Y < aabbMin.Y || p.X > aabbMax.X || p.Y > aabbMax.Y) return false;
        bool solid = closedLoop && pointCount >= 3;
        if (solid && ShapeMath2D.PointInPolygon(p, worldPoints, pointCount)) return true;
        if (!solid && worldRadius <= 0f) return false; // a bare edge has no inside
        float reach = MathF.Max(worldRadius, OutlineTolerance);
        float reachSq = reach * reach;
        int n = segmentCount;
        for (int i = 0; i < n; i++)
        {
            GetSegment(i, out Vector2 a, out Vector2 b);
            if (ShapeMath2D.PointSegmentDistanceSq(p, a, b) <= reachSq) return true;
        }
        return false;
    }

    /// <summary>Points this close to a solid outline count as inside it.</summary>
    private protected const float OutlineTolerance = 1E-6f;

    /// <summary>
    /// The nearest crossing of the outline along a unit direction from a point outside the shape, within
    /// <paramref name="maxDistance"/>.
    /// </summary>
    internal virtual bool CastOutline(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        bool hit = false;
        distance = maxDistance; normal = default;
        int n = segmentCount;
        for (int i = 0; i < n; i++)
        {
            GetSegment(i, out Vector2 a, out Vector2 b);
            bool found = worldRadius > 0f
                ? ShapeMath2D.RayCapsule(origin, dir, a, b, worldRadius, out float t, out Vector2 nrm)
                : ShapeMath2D.RaySegment(origin, dir, a, b, out t, out nrm);
            if (found && t <= distance) { hit = true; distance = t; normal = nrm; }
        }
        return hit;
    }

    /// <summary>Whether two built shapes overlap or touch.</summary>
    internal static bool ShapesOverlap(Collider2D a, Collider2D b)
    {
        if (a.aabbMax.X < b.aabbMin.X || b.aabbMax.X < a.aabbMin.X || a.aabbMax.Y < b.aabbMin.Y || b.aabbMax.Y < a.aabbMin.Y) return false;
        // One holding a point of the other settles most overlapping pairs quickly.
        if (a.ContainsPoint(b.worldPoints[0]) || b.ContainsPoint(a.worldPoints[0])) return true;
        // Otherwise they overlap exactly when their outlines come within both radii of each other.
        float reach = a.worldRadius + b.worldRadius + OutlineTolerance;
        float reachSq = reach * reach;
        Vector2 nearMin = b.aabbMin - new Vector2(reach), nearMax = b.aabbMax + new Vector2(reach);
        int na = a.segmentCount, nb = b.segmentCount;
        for (int i = 0; i < na; i++)
        {
            a.GetSegment(i, out Vector2 a0, out Vector2 a1);
            if (MathF.Max(a0.X, a1.X) < nearMin.X || MathF.Min(a0.X, a1.X) > nearMax.X
                || MathF.Max(a0.Y, a1.Y) < nearMin.Y || MathF.Min(a0.Y, a1.Y) > nearMax.Y) continue;
            for (int j = 0; j < nb; j++)
            {
                b.GetSegment(j, out Vector2 b0, out Vector2 b1);
                if (ShapeMath2D.SegmentSegmentDistanceSq(a0, a1, b0, b1) <= reachSq) return true;
            }
        }
        return false;
    }

    /// <summary>Whether the built shape overlaps a circle.</summary>
    internal bool OverlapsCircle(Vector2 center, float radius)
    {
        float reach = radius + worldRadius;
        if (center.X + radius < aabbMin.X || center.X - radius > aabbMax.X || center.Y + radius < aabbMin.Y || center.Y - radius > aabbMax.Y) return false;
        int n = segmentCount;
        for (int i = 0; i < n; i++)
        {
            GetSegment(i, out Vector2 a, out Vector2 b);
            if (ShapeMath2D.PointSegmentDistanceSq(center, a, b) <= reach * reach) return true;
        }
        return ContainsPoint(center);
    }
}
