using System.Text.Json;

namespace Arcshot.Engine;

/// <summary>
/// The persistent integer key-value store (settings). A JSON object of integers, written atomically on Save.
/// A corrupt or foreign file is moved aside, kept, and the store starts empty with a warning on the log.
/// </summary>
public sealed class KeyValueStore
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    bool dirty;

    public string path { get; }

    /// <summary>Set when the file could not be read and was kept aside: the message to show the player.</summary>
    public string? recoveryNotice { get; private set; }

    public KeyValueStore(string path)
    {
        this.path = path;
        Load();
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    throw new JsonException($"value of '{p.Name}' is not a whole number");
                values[p.Name] = v;
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            string aside;
            try { aside = AtomicFile.KeepAside(path); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            recoveryNotice = $"Your settings file could not be read ({ex.Message}); it was kept as {aside} and the settings start from their defaults.";
            Log.Warning(recoveryNotice);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out int old) && old == value) return;
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    /// <summary>
    /// Writes the file if anything changed. A refused write (full disk, read-only folder) leaves the previous
    /// file as it was, keeps the changes in memory for the next save and returns false with a warning: the
    /// settings panel saves on close and must not fail because the disk did.
    /// </summary>
    public bool Save()
    {
        if (!dirty && File.Exists(path)) return true;
        var sorted = new SortedDictionary<string, int>(values, StringComparer.Ordinal);
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(sorted, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings could not be saved to {path}: {ex.Message}; the previous file is kept");
            return false;
        }
        dirty = false;
        return true;
    }
}

/// <summary>The running engine's key-value store.</summary>
public static class PlayerPrefs
{
    static KeyValueStore S => GameEngine.Require().prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
}
