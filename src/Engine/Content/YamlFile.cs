using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine.Content;

/// <summary>A parsed content file: its root node and the path used in messages (relative to the content folder).</summary>
public sealed class YamlFile
{
    public readonly string displayPath;
    public readonly YamlNode? root;

    YamlFile(string displayPath, YamlNode? root)
    {
        this.displayPath = displayPath;
        this.root = root;
    }

    public static YamlFile Load(string fullPath, string displayPath)
    {
        if (!File.Exists(fullPath)) throw new ContentException(displayPath, 0, "file not found");
        try
        {
            using var reader = new StreamReader(fullPath);
            var stream = new YamlStream();
            stream.Load(reader);
            return new YamlFile(displayPath, stream.Documents.Count > 0 ? stream.Documents[0].RootNode : null);
        }
        catch (YamlException ex)
        {
            throw new ContentException(displayPath, (int)ex.Start.Line, $"not valid YAML: {ex.Message}");
        }
    }

    public static YamlFile Parse(string text, string displayPath)
    {
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            return new YamlFile(displayPath, stream.Documents.Count > 0 ? stream.Documents[0].RootNode : null);
        }
        catch (YamlException ex)
        {
            throw new ContentException(displayPath, (int)ex.Start.Line, $"not valid YAML: {ex.Message}");
        }
    }

    public ContentException Error(YamlNode? node, string problem) => new(displayPath, node is null ? 0 : (int)node.Start.Line, problem);

    public YamlMappingNode Mapping(YamlNode? node, string what)
        => node as YamlMappingNode ?? throw Error(node, $"{what}: expected a mapping of keys to values");

    public YamlSequenceNode Sequence(YamlNode? node, string what)
        => node as YamlSequenceNode ?? throw Error(node, $"{what}: expected a list");

    public string Scalar(YamlNode? node, string what)
        => (node as YamlScalarNode)?.Value ?? throw Error(node, $"{what}: expected a single value");

    /// <summary>Fails on any key of <paramref name="map"/> that is not allowed, naming the allowed ones.</summary>
    public void CheckKeys(YamlMappingNode map, string what, params string[] allowed)
    {
        foreach (var (k, _) in map.Children)
        {
            string key = (k as YamlScalarNode)?.Value ?? "";
            if (Array.IndexOf(allowed, key) < 0)
                throw Error(k, $"{what}: unknown key '{key}' (allowed: {string.Join(", ", allowed)})");
        }
    }
}

public static class YamlNodeExtensions
{
    public static YamlNode? Get(this YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode s && s.Value == key) return v;
        return null;
    }

    public static string? Text(this YamlNode? node) => (node as YamlScalarNode)?.Value;
    public static int Line(this YamlNode node) => (int)node.Start.Line;
}
