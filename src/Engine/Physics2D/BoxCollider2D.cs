/*
 * Turns a box's size and offset into a closed loop of four world points, rebuilt by the base
 * class's Refresh when the transform or either field changes.
 */
using System.Numerics;

namespace Arcshot.Engine;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    Vector2 builtSize, builtOffset;

    private protected override bool ShapeFieldsChanged() => size != builtSize || offset != builtOffset;

    private protected override void BuildWorldShape(in Matrix4x4 localToWorld)
    {
        // Without these copies ShapeFieldsChanged would stay true and every Refresh would rebuild.
        builtSize = size;
        builtOffset = offset;
        var map = new PlaneMap(localToWorld);
        Vector2 h = size * 0.5f;
        // Corners go around in order, since consecutive points form the sides; size (2, 1) with no
        // offset starts at local (-1, -0.5).
        worldPoints[0] = map.Point(offset + new Vector2(-h.X, -h.Y));
        worldPoints[1] = map.Point(offset + new Vector2(h.X, -h.Y));
        worldPoints[2] = map.Point(offset + new Vector2(h.X, h.Y));
        worldPoints[3] = map.Point(offset + new Vector2(-h.X, h.Y));
        pointCount = 4;
        closedLoop = true;
        // Zero radius makes CastOutline test plain segments, so corners stay sharp.
        worldRadius = 0f;
    }
}
