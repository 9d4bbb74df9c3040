using System.Numerics;

namespace Arcshot.Engine;

public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>
/// A stadium of <see cref="size"/> around <see cref="offset"/>: a rectangle with round ends along
/// <see cref="direction"/> (the enemies' bodies).
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    public Vector2 size = new(0.5f, 1f);
    public CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    Vector2 builtSize, builtOffset;
    CapsuleDirection2D builtDirection;

    private protected override bool ShapeFieldsChanged() => size != builtSize || offset != builtOffset || direction != builtDirection;

    private protected override void BuildWorldShape(in Matrix4x4 localToWorld)
    {
        builtSize = size;
        builtOffset = offset;
        builtDirection = direction;
        var map = new PlaneMap(localToWorld);
        Vector2 s = map.scale;
        bool vertical = direction == CapsuleDirection2D.Vertical;
        float across = vertical ? size.X : size.Y, length = vertical ? size.Y : size.X;
        // Too short for its width it becomes a circle that still fits the size box.
        float r = MathF.Max(0f, MathF.Min(across, length) * 0.5f);
        float half = MathF.Max(0f, length * 0.5f - r);
        Vector2 along = vertical ? new Vector2(0f, half) : new Vector2(half, 0f);
        worldPoints[0] = map.Point(offset - along);
        worldPoints[1] = map.Point(offset + along);
        pointCount = 2;
        closedLoop = false;
        worldRadius = r * (vertical ? s.X : s.Y);
    }
}
