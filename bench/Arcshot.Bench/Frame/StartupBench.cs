using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Arcshot.Bench.Frame;

/// <summary>
/// Process start to the first drawn frame, from the built programs: the game (its default first scene, a
/// fresh data folder) against a bare raylib program that opens the same window and draws one frame, round by
/// round. Each process reports the time itself ("first frame drawn N s after the process started").
/// </summary>
public static class StartupBench
{
    const int Rounds = 7;
    const string Marker = "First frame drawn ";
    static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);

    public static void Run()
    {
        if (!WindowProcess.HasDisplay) { WindowProcess.RerunUnderXvfb("startup"); return; }
        var game = new List<double>();
        var bare = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            if (Measure(WindowProcess.DesktopDll(), "--frames", "1") is { } g) game.Add(g);
            if (Measure(typeof(StartupBench).Assembly.Location, "bare-start") is { } b) bare.Add(b);
        }
        if (game.Count == 0 || bare.Count == 0) { Console.Error.WriteLine("startup: no first frame was reported"); return; }
        double gm = Median(game), bm = Median(bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup  game {gm:0.000} s   bare {bm:0.000} s   to the first drawn frame (medians of {Rounds})"));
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

    static double? Measure(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["ARCSHOT_DATA"] = Path.Combine(Path.GetTempPath(), "arcshot-bench-startup-" + Guid.NewGuid().ToString("N"));
        using Process p = Process.Start(start)!;
        p.OutputDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        double? seconds = null;
        string? line;
        while ((line = p.StandardError.ReadLine()) is not null)
        {
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0) continue;
            string number = line[(at + Marker.Length)..].Split(' ')[0];
            seconds = double.Parse(number, CultureInfo.InvariantCulture);
        }
        if (!p.WaitForExit(timeout)) p.Kill(entireProcessTree: true);
        return seconds;
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
