using Arcshot.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Arcshot.Desktop;

/// <summary>The screenshot could not be written where it was asked for.</summary>
public sealed class ScreenshotException(string message) : Exception(message);

/// <summary>Writes the frame being drawn to a PNG (call before the frame is presented).</summary>
public static class Screenshot
{
    /// <summary>
    /// Why a screenshot could not be written to <paramref name="path"/> (its folder made if missing), or null.
    /// Asked before the window opens, so a mistyped path fails at once and not after every frame was run.
    /// </summary>
    public static string? DestinationProblem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"cannot write the screenshot {full}: it is a folder";
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the screenshot {path}: {ex.Message}";
        }
    }

    public static void Write(string path)
    {
        // Everything queued must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        if (DestinationProblem(path) is { } problem) throw new ScreenshotException(problem);
        string full = Path.GetFullPath(path);
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new ScreenshotException($"could not write the screenshot {full}");
        Log.Info($"Screenshot written to {full} ({image.Width}x{image.Height})");
    }
}
