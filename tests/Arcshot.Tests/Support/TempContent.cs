using Arcshot.Engine;

namespace Arcshot.Tests.Support;

/// <summary>A throwaway content folder (and data folder) written from a few file texts.</summary>
public sealed class TempContent : IDisposable
{
    public string root { get; }
    public string data { get; }

    public TempContent(params (string path, string text)[] files)
    {
        string baseDir = Path.Combine(Path.GetTempPath(), "arcshot-tests", Guid.NewGuid().ToString("N"));
        root = Path.Combine(baseDir, "content");
        data = Path.Combine(baseDir, "data");
        Directory.CreateDirectory(root);
        Directory.CreateDirectory(data);
        bool hasBuild = false;
        foreach (var (path, text) in files)
        {
            Write(path, text);
            hasBuild |= path == "build.yaml";
        }
        if (!hasBuild) Write("build.yaml", "scenes: []\n");
    }

    /// <summary>A copy of a whole content folder, to break one thing in it.</summary>
    public static TempContent CopyOf(string contentRoot)
    {
        var copy = new TempContent();
        foreach (string file in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(contentRoot, file);
            string dest = Path.Combine(copy.root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest, overwrite: true);
        }
        return copy;
    }

    /// <summary>Writes a whole file: its last line ends, as an editor leaves it (see <see cref="WriteExactly"/>).</summary>
    public void Write(string path, string text) => WriteExactly(path, text.Length == 0 || text.EndsWith('\n') ? text : text + "\n");

    /// <summary>Writes the text as it stands, a cut-off last line and all.</summary>
    public void WriteExactly(string path, string text)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public EngineOptions Options(params System.Reflection.Assembly[] assemblies)
    {
        var o = new EngineOptions { contentRoot = root, dataDirectory = data };
        o.componentAssemblies.Add(typeof(TempContent).Assembly);
        o.componentAssemblies.AddRange(assemblies);
        return o;
    }

    public HeadlessHost Host(float frameTime = 1f / 60f) => new(Options(), frameTime);

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(root)!, recursive: true); } catch (IOException) { }
    }
}
