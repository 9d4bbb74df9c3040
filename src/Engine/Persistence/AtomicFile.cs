using System.Globalization;
using System.Runtime.InteropServices;

namespace Arcshot.Engine;

/// <summary>
/// Writes files so a crash or a power cut never leaves half a file: write a temporary file beside it, flush
/// it to disk, rename it over the old one, then flush the folder so the rename itself is on disk.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A refused write (full disk, a folder in the way) leaves the old file and no half-written one.
            try { File.Delete(temp); }
            catch (Exception cleanEx) when (cleanEx is IOException or UnauthorizedAccessException) { }
            throw;
        }
        if (!string.IsNullOrEmpty(dir)) SyncDirectory(dir);
    }

    /// <summary>
    /// Flushes a folder's entries (a rename, a new file) to disk. True when done; false where the system
    /// cannot (Windows makes renames durable itself) or refused.
    /// </summary>
    public static bool SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(directory)) return false;
        int fd = open(directory, ReadOnly);
        if (fd < 0) return false;
        try { return fsync(fd) == 0; }
        finally { close(fd); }
    }

    const int ReadOnly = 0;

    static int open(string path, int flags)
    {
        byte[] name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        return open(name, flags);
    }

    [DllImport("libc", EntryPoint = "open")]
    static extern int open(byte[] path, int flags);

    [DllImport("libc")]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);

    /// <summary>
    /// Moves an unreadable file (or a folder standing where a file should be) aside as
    /// name.corrupt-YYYYMMDD-HHMMSS so it is kept, and returns the new path.
    /// </summary>
    public static string KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }
}
