/*
 * Parses the options into a list of build indices, checks them against the build list, then takes
 * one of two paths. A single level is soaked in this process through SoakRun.Run. Several levels
 * go to RunInProcesses, which starts this same program once per level with a single --level, so
 * each child takes the first path and hands back its output and exit code. The exit code is 0 when
 * the soaks pass, 1 when one fails or the content can't be loaded, and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;

namespace Arcshot.Soak;

/// <summary>
/// The soak command: runs levels headless under seeded random play and reports the frames run and the seed
/// of any failure. Each level runs in a process of its own (the game keeps its state in statics), several
/// at once with --all.
/// </summary>
public static class Program
{
    const int DefaultFrames = 20000;

    const string Usage =
        """
        usage: Arcshot.Soak [--level N]... [--all] [--frames N] [--seed N] [--jobs N]
          --level N   soak the scene of build index N (more than once for several levels)
          --all       soak every level of the build list (each scene once)
          --frames N  frames per level (20000)
          --seed N    the seed of the random play (a new one when not given; printed either way)
          --jobs N    levels run at once with --all (the number of processors)
        """;

    public static int Main(string[] args)
    {
        var levels = new List<int>();
        bool all = false;
        int frames = DefaultFrames, jobs = Environment.ProcessorCount;
        // Clearing the sign bit keeps the seed at zero or above, the range --seed accepts, so a
        // printed seed can be typed back in.
        int seed = Environment.TickCount & int.MaxValue;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--level": levels.Add(Number(args, ref i, 0)); break;
                    case "--all": all = true; break;
                    case "--frames": frames = Number(args, ref i, 1); break;
                    case "--seed": seed = Number(args, ref i, 0); break;
                    case "--jobs": jobs = Number(args, ref i, 1); break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine($"Arcshot.Soak: {ex.Message}\n{Usage}");
            return 2;
        }
        Log.MinimumLevel = LogLevel.Warning;
        BuildList list;
        try { list = new ContentLibrary(ContentPaths.FindContentRoot(), [GameAssembly.Assembly]).buildList; }
        catch (Exception ex) when (ex is ContentException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"Arcshot.Soak: {ex.Message}");
            return 1;
        }
        if (all) levels.AddRange(LevelsOf(list));
        if (levels.Count == 0) { Console.Error.WriteLine($"Arcshot.Soak: name a level or --all\n{Usage}"); return 2; }
        // Only the upper bound needs a check, since Number has refused negatives. Checking the
        // whole list first means a bad index stops the command before any soak starts.
        foreach (int level in levels)
        {
            if (level >= list.Count) { Console.Error.WriteLine($"Arcshot.Soak: no scene of build index {level} (0..{list.Count - 1})"); return 2; }
        }

        // The count decides, not --all. Children depend on this: with one level they run it here
        // instead of starting further processes.
        if (levels.Count == 1)
        {
            SoakRun.Result result = SoakRun.Run(levels[0], frames, seed);
            Console.WriteLine(result);
            return result.ok ? 0 : 1;
        }
        return RunInProcesses(levels, frames, seed, jobs);
    }

    /// <summary>The build indices of the levels, each scene file once (the placeholder stands in for many).</summary>
    static IEnumerable<int> LevelsOf(BuildList list)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Index 0, the scene a quit loads, is left out. Add returns false for a path already seen,
        // so the lowest index wins: paths w, a, p, p, b give 1, 2, 4.
        for (int i = 1; i < list.Count; i++)
            if (seen.Add(list[i])) yield return i;
    }

    static int RunInProcesses(List<int> levels, int frames, int seed, int jobs)
    {
        var clock = Stopwatch.StartNew();
        int failed = 0;
        var gate = new SemaphoreSlim(jobs);
        // ToList starts the tasks at once, with the gate holding back all but the allowed number.
        // Left lazy, the loop below would start each run only after the previous one had finished.
        var runs = levels.Select(async level =>
        {
            await gate.WaitAsync();
            // Each level gets its own seed: with seed 100, level 3 runs with 103. Replaying it
            // alone takes the seed in the child's output, not the one given here.
            try { return await RunChild(level, frames, seed + level); }
            finally { gate.Release(); }
        }).ToList();
        // Output is printed in list order and whole per child, so parallel runs don't mix their
        // lines.
        foreach (Task<(int code, string output)> run in runs)
        {
            (int code, string output) = run.Result;
            Console.Write(output);
            if (code != 0) failed++;
        }
        Console.WriteLine($"soak: {levels.Count} levels, {frames} frames each, {failed} failed, {clock.Elapsed.TotalSeconds:F0} s");
        return failed == 0 ? 0 : 1;
    }

    static async Task<(int, string)> RunChild(int level, int frames, int seed)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath!;
        // When started through the dotnet host, the process path is the host itself, which needs
        // the assembly's path as its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.FileName = self;
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        else start.FileName = self;
        foreach (string a in new[] { "--level", I(level), "--frames", I(frames), "--seed", I(seed) }) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills a redirected pipe nobody
        // reads would block and never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        return (p.ExitCode, await stdout + await stderr);
    }

    static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Leaves i on the value, so the caller's i++ moves on to the next option. Signs, spaces,
    /// separators and numbers too large for an int are refused with a FormatException, which Main
    /// turns into exit code 2.
    /// </summary>
    static int Number(string[] args, ref int i, int min)
    {
        string option = args[i];
        if (++i >= args.Length) throw new FormatException($"{option} needs a value");
        if (!int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new FormatException($"{option} needs a whole number of at least {min}, not '{args[i]}'");
        return v;
    }
}
