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
