using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Arcshot.Engine;

/// <summary>
/// The fields of a component (or a nested data class) that content sets and clones copy: public instance
/// fields and those marked [SerializeField], minus [RuntimeOnly] and [NonSerialized] ones. Read once per type.
/// </summary>
public sealed class SerializedFields
{
    static readonly ConcurrentDictionary<Type, SerializedFields> cache = new();

    public readonly Type type;
    public readonly FieldInfo[] fields;
    readonly Dictionary<string, FieldInfo> byName;

    SerializedFields(Type t)
    {
        type = t;
        var list = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (Type? cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.GetCustomAttribute<NonSerializedAttribute>() is not null) continue;
                if (f.GetCustomAttribute<RuntimeOnlyAttribute>() is not null) continue;
                if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                bool serialized = f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() is not null;
                if (!serialized) continue;
                string key = ContentName(f);
                if (seen.Add(key)) list.Add(f);
            }
        }
        fields = list.ToArray();
        byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (FieldInfo f in fields) byName[ContentName(f)] = f;
    }

    /// <summary>The name content uses for a field ("enabledField" is written "enabled").</summary>
    public static string ContentName(FieldInfo f) => f.Name == "enabledField" ? "enabled" : f.Name;

    public static SerializedFields Of(Type t) => cache.GetOrAdd(t, static x => new SerializedFields(x));

    public FieldInfo? Find(string name) => byName.GetValueOrDefault(name);

    public IEnumerable<string> Names => byName.Keys.OrderBy(static n => n, StringComparer.Ordinal);

    /// <summary>A nested class or struct content may describe field by field.</summary>
    public static bool IsDataType(Type t)
        => t.GetCustomAttribute<SerializableAttribute>() is not null && !t.IsPrimitive && !t.IsEnum && t != typeof(string)
           && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t);
}
