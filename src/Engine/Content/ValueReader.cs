/*
 * Fills object fields from parsed YAML in two phases. ApplyFields looks up each key in the
 * target's SerializedFields and either converts its value at once through Read and ReadCore, or
 * queues it when the field refers to an engine object. ReadCore picks the conversion by the
 * field's type and calls itself for elements and nested data. Queued references wait in one shared
 * list until ResolveReferences looks up their paths among the roots and writes them, so it has to
 * run after the fields are applied and the object tree is built.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine.Content;

/// <summary>
/// Turns YAML values into field values: numbers, bools, strings, enums by name, vectors and colours as lists
/// ([x, y, z], [r, g, b, a] or "#rrggbb"), rotations as Euler degrees, named assets, nested data classes as
/// mappings, lists, and references to objects or components as paths. A path starting with "./" or "../"
/// is relative to the object that holds the field; any other path starts at the file's top-level objects.
/// </summary>
internal sealed class ValueReader
{
    readonly ContentLibrary library;
    readonly YamlFile file;
    /// <summary>
    /// References met while reading, in reading order. Their targets may not exist yet at that
    /// point, so nothing is looked up before ResolveReferences, which empties the list once all
    /// entries are assigned.
    /// </summary>
    readonly List<PendingRef> pending = new();

    /// <summary>
    /// Holds what the late lookup needs: the node places an error message, the owner is the start
    /// for relative paths, and assign writes the result into the field, array slot or list slot
    /// that asked for it.
    /// </summary>
    sealed record PendingRef(YamlNode node, string path, Type type, GameObject owner, string what, Action<object?> assign);

    public ValueReader(ContentLibrary library, YamlFile file)
    {
        this.library = library;
        this.file = file;
    }

    public void ApplyFields(object target, YamlMappingNode map, string what, GameObject owner)
    {
        SerializedFields info = SerializedFields.Of(target.GetType());
        foreach (var (k, v) in map.Children)
        {
            string key = file.Scalar(k, "field name");
            FieldInfo f = info.Find(key)
                ?? throw file.Error(k, $"{what}: unknown field '{key}' (allowed: {string.Join(", ", info.Names)})");
            string fieldWhat = $"{what} field '{key}'";
            if (IsReference(f.FieldType))
            {
                // The lambda runs long after this loop and writes into this same target instance,
                // so the caller must keep that instance and not a copy of it.
                QueueReference(v, f.FieldType, owner, fieldWhat, value => f.SetValue(target, value));
                continue;
            }
            // The present value goes along so that a nested mapping can change some of its fields
            // and leave the rest at their defaults.
            object? current = f.GetValue(target);
            f.SetValue(target, Read(v, f.FieldType, fieldWhat, owner, current));
        }
    }

    static bool IsReference(Type t) => typeof(EngineObject).IsAssignableFrom(t);

    void QueueReference(YamlNode node, Type type, GameObject owner, string what, Action<object?> assign)
    {
        string? path = node.Text();
        if (path is null) throw file.Error(node, $"{what}: expected a path to an object");
        // An explicit "nothing" needs no lookup, so null is written now and the entry never enters
        // the queue.
        if (path is "" or "~" or "null") { assign(null); return; }
        pending.Add(new PendingRef(node, path, type, owner, what, assign));
    }

    /// <summary>
    /// Turns parse failures into content errors that carry a position. Elements and struct fields
    /// are read by ReadCore directly, so a parse failure in one of them climbs to the Read that
    /// began the value and is reported with that outer node and type.
    /// </summary>
    public object? Read(YamlNode node, Type type, string what, GameObject? owner = null, object? current = null)
    {
        try { return ReadCore(node, type, what, owner, current); }
        catch (FormatException) { throw file.Error(node, $"{what}: expected {Describe(type)}, got '{Show(node)}'"); }
        catch (OverflowException) { throw file.Error(node, $"{what}: '{Show(node)}' is out of range for {Describe(type)}"); }
    }

    object? ReadCore(YamlNode node, Type type, string what, GameObject? owner, object? current)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        // Unwrapped first because the tests below compare exact types, and int? is not int. Null
        // is passed as the current value, so a nullable struct starts from a new instance.
        if (nullable is not null)
            return node.Text() is "~" or "null" ? null : ReadCore(node, nullable, what, owner, null);

        // No null spelling is recognised for text: a scalar "null" stays the four-letter string.
        if (type == typeof(string)) return Scalar(node, what, type);
        if (type == typeof(float)) return ParseFloat(Scalar(node, what, type));
        if (type == typeof(double)) return ParseDouble(Scalar(node, what, type));
        if (type == typeof(int)) return ParseInt(Scalar(node, what, type));
        if (type == typeof(long)) return long.Parse(Scalar(node, what, type), NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (type == typeof(bool))
        {
            string s = Scalar(node, what, type);
            return s switch
            {
                "true" or "True" or "yes" or "on" => true,
                "false" or "False" or "no" or "off" => false,
                _ => throw new FormatException(),
            };
        }
        if (type.IsEnum)
        {
            string s = Scalar(node, what, type);
            // Enum.TryParse also accepts numbers, so "99" would pass as an enum value that has no
            // name; IsDefined refuses it.
            if (Enum.TryParse(type, s, ignoreCase: false, out object? e) && Enum.IsDefined(type, e!)) return e;
            throw file.Error(node, $"{what}: '{s}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Vector2)) { var f = Floats(node, what, type, 2, 2); return new Vector2(f[0], f[1]); }
        // Two numbers are enough for a position in the plane: [1, 2] becomes (1, 2, 0).
        if (type == typeof(Vector3)) { var f = Floats(node, what, type, 2, 3); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f); }
        if (type == typeof(Vector4)) { var f = Floats(node, what, type, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion))
        {
            // A single number is a turn about z alone: 45 gives Euler(0, 0, 45).
            if (node is YamlScalarNode) return Rotation.Euler(0, 0, ParseFloat(Scalar(node, what, type)));
            var f = Floats(node, what, type, 3, 3);
            return Rotation.Euler(f[0], f[1], f[2]);
        }
        if (type == typeof(Color))
        {
            if (node is YamlScalarNode sc)
            {
                if (sc.Value is not null && Color.TryParseHex(sc.Value, out Color hex)) return hex;
                throw new FormatException();
            }
            var f = Floats(node, what, type, 3, 4);
            // Alpha may be left out and is then 1, fully opaque.
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        if (type == typeof(Rect)) { var f = Floats(node, what, type, 4, 4); return new Rect(f[0], f[1], f[2], f[3]); }

        if (type.IsArray)
        {
            Type et = type.GetElementType()!;
            YamlSequenceNode seq = file.Sequence(node, what);
            var arr = Array.CreateInstance(et, seq.Children.Count);
            for (int i = 0; i < seq.Children.Count; i++)
            {
                // Each queued lambda needs its own copy of the index. The loop variable is shared
                // by all passes and equals the element count by the time the references are
                // resolved.
                int index = i;
                if (IsReference(et) && owner is not null)
                    QueueReference(seq.Children[i], et, owner, $"{what}[{i}]", v => arr.SetValue(v, index));
                else arr.SetValue(ReadCore(seq.Children[i], et, $"{what}[{i}]", owner, null), i);
            }
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type et = type.GetGenericArguments()[0];
            YamlSequenceNode seq = file.Sequence(node, what);
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < seq.Children.Count; i++)
            {
                if (IsReference(et) && owner is not null)
                {
                    // The null holds the slot, so the list keeps its length and order while the
                    // reference is pending, and the later write goes to a fixed index.
                    int index = list.Add(null);
                    QueueReference(seq.Children[i], et, owner, $"{what}[{i}]", v => list[index] = v);
                }
                else list.Add(ReadCore(seq.Children[i], et, $"{what}[{i}]", owner, null));
            }
            return list;
        }
        if (ContentLibrary.IsAssetType(type) && node is YamlScalarNode assetName)
        {
            string name = assetName.Value ?? "";
            if (name is "" or "~" or "null") return null;
            object? asset;
            // A failure inside the asset is reported again at the line that names it here, with
            // the asset's own message kept in the text.
            try { asset = library.LoadAsset(type, name); }
            catch (ContentException ex) { throw file.Error(node, $"{what}: {type.Name} '{name}' failed to load: {ex.Message}"); }
            return asset ?? throw file.Error(node, $"{what}: no {type.Name} named '{name}'");
        }
        if (node is YamlMappingNode inline && InlineAssetReader(type) is { } readInline)
        {
            // Reflection wraps whatever the called method throws. The filter unwraps a
            // ContentException so that its own position and message reach the caller.
            try { return readInline.Invoke(null, [library, file, inline, what]); }
            catch (TargetInvocationException ex) when (ex.InnerException is ContentException inner) { throw inner; }
        }
        if (SerializedFields.IsDataType(type))
        {
            YamlMappingNode map = file.Mapping(node, what);
            // Starting from the current value keeps what the mapping doesn't mention: with
            // defaults a = 1, b = 2 and the mapping {b: 5}, the result is a = 1, b = 5. List and
            // array elements pass no current value and get a new instance.
            object target = current ?? Activator.CreateInstance(type)!;
            // Only a class instance may hold queued references. A struct is boxed here and copied
            // into its field when this returns, so a later write to the box would never reach the
            // field.
            if (owner is not null && !type.IsValueType) { ApplyFields(target, map, what, owner); return target; }
            ApplyDataFields(target, map, what);
            return target;
        }
        // Fields and elements that have an owner are queued before they come here, so a reference
        // among them that arrives was read without one, for instance inside a struct.
        if (type == typeof(GameObject) || IsReference(type))
            throw file.Error(node, $"{what}: object references are only allowed in component fields");
        throw file.Error(node, $"{what}: fields of type {type.Name} cannot be set from content");
    }

    static MethodInfo? InlineAssetReader(Type t)
    {
        Type? iface = t.GetInterfaces().FirstOrDefault(static i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IInlineContentAsset<>));
        // Matches the end of the name because an explicit interface implementation carries the
        // interface name as a prefix.
        return iface is null ? null : t.GetInterfaceMap(iface).TargetMethods.First(static m => m.Name.EndsWith("ReadInline", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counterpart of ApplyFields for data without an owner. The null owner is handed down to all
    /// nested values, which keeps references out at any depth.
    /// </summary>
    void ApplyDataFields(object target, YamlMappingNode map, string what)
    {
        SerializedFields info = SerializedFields.Of(target.GetType());
        foreach (var (k, v) in map.Children)
        {
            string key = file.Scalar(k, "field name");
            FieldInfo f = info.Find(key)
                ?? throw file.Error(k, $"{what}: unknown field '{key}' (allowed: {string.Join(", ", info.Names)})");
            f.SetValue(target, ReadCore(v, f.FieldType, $"{what} field '{key}'", null, f.GetValue(target)));
        }
    }

    // Content numbers are finite: a NaN or an infinity set on one object spreads through every sum it
    // enters (positions, the camera's framing) from the first frame. "1e400" is out of range, not infinity.
    static float ParseFloat(string s)
    {
        double d = ParseDouble(s);
        // A number can fit a double and still not a float: "1e39" is finite above and becomes
        // infinity in this cast.
        float f = (float)d;
        return float.IsFinite(f) ? f : throw new OverflowException();
    }

    static double ParseDouble(string s)
    {
        // double.Parse accepts these words, and the finite check would then call them out of
        // range; refusing them here reports that a number was expected.
        if (s.Contains("nan", StringComparison.OrdinalIgnoreCase) || s.Contains("inf", StringComparison.OrdinalIgnoreCase) || s.Contains('∞'))
            throw new FormatException();
        double d = double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        return double.IsFinite(d) ? d : throw new OverflowException();
    }

    static int ParseInt(string s)
    {
        // HexNumber doesn't accept the prefix, so it is cut off: "0x10" gives 16. The digits are
        // the raw 32 bits, so "0xFFFFFFFF" gives -1.
        if (s.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
            return int.Parse(s.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    string Scalar(YamlNode node, string what, Type type)
        => (node as YamlScalarNode)?.Value ?? throw file.Error(node, $"{what}: expected {Describe(type)}");

    /// <summary>
    /// The result is as long as the list in the file, anywhere from min to max, so callers with an
    /// optional last number must check the length before reading it.
    /// </summary>
    float[] Floats(YamlNode node, string what, Type type, int min, int max)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
            throw file.Error(node, $"{what}: expected {Describe(type)}");
        var result = new float[seq.Children.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = ParseFloat(Scalar(seq.Children[i], what, type));
        return result;
    }

    static string Show(YamlNode node) => node is YamlScalarNode s ? s.Value ?? "" : node.ToString();

    /// <summary>
    /// Completes the "expected ..." part of messages. The arms use when clauses because typeof is
    /// not a constant that a pattern could match.
    /// </summary>
    static string Describe(Type t) => t switch
    {
        _ when t == typeof(float) || t == typeof(double) => "a number",
        _ when t == typeof(int) || t == typeof(long) => "a whole number",
        _ when t == typeof(bool) => "true or false",
        _ when t == typeof(string) => "a text",
        _ when t == typeof(Vector2) => "a list [x, y]",
        _ when t == typeof(Vector3) => "a list [x, y, z]",
        _ when t == typeof(Vector4) => "a list [x, y, z, w]",
        _ when t == typeof(Quaternion) => "Euler angles [x, y, z] in degrees",
        _ when t == typeof(Color) => "a colour [r, g, b, a] or \"#rrggbb\"",
        _ when t == typeof(Rect) => "a list [x, y, width, height]",
        _ => t.Name,
    };

    // ---- references ------------------------------------------------------------------------

    public void ResolveReferences(List<GameObject> roots)
    {
        // An entry that can't be resolved throws at once, leaving the later ones unassigned and
        // the queue uncleared.
        foreach (PendingRef r in pending)
        {
            GameObject target = FindTarget(r, roots)
                ?? throw file.Error(r.node, $"{r.what}: no object at path '{r.path}'");
            object? value;
            if (r.type == typeof(GameObject)) value = target;
            else if (r.type == typeof(Transform)) value = target.transform;
            else
            {
                value = target.GetComponent(r.type)
                    ?? throw file.Error(r.node, $"{r.what}: object '{r.path}' has no {r.type.Name}");
            }
            r.assign(value);
        }
        pending.Clear();
    }

    static GameObject? FindTarget(PendingRef r, List<GameObject> roots)
    {
        string path = r.path;
        if (path == ".") return r.owner;
        if (path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
        {
            Transform? t = r.owner.transform;
            // Walks one name at a time from the owner: "../Gun/Tip" goes to the parent, then Gun,
            // then Tip. Empty parts are skipped, so "./" is the owner itself. A step that finds
            // nothing ends the walk with null, which the caller reports as a missing path.
            foreach (string part in path.Split('/'))
            {
                if (t is null) return null;
                if (part is "." or "") continue;
                t = part == ".." ? t.parent : t.Find(part);
            }
            return t?.gameObject;
        }
        return FindInRoots(roots, path);
    }

    /// <summary>
    /// Leading slashes don't matter: "/World/Door" looks for a root called World and then Door
    /// below it. Names are compared exactly.
    /// </summary>
    public static GameObject? FindInRoots(List<GameObject> roots, string path)
    {
        path = path.TrimStart('/');
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (GameObject root in roots)
        {
            if (root.name != first) continue;
            if (slash < 0) return root;
            Transform? t = root.transform.Find(path[(slash + 1)..]);
            // Roots may share a name, so a miss moves on to the next one: with two roots A of
            // which only the second holds B, "A/B" finds the second. A path without a slash takes
            // the first match.
            if (t is not null) return t.gameObject;
        }
        return null;
    }
}
