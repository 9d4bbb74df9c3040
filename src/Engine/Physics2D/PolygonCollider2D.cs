using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// A solid polygon through <see cref="points"/> (local space, plus <see cref="offset"/>), convex or not.
/// With two points it is a bare segment; with none, a point nothing can hit.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    readonly PointsCopy built = new();

    private protected override bool ShapeFieldsChanged() => built.Differs(points, offset);

    private protected override void BuildWorldShape(in Matrix4x4 localToWorld)
    {
        built.Take(points, offset);
        var map = new PlaneMap(localToWorld);
        ChainFromPoints(points, map, closed: true, radius: 0f);
    }
}

/// <summary>An open chain of segments through <see cref="points"/>; it has no inside. Ground lines and slopes.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>Rounds the chain into a thick line of this radius.</summary>
    public float edgeRadius;

    readonly PointsCopy built = new();
    float builtRadius;

    private protected override bool ShapeFieldsChanged() => built.Differs(points, offset) || edgeRadius != builtRadius;

    private protected override void BuildWorldShape(in Matrix4x4 localToWorld)
    {
        built.Take(points, offset);
        builtRadius = edgeRadius;
        var map = new PlaneMap(localToWorld);
        Vector2 s = map.scale;
        ChainFromPoints(points, map, closed: false, radius: MathF.Max(0f, edgeRadius) * MathF.Max(s.X, s.Y));
    }
}

/// <summary>The point list a chain shape was last built from, to notice edits made in place.</summary>
internal sealed class PointsCopy
{
    Vector2[] copy = [];
    Vector2[]? source;
    int count = -1;
    Vector2 offset;

    public bool Differs(Vector2[]? points, Vector2 currentOffset)
    {
        int n = points?.Length ?? 0;
        if (points != source || n != count || currentOffset != offset) return true;
        for (int i = 0; i < n; i++) if (points![i] != copy[i]) return true;
        return false;
    }

    public void Take(Vector2[]? points, Vector2 currentOffset)
    {
        source = points;
        count = points?.Length ?? 0;
        offset = currentOffset;
        if (copy.Length < count) copy = new Vector2[count];
        for (int i = 0; i < count; i++) copy[i] = points![i];
    }
}
