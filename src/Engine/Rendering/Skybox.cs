using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

/// <summary>
/// The sky behind everything: a vertical gradient from <see cref="bottom"/> through <see cref="horizon"/> to
/// <see cref="top"/>. Loaded from content/skyboxes/&lt;name&gt;.yaml or written inline in a scene's render section.
/// Shared like materials: a change shows wherever the skybox is used.
/// </summary>
public sealed class Skybox : IContentAsset<Skybox>, IInlineContentAsset<Skybox>
{
    public string name = "";
    public Color top = new(0.25f, 0.45f, 0.8f, 1f);
    public Color horizon = new(0.75f, 0.85f, 0.95f, 1f);
    public Color bottom = new(0.3f, 0.3f, 0.32f, 1f);
    /// <summary>How sharply the colours meet at the horizon (1 = linear in the view angle; higher = thinner band).</summary>
    public float sharpness = 1f;

    public Skybox Clone() => (Skybox)MemberwiseClone();

    public static Skybox? LoadAsset(ContentLibrary library, string name)
    {
        YamlFile? file = AssetFiles.Find(library, "skyboxes", name);
        if (file is null) return null;
        var s = new Skybox();
        AssetFiles.ApplyFields(library, file, s, file.root, $"skybox '{name}'");
        s.name = name;
        return s;
    }

    public static Skybox ReadInline(ContentLibrary library, YamlFile file, YamlMappingNode node, string what)
    {
        var s = new Skybox();
        AssetFiles.ApplyFields(library, file, s, node, what);
        return s;
    }

    /// <summary>The sky colour at a view elevation from −1 (straight down) to 1 (straight up).</summary>
    public Color Evaluate(float elevation)
    {
        float e = Mathf.Clamp(elevation, -1f, 1f);
        float t = MathF.Pow(MathF.Abs(e), 1f / MathF.Max(sharpness, 0.01f));
        return e >= 0f ? Color.Lerp(horizon, top, t) : Color.Lerp(horizon, bottom, t);
    }

    public override string ToString() => $"Skybox '{name}'";
}
