/*
 * Starts the built game once per level, reads back the one line of figures it prints, and turns
 * that into a table and a closing verdict. Run settles the frame count and level names first,
 * because without a display it hands both to a copy of the bench under xvfb-run and returns.
 * Otherwise it calls Play for one level at a time, so no two games share the machine, and Play
 * passes the game's last stats line to Parse. A level that gives no stats is reported and left out
 * of the verdict.
 */
using System.Diagnostics;
using System.Globalization;
using Arcshot.Desktop;

namespace Arcshot.Bench.Frame;

/// <summary>
/// Every level the way a player gets it, one process each: the built game plays the level's recorded bot run
/// (docs/runs/LEVEL.replay) in the window at 1280×720 for some frames, uncapped, and reports its frame times,
/// what it drew and the memory it held (--stats). Prints a line a level, then the slowest level and the one that
/// held the most, against the targets of 60 frames per second and 200 MB resident.
/// </summary>
public static class LevelsBench
{
    public const int DefaultFrames = 900;
    /// <summary>
    /// These only choose between "meets" and "misses" in the last line; a miss changes no exit
    /// code.
    /// </summary>
    const double TargetFps = 60, TargetResidentMb = 200;
    /// <summary>
    /// The allowance for one level. The run under xvfb-run gets it once per level, so 12 levels may
    /// take 60 minutes.
    /// </summary>
    static readonly TimeSpan timeout = TimeSpan.FromMinutes(5);

    /// <summary>"levels [--frames N] [LEVEL ...]": the named levels, or every level with a recorded run.</summary>
    public static void Run(IReadOnlyList<string> args)
    {
        int frames = DefaultFrames;
        var names = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            // The bound check keeps args[++i] inside the list, and the increment stops the number
            // from being taken as a level name.
            if (args[i] == "--frames" && i + 1 < args.Count) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else names.Add(args[i]);
        }
        string runs = RunsFolder();
        // Filled in before the display check, so the rerun gets explicit names and a time limit
        // that matches their count.
        if (names.Count == 0)
            names.AddRange(Directory.GetFiles(runs, "*.replay").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!);
        if (!WindowProcess.HasDisplay)
        {
            WindowProcess.RerunUnderXvfb(["levels", "--frames", frames.ToString(CultureInfo.InvariantCulture), .. names], timeout * names.Count);
            return;
        }
        Console.WriteLine($"levels: {names.Count} level(s), {frames} frames each from docs/runs, load {LoadAverage()}");
        var results = new List<(string level, Stats stats)>();
        foreach (string level in names)
        {
            Stats? s = Play(level, Path.Combine(runs, level + ".replay"), frames);
            if (s is null) { Console.WriteLine($"level {level,-16} no stats (see above)"); continue; }
            results.Add((level, s.Value));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level,-16} {s.Value.median,6:0.00} ms median ({s.Value.fps,4:0} fps)  p95 {s.Value.p95,6:0.00} ms  " +
                $"meshes {s.Value.meshes,4}  lights {s.Value.lights,2}  particles {s.Value.particles,4}  " +
                $"peak {s.Value.peakMb,4:0} MB (anon {s.Value.anonMb:0}, file {s.Value.fileMb:0})  heap {s.Value.heapMb:0.0} MB"));
        }
        // MinBy and MaxBy throw on an empty list of value tuples.
        if (results.Count == 0) return;
        var slowest = results.MinBy(r => r.stats.fps);
        var biggest = results.MaxBy(r => r.stats.peakMb);
        // The comparisons use unrounded figures: 59.6 fps prints as 60 and still "misses".
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels: slowest {slowest.level} {slowest.stats.fps:0} fps ({(slowest.stats.fps >= TargetFps ? "meets" : "misses")} {TargetFps:0}), " +
            $"most memory {biggest.level} {biggest.stats.peakMb:0} MB peak ({(biggest.stats.peakMb <= TargetResidentMb ? "meets" : "misses")} {TargetResidentMb:0}), " +
            $"{results.Count(r => r.stats.fps < TargetFps)} level(s) under {TargetFps:0} fps, load {LoadAverage()}"));
    }

    public readonly record struct Stats(double median, double p95, double fps, int meshes, int lights, int particles,
        double peakMb, double anonMb, double fileMb, double heapMb);

    static Stats? Play(string level, string replay, int frames)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { WindowProcess.DesktopDll(), "--scene", $"scenes/{level}.yaml", "--replay", replay,
                     "--frames", frames.ToString(CultureInfo.InvariantCulture), "--uncapped", "--stats" })
            start.ArgumentList.Add(a);
        // A new folder for each play, so nothing saved in one level reaches the next.
        string data = Path.Combine(Path.GetTempPath(), "arcshot-bench-levels-" + Guid.NewGuid().ToString("N"));
        start.Environment["ARCSHOT_DATA"] = data;
        using Process p = Process.Start(start)!;
        // Read in the background while the loop below drains standard output; a game that filled
        // the error pipe would otherwise block and never finish.
        Task<string> errors = p.StandardError.ReadToEndAsync();
        string? statsLine = null, line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith(FrameStats.LinePrefix, StringComparison.Ordinal)) statsLine = line;
        if (!p.WaitForExit(timeout)) p.Kill(entireProcessTree: true);
        // DirectoryNotFoundException is an IOException, so a game that never made the folder is no
        // error here.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (statsLine is null)
        {
            Console.Error.WriteLine($"{level}: exit {p.ExitCode}\n{errors.Result.Split('\n').LastOrDefault(l => l.Length > 0)}");
            return null;
        }
        return Parse(statsLine);
    }

    /// <summary>Reads the desktop's "stats:" line: each figure follows its name.</summary>
    static Stats Parse(string line)
    {
        string[] w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Takes the word after the name: in "median 4.2 p95 6.1", After("p95") gives 6.1. Names
        // must match whole words of the game's line, so renaming a figure there means renaming it
        // here.
        double After(string name) => double.Parse(w[Array.IndexOf(w, name) + 1], CultureInfo.InvariantCulture);
        return new Stats(After("median"), After("p95"), After("fps"), (int)After("meshes"), (int)After("lights"), (int)After("particles"),
            After("peak-rss"), After("rss-anon"), After("rss-file"), After("heap"));
    }

    static string RunsFolder()
    {
        // Climbs from the program's folder to the one holding the solution, so the bench works
        // from any current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Arcshot.sln"))) return Path.Combine(dir.FullName, "docs", "runs");
        throw new DirectoryNotFoundException($"no Arcshot.sln above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// The first three fields are the 1, 5 and 15 minute averages; Run prints them before and
    /// after, to show whether other work was slowing the machine.
    /// </summary>
    public static string LoadAverage()
        => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
