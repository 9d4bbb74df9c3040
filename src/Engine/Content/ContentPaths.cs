namespace Arcshot.Engine;

/// <summary>Finds the content folder: $ARCSHOT_CONTENT, else a "content" folder beside the program or above it.</summary>
public static class ContentPaths
{
    public const string BuildListFile = "build.yaml";

    public static string FindContentRoot()
    {
        string? env = Environment.GetEnvironmentVariable("ARCSHOT_CONTENT");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildListFile))) return candidate;
        }
        throw new DirectoryNotFoundException(
            $"No content folder with {BuildListFile} beside or above {AppContext.BaseDirectory}; set ARCSHOT_CONTENT");
    }
}

/// <summary>The user's data folder for settings and progress (XDG on Linux).</summary>
public static class DataPaths
{
    public static string UserDataDirectory()
    {
        string? overridden = Environment.GetEnvironmentVariable("ARCSHOT_DATA");
        if (!string.IsNullOrEmpty(overridden)) return overridden;
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, "arcshot");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Arcshot");
    }

    /// <summary>
    /// Where things made once and kept between runs go (music, font atlases, the start-up profile): $ARCSHOT_CACHE,
    /// else $XDG_CACHE_HOME/arcshot, else ~/.cache/arcshot; null when there is no home.
    /// </summary>
    public static string? UserCacheDirectory()
    {
        string? own = Environment.GetEnvironmentVariable("ARCSHOT_CACHE");
        if (!string.IsNullOrEmpty(own)) return own;
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "arcshot");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "arcshot");
    }
}
