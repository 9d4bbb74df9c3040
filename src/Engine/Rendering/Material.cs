using System.Numerics;
using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

public enum Shading { Smooth, Flat }

/// <summary>
/// How a surface looks: colour, emission, a texture by name with offset and scale, shading, lighting and
/// transparency. A material is shared: every renderer naming it holds the same instance, so a change made at
/// runtime (a scrolling texture offset, a theme's texture) shows on all of them at once. Edits live in memory
/// only; the file is never written. Loaded from content/materials/&lt;name&gt;.yaml, or written inline as a
/// mapping in a component field.
/// </summary>
public sealed class Material : IContentAsset<Material>, IInlineContentAsset<Material>
{
    public string name = "";
    public Color color = Color.white;
    /// <summary>Light the surface gives off regardless of lighting (black for none).</summary>
    public Color emission = Color.black;
    /// <summary>An image under content/textures/ by name without extension; empty for none.</summary>
    public string texture = "";
    public Vector2 textureOffset;
    public Vector2 textureScale = Vector2.One;
    public Shading shading = Shading.Smooth;
    /// <summary>Drawn with its colour as is, ignoring lights, ambient and fog.</summary>
    public bool unlit;
    /// <summary>Blended with what is behind it by the colour's alpha (drawn after opaque surfaces).</summary>
    public bool transparent;

    /// <summary>Bumped by <see cref="MarkChanged"/>; hosts that cache textures per material may watch it.</summary>
    public int version { get; private set; }

    public Material() { }

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emission = source.emission;
        texture = source.texture;
        textureOffset = source.textureOffset;
        textureScale = source.textureScale;
        shading = source.shading;
        unlit = source.unlit;
        transparent = source.transparent;
    }

    /// <summary>Same as the texture offset (the name the camera and theme scripts use).</summary>
    public Vector2 mainTextureOffset { get => textureOffset; set => textureOffset = value; }
    public Vector2 mainTextureScale { get => textureScale; set => textureScale = value; }
    public string mainTexture { get => texture; set { texture = value ?? ""; MarkChanged(); } }

    public void MarkChanged() => version++;

    public static Material? LoadAsset(ContentLibrary library, string name)
    {
        YamlFile? file = AssetFiles.Find(library, "materials", name);
        if (file is null) return null;
        var m = new Material { name = name };
        AssetFiles.ApplyFields(library, file, m, file.root, $"material '{name}'");
        m.name = name;
        return m;
    }

    public static Material ReadInline(ContentLibrary library, YamlFile file, YamlMappingNode node, string what)
    {
        var m = new Material();
        AssetFiles.ApplyFields(library, file, m, node, what);
        return m;
    }

    public override string ToString() => $"Material '{name}'";
}
