namespace Arcshot.Engine;

/// <summary>What the game asks of the device beyond the engine: open a web page, quit.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an address already checked by <see cref="WebAddress"/> in the system browser.</summary>
    void OpenURL(string checkedAddress);

    /// <summary>Asks the host to close the application.</summary>
    void Quit();

    /// <summary>True once quitting was asked for; the host's loop reads it.</summary>
    bool quitRequested { get; }
}

/// <summary>
/// The platform services the game calls: the current implementation (the desktop one unless a host or a
/// test installs another) and the advertising consent interface.
/// </summary>
public static class Platform
{
    public static IPlatformServices current { get; set; } = new DesktopPlatform();

    public static IAdsConsent adsConsent { get; set; } = new DesktopAdsConsent();

    /// <summary>Opens an http or https address in the system browser; anything else is refused with a warning.</summary>
    public static bool OpenURL(string? url)
    {
        if (!WebAddress.TryCheck(url, out string address, out string reason))
        {
            Log.Warning($"Not opening {WebAddress.ForLog(url)}: {reason}");
            return false;
        }
        current.OpenURL(address);
        return true;
    }

    public static void Quit() => current.Quit();

    public static bool quitRequested => current.quitRequested;
}
