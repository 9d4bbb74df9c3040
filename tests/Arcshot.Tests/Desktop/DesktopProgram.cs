using System.Diagnostics;

namespace Arcshot.Tests.Desktop;

/// <summary>Runs the built desktop program (Arcshot.Desktop.dll through dotnet) and collects its output.</summary>
public static class DesktopProgram
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(90);

    public readonly record struct Result(int exitCode, string stdout, string stderr)
    {
        public override string ToString() => $"exit {exitCode}\n--- stdout\n{stdout}\n--- stderr\n{stderr}";
    }

    /// <summary>The program beside this test build: same configuration and framework, under src/Desktop.</summary>
    public static string FindDll()
    {
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = tfmDir.Name, configuration = tfmDir.Parent!.Name;
        for (DirectoryInfo? dir = tfmDir; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Arcshot.sln"))) continue;
            string built = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, tfm, "Arcshot.Desktop.dll");
            if (File.Exists(built)) return built;
            throw new FileNotFoundException($"the desktop program is not built: {built}");
        }
        throw new DirectoryNotFoundException($"no Arcshot.sln above {AppContext.BaseDirectory}");
    }

    public static Result Run(string? display, string dataDirectory, params string[] args) => RunOn(null, display, dataDirectory, args);

    /// <summary>Runs it on a content folder of the test's own when <paramref name="contentRoot"/> is given.</summary>
    public static Result RunOn(string? contentRoot, string? display, string dataDirectory, params string[] args)
        => RunWith(null, contentRoot, display, dataDirectory, args);

    /// <summary>Runs it with a cache folder of the test's own when <paramref name="cacheDirectory"/> is given.</summary>
    public static Result RunWith(string? cacheDirectory, string? contentRoot, string? display, string dataDirectory, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(FindDll());
        foreach (string a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        else
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Keep the player's remembered window size out of it, and theirs safe from the test.
        start.Environment["ARCSHOT_DATA"] = dataDirectory;
        if (contentRoot is not null) start.Environment["ARCSHOT_CONTENT"] = contentRoot;
        if (cacheDirectory is not null) start.Environment["ARCSHOT_CACHE"] = cacheDirectory;
        using Process p = Process.Start(start)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program ran past {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
