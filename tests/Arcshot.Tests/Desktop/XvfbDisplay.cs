using System.Diagnostics;

namespace Arcshot.Tests.Desktop;

/// <summary>
/// An X display for window tests: the session's own when DISPLAY is set, else a private Xvfb started here
/// and stopped on dispose. <see cref="Open"/> returns null (with the reason) when there is neither.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const string Package = "xvfb";
    const int FirstDisplayNumber = 90, LastDisplayNumber = 189;
    static readonly TimeSpan startTimeout = TimeSpan.FromSeconds(10);

    readonly Process? server;
    public string display { get; }

    XvfbDisplay(string display, Process? server)
    {
        this.display = display;
        this.server = server;
    }

    public static XvfbDisplay? Open(int width, int height, out string reason)
    {
        reason = "";
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new XvfbDisplay(existing, null);
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            reason = $"no DISPLAY and no Xvfb on PATH: install the '{Package}' package (apt-get install {Package})";
            return null;
        }
        for (int n = FirstDisplayNumber; n <= LastDisplayNumber; n++)
        {
            if (InUse(n)) continue;
            var start = new ProcessStartInfo(xvfb, $":{n} -screen 0 {width}x{height}x24 -nolisten tcp")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            };
            Process p = Process.Start(start)!;
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < startTimeout && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new XvfbDisplay($":{n}", p);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        reason = "Xvfb did not start on any free display number";
        return null;
    }

    // A display is taken while the server named in its lock file runs. A killed run leaves its lock and
    // socket behind; those are cleared, or every number would look taken after enough interrupted runs.
    static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return File.Exists(socket);
        try
        {
            string text = File.ReadAllText(lockFile).Trim();
            if (int.TryParse(text, out int pid) && Directory.Exists($"/proc/{pid}")) return true;
            File.Delete(lockFile);
            File.Delete(socket);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (server is null) return;
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }
}
