using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

/// <summary>
/// The "physics2d:" section of a scene file: which layers' colliders never meet in trigger notifications.
/// Layers are written as numbers (section readers see no layer names; the numbers are the contract anyway).
/// A scene without the section lets every layer meet.
/// <code>
/// physics2d:
///   ignoreLayerCollisions:
///     - [8, 11]     # zones on layer 11 ignore the level geometry
///     - [11, 12]
/// </code>
/// </summary>
[SceneSection("physics2d")]
public sealed class Physics2DSettings : ISceneSection
{
    public readonly List<(int a, int b)> ignoredPairs = new();

    public static object Read(YamlFile file, YamlNode node)
    {
        var settings = new Physics2DSettings();
        YamlMappingNode map = file.Mapping(node, "physics2d");
        file.CheckKeys(map, "physics2d", "ignoreLayerCollisions");
        YamlNode? pairs = map.Get("ignoreLayerCollisions");
        if (pairs is null) return settings;
        foreach (YamlNode item in file.Sequence(pairs, "physics2d.ignoreLayerCollisions"))
        {
            YamlSequenceNode pair = file.Sequence(item, "a pair of layers [a, b]");
            if (pair.Children.Count != 2) throw file.Error(item, "physics2d.ignoreLayerCollisions: expected a pair of layers [a, b]");
            settings.ignoredPairs.Add((Layer(file, pair.Children[0]), Layer(file, pair.Children[1])));
        }
        return settings;
    }

    static int Layer(YamlFile file, YamlNode node)
    {
        string text = file.Scalar(node, "layer");
        if (!int.TryParse(text, out int number)) throw file.Error(node, $"physics2d: layer '{text}' must be a number 0..31");
        if (number is < 0 or > 31) throw file.Error(node, $"physics2d: layer {number} is outside 0..31");
        return number;
    }
}

public sealed partial class Physics2DWorld
{
    /// <summary>Each scene brings its own layer matrix: every layer meets every other unless the scene says not.</summary>
    protected internal override void OnSceneActivated(Scene scene)
    {
        Array.Fill(layerCollisionMasks, -1);
        if (scene.settings.TryGetValue("physics2d", out object? value) && value is Physics2DSettings s)
            foreach ((int a, int b) in s.ignoredPairs) IgnoreLayerCollision(a, b);
    }
}
