using System.Diagnostics;
using Arcshot.Desktop.Rendering;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Raylib_cs;

namespace Arcshot.Desktop;

/// <summary>
/// The windowed host: the engine's frame loop with the real window, renderer, audio device and input device.
/// Each frame: input → engine.Tick(real frame time) → audio → draw 3D, then UI → present (vsync).
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    const float FixedFrameTime = 1f / 60f;
    // The window's frame time is rounded to this grid: a run keeps each frame's time, and a steady display
    // rate then gives the same number frame after frame (one line in the kept file, not one per frame).
    const float FrameTimeGrid = InputTimeline.FrameTimeGrid;

    readonly DesktopOptions options;
    readonly RaylibWindow window;
    readonly bool ownsWindow;
    readonly GameEngine engine;
    readonly RaylibInput input = new();
    readonly RaylibRenderer renderer;
    readonly UiDrawer ui;
    readonly RaylibAudio audio;
    readonly AudioSystem? sound;
    readonly FpsOverlay fps = new();
    readonly DebugOverlay debug = new();
    readonly ReloadBanner reload = new();
    readonly ReplayViewer viewer = new();
    readonly FrameStats? stats;
    readonly string? scenePath;
    InputTimeline? replay;
    int frame;

    /// <summary>Where the last frame's time went, in milliseconds (the frame benchmark prints it).</summary>
    public readonly record struct FrameParts(double tick, double audio, double world, double ui, double present);
    public FrameParts lastParts { get; private set; }

    public DesktopHost(DesktopOptions options, EngineOptions engineOptions) : this(options, engineOptions, null) { }

    /// <summary>A host on a window someone else opened and closes (the frame benchmark), or on its own when null.</summary>
    public DesktopHost(DesktopOptions options, EngineOptions engineOptions, RaylibWindow? sharedWindow)
    {
        this.options = options;
        if (options.stats) stats = new FrameStats(options.frames);
        debug.visible = options.debugOverlay;
        // The content, the fonts and the window are made side by side (the window needs the main thread); the
        // window stays hidden until the content has loaded, so a broken build list fails without a flash of window.
        Task<Ui.FontSet.Prepared> fontsMade = Ui.FontSet.PrepareInBackground();
        Task<Content> contentMade = Task.Run(() => MakeContent(options, engineOptions));
        // Opening the sound device (asking the system's sound servers) needs neither window nor engine: it mixes
        // from the engine once the first frame has run.
        Task<RaylibAudio> audioOpened = Task.Run(() => new RaylibAudio((buffer, frames) => sound!.Mix(buffer, frames), options.mixWithoutDevice));
        ownsWindow = sharedWindow is null;
        RaylibWindow? opened = sharedWindow;
        WindowException? noWindow = null;
        try { opened ??= new RaylibWindow(WindowSettings.DefaultPath, vsync: !options.uncapped, hidden: true); }
        catch (WindowException ex) { noWindow = ex; }
        StartupTrace.Mark("window");
        // The renderer and the fonts' textures need only the window: they are made while the scene still builds.
        RaylibRenderer? madeRenderer = null;
        Ui.FontSet? fonts = null;
        if (opened is not null)
        {
            madeRenderer = new RaylibRenderer(new RenderWorldReader()) { instancing = !GlInfo.IsSoftware(opened.renderer) };
            fonts = new Ui.FontSet(fontsMade.GetAwaiter().GetResult());
            StartupTrace.Mark("fonts-uploaded");
        }
        try
        {
            Content made = contentMade.GetAwaiter().GetResult();
            engine = made.engine;
            engine.MakeCurrent();
            if (made.problem is not null)
            {
                engine.Dispose();
                throw new SceneChoiceException(made.problem);
            }
            scenePath = made.scenePath;
        }
        catch
        {
            audioOpened.GetAwaiter().GetResult().Dispose();
            fonts?.Dispose();
            madeRenderer?.Dispose();
            if (ownsWindow) opened?.Dispose();
            throw;
        }
        StartupTrace.Mark("content");
        // A content or scene mistake is told before a missing display: it is the one to fix first.
        if (noWindow is not null)
        {
            audioOpened.GetAwaiter().GetResult().Dispose();
            engine.Dispose();
            throw noWindow;
        }
        window = opened!;
        window.Show();
        if (!RaylibButtonEvents.Install()) Log.Info("Mouse buttons are sampled once a frame (no button events from this Raylib build)");
        renderer = madeRenderer!;
        ui = new UiDrawer(renderer.textureCache, renderer.plainColor, fonts!);
        sound = engine.GetSystem<AudioSystem>();
        audio = audioOpened.GetAwaiter().GetResult();
        // Said before the first scene wakes, so its music is made for listening (without a device it only moves on).
        sound.headlessAdvance = !(audio.isOpen || options.mixWithoutDevice);
        StartupTrace.Mark("audio");
    }

    /// <summary>The engine, the scene the options name (a content path, or null for a build index) or why there is none.</summary>
    sealed record Content(GameEngine engine, string? scenePath, string? problem);

    // On a worker while the window opens: the engine reads the content folder, then the first scene's objects are
    // built (not woken: that waits for the window, the audio device and the fonts). A kept run sets the game's
    // state before its level builds, so its level builds when it loads.
    static Content MakeContent(DesktopOptions options, EngineOptions engineOptions)
    {
        var engine = new GameEngine(engineOptions);
        StartupTrace.Mark("engine");
        if (!SceneChoice.TryResolve(engine.content, options.scene, options.scenePath, out string? path, out string problem))
            return new Content(engine, null, problem);
        if (options.keptRun is null)
        {
            if (path is not null) engine.Prebuild(path);
            else engine.Prebuild(options.scene);
            StartupTrace.Mark("prebuilt");
        }
        return new Content(engine, path, null);
    }

    public GameEngine gameEngine => engine;
    public RaylibRenderer raylibRenderer => renderer;

    public int Run()
    {
        if (!Start()) return 1;
        // The window's close button, or the game asking to quit (Escape on the world scene).
        while (!window.shouldClose && !Platform.quitRequested && Frame()) { }
        if (stats is not null) Console.WriteLine(stats.Report());
        if (input.quickClicks > 0) Log.Info($"{input.quickClicks} click(s) shorter than a frame were kept as taps");
        return 0;
    }

    /// <summary>Loads the scene and the recording; false (reported) when either cannot be read.</summary>
    public bool Start()
    {
        input.safeAreaCutOut = options.safeArea;
        engine.input.SetScreen(window.width, window.height, options.safeArea.SafeArea(window.width, window.height));
        string sceneName = scenePath ?? options.scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A kept run starts its level from the state it was recorded in.
        if (options.keptRun is { } run) Arcshot.Game.RunRecording.PrepareReplay(run, engine);
        try
        {
            if (scenePath is not null) engine.LoadScene(scenePath);
            else engine.LoadScene(options.scene);
            StartupTrace.Mark("scene");
        }
        catch (Exception ex) when (ex is ContentException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Arcshot.Desktop: cannot load scene {sceneName}: {ex.Message}");
            return false;
        }
        if (options.replay is { } replayFile)
        {
            try { replay = options.keptRun?.input ?? InputTimeline.Parse(File.ReadAllText(replayFile), replayFile); }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Arcshot.Desktop: cannot read the recording: {ex.Message}");
                return false;
            }
            Log.Info($"Replaying {replay.Events.Count} input events from {replayFile}");
        }
        return true;
    }

    public void Dispose()
    {
        audio.Dispose();
        ui.Dispose();
        renderer.Dispose();
        engine.Dispose();
        if (ownsWindow) window.Dispose();
    }
}
