using System.Text.Json;

namespace Arcshot.Engine;

/// <summary>
/// The persistent integer key-value store (settings). A JSON object of integers, written atomically on Save.
/// A value that is not a whole number (a newer version's setting) is not read but carried through unchanged.
/// A file that is not a JSON object at all is moved aside, kept, and the store starts empty with a warning.
/// </summary>
public sealed class KeyValueStore
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    // Values this version cannot read, as raw JSON, written back as they were until the game sets the key.
    readonly Dictionary<string, string> carried = new(StringComparer.Ordinal);
    bool dirty;
    // The unreadable file could not be moved aside: it is never written over.
    bool unreadableInPlace;

    public string path { get; }

    /// <summary>Set when the file could not be read and was kept aside: the message to show the player.</summary>
    public string? recoveryNotice { get; private set; }

    /// <summary>Where the unreadable file was kept, when it was moved aside.</summary>
    public string? recoveryKeptAs { get; private set; }

    /// <summary>Set by the screen that has shown <see cref="recoveryNotice"/>, so the player sees it once a run.</summary>
    public bool recoveryNoticeShown { get; set; }

    /// <summary>The folder the last save could not write to (read-only, full disk), or null once a save went through.</summary>
    public string? saveFailedIn { get; private set; }

    /// <summary>Set by the screen that has told the player of <see cref="saveFailedIn"/>, so it is said once a run.</summary>
    public bool saveFailureShown { get; set; }

    public KeyValueStore(string path)
    {
        this.path = path;
        Load();
    }

    void Load()
    {
        bool folderInTheWay = Directory.Exists(path);
        if (!folderInTheWay && !File.Exists(path)) return;
        try
        {
            if (folderInTheWay) throw new IOException("it is a folder, not a file");
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
                else carried[p.Name] = p.Value.GetRawText();
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            carried.Clear();
            string aside;
            try { aside = recoveryKeptAs = AtomicFile.KeepAside(path); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                aside = "(it could not be moved, so it is left as it is and settings are not saved over it)";
                unreadableInPlace = true;
            }
            recoveryNotice = $"Your settings file could not be read ({ex.Message}); it was kept as {aside} and the settings start from their defaults.";
            Log.Warning(recoveryNotice);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out int old) && old == value) return;
        values[key] = value;
        carried.Remove(key);
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => dirty |= values.Remove(key) | carried.Remove(key);

    /// <summary>
    /// Writes the file if anything changed. A refused write (full disk, read-only folder) leaves the previous
    /// file as it was, keeps the changes in memory for the next save and returns false with a warning: the
    /// settings panel saves on close and must not fail because the disk did.
    /// </summary>
    public bool Save()
    {
        if (!dirty && File.Exists(path)) return true;
        try
        {
            if (unreadableInPlace)
            {
                if (File.Exists(path) || Directory.Exists(path)) recoveryKeptAs = AtomicFile.KeepAside(path);
                unreadableInPlace = false;
            }
            AtomicFile.WriteAllText(path, Write());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            saveFailedIn = Path.GetDirectoryName(Path.GetFullPath(path));
            Log.Warning($"Settings could not be saved to {path}: {ex.Message}; the previous file is kept");
            return false;
        }
        dirty = false;
        saveFailedIn = null;
        return true;
    }

    string Write()
    {
        var keys = new SortedSet<string>(values.Keys, StringComparer.Ordinal);
        keys.UnionWith(carried.Keys);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (string key in keys)
            {
                if (values.TryGetValue(key, out int v)) w.WriteNumber(key, v);
                else { w.WritePropertyName(key); w.WriteRawValue(carried[key]); }
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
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

    /// <summary>The message when the settings file was unreadable and kept aside, else null.</summary>
    public static string? recoveryNotice => S.recoveryNotice;

    /// <summary>Where the unreadable settings file was kept, when it could be moved aside.</summary>
    public static string? recoveryKeptAs => S.recoveryKeptAs;

    /// <summary>Whether the player has been shown <see cref="recoveryNotice"/> in this run.</summary>
    public static bool recoveryNoticeShown
    {
        get => S.recoveryNoticeShown;
        set => S.recoveryNoticeShown = value;
    }

    /// <summary>The folder the settings could not be saved in (read-only, full disk), or null while saves go through.</summary>
    public static string? saveFailedIn => S.saveFailedIn;

    /// <summary>Whether the player has been told of <see cref="saveFailedIn"/> in this run.</summary>
    public static bool saveFailureShown
    {
        get => S.saveFailureShown;
        set => S.saveFailureShown = value;
    }
}
