using System.Numerics;

namespace Arcshot.Engine;

/// <summary>A disc of <see cref="radius"/> around <see cref="offset"/>; the larger axis scale of its object scales it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    float builtRadius;
    Vector2 builtOffset;

    private protected override bool ShapeFieldsChanged() => radius != builtRadius || offset != builtOffset;

    private protected override void BuildWorldShape(in Matrix4x4 localToWorld)
    {
        builtRadius = radius;
        builtOffset = offset;
        var map = new PlaneMap(localToWorld);
        Vector2 s = map.scale;
        worldPoints[0] = map.Point(offset);
        pointCount = 1;
        closedLoop = false;
        worldRadius = MathF.Max(0f, radius) * MathF.Max(s.X, s.Y);
    }
}
