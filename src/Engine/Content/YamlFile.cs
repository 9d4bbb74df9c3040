using System.Text;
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

    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads a content file. <paramref name="wholeLines"/> refuses one whose last line stops short: every scene
    /// we write ends its last line, so one that stops mid-line was cut off (a failed copy, a full disk) and
    /// may still parse, short of everything after the cut.
    /// </summary>
    public static YamlFile Load(string fullPath, string displayPath, bool wholeLines = false)
    {
        if (!File.Exists(fullPath)) throw new ContentException(displayPath, 0, "file not found");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayPath, 0, $"cannot be read: {ex.Message}");
        }
        return Parse(Decode(bytes, displayPath), displayPath, wholeLines);
    }

    // A bad byte would otherwise turn into a replacement mark inside a name or a text without a word.
    static string Decode(byte[] bytes, string displayPath)
    {
        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try { return strictUtf8.GetString(bytes, start, bytes.Length - start); }
        catch (DecoderFallbackException ex)
        {
            int at = Math.Clamp(start + Math.Max(ex.Index, 0), 0, bytes.Length);
            int line = 1 + bytes.AsSpan(0, at).Count((byte)'\n');
            throw new ContentException(displayPath, line, "not valid UTF-8 text (save the file as UTF-8)");
        }
    }

    public static YamlFile Parse(string text, string displayPath) => Parse(text, displayPath, wholeLines: false);

    static YamlFile Parse(string text, string displayPath, bool wholeLines)
    {
        if (wholeLines && text.Length > 0 && text[^1] != '\n')
            throw new ContentException(displayPath, 1 + text.AsSpan().Count('\n'), "the file ends in the middle of a line (was it cut off?)");
        Parser? parser = null;
        try
        {
            var stream = new YamlStream();
            parser = new Parser(new StringReader(text));
            stream.Load(parser);
            return new YamlFile(displayPath, stream.Documents.Count > 0 ? stream.Documents[0].RootNode : null);
        }
        catch (YamlException ex)
        {
            throw new ContentException(displayPath, (int)ex.Start.Line, $"not valid YAML: {ex.Message}");
        }
        // The YAML reader trips over some unfinished flow lists ("[0, -0.5, 0" then a new key) with a state
        // error instead of a syntax error; it is the same broken file, told at the last place it read well.
        catch (InvalidOperationException)
        {
            int line = parser?.Current is { } last ? (int)last.End.Line : 0;
            throw new ContentException(displayPath, line, "not valid YAML: a list or mapping is not closed (a missing ']' or '}'?)");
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
