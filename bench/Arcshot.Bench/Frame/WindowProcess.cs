using System.Diagnostics;

namespace Arcshot.Bench.Frame;

/// <summary>
/// Window benchmarks need an X display: without one, the bench runs itself again inside a private X server
/// (xvfb-run, 1280×720) and passes its lines on.
/// </summary>
static class WindowProcess
{
    static readonly TimeSpan timeout = TimeSpan.FromMinutes(15);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void RerunUnderXvfb(string bench) => RerunUnderXvfb([bench], timeout);

    /// <summary>The bench with its own arguments (<paramref name="args"/>[0] names it), given up after <paramref name="within"/>.</summary>
    public static void RerunUnderXvfb(string[] args, TimeSpan within)
    {
        string bench = args[0];
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(WindowProcess).Assembly.Location })
            start.ArgumentList.Add(a);
        foreach (string a in args) start.ArgumentList.Add(a);
        try
        {
            using Process p = Process.Start(start)!;
            if (!p.WaitForExit(within)) { p.Kill(entireProcessTree: true); Console.Error.WriteLine($"{bench} bench timed out"); return; }
            if (p.ExitCode != 0) Console.Error.WriteLine($"{bench} bench: exited {p.ExitCode}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine($"{bench} bench skipped: no DISPLAY and no xvfb-run (install the xvfb package)");
        }
    }

    /// <summary>The desktop program built beside this bench.</summary>
    public static string DesktopDll() => Path.Combine(AppContext.BaseDirectory, "Arcshot.Desktop.dll");
}
