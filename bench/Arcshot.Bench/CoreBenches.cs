using Arcshot.Engine;

namespace Arcshot.Bench;

public static class CoreBenches
{
    sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update() { }
    }

    /// <summary>One frame of 2,000 objects each with an empty per-frame handler (target well under 0.1 ms, 0 B).</summary>
    public static void Frame2000Objects()
    {
        using var host = new HeadlessHost(new EngineOptions { contentRoot = BenchContent.EmptyRoot() });
        for (int i = 0; i < 2000; i++) new GameObject($"o{i}").AddComponent<EmptyUpdate>();
        host.Step(2);
        Harness.Measure("frame: 2000 empty Update", () => host.Step());
    }
}

static class BenchContent
{
    /// <summary>A temporary content folder with an empty build list, for benches that make objects in code.</summary>
    public static string EmptyRoot()
    {
        string dir = Path.Combine(Path.GetTempPath(), "arcshot-bench-content");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: []\n");
        return dir;
    }

    /// <summary>A content folder with the game's "Master" mixer and nothing else.</summary>
    public static string AudioRoot()
    {
        string dir = Path.Combine(Path.GetTempPath(), "arcshot-bench-audio");
        Directory.CreateDirectory(Path.Combine(dir, "audio", "mixers"));
        File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: []\n");
        File.Copy(Path.Combine(ContentPaths.FindContentRoot(), "audio", "mixers", "Master.yaml"),
            Path.Combine(dir, "audio", "mixers", "Master.yaml"), overwrite: true);
        return dir;
    }
}
