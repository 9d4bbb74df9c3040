using System.Numerics;
using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

public enum PrimitiveType { Custom, Cube, Sphere, Cylinder, Capsule, Quad, Plane }

/// <summary>
/// Geometry a mesh renderer shows. The built-in primitives are named "Cube" (or "Box"), "Sphere", "Cylinder", "Capsule",
/// "Quad" and "Plane" and carry only their kind and bounds (the host builds their geometry): a unit cube and a
/// sphere of diameter 1 about the origin; a cylinder and a capsule of diameter 1 and height 2 along y; a unit
/// quad in the xy plane facing −z (towards the camera); a 10 × 10 plane in the xz plane facing +y.
/// Any other name is an authored mesh from content/meshes/&lt;name&gt;.yaml: vertices, triangles (three indices
/// per face, counter-clockwise seen from the front) and optional per-vertex uv and colours.
/// </summary>
public sealed class Mesh : IContentAsset<Mesh>, IInlineContentAsset<Mesh>
{
    /// <summary>"Box" names the cube as well.</summary>
    const string BoxAlias = "Box";

    public string name = "";
    public PrimitiveType primitive;
    public Vector3[] vertices = [];
    public int[] triangles = [];
    public Vector2[] uv = [];
    public Color[] colors = [];

    Bounds boundsValue;
    bool boundsDirty = true;

    /// <summary>Bumped by <see cref="MarkChanged"/> so hosts can re-upload authored geometry edited at runtime.</summary>
    public int version { get; private set; }

    public static Mesh CreatePrimitive(PrimitiveType kind)
        => kind == PrimitiveType.Custom ? throw new ArgumentException("a primitive needs a kind") : new Mesh { name = kind.ToString(), primitive = kind };

    /// <summary>The box around the mesh in its own space.</summary>
    public Bounds bounds
    {
        get
        {
            if (boundsDirty) { boundsValue = ComputeBounds(); boundsDirty = false; }
            return boundsValue;
        }
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        boundsDirty = true;
        version++;
    }

    Bounds ComputeBounds()
    {
        switch (primitive)
        {
            case PrimitiveType.Cube: case PrimitiveType.Sphere: return new Bounds(Vector3.Zero, Vector3.One);
            case PrimitiveType.Cylinder: case PrimitiveType.Capsule: return new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f));
            case PrimitiveType.Quad: return new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f));
            case PrimitiveType.Plane: return new Bounds(Vector3.Zero, new Vector3(10f, 0f, 10f));
        }
        if (vertices.Length == 0) return default;
        Vector3 lo = vertices[0], hi = vertices[0];
        for (int i = 1; i < vertices.Length; i++) { lo = Vector3.Min(lo, vertices[i]); hi = Vector3.Max(hi, vertices[i]); }
        return Bounds.FromMinMax(lo, hi);
    }

    public static Mesh? LoadAsset(ContentLibrary library, string name)
    {
        if (name == BoxAlias) return CreatePrimitive(PrimitiveType.Cube);
        if (Enum.TryParse(name, ignoreCase: false, out PrimitiveType kind) && kind != PrimitiveType.Custom) return CreatePrimitive(kind);
        YamlFile? file = AssetFiles.Find(library, "meshes", name);
        if (file is null) return null;
        Mesh m = Read(library, file, file.root, $"mesh '{name}'");
        m.name = name;
        return m;
    }

    public static Mesh ReadInline(ContentLibrary library, YamlFile file, YamlMappingNode node, string what) => Read(library, file, node, what);

    static Mesh Read(ContentLibrary library, YamlFile file, YamlNode? node, string what)
    {
        var m = new Mesh();
        AssetFiles.ApplyFields(library, file, m, node, what);
        if (m.primitive != PrimitiveType.Custom) return m;
        var map = (YamlMappingNode)node!;
        YamlNode At(string key) => map.Get(key) ?? map;
        if (m.triangles.Length % 3 != 0) throw file.Error(At("triangles"), $"{what}: triangles must come in threes (got {m.triangles.Length} indices)");
        foreach (int index in m.triangles)
            if ((uint)index >= (uint)m.vertices.Length)
                throw file.Error(At("triangles"), $"{what}: triangle index {index} is outside the {m.vertices.Length} vertices");
        if (m.uv.Length != 0 && m.uv.Length != m.vertices.Length) throw file.Error(At("uv"), $"{what}: uv needs one entry per vertex ({m.vertices.Length})");
        if (m.colors.Length != 0 && m.colors.Length != m.vertices.Length) throw file.Error(At("colors"), $"{what}: colors needs one entry per vertex ({m.vertices.Length})");
        return m;
    }

    public override string ToString() => $"Mesh '{name}'";
}
