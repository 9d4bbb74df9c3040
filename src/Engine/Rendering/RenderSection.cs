using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

/// <summary>
/// Reads a scene file's "render:" section into <see cref="RenderSettingsData"/>: the keys are its field names
/// (fog, fogMode, fogColor, fogStartDistance, ...), and the skybox is written in place as its gradient
/// ({top, horizon, bottom, sharpness}). The render world applies the result when the scene becomes active.
/// </summary>
[SceneSection(Key)]
public sealed class RenderSection : ISceneSection
{
    public const string Key = "render";
    const string SkyboxKey = "skybox";

    public static object Read(YamlFile file, YamlNode node)
    {
        YamlMappingNode map = file.Mapping(node, "render settings");
        var result = new RenderSettingsData();
        // Only plain values live here (no named assets), so no content library is needed to read them.
        var reader = new ValueReader(null!, file);
        SerializedFields info = SerializedFields.Of(typeof(RenderSettingsData));
        foreach (var (k, v) in map.Children)
        {
            string key = file.Scalar(k, "render settings key");
            var field = info.Find(key)
                ?? throw file.Error(k, $"render settings: unknown key '{key}' (allowed: {string.Join(", ", info.Names)})");
            if (key == SkyboxKey)
            {
                if (v is YamlScalarNode s && s.Value is "~" or "null" or "") { result.skybox = null; continue; }
                if (v is not YamlMappingNode sky)
                    throw file.Error(v, "render settings: skybox is written as its gradient, a mapping {top, horizon, bottom, sharpness}");
                result.skybox = Skybox.ReadInline(null!, file, sky, "render settings skybox");
                continue;
            }
            field.SetValue(result, reader.Read(v, field.FieldType, $"render settings '{key}'"));
        }
        return result;
    }
}
