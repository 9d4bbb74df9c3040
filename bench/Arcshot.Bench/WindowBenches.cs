using System.Diagnostics;

namespace Arcshot.Bench;

/// <summary>
/// Benchmarks that need the real window: they run the desktop program's own bench mode (the bench project
/// never links the window library) in a private X server when there is no display, and pass its lines on.
/// </summary>
public static class WindowBenches
{
    const int Meshes = 1000;
    static readonly TimeSpan timeout = TimeSpan.FromMinutes(10);

    /// <summary>The demo scaled to 1,000 meshes and 8 lights: host frame vs a bare raylib loop, bytes per frame.</summary>
    public static void Render() => RunDesktop("--bench-render", Meshes.ToString(System.Globalization.CultureInfo.InvariantCulture));

    static void RunDesktop(params string[] args)
    {
        string dll = DesktopDll();
        bool headless = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(headless ? "xvfb-run" : "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        if (headless) foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add(dll);
        foreach (string a in args) start.ArgumentList.Add(a);
        // Tier-up compiles allocate on the timed thread; fully compiled code shows what the frame itself allocates.
        start.Environment["DOTNET_TieredCompilation"] = "0";
        start.Environment["ARCSHOT_DATA"] = Path.Combine(Path.GetTempPath(), "arcshot-bench");
        try
        {
            using Process p = Process.Start(start)!;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(timeout)) { p.Kill(entireProcessTree: true); Console.Error.WriteLine("render bench timed out"); return; }
            Console.Write(output);
            if (p.ExitCode != 0) Console.Error.WriteLine($"render bench: the desktop program exited {p.ExitCode}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("render bench skipped: no DISPLAY and no xvfb-run (install the xvfb package)");
        }
    }

    /// <summary>The desktop program built in the same configuration as this bench.</summary>
    static string DesktopDll()
    {
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = tfmDir.Name, configuration = tfmDir.Parent!.Name;
        for (DirectoryInfo? dir = tfmDir; dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Arcshot.sln")))
                return Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, tfm, "Arcshot.Desktop.dll");
        throw new DirectoryNotFoundException($"no Arcshot.sln above {AppContext.BaseDirectory}");
    }
}
