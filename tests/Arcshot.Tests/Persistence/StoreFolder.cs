using Arcshot.Engine;

namespace Arcshot.Tests.Persistence;

/// <summary>
/// A temporary content folder (a build list of empty scenes) and data folder, with the log captured. Engines made
/// with <see cref="Host"/> store into the same data folder, as two runs of the game on one machine do.
/// </summary>
sealed class StoreFolder : IDisposable
{
    public readonly string root, content, data;
    readonly List<(LogLevel level, string message)> lines = new();
    readonly Action<LogLevel, string> previousSink;

    public StoreFolder(int emptyScenes = 0)
    {
        root = Path.Combine(Path.GetTempPath(), "arcshot-store-" + Guid.NewGuid().ToString("N"));
        content = Path.Combine(root, "content");
        data = Path.Combine(root, "data");
        Directory.CreateDirectory(content);
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        var build = new List<string>();
        for (int i = 0; i < emptyScenes; i++)
        {
            File.WriteAllText(Path.Combine(content, "scenes", $"s{i}.yaml"), "objects: []\n");
            build.Add($"scenes/s{i}.yaml");
        }
        File.WriteAllText(Path.Combine(content, "build.yaml"), $"scenes: [{string.Join(", ", build)}]\n");
        previousSink = Log.Sink;
        Log.Sink = (level, message) => { lock (lines) lines.Add((level, message)); };
    }

    public HeadlessHost Host() => new(new EngineOptions { contentRoot = content, dataDirectory = data });

    public string Data(string relative) => Path.Combine(data, relative);

    public List<string> Warnings()
    {
        lock (lines) return lines.Where(l => l.level >= LogLevel.Warning).Select(l => l.message).ToList();
    }

    /// <summary>The files a store moved aside next to <paramref name="path"/>.</summary>
    public static string[] KeptAside(string path)
        => Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*");

    public void Dispose()
    {
        Log.Sink = previousSink;
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
