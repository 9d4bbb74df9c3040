/*
 * Turns a YAML clip node into an AnimationClip, checking as it goes, so a bad value stops the load
 * with an error tied to its node. Read walks the curves and hands each animated property to
 * ReadTrack, which checks the keys' shape and order and has ReadValue pack each value into a
 * Vector4. Interpolation is inherited downwards: a key's own mode wins, then its curve's, then the
 * clip's, then linear. The methods are static and keep their state in locals, so one read leaves
 * nothing behind for the next.
 */
using System.Globalization;
using System.Numerics;
using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

// Reading a clip from content:
//   length: 1.0                    # seconds; the last key's time when left out
//   interpolation: smooth          # default for the keys below (linear when left out)
//   curves:
//     - path: Armature/Center/Back1
//       rotation: [[0, [0, 0, 0]], [0.5, [0, 0, 20], linear], [1, [0, 0, 0]]]
//       position: [[0, [0, 1, 0]]]
//       scale:    [[0, 1], [0.5, [1, 1.2, 1]]]
//       active:   [[0, true], [0.4, false]]
// A key is [time, value] or [time, value, linear|smooth|step]; its interpolation leads to the next key.
public sealed partial class AnimationClip
{
    static readonly string[] clipKeys = ["length", "interpolation", "curves"];
    /// <summary>
    /// A property added here also needs an arm in the switch in Read; without one its key is passed
    /// over and no track is made.
    /// </summary>
    static readonly string[] curveKeys = ["path", "interpolation", "position", "rotation", "scale", "active"];

    public static AnimationClip Read(YamlFile file, YamlNode node, string name)
    {
        string what = $"clip '{name}'";
        YamlMappingNode map = file.Mapping(node, what);
        file.CheckKeys(map, what, clipKeys);
        KeyInterpolation clipMode = ReadMode(file, map.Get("interpolation"), KeyInterpolation.Linear, what);
        var curves = new List<ClipCurve>();
        // Spans the whole clip, not one curve: two curve entries may share a path if they key
        // different properties, but the same path and property twice is an error.
        var seen = new HashSet<(string, AnimatedProperty)>();
        float lastKey = 0f;
        if (map.Get("curves") is { } curveList)
        {
            foreach (YamlNode item in file.Sequence(curveList, $"{what} curves"))
            {
                YamlMappingNode c = file.Mapping(item, $"{what} curve");
                file.CheckKeys(c, $"{what} curve", curveKeys);
                YamlNode pathNode = c.Get("path") ?? throw file.Error(c, $"{what}: every curve needs a 'path' (\"\" for the animator's own object)");
                // Paths are normalised before the duplicate check, so "/Armature/Center/" and
                // "Armature/Center" count as one object, and "." or "/" becomes "", the animator's
                // own object.
                string path = file.Scalar(pathNode, $"{what} curve path").Trim('/');
                if (path == ".") path = "";
                string curveWhat = $"{what} curve '{path}'";
                KeyInterpolation mode = ReadMode(file, c.Get("interpolation"), clipMode, curveWhat);
                bool any = false;
                foreach (var (k, v) in c.Children)
                {
                    AnimatedProperty? property = k.Text() switch
                    {
                        "position" => AnimatedProperty.Position,
                        "rotation" => AnimatedProperty.Rotation,
                        "scale" => AnimatedProperty.Scale,
                        "active" => AnimatedProperty.Active,
                        _ => null,
                    };
                    // "path" and "interpolation" come through this loop too; they are settings
                    // rather than tracks, so they are skipped here.
                    if (property is not { } p) continue;
                    if (!seen.Add((path, p))) throw file.Error(k, $"{curveWhat}: {k.Text()} is keyed twice in this clip");
                    KeyTrack track = ReadTrack(file, v, p, mode, $"{curveWhat} {k.Text()}");
                    // Tracks may end at different times, so the latest end is kept: tracks ending
                    // at 0.5 and 1 give 1.
                    lastKey = MathF.Max(lastKey, track.lastTime);
                    curves.Add(new ClipCurve(path, track, $"{file.displayPath}:{pathNode.Line()}"));
                    any = true;
                }
                // A curve with only a path, or a path and an interpolation, would animate nothing,
                // so it is refused.
                if (!any) throw file.Error(c, $"{curveWhat}: give at least one of position, rotation, scale, active");
            }
        }
        // Stays 0 when there are no curves or the only keys are at time 0; the "above 0" rule
        // below applies only to a length that is written out.
        float length = lastKey;
        if (map.Get("length") is { } lengthNode)
        {
            length = Number(file, lengthNode, $"{what} length");
            if (!(length > 0f)) throw file.Error(lengthNode, $"{what} length: expected a number of seconds above 0");
            if (lastKey > length) throw file.Error(lengthNode, $"{what}: a key at {lastKey.ToString(CultureInfo.InvariantCulture)} s lies past the length");
        }
        return new AnimationClip(name, length, curves.ToArray());
    }

