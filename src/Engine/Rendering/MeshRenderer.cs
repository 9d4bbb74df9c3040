using System.Numerics;

namespace Arcshot.Engine;

/// <summary>Draws a mesh (a primitive or an authored one) with the object's world transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    public override Bounds localBounds => mesh?.bounds ?? default;

    private protected override object? BoundsSource(out int version)
    {
        version = mesh?.version ?? 0;
        return mesh;
    }

    /// <summary>The transform the host draws the mesh with.</summary>
    public Matrix4x4 localToWorldMatrix => transform.localToWorldMatrix;
}
