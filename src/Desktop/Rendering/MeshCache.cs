using System.Numerics;
using Raylib_cs;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// GPU meshes by index: the built-in primitives first (index = <see cref="PrimitiveKind"/>), generated once on
/// first use with a local pre-transform that gives them the editor's size and pivot (the cylinder stands
/// centred, 2 high), then authored meshes uploaded by the scene readers.
/// </summary>
public sealed unsafe partial class MeshCache : IDisposable
{
    const int SphereRings = 12, SphereSlices = 16, CylinderSlices = 16;
    const float PlaneSize = 10f;

    public static readonly int PrimitiveCount = Enum.GetValues<PrimitiveKind>().Length;

    Mesh[] meshes = new Mesh[PrimitiveCount + 16];
    Matrix4x4[] pivots = new Matrix4x4[PrimitiveCount + 16];
    bool[] made = new bool[PrimitiveCount + 16];
    int count = PrimitiveCount;

    public ref readonly Mesh Get(int index, out Matrix4x4 pivot)
    {
        if (index < PrimitiveCount && !made[index]) Make((PrimitiveKind)index);
        pivot = pivots[index];
        return ref meshes[index];
    }

    /// <summary>Takes an uploaded mesh and returns its index.</summary>
    public int Add(Mesh mesh)
    {
        ReleaseCpuCopy(ref mesh);
        if (count == meshes.Length)
        {
            Array.Resize(ref meshes, count * 2);
            Array.Resize(ref pivots, count * 2);
            Array.Resize(ref made, count * 2);
        }
        meshes[count] = mesh;
        pivots[count] = Matrix4x4.Identity;
        made[count] = true;
        return count++;
    }

    /// <summary>Swaps the mesh at an index for a new upload (an authored mesh edited at runtime).</summary>
    public void Replace(int index, Mesh mesh)
    {
        ReleaseCpuCopy(ref mesh);
        Raylib.UnloadMesh(meshes[index]);
        meshes[index] = mesh;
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
        ReleaseCpuCopy(ref meshes[k]);
        made[k] = true;
    }

    /// <summary>
    /// Lets go of a mesh's vertex arrays on this side once they are uploaded: every draw reads the GPU buffers,
    /// and on a software rasteriser those buffers are memory of this process too, so the copy would be held
    /// twice. The indices stay: raylib draws a mesh indexed only while it has them (they are the smallest part).
    /// </summary>
    static void ReleaseCpuCopy(ref Mesh m)
    {
        // Raylib frees mesh arrays with free(): raylib's own and ours (NativeMemory.Alloc) both come from the C heap.
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.TexCoords2); m.TexCoords2 = null;
        Raylib.MemFree(m.Tangents); m.Tangents = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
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
        for (int k = 0; k < count; k++)
            if (made[k]) Raylib.UnloadMesh(meshes[k]);
        Array.Clear(made);
    }
}
