using Arcshot.Desktop.Rendering;
using Arcshot.Engine;
using Raylib_cs;

namespace Arcshot.Desktop;

/// <summary>The window or its GL context could not be made.</summary>
public sealed class WindowException(string message) : Exception(message);

/// <summary>
/// The game window: opens it at the remembered size, toggles fullscreen on F11 and Alt+Enter, and saves
/// size and fullscreen state when it closes. Fullscreen is a borderless window over the monitor so the
/// display mode never changes.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "Arcshot";

    readonly WindowSettings settings;
    readonly string? settingsPath;
    bool closed;

    /// <summary>Opens the window at the size saved in <paramref name="settingsPath"/> (the default size and nothing saved when null).</summary>
    /// <param name="hidden">Opens the window unseen; <see cref="Show"/> brings it up.</param>
    public RaylibWindow(string? settingsPath, bool vsync = true, bool hidden = false)
    {
        this.settingsPath = settingsPath;
        settings = settingsPath is null ? new WindowSettings() : WindowSettings.Load(settingsPath);
        // Raylib does not survive a failed platform start, so a missing display is caught before it.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowException("no display to open the window on (DISPLAY is not set; try xvfb-run for a headless run)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0) | (hidden ? ConfigFlags.HiddenWindow : 0);
        // Samples are fixed when the window is made, and which GL answers is only known once it is: "auto" opens
        // without them, asks the driver, and opens again with them on a graphics card (a blink at start there).
        bool multisample = settings.antialiasing == AntiAliasingModes.Msaa4x;
        Open(multisample ? flags | ConfigFlags.Msaa4xHint : flags);
        StartupTrace.Mark("gl");
        renderer = GlInfo.RendererName();
        if (!multisample && AntiAliasingModes.Multisample(settings.antialiasing, GlInfo.IsSoftware(renderer)))
        {
            Raylib.CloseWindow();
            multisample = true;
            Open(flags | ConfigFlags.Msaa4xHint);
        }
        antialiasing = multisample ? "4x MSAA" : "none";
        Log.Info($"GL renderer {renderer}; anti-aliasing {antialiasing} (setting {settings.antialiasing})");
        // Escape is the game's back button, never a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        int monitor = Raylib.GetCurrentMonitor();
        FitToMonitor(monitor);
        int rate = Raylib.GetMonitorRefreshRate(monitor);
        // Vsync paces the loop; the target rate only matters where the driver ignores vsync.
        Raylib.SetTargetFPS(!vsync ? 0 : rate > 0 ? rate : FallbackRefreshRate);
        if (settings.fullscreen) ToggleFullscreen();
    }

    const int FallbackRefreshRate = 60;

    /// <summary>Brings up a window opened hidden.</summary>
    public void Show()
    {
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }
    int pacedTo = -1;

    /// <summary>Paces the loop to the rate the game asks for (0: the rate set when the window opened).</summary>
    public void PaceTo(int framesPerSecond)
    {
        if (framesPerSecond <= 0 || framesPerSecond == pacedTo) return;
        pacedTo = framesPerSecond;
        Raylib.SetTargetFPS(framesPerSecond);
    }

    // A remembered or default size larger than this monitor would open partly off screen: shrink and centre it.
    void FitToMonitor(int monitor)
    {
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowSettings.FitTo(settings.width, settings.height, mw, mh);
        if (w == settings.width && h == settings.height) return;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
        settings.width = w;
        settings.height = h;
    }

    /// <summary>The GL driver's renderer string.</summary>
    public readonly string renderer;
    /// <summary>What the window draws edges with ("4x MSAA" or "none").</summary>
    public readonly string antialiasing;

    void Open(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.width, settings.height, Title);
        if (!Raylib.IsWindowReady()) throw new WindowException("the window could not be opened (no display, or no OpenGL 3.3?)");
    }

    public bool shouldClose => Raylib.WindowShouldClose();
    public bool isFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    public int width => Raylib.GetScreenWidth();
    public int height => Raylib.GetScreenHeight();

    /// <summary>Once per frame before input: handles the fullscreen keys and remembers the windowed size.</summary>
    public void Update()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        else if (!isFullscreen && Raylib.IsWindowResized())
        {
            settings.width = width;
            settings.height = height;
        }
    }

    public void ToggleFullscreen()
    {
        if (!isFullscreen)
        {
            settings.width = width;
            settings.height = height;
        }
        Raylib.ToggleBorderlessWindowed();
        settings.fullscreen = isFullscreen;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (settingsPath is not null) settings.Save(settingsPath);
        Raylib.CloseWindow();
    }
}
