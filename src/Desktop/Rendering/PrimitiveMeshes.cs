using System.Numerics;
using Raylib_cs;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// The built-in meshes, generated once on first use and kept for the life of the window. Each comes with
/// a local pre-transform that gives it the editor's size and pivot (the cylinder stands centred, 2 high).
/// </summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    const int SphereRings = 12, SphereSlices = 16, CylinderSlices = 16;
    const float PlaneSize = 10f;

    readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveKind>().Length];
    readonly Matrix4x4[] pivots = new Matrix4x4[Enum.GetValues<PrimitiveKind>().Length];
    readonly bool[] made = new bool[Enum.GetValues<PrimitiveKind>().Length];

    public ref readonly Mesh Get(PrimitiveKind kind, out Matrix4x4 pivot)
    {
        int k = (int)kind;
        if (!made[k]) Make(kind);
        pivot = pivots[k];
        return ref meshes[k];
    }

    /// <summary>True for shapes seen from both sides (their normals are turned towards the eye).</summary>
    public static bool IsTwoSided(PrimitiveKind kind) => kind is PrimitiveKind.Plane or PrimitiveKind.Quad;

    void Make(PrimitiveKind kind)
    {
        int k = (int)kind;
        pivots[k] = Matrix4x4.Identity;
        switch (kind)
        {
            case PrimitiveKind.Cube: meshes[k] = Raylib.GenMeshCube(1f, 1f, 1f); break;
            case PrimitiveKind.Sphere: meshes[k] = Raylib.GenMeshSphere(0.5f, SphereRings, SphereSlices); break;
            case PrimitiveKind.Cylinder:
                meshes[k] = Raylib.GenMeshCylinder(0.5f, 2f, CylinderSlices);
                pivots[k] = Matrix4x4.CreateTranslation(0f, -1f, 0f);
                break;
            case PrimitiveKind.Capsule: meshes[k] = MakeCapsule(); break;
            case PrimitiveKind.Plane: meshes[k] = Raylib.GenMeshPlane(PlaneSize, PlaneSize, 1, 1); break;
            case PrimitiveKind.Quad:
                // A unit square in x/y facing the camera's side (−z).
                meshes[k] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
                pivots[k] = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
                break;
        }
        made[k] = true;
    }

    /// <summary>A sphere whose halves are pulled half a unit apart: 1 wide, 2 high, the seam a straight band.</summary>
    static Mesh MakeCapsule()
    {
        Mesh m = Raylib.GenMeshSphere(0.5f, SphereRings, SphereSlices);
        float* v = m.Vertices;
        for (int i = 0; i < m.VertexCount; i++)
        {
            ref float y = ref v[i * 3 + 1];
            y += y >= 0f ? 0.5f : -0.5f;
        }
        Raylib.UpdateMeshBuffer(m, 0, v, m.VertexCount * 3 * sizeof(float), 0);
        return m;
    }

    public void Dispose()
    {
        for (int k = 0; k < meshes.Length; k++)
            if (made[k]) Raylib.UnloadMesh(meshes[k]);
        Array.Clear(made);
    }
}
