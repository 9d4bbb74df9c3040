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

    public static string DefaultPath => Path.Combine(DataPaths.UserDataDirectory(), FileName);

    /// <summary>The saved settings, or the defaults when the file is missing or unreadable (logged, never fatal).</summary>
    public static WindowSettings Load(string path)
    {
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path)) ?? new WindowSettings();
            if (s.width is < MinimumSide or > MaximumSide || s.height is < MinimumSide or > MaximumSide)
            {
                Log.Warning($"{path}: window size {s.width}x{s.height} is out of range; using {DefaultWidth}x{DefaultHeight}");
                s.width = DefaultWidth;
                s.height = DefaultHeight;
            }
            return s;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: window settings unreadable ({ex.Message}); using the defaults");
            return new WindowSettings();
        }
    }

    public void Save(string path)
    {
        try { AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: could not save the window settings ({ex.Message})");
        }
    }
}
