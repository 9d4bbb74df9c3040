/*
 * Turns a parsed controller YAML file into an AnimatorController, rejecting bad input with errors
 * tied to a node of the file. Read gathers inline clips and parameters first, because the Reader
 * that then builds each layer is handed both, along with the clip library. The finished arrays go
 * to the constructor, which checks them further and builds the channel table. ReadParameter
 * handles one entry of the parameters mapping and stores its default as a float, whatever the
 * type.
 */
using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

// Reading a controller file: parameters, layers (states and transitions) and inline clips.
// The format is described in content/README.md ("Animation").
public sealed partial class AnimatorController
{
    static readonly string[] fileKeys = ["parameters", "layers", "clips"];
    static readonly string[] parameterKeys = ["type", "default"];
    static readonly string[] layerKeys = ["name", "weight", "blending", "defaultState", "states", "transitions"];
    static readonly string[] stateKeys = ["name", "clip", "speed", "loop", "time"];
    static readonly string[] stateTimeKeys = ["parameter", "from", "to"];
    static readonly string[] transitionKeys = ["from", "to", "conditions", "exitTime", "hasExitTime", "duration", "toSelf"];

    /// <summary>Reads a controller from a parsed file; clips not written inline come from <paramref name="library"/>.</summary>
    public static AnimatorController Read(YamlFile file, string name, ContentLibrary? library)
    {
        string what = $"controller '{name}'";
        if (file.root is null) throw file.Error(null, $"{what}: empty file");
        YamlMappingNode map = file.Mapping(file.root, what);
        file.CheckKeys(map, what, fileKeys);

        var inlineClips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (map.Get("clips") is { } clipsNode)
            foreach (var (k, v) in file.Mapping(clipsNode, $"{what} clips").Children)
            {
                string clipName = file.Scalar(k, "clip name");
                inlineClips[clipName] = AnimationClip.Read(file, v, clipName);
            }

        var parameters = new List<AnimatorParameter>();
        if (map.Get("parameters") is { } paramsNode)
            foreach (var (k, v) in file.Mapping(paramsNode, $"{what} parameters").Children)
                parameters.Add(ReadParameter(file, k, v));

        // A missing or empty list fails here with a place in the file; the constructor would
        // refuse zero layers too, but only with a plain ArgumentException.
        YamlNode layersNode = map.Get("layers") ?? throw file.Error(map, $"{what}: needs 'layers' (a list with at least one layer)");
        YamlSequenceNode layerList = file.Sequence(layersNode, $"{what} layers");
        if (layerList.Children.Count == 0) throw file.Error(layersNode, $"{what}: needs at least one layer");
        var reader = new Reader(file, library, inlineClips, parameters);
        var layers = new AnimatorLayer[layerList.Children.Count];
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = reader.ReadLayer(layerList.Children[i], i);
            // FindLayer returns the first match, so a second layer of the same name could not be
            // found by it. The comparison is ordinal: 'Base' and 'base' may coexist.
            if (!layerNames.Add(layers[i].name)) throw file.Error(layerList.Children[i], $"{what}: two layers are named '{layers[i].name}'");
        }
        return new AnimatorController(name, parameters.ToArray(), layers, file.displayPath);
    }

    /// <summary>
    /// Accepts a short form, 'speed: float', and a mapping, 'speed: { type: float, default: 1.5 }'.
    /// Without a default the value is 0, which reads as false for a bool. A repeated name is not
    /// caught here but by the constructor.
    /// </summary>
    static AnimatorParameter ReadParameter(YamlFile file, YamlNode key, YamlNode value)
    {
        string pname = file.Scalar(key, "parameter name");
        string what = $"parameter '{pname}'";
        YamlNode typeNode = value;
        YamlNode? defaultNode = null;
        if (value is YamlMappingNode m)
        {
            file.CheckKeys(m, what, parameterKeys);
            typeNode = m.Get("type") ?? throw file.Error(m, $"{what}: needs a 'type' (float, int, bool, trigger)");
            defaultNode = m.Get("default");
        }
        // Matching is exact and case-sensitive, so 'Float' is an error.
        AnimatorParameterType type = file.Scalar(typeNode, $"{what} type") switch
        {
            "float" => AnimatorParameterType.Float,
            "int" => AnimatorParameterType.Int,
            "bool" => AnimatorParameterType.Bool,
            "trigger" => AnimatorParameterType.Trigger,
            string other => throw file.Error(typeNode, $"{what}: type '{other}' is not one of float, int, bool, trigger"),
        };
        float defaultValue = 0f;
        if (defaultNode is not null)
        {
            switch (type)
            {
                case AnimatorParameterType.Float:
                    defaultValue = AnimationClip.Number(file, defaultNode, $"{what} default");
                    break;
                case AnimatorParameterType.Int:
                    // A fraction such as 1.5 does not parse as an int and is refused rather than
                    // rounded.
                    if (!int.TryParse(file.Scalar(defaultNode, what), out int iv)) throw file.Error(defaultNode, $"{what} default: expected a whole number");
                    // Widening to float is exact up to 16777216 in magnitude; 16777217 would be
                    // stored as 16777216.
                    defaultValue = iv;
                    break;
                case AnimatorParameterType.Bool:
                    // Stored as 1 or 0 because AnimatorCondition.Holds tests If and IfNot against
                    // 0.
                    defaultValue = file.Scalar(defaultNode, what) switch
                    {
                        "true" => 1f,
                        "false" => 0f,
                        _ => throw file.Error(defaultNode, $"{what} default: expected true or false"),
                    };
                    break;
                default:
                    throw file.Error(defaultNode, $"{what}: a trigger has no default (it starts clear)");
            }
        }
        return new AnimatorParameter(pname, type, defaultValue);
    }
}