    /// <summary>
    /// Builds three parallel arrays in which index i is the same key throughout. The keys are taken
    /// in file order and never sorted.
    /// </summary>
    static KeyTrack ReadTrack(YamlFile file, YamlNode node, AnimatedProperty property, KeyInterpolation defaultMode, string what)
    {
        YamlSequenceNode keys = file.Sequence(node, $"{what}: a list of keys [time, value]");
        if (keys.Children.Count == 0) throw file.Error(node, $"{what}: needs at least one key");
        int n = keys.Children.Count;
        var times = new float[n];
        var values = new Vector4[n];
        var modes = new KeyInterpolation[n];
        for (int i = 0; i < n; i++)
        {
            YamlNode keyNode = keys.Children[i];
            if (keyNode is not YamlSequenceNode key || key.Children.Count is < 2 or > 3)
                throw file.Error(keyNode, $"{what}: a key is [time, value] or [time, value, linear|smooth|step]");
            times[i] = Number(file, key.Children[0], $"{what} key time");
            if (times[i] < 0f) throw file.Error(key.Children[0], $"{what}: key times start at 0");
            // Strictly increasing: times 0, 0.5, 0.5 fail at the third key, so no two neighbouring
            // keys are zero seconds apart.
            if (i > 0 && !(times[i] > times[i - 1])) throw file.Error(key.Children[0], $"{what}: key times must increase");
            values[i] = ReadValue(file, key.Children[1], property, what);
            modes[i] = key.Children.Count == 3 ? ReadMode(file, key.Children[2], defaultMode, what) : defaultMode;
        }
        return new KeyTrack(property, times, values, modes);
    }

    /// <summary>
    /// The packing depends on the property, so a track's values only make sense together with the
    /// property stored beside them. Active becomes X = 1 for true and all zeros for false.
    /// </summary>
    static Vector4 ReadValue(YamlFile file, YamlNode node, AnimatedProperty property, string what)
    {
        switch (property)
        {
            case AnimatedProperty.Active:
                return file.Scalar(node, what) switch
                {
                    "true" => Vector4.UnitX,
                    "false" => Vector4.Zero,
                    _ => throw file.Error(node, $"{what}: expected true or false"),
                };
            case AnimatedProperty.Rotation:
                // A lone number is a turn about z, so 20 means the same as [0, 0, 20].
                if (node is YamlScalarNode) return KeyTrack.Pack(Rotation.Euler(0f, 0f, Number(file, node, what)));
                Vector3 e = Vector(file, node, what, "Euler angles [x, y, z] in degrees");
                return KeyTrack.Pack(Rotation.Euler(e));
            case AnimatedProperty.Scale:
                // A lone number scales all three axes: 1.2 becomes (1.2, 1.2, 1.2).
                if (node is YamlScalarNode) return KeyTrack.Pack(new Vector3(Number(file, node, what)));
                return KeyTrack.Pack(Vector(file, node, what, "a scale [x, y, z] or one number"));
            // Position has no one-number form; it must be a list of three.
            default:
                return KeyTrack.Pack(Vector(file, node, what, "a position [x, y, z]"));
        }
    }

    static Vector3 Vector(YamlFile file, YamlNode node, string what, string expected)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count != 3) throw file.Error(node, $"{what}: expected {expected}");
        return new Vector3(Number(file, seq.Children[0], what), Number(file, seq.Children[1], what), Number(file, seq.Children[2], what));
    }

    /// <summary>
    /// Parses with the invariant culture, so "0.5" reads the same on a machine whose decimal mark
    /// is a comma. NaN and infinities are refused, which lets callers compare times and lengths
    /// without handling them.
    /// </summary>
    internal static float Number(YamlFile file, YamlNode node, string what)
    {
        string text = file.Scalar(node, what);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        throw file.Error(node, $"{what}: expected a number, got '{text}'");
    }

    /// <summary>
    /// Only an absent node takes the fallback; a mode that is present but unknown is an error, and
    /// the match is case-sensitive.
    /// </summary>
    static KeyInterpolation ReadMode(YamlFile file, YamlNode? node, KeyInterpolation fallback, string what)
    {
        if (node is null) return fallback;
        return file.Scalar(node, $"{what} interpolation") switch
        {
            "linear" => KeyInterpolation.Linear,
            "smooth" => KeyInterpolation.Smooth,
            "step" => KeyInterpolation.Step,
            string other => throw file.Error(node, $"{what}: interpolation '{other}' is not one of linear, smooth, step"),
        };
    }
}
