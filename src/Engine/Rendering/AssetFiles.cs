using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

/// <summary>
/// Reads the small render asset files (materials, meshes, skyboxes): one mapping of field names to values,
/// in the same value formats and with the same file:line errors as component fields.
/// </summary>
internal static class AssetFiles
{
    /// <summary>The parsed file "folder/name.yaml", or null when there is none (or the name leaves the folder).</summary>
    public static YamlFile? Find(ContentLibrary library, string folder, string name)
    {
        if (!ContentLibrary.IsSafeRelativePath(name)) return null;
        string rel = $"{folder}/{name}.yaml";
        string full = library.FullPath(rel);
        return File.Exists(full) ? YamlFile.Load(full, rel) : null;
    }

    /// <summary>Sets the public fields of <paramref name="target"/> from a mapping; unknown keys fail naming the allowed ones.</summary>
    public static void ApplyFields(ContentLibrary library, YamlFile file, object target, YamlNode? node, string what)
    {
        YamlMappingNode map = file.Mapping(node, what);
        var reader = new ValueReader(library, file);
        SerializedFields info = SerializedFields.Of(target.GetType());
        foreach (var (k, v) in map.Children)
        {
            string key = file.Scalar(k, "field name");
            var field = info.Find(key)
                ?? throw file.Error(k, $"{what}: unknown field '{key}' (allowed: {string.Join(", ", info.Names)})");
            field.SetValue(target, reader.Read(v, field.FieldType, $"{what} field '{key}'", null, field.GetValue(target)));
        }
    }
}
