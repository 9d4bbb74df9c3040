using System.ComponentModel;
using System.Diagnostics;

namespace Arcshot.Engine;

/// <summary>
/// Desktop platform services. A web page opens through the system's opener started directly with the address
/// as its one argument (xdg-open, macOS open); no shell sees the text. On Windows the address goes to the
/// shell's open verb as the file to open, which launches the default browser without a command line.
/// Quitting raises a flag and an event the window host reads.
/// </summary>
public sealed class DesktopPlatform : IPlatformServices
{
    readonly Func<ProcessStartInfo, bool> startProcess;

    /// <param name="startProcess">Starts the opener (tests record the command instead).</param>
    public DesktopPlatform(Func<ProcessStartInfo, bool>? startProcess = null)
        => this.startProcess = startProcess ?? StartDetached;

    public bool quitRequested { get; private set; }

    /// <summary>Raised once, when quitting is first asked for.</summary>
    public event Action? onQuitRequested;

    public void OpenURL(string checkedAddress)
    {
        // Checked again: a caller may reach this instance without the facade.
        if (!WebAddress.TryCheck(checkedAddress, out string address, out string reason))
        {
            Log.Warning($"Not opening {WebAddress.ForLog(checkedAddress)}: {reason}");
            return;
        }
        try
        {
            if (startProcess(OpenerCommand(address))) Log.Info($"Opened {address} in the browser");
            else Log.Warning($"No browser could be started for {address} (no desktop session?)");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {address}: {ex.Message}");
        }
    }

    public void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        Log.Info("Quit requested");
        onQuitRequested?.Invoke();
    }

    /// <summary>The command that opens <paramref name="address"/> on this operating system.</summary>
    public static ProcessStartInfo OpenerCommand(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var command = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        command.ArgumentList.Add(address);
        return command;
    }

    static bool StartDetached(ProcessStartInfo command)
    {
        // Without a desktop session (a server, a CI runner) there is no browser to show the page in.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return false;
        using Process? process = Process.Start(command);
        return process is not null;
    }
}
