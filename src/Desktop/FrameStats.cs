using System.Diagnostics;
using System.Globalization;
using Arcshot.Desktop.Rendering;

namespace Arcshot.Desktop;

/// <summary>
/// What a counted run cost (--stats): each drawn frame's time from input to present, the most meshes, lights
/// and particles one frame drew, and at the end the process's memory (peak and present resident set, its
/// anonymous and file-backed parts, the managed heap). The frame bench's level table reads the line it prints.
/// </summary>
public sealed class FrameStats
{
    public const string LinePrefix = "stats:";
    // Frames before this are the level's first moments (shaders compiled, textures made): not counted.
    const int WarmupFrames = 30;
    const int MaxFrames = 1 << 16;
    readonly double[] frameMs;
    int count, seen;
    int meshes, lights, particles;
    long started;

    public FrameStats(int frames) => frameMs = new double[Math.Clamp(frames, 1, MaxFrames)];

    public void BeginFrame() => started = Stopwatch.GetTimestamp();

    public void EndFrame(FrameScene drawn)
    {
        double ms = (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency;
        meshes = Math.Max(meshes, drawn.itemCount);
        lights = Math.Max(lights, drawn.lightCount);
        particles = Math.Max(particles, drawn.particleCount);
        if (++seen <= WarmupFrames || count >= frameMs.Length) return;
        frameMs[count++] = ms;
    }

    /// <summary>One line: "stats: frames N median M ms p95 P ms fps F meshes … peak-rss R MB rss-anon A MB rss-file B MB heap H MB committed C MB".</summary>
    public string Report()
    {
        double[] sorted = frameMs.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double median = count > 0 ? sorted[count / 2] : 0, p95 = count > 0 ? sorted[Math.Min(count - 1, count * 95 / 100)] : 0;
        ProcessMemory m = ProcessMemory.Read();
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"{LinePrefix} frames {count} median {median:0.00} ms p95 {p95:0.00} ms fps {(median > 0 ? 1000 / median : 0):0} " +
            $"meshes {meshes} lights {lights} particles {particles} " +
            $"peak-rss {m.peakMb:0} MB rss {m.residentMb:0} MB rss-anon {m.anonymousMb:0} MB rss-file {m.fileMb:0} MB " +
            $"heap {gc.HeapSizeBytes / 1048576.0:0.0} MB committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB");
    }
}

/// <summary>The process's resident memory from /proc/self/status, in megabytes (zeros where there is none).</summary>
public readonly record struct ProcessMemory(double peakMb, double residentMb, double anonymousMb, double fileMb)
{
    public static ProcessMemory Read()
    {
        const string Status = "/proc/self/status";
        double peak = 0, rss = 0, anon = 0, file = 0;
        if (!File.Exists(Status)) return default;
        foreach (string line in File.ReadLines(Status))
        {
            ref double into = ref peak;
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) into = ref peak;
            else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) into = ref rss;
            else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) into = ref anon;
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) into = ref file;
            else continue;
            into = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        return new ProcessMemory(peak, rss, anon, file);
    }
}
