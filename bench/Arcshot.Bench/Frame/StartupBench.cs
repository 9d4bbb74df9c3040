using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Arcshot.Bench.Frame;

/// <summary>
/// Process start to the first drawn frame, from the built programs: the game (its default first scene) against a
/// bare raylib program that opens the same window and draws one frame, round by round. The game's first start
/// has empty data and cache folders, as a new player's; the timed rounds then start as a returning player's
/// does, on the folders that start left. Each process reports the time itself ("first frame drawn N s after
/// the process started").
/// </summary>
public static class StartupBench
{
    const int Rounds = 7;
    const string Marker = "First frame drawn ";
    static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);

    public static void Run()
    {
        if (!WindowProcess.HasDisplay) { WindowProcess.RerunUnderXvfb("startup"); return; }
        string folders = Path.Combine(Path.GetTempPath(), "arcshot-bench-startup-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(folders, "data"), cache = Path.Combine(folders, "cache");
        var steps = new Dictionary<string, List<double>>();
        double? cold = Measure(WindowProcess.DesktopDll(), data, cache, null, "--frames", "1");
        var game = new List<double>();
        var bare = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            if (Measure(WindowProcess.DesktopDll(), data, cache, steps, "--frames", "1") is { } g) game.Add(g);
            if (Measure(typeof(StartupBench).Assembly.Location, data, cache, null, "bare-start") is { } b) bare.Add(b);
        }
        try { Directory.Delete(folders, recursive: true); } catch (IOException) { }
        if (game.Count == 0 || bare.Count == 0) { Console.Error.WriteLine("startup: no first frame was reported"); return; }
        double gm = Median(game), bm = Median(bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup  game {gm:0.000} s   bare {bm:0.000} s   to the first drawn frame (medians of {Rounds}; a first start, on empty folders: {cold ?? double.NaN:0.000} s)"));
        // Each step's median time since the process started, in the order the game finishes them.
        var line = new System.Text.StringBuilder("startup  steps (ms since process start):");
        foreach (var (step, times) in steps.OrderBy(s => Median(s.Value)))
            line.Append(CultureInfo.InvariantCulture, $" {step} {Median(times):0}");
        Console.WriteLine(line.ToString());
    }

    /// <summary>The bare program: a window, one frame, the time since the process started.</summary>
    public static void Bare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("bare", 10, 10, 20, Color.Black);
        Raylib.EndDrawing();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Marker}{(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s"));
        Raylib.CloseWindow();
    }

    static double? Measure(string dll, string data, string cache, Dictionary<string, List<double>>? steps, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["ARCSHOT_DATA"] = data;
        start.Environment["ARCSHOT_CACHE"] = cache;
        if (steps is not null) start.Environment[Desktop.StartupTrace.Variable] = "1";
        using Process p = Process.Start(start)!;
        p.OutputDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        double? seconds = null;
        string? line;
        while ((line = p.StandardError.ReadLine()) is not null)
        {
            int traced = line.IndexOf(Desktop.StartupTrace.Prefix, StringComparison.Ordinal);
            if (traced >= 0 && steps is not null) ReadSteps(line[(traced + Desktop.StartupTrace.Prefix.Length)..], steps);
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0) continue;
            string number = line[(at + Marker.Length)..].Split(' ')[0];
            seconds = double.Parse(number, CultureInfo.InvariantCulture);
        }
        if (!p.WaitForExit(timeout)) p.Kill(entireProcessTree: true);
        return seconds;
    }

    // "main=77 gl=190 ...": a step marked twice (both fonts' lookups) keeps its later time.
    static void ReadSteps(string marks, Dictionary<string, List<double>> steps)
    {
        var run = new Dictionary<string, double>();
        foreach (string mark in marks.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = mark.IndexOf('=');
            if (eq > 0 && double.TryParse(mark[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                run[mark[..eq]] = ms;
        }
        foreach (var (step, ms) in run)
        {
            if (!steps.TryGetValue(step, out List<double>? list)) steps[step] = list = new List<double>();
            list.Add(ms);
        }
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
