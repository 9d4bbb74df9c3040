using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Arcshot.Engine;

/// <summary>What one copy of the cloud file holds.</summary>
internal sealed class CloudSnapshot
{
    public readonly Dictionary<string, StoredCloudValue> values = new(StringComparer.Ordinal);
    public readonly Dictionary<string, DateTime> achievements = new(StringComparer.Ordinal);
    public readonly CloudCarry carry = new();
}

/// <summary>
/// What a copy holds that this version does not understand (written by a newer game): kept as raw JSON and
/// written back unchanged, so a newer game's progress survives a run of an older one.
/// </summary>
internal sealed class CloudCarry
{
    public int version = CloudFile.Version;
    public readonly List<(string name, string json)> topLevel = new();
    public readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> achievements = new(StringComparer.Ordinal);
}

/// <summary>
/// The cloud file's format: {"format": "arcshot-cloud", "version": 1, "values": {key: {"value", "policy",
/// "written"}}, "achievements": {id: unlock time}}. A file of another format is refused as foreign. Keys,
/// policies and (in a file of a newer version) whole values this version does not know are carried through.
/// </summary>
internal static class CloudFile
{
    public const string FormatName = "arcshot-cloud";
    public const int Version = 1;

    static readonly HashSet<string> topKeys = ["format", "version", "values", "achievements"];
    static readonly HashSet<string> valueKeys = ["value", "policy", "written"];

    /// <summary>Reads a copy; throws <see cref="JsonException"/> naming what is wrong.</summary>
    public static CloudSnapshot Parse(string text)
    {
        using JsonDocument doc = JsonDocument.Parse(text);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
        if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.String
            || format.GetString() != FormatName)
            throw new JsonException($"not a progress file (\"format\" is not \"{FormatName}\")");
        if (!root.TryGetProperty("version", out JsonElement version) || !version.TryGetInt32(out int v) || v < 1)
            throw new JsonException("no version number");

        var snapshot = new CloudSnapshot();
        CloudCarry carry = snapshot.carry;
        carry.version = v;
        bool newer = v > Version;
        foreach (JsonProperty p in root.EnumerateObject())
            if (!topKeys.Contains(p.Name)) carry.topLevel.Add((p.Name, p.Value.GetRawText()));
        if (root.TryGetProperty("values", out JsonElement values))
        {
            if (values.ValueKind != JsonValueKind.Object) throw new JsonException("\"values\" is not an object");
            foreach (JsonProperty p in values.EnumerateObject())
            {
                try { snapshot.values[p.Name] = ReadValue(p); }
                catch (JsonException) when (newer) { carry.values[p.Name] = p.Value.GetRawText(); }
            }
        }
        if (root.TryGetProperty("achievements", out JsonElement achievements))
        {
            if (achievements.ValueKind != JsonValueKind.Object) throw new JsonException("\"achievements\" is not an object");
            foreach (JsonProperty p in achievements.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String
                    && DateTime.TryParse(p.Value.GetString(), CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime at))
                    snapshot.achievements[p.Name] = at;
                else if (newer) carry.achievements[p.Name] = p.Value.GetRawText();
                else throw new JsonException($"achievement '{p.Name}' has no unlock time");
            }
        }
        return snapshot;
    }

    static StoredCloudValue ReadValue(JsonProperty p)
    {
        JsonElement e = p.Value;
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException($"value '{p.Name}' is not an object");
        if (!e.TryGetProperty("value", out JsonElement value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw new JsonException($"value '{p.Name}' has no whole-number \"value\"");
        if (!e.TryGetProperty("written", out JsonElement written) || written.ValueKind != JsonValueKind.Number
            || !written.TryGetInt64(out long stamp) || stamp < 0)
            throw new JsonException($"value '{p.Name}' has no \"written\" stamp");
        if (!e.TryGetProperty("policy", out JsonElement policy) || policy.ValueKind != JsonValueKind.String)
            throw new JsonException($"value '{p.Name}' has no \"policy\"");
        // A policy we do not know settles nothing here (the declaring script's policy does) but is written back.
        string? unknownPolicy = null;
        CloudPolicy rule = CloudPolicy.Highest;
        switch (policy.GetString())
        {
            case "highest": break;
            case "latest": rule = CloudPolicy.Latest; break;
            default: unknownPolicy = policy.GetRawText(); break;
        }
        List<(string, string)>? extras = null;
        foreach (JsonProperty member in e.EnumerateObject())
            if (!valueKeys.Contains(member.Name)) (extras ??= new()).Add((member.Name, member.Value.GetRawText()));
        return new StoredCloudValue(number, stamp, rule, unknownPolicy, extras?.ToArray());
    }

    /// <summary>Writes the entries, unlocks and carried parts, sorted by key so copies compare line by line.</summary>
    public static string Write(Dictionary<string, CloudEntry> entries, Dictionary<string, DateTime> achievements, CloudCarry carry)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Math.Max(Version, carry.version));
            w.WriteStartObject("values");
            var keys = new SortedSet<string>(entries.Keys, StringComparer.Ordinal);
            keys.UnionWith(carry.values.Keys);
            foreach (string key in keys)
            {
                // A value we could not read stays as it was until the game writes one of its own.
                if (carry.values.TryGetValue(key, out string? raw) && !(entries.TryGetValue(key, out CloudEntry? mine) && mine.writtenHere))
                {
                    w.WritePropertyName(key);
                    w.WriteRawValue(raw);
                    continue;
                }
                CloudEntry e = entries[key];
                w.WriteStartObject(key);
                w.WriteNumber("value", e.value);
                if (e.policyText is not null) { w.WritePropertyName("policy"); w.WriteRawValue(e.policyText); }
                else w.WriteString("policy", e.policy == CloudPolicy.Highest ? "highest" : "latest");
                w.WriteNumber("written", e.written);
                if (e.extras is not null)
                    foreach (var (name, json) in e.extras) { w.WritePropertyName(name); w.WriteRawValue(json); }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("achievements");
            var ids = new SortedSet<string>(achievements.Keys, StringComparer.Ordinal);
            ids.UnionWith(carry.achievements.Keys);
            foreach (string id in ids)
            {
                if (achievements.TryGetValue(id, out DateTime at))
                    w.WriteString(id, at.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
                else { w.WritePropertyName(id); w.WriteRawValue(carry.achievements[id]); }
            }
            w.WriteEndObject();
            foreach (var (name, json) in carry.topLevel) { w.WritePropertyName(name); w.WriteRawValue(json); }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
