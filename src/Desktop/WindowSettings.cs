using System.Text;
using System.Text.Json;
using Arcshot.Engine;

namespace Arcshot.Desktop;

/// <summary>The window's remembered size and fullscreen state, a small JSON file in the user's data folder.</summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    const int MinimumSide = 160, MaximumSide = 16384;

    public int width { get; set; } = DefaultWidth;
    public int height { get; set; } = DefaultHeight;
    public bool fullscreen { get; set; }
    /// <summary>"auto" (4× MSAA on a graphics card, none on a software renderer), "off" or "msaa4x".</summary>
    public string antialiasing { get; set; } = AntiAliasingModes.Auto;

    public static string DefaultPath => Path.Combine(DataPaths.UserDataDirectory(), FileName);

    /// <summary>The saved settings, or the defaults when the file is missing or unreadable (logged, never fatal).</summary>
    public static WindowSettings Load(string path)
    {
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            var s = Parse(File.ReadAllText(path));
            if (s.width is < MinimumSide or > MaximumSide || s.height is < MinimumSide or > MaximumSide)
            {
                Log.Warning($"{path}: window size {s.width}x{s.height} is out of range; using {DefaultWidth}x{DefaultHeight}");
                s.width = DefaultWidth;
                s.height = DefaultHeight;
            }
            if (!AntiAliasingModes.IsKnown(s.antialiasing))
            {
                Log.Warning($"{path}: antialiasing '{s.antialiasing}' is not one of {AntiAliasingModes.Auto}, {AntiAliasingModes.Off}, {AntiAliasingModes.Msaa4x}; using {AntiAliasingModes.Auto}");
                s.antialiasing = AntiAliasingModes.Auto;
            }
            return s;
        }
        catch (Exception ex) when (ex is FlatJsonException or IOException or UnauthorizedAccessException)
        {
            // Kept aside, not overwritten at close: it may be a newer version's or a hand edit worth a look.
            string kept = "(it could not be moved)";
            try { kept = AtomicFile.KeepAside(path); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { }
            Log.Warning($"{path}: window settings unreadable ({ex.Message}); kept as {kept}, using the defaults");
            return new WindowSettings();
        }
    }

    // Read key by key, without the runtime's JSON library (the window waits for this file, and that library
    // took up to 50 ms to start). Keys this version does not know are passed over; a known key with a value of
    // the wrong kind makes the file unreadable, as a null document leaves the defaults.
    static WindowSettings Parse(string text)
    {
        var s = new WindowSettings();
        List<FlatJson.Entry>? entries = FlatJson.ReadObject(text);
        if (entries is null) return s;
        foreach (FlatJson.Entry e in entries)
        {
            string key = e.key;
            FlatJson.Value v = e.value;
            switch (key)
            {
                case nameof(width): s.width = WholeNumber(key, v); break;
                case nameof(height): s.height = WholeNumber(key, v); break;
                case nameof(fullscreen):
                    s.fullscreen = v.kind switch
                    {
                        FlatJson.Kind.True => true,
                        FlatJson.Kind.False => false,
                        _ => throw new FlatJsonException($"'{key}' must be true or false"),
                    };
                    break;
                case nameof(antialiasing):
                    // A null falls to "auto" with the warning an unknown mode gets.
                    s.antialiasing = v.kind switch
                    {
                        FlatJson.Kind.String => v.text,
                        FlatJson.Kind.Null => "",
                        _ => throw new FlatJsonException($"'{key}' must be a text"),
                    };
                    break;
            }
        }
        return s;
    }

    static int WholeNumber(string key, FlatJson.Value v)
        => FlatJson.TryWholeNumber(v, out int n) ? n : throw new FlatJsonException($"'{key}' must be a whole number");

    string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(width), width);
            w.WriteNumber(nameof(height), height);
            w.WriteBoolean(nameof(fullscreen), fullscreen);
            w.WriteString(nameof(antialiasing), antialiasing);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Share of a monitor a window may take when it must shrink to fit (room for panels and a title bar).</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>
    /// The window size to open at on a monitor of the given size: the remembered one when it fits, else
    /// shrunk (aspect kept) to <see cref="MonitorShare"/> of the monitor. An unknown monitor (0) changes nothing.
    /// </summary>
    public static (int width, int height) FitTo(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight)) return (width, height);
        float scale = MathF.Min(monitorWidth * MonitorShare / width, monitorHeight * MonitorShare / height);
        return (Math.Max(MinimumSide, (int)(width * scale)), Math.Max(MinimumSide, (int)(height * scale)));
    }

    public void Save(string path)
    {
        try { AtomicFile.WriteAllText(path, ToJson()); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: could not save the window settings ({ex.Message})");
        }
    }
}

/// <summary>The anti-aliasing setting's values.</summary>
public static class AntiAliasingModes
{
    public const string Auto = "auto", Off = "off", Msaa4x = "msaa4x";

    public static bool IsKnown(string? mode) => mode is Auto or Off or Msaa4x;

    /// <summary>
    /// Whether the window multisamples: always for "msaa4x", never for "off", and for "auto" only on a
    /// graphics card. A software rasteriser pays for every sample in CPU time: 4× MSAA costs it more than
    /// the rest of the frame, so there the edges stay hard.
    /// </summary>
    public static bool Multisample(string mode, bool softwareRenderer) => mode switch
    {
        Msaa4x => true,
        Off => false,
        _ => !softwareRenderer,
    };
}
