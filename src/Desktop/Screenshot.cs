using Arcshot.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Arcshot.Desktop;

/// <summary>Writes the frame being drawn to a PNG (call before the frame is presented).</summary>
public static class Screenshot
{
    public static void Write(string path)
    {
        // Everything queued must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"could not write the screenshot {full}");
        Log.Info($"Screenshot written to {full} ({image.Width}x{image.Height})");
    }
}
