/*
 * Keeps a player's advertising consent and metadata texts in a JSON file. Both setters take the
 * same path: read the whole record from disk, change one value, write the whole record back.
 * Nothing is cached between calls, so the file is the only shared state and a value set earlier
 * survives because it is read again first. File errors and malformed content end as logged
 * warnings, while bad metadata arguments throw.
 */
using System.Text.Json;

namespace Arcshot.Engine;

/// <summary>An advertising service's consent interface: the player's choice and metadata values passed on to it.</summary>
public interface IAdsConsent
{
    void SetConsent(bool consent);
    void SetMetaData(string key, string value);
}

/// <summary>What the desktop consent record holds.</summary>
public sealed class AdsConsentRecord
{
    /// <summary>Null until the player chose.</summary>
    public bool? consent;
    /// <summary>
    /// Ordinal sorting makes the entries come out in the same order whatever order they were set
    /// in, independent of culture.
    /// </summary>
    public readonly SortedDictionary<string, string> metadata = new(StringComparer.Ordinal);
}

/// <summary>
/// The desktop shows no adverts, so there is no service to tell: the choice is recorded in a small JSON file
/// (ads-consent.json in the running engine's data folder, or a given path) and logged, so it is kept the day one is added.
/// </summary>
public sealed class DesktopAdsConsent(string? fixedPath = null) : IAdsConsent
{
    public const string FileName = "ads-consent.json";

    /// <summary>
    /// Worked out on each use, so without a fixed path it follows whichever engine is current at
    /// that moment.
    /// </summary>
    public string path => fixedPath ?? Path.Combine(EngineDataPaths.DataDirectory(GameEngine.Current), FileName);

    public void SetConsent(bool consent)
    {
        AdsConsentRecord record = Read();
        record.consent = consent;
        Log.Info($"Advertising consent {(consent ? "given" : "withdrawn")} (no adverts on this platform; recorded)");
        Write(record);
    }

    public void SetMetaData(string key, string value)
    {
        // Arguments are checked before the file is touched. An empty value is accepted, an empty
        // key is not; setting an existing key replaces its text.
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        AdsConsentRecord record = Read();
        record.metadata[key] = value;
        Log.Info($"Advertising metadata {key} = {value} (recorded)");
        Write(record);
    }

    /// <summary>The recorded choice; an unreadable record is kept aside and reads as empty.</summary>
    public AdsConsentRecord Read()
    {
        var record = new AdsConsentRecord();
        string file = path;
        if (!File.Exists(file)) return record;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (JsonProperty p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    // The kind is part of the match, so "consent": null or "consent": "yes" falls
                    // through to the default case and rejects the record. Write leaves the entry
                    // out while no choice exists, so its own output never holds a null.
                    case "consent" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        record.consent = p.Value.GetBoolean();
                        break;
                    case "metadata" when p.Value.ValueKind == JsonValueKind.Object:
                        foreach (JsonProperty m in p.Value.EnumerateObject())
                        {
                            if (m.Value.ValueKind != JsonValueKind.String) throw new JsonException($"metadata '{m.Name}' is not text");
                            record.metadata[m.Name] = m.Value.GetString()!;
                        }
                        break;
                    default:
                        throw new JsonException($"unexpected entry '{p.Name}' (expected \"consent\": true/false and \"metadata\": texts)");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Starts afresh to drop entries filled in before the failure: with a valid "consent":
            // true followed by a numeric metadata value, the caller gets a null consent, not true.
            record = new AdsConsentRecord();
            try
            {
                string aside = AtomicFile.KeepAside(file);
                Log.Warning($"The advertising consent record {file} could not be read ({ex.Message}); kept as {aside}");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The advertising consent record {file} could not be read ({ex.Message}) nor moved aside");
            }
        }
        return record;
    }

    void Write(AdsConsentRecord record)
    {
        using var buffer = new MemoryStream();
        // The writer needs its own inner scope: disposing it flushes the last JSON into the buffer
        // before the bytes are taken below.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            if (record.consent is bool c) w.WriteBoolean("consent", c);
            w.WriteStartObject("metadata");
            foreach (KeyValuePair<string, string> kv in record.metadata) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllText(path, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The setter still returns normally here, so a caller learns of a failed save only
            // from the log.
            Log.Warning($"The advertising consent record could not be written to {path}: {ex.Message}");
        }
    }
}
