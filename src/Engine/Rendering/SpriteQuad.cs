using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// A flat coloured or textured rectangle in the world (markers, aim dots, highlights). It lies in the object's
/// local xy plane facing −z (the camera), <see cref="size"/> units across before the object's scale, placed
/// so that <see cref="pivot"/> (0..1 across the quad) sits at the object's origin. A billboard turns to face
/// the drawing camera instead, keeping only the object's position and scale.
/// </summary>
public sealed class SpriteQuad : Renderer
{
    public Vector2 size = Vector2.One;
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color color = Color.white;
    /// <summary>An image under content/textures/ by name; empty for a plain colour (the material's texture if set).</summary>
    public string texture = "";
    public bool billboard;

    public override Bounds localBounds
    {
        get
        {
            Vector2 c = (new Vector2(0.5f, 0.5f) - pivot) * size;
            return new Bounds(new Vector3(c, 0f), new Vector3(size, 0f));
        }
    }

    private protected override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld)
    {
        if (!billboard) return localBounds.Transformed(localToWorld);
        // Facing any camera: the quad may turn every way about its origin.
        Vector3 scale = transform.lossyScale;
        float reach = (Vector2.Abs(pivot - new Vector2(0.5f)) + new Vector2(0.5f)).Length() * MathF.Max(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
        return new Bounds(localToWorld.Translation, new Vector3(reach * 2f));
    }

    /// <summary>The four corners in local space (bottom-left, bottom-right, top-right, top-left).</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        Vector2 lo = -pivot * size, hi = (Vector2.One - pivot) * size;
        corners[0] = new Vector3(lo.X, lo.Y, 0f);
        corners[1] = new Vector3(hi.X, lo.Y, 0f);
        corners[2] = new Vector3(hi.X, hi.Y, 0f);
        corners[3] = new Vector3(lo.X, hi.Y, 0f);
    }
}
