namespace Arcshot.Tests.Desktop;

/// <summary>The window host's side of input: Escape on the world scene ends the program; button events are reachable.</summary>
public sealed class HostInputTests : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "arcshot-host-" + Guid.NewGuid().ToString("N"));

    public HostInputTests() => Directory.CreateDirectory(temp);
    public void Dispose() => Directory.Delete(temp, recursive: true);

    [SkippableFact]
    public void Escape_on_the_world_scene_quits_the_program()
    {
        using XvfbDisplay display = WindowTests.OpenDisplay();
        string replay = Path.Combine(temp, "escape.txt");
        File.WriteAllText(replay, "30 key_down Escape\n32 key_up Escape\n");
        // Far more frames than the program's time-out allows: only the quit ends it in time.
        var run = DesktopProgram.Run(display.display, temp, "--frames", "1000000", "--replay", replay);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("Quit requested", run.stdout + run.stderr);
    }

    [SkippableFact]
    public void The_shipped_raylib_names_the_function_that_installs_the_button_callback()
    {
        // Without it clicks shorter than a frame are lost again; a package update that strips the table must fail here.
        string library = Path.Combine(Path.GetDirectoryName(DesktopProgram.FindDll())!, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists(library), "the Linux Raylib library is not beside the program");
        Dictionary<string, ulong> symbols = Arcshot.Desktop.ElfSymbols.Read(library, ["glfwSetMouseButtonCallback", "IsGestureDetected", "noSuchSymbol"]);
        Assert.Equal(["IsGestureDetected", "glfwSetMouseButtonCallback"], symbols.Keys.Order(StringComparer.Ordinal));
    }
}
