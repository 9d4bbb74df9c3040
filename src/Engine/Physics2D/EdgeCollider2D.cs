using System.Numerics;

namespace Arcshot.Engine;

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
