using System.Diagnostics;
using System.Globalization;
using Arcshot.Desktop;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Bench.Frame;

/// <summary>
/// The frame a player gets: each level with a recorded run in runs/ played in the window at 1280×720 with
/// the shipped settings (HUD, sky, vignette, audio mixed every frame, the window's own anti-aliasing),
/// alternated round by round with the bare loop drawing the meshes of the game's last frame. Rounds are
/// spread over the whole run (the frames between are ticked without drawing); each round's median frame
/// counts, and the medians of those are printed with their ratio, the bytes the game allocated per drawn
/// frame and the resident memory after the level. Vsync is off so frames run flat out.
/// </summary>
public static class FrameBench
{
    const int Rounds = 11, FramesPerRound = 40, WarmupFrames = 60;
    public const string RunsFolder = "runs";

    public static void Run()
    {
        if (!WindowProcess.HasDisplay) { WindowProcess.RerunUnderXvfb("frame"); return; }
        string[] runs = RecordedRuns();
        using var window = new RaylibWindow(settingsPath: null, vsync: false);
        Console.WriteLine($"frame: {window.width}x{window.height}, {window.renderer}, anti-aliasing {window.antialiasing}");
        foreach (string run in runs) Level(window, run);
    }

    /// <summary>runs/SCENE.txt for every level with a recording (named for its scene file), levelN first in level order.</summary>
    static string[] RecordedRuns()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, RunsFolder);
        return Directory.GetFiles(folder, "*.txt")
            .OrderBy(f => Path.GetFileName(f).StartsWith("level", StringComparison.Ordinal) ? 0 : 1)
            .ThenBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal).ToArray();
    }

    static void Level(RaylibWindow window, string runFile)
    {
        string level = Path.GetFileNameWithoutExtension(runFile);
        int length = RunLength(runFile);
        RootScript.ResetStatics();
        // The level before is gone: its memory is not this level's.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var options = new DesktopOptions { scenePath = $"scenes/{level}.yaml", replay = runFile, uncapped = true, mixWithoutDevice = true };
        EngineOptions engineOptions = GameAssembly.Options(dataDirectory: Path.Combine(Path.GetTempPath(), "arcshot-bench", level));
        engineOptions.throwOnScriptErrors = false;
        var game = new double[Rounds];
        var bare = new double[Rounds];
        var frame = new double[FramesPerRound];
        var parts = new double[5][];
        for (int k = 0; k < parts.Length; k++) parts[k] = new double[Rounds * FramesPerRound];
        int partCount = 0;
        double gameCpu = 0, bareCpu = 0;
        long bytes = 0;
        int allocatingFrames = 0;
        int meshes = 0;
        ProcessMemory resident;
        using (var host = new DesktopHost(options, engineOptions, window))
        using (var loop = new BareLoop())
        {
            if (!host.Start()) throw new InvalidOperationException($"{level}: the level did not start");
            for (int i = 0; i < WarmupFrames; i++) host.Frame();
            loop.CopyFrom(host.raylibRenderer.lastFrame, host.raylibRenderer.meshCache);
            for (int i = 0; i < WarmupFrames; i++) loop.Frame();
            int played = WarmupFrames;
            for (int r = 0; r < Rounds; r++)
            {
                // Rounds stand at even steps through the run, so calm and busy stretches both count.
                for (int target = (int)((long)length * r / Rounds); played < target; played++) host.TickOnly();
                bool gameFirst = r % 2 == 0;
                if (!gameFirst) bare[r] = Round(loop.Frame, frame, ref bareCpu);
                game[r] = Round(() =>
                {
                    // Only the game's frame counts: the bench's own timing and bookkeeping stay outside.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    host.Frame();
                    long made = GC.GetAllocatedBytesForCurrentThread() - before;
                    bytes += made;
                    if (made > 0) allocatingFrames++;
                    DesktopHost.FrameParts p = host.lastParts;
                    parts[0][partCount] = p.tick; parts[1][partCount] = p.audio; parts[2][partCount] = p.world;
                    parts[3][partCount] = p.ui; parts[4][partCount++] = p.present;
                }, frame, ref gameCpu);
                played += FramesPerRound;
                loop.CopyFrom(host.raylibRenderer.lastFrame, host.raylibRenderer.meshCache);
                meshes = Math.Max(meshes, loop.meshCount);
                if (gameFirst) bare[r] = Round(loop.Frame, frame, ref bareCpu);
            }
            resident = ProcessMemory.Read();
        }
        double g = Median(game), b = Median(bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame {level,-8} game {g,6:0.00} ms ({1000 / g,5:0} fps)   bare {b,6:0.00} ms   ratio {g / b,5:0.00}   up to {meshes} meshes   {bytes / (double)(Rounds * FramesPerRound),6:0.#} B/frame ({allocatingFrames} of {Rounds * FramesPerRound} frames allocated)   {resident.residentMb,4:0} MB resident (anon {resident.anonymousMb:0}, file {resident.fileMb:0}; bench process)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame {level,-8} processor time per frame (all threads): game {gameCpu / Rounds:0.00} ms, bare {bareCpu / Rounds:0.00} ms, ratio {gameCpu / bareCpu:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame {level,-8} game frame medians: tick {Median(parts[0]):0.00} ms, audio {Median(parts[1]):0.00}, world {Median(parts[2]):0.00}, UI {Median(parts[3]):0.00}, present {Median(parts[4]):0.00}"));
    }

    /// <summary>
    /// The round's median frame. Its processor time per frame (every thread, the rasteriser's too) is added to
    /// <paramref name="cpu"/>: on a machine shared with other work that figure moves less than the clock.
    /// </summary>
    static double Round(Action frame, double[] times, ref double cpu)
    {
        var clock = new Stopwatch();
        TimeSpan used = Environment.CpuUsage.TotalTime;
        for (int i = 0; i < times.Length; i++)
        {
            clock.Restart();
            frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        cpu += (Environment.CpuUsage.TotalTime - used).TotalMilliseconds / times.Length;
        return Median(times);
    }

    static double Median(double[] values)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>The frame count a recording was made over (its "# frames N" header), or its last event's frame.</summary>
    static int RunLength(string file)
    {
        string first = File.ReadLines(file).First();
        string[] words = first.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length >= 3 && words[0] == "#" && words[1] == "frames") return int.Parse(words[2], CultureInfo.InvariantCulture);
        return InputTimeline.Parse(File.ReadAllText(file), file).Events[^1].frame;
    }
}
