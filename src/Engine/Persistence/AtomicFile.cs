using System.Globalization;

namespace Arcshot.Engine;

/// <summary>Writes files so a crash never leaves half a file: write a temporary file beside it, flush, then rename over.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Moves an unreadable file aside (name.corrupt-YYYYMMDD-HHMMSS) so it is kept, and returns the new path.</summary>
    public static string KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }
}
