using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Arcshot.Desktop.Rendering;

/// <summary>Authored geometry to a GPU mesh: positions, smooth normals, uv and colours; raylib frees it with the mesh.</summary>
public static unsafe class MeshUpload
{
    const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Null when the data cannot be drawn (no triangles, or more vertices than 16-bit indices reach).</summary>
    public static Mesh? Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector4> colors)
    {
        if (vertices.Length == 0 || triangles.Length < 3 || vertices.Length > MaxVertices) return null;
        int n = vertices.Length;
        var m = new Mesh { VertexCount = n, TriangleCount = triangles.Length / 3 };
        m.Vertices = Alloc<float>(n * 3);
        m.Normals = Alloc<float>(n * 3);
        m.TexCoords = Alloc<float>(n * 2);
        m.Indices = Alloc<ushort>(triangles.Length);
        var normals = new Vector3[n];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Area-weighted face normal; the sign does not matter, the shader faces it to the eye when flat.
            Vector3 face = Vector3.Cross(vertices[c] - vertices[a], vertices[b] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < n; i++)
        {
            Vector3 nn = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
            m.Vertices[i * 3] = vertices[i].X; m.Vertices[i * 3 + 1] = vertices[i].Y; m.Vertices[i * 3 + 2] = vertices[i].Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            Vector2 t = i < uv.Length ? uv[i] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
        }
        if (colors.Length == n)
        {
            m.Colors = Alloc<byte>(n * 4);
            for (int i = 0; i < n; i++)
            {
                Vector4 c = Vector4.Clamp(colors[i], Vector4.Zero, Vector4.One) * 255f;
                m.Colors[i * 4] = (byte)c.X; m.Colors[i * 4 + 1] = (byte)c.Y; m.Colors[i * 4 + 2] = (byte)c.Z; m.Colors[i * 4 + 3] = (byte)c.W;
            }
        }
        for (int i = 0; i < triangles.Length - triangles.Length % 3; i++) m.Indices[i] = (ushort)triangles[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    // Raylib releases mesh arrays with free(), so they come from the C heap.
    static T* Alloc<T>(int count) where T : unmanaged => (T*)NativeMemory.Alloc((nuint)(count * sizeof(T)));
}
