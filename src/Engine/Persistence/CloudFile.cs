using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Arcshot.Engine;

/// <summary>What one copy of the cloud file holds.</summary>
internal sealed class CloudSnapshot
{
    public readonly Dictionary<string, StoredCloudValue> values = new(StringComparer.Ordinal);
    public readonly Dictionary<string, DateTime> achievements = new(StringComparer.Ordinal);
}

/// <summary>
/// The cloud file's format: {"format": "arcshot-cloud", "version": 1, "values": {key: {"value", "policy",
/// "written"}}, "achievements": {id: unlock time}}. Anything else is refused as a foreign file.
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
        CheckKeys(root, topKeys, "the file");
        if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.String
            || format.GetString() != FormatName)
            throw new JsonException($"not a progress file (\"format\" is not \"{FormatName}\")");
        if (!root.TryGetProperty("version", out JsonElement version) || !version.TryGetInt32(out int v) || v != Version)
            throw new JsonException($"unknown version (expected {Version})");

        var snapshot = new CloudSnapshot();
        if (root.TryGetProperty("values", out JsonElement values))
        {
            if (values.ValueKind != JsonValueKind.Object) throw new JsonException("\"values\" is not an object");
            foreach (JsonProperty p in values.EnumerateObject()) snapshot.values[p.Name] = ReadValue(p);
        }
        if (root.TryGetProperty("achievements", out JsonElement achievements))
        {
            if (achievements.ValueKind != JsonValueKind.Object) throw new JsonException("\"achievements\" is not an object");
            foreach (JsonProperty p in achievements.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String
                    || !DateTime.TryParse(p.Value.GetString(), CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime at))
                    throw new JsonException($"achievement '{p.Name}' has no unlock time");
                snapshot.achievements[p.Name] = at;
            }
        }
        return snapshot;
    }

    static StoredCloudValue ReadValue(JsonProperty p)
    {
        JsonElement e = p.Value;
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException($"value '{p.Name}' is not an object");
        CheckKeys(e, valueKeys, $"value '{p.Name}'");
        if (!e.TryGetProperty("value", out JsonElement value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw new JsonException($"value '{p.Name}' has no whole-number \"value\"");
        if (!e.TryGetProperty("written", out JsonElement written) || written.ValueKind != JsonValueKind.Number
            || !written.TryGetInt64(out long stamp) || stamp < 0)
            throw new JsonException($"value '{p.Name}' has no \"written\" stamp");
        if (!e.TryGetProperty("policy", out JsonElement policy) || policy.ValueKind != JsonValueKind.String)
            throw new JsonException($"value '{p.Name}' has no \"policy\"");
        CloudPolicy rule = policy.GetString() switch
        {
            "highest" => CloudPolicy.Highest,
            "latest" => CloudPolicy.Latest,
            _ => throw new JsonException($"value '{p.Name}' has policy '{policy.GetString()}' (expected highest or latest)"),
        };
        return new StoredCloudValue(number, stamp, rule);
    }

    static void CheckKeys(JsonElement obj, HashSet<string> allowed, string what)
    {
        foreach (JsonProperty p in obj.EnumerateObject())
            if (!allowed.Contains(p.Name)) throw new JsonException($"{what} has an unknown key '{p.Name}'");
    }

    /// <summary>Writes the entries and unlocks, sorted by key so copies compare line by line.</summary>
    public static string Write(Dictionary<string, CloudEntry> entries, Dictionary<string, DateTime> achievements)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            var keys = new List<string>(entries.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (string key in keys)
            {
                CloudEntry e = entries[key];
                w.WriteStartObject(key);
                w.WriteNumber("value", e.value);
                w.WriteString("policy", e.policy == CloudPolicy.Highest ? "highest" : "latest");
                w.WriteNumber("written", e.written);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("achievements");
            var ids = new List<string>(achievements.Keys);
            ids.Sort(StringComparer.Ordinal);
            foreach (string id in ids)
                w.WriteString(id, achievements[id].ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
