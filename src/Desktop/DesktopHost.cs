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
public sealed class DesktopHost : IDisposable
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

    /// <summary>One frame: input, tick, sound, draw, present. False once a counted run has drawn its last frame.</summary>
    public bool Frame()
    {
        frame++;
        stats?.BeginFrame();
        window.Update();
        if (!options.uncapped) window.PaceTo(Application.targetFrameRate);
        // "Watch best run" asked for a kept run: it plays in place of the player's hands until Escape.
        if (Arcshot.Game.RunViewing.requested is { } wanted)
        {
            Arcshot.Game.RunViewing.requested = null;
            viewer.Begin(engine, wanted);
        }
        int ticks = viewer.active ? viewer.FramesThisDraw(engine) : 1;
        InputTimeline? played = viewer.active ? viewer.input : replay;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < ticks; i++)
        {
            // A recording stands in for the mouse and keys (the real ones would let go of its held button).
            if (played is null) input.Poll(engine);
            else played.Apply(engine, engine.time.frameCount + 1);
            reload.Update(engine);
            // Counted runs (smoke tests, screenshots, benchmarks) step a fixed 60 Hz so they show the same frame
            // every time; a kept run brings its own frame times.
            engine.Tick(played?.frameTime ?? (options.frames > 0 || options.uncapped ? FixedFrameTime : OnGrid(Raylib.GetFrameTime())));
        }
        long t1 = Stopwatch.GetTimestamp();
        if (frame == 1) StartupTrace.Mark("tick");
        audio.Update();
        long t2 = Stopwatch.GetTimestamp();

        Raylib.BeginDrawing();
        renderer.Draw(engine, window.width, window.height);
        long t3 = Stopwatch.GetTimestamp();
        ui.Draw(engine, window.width, window.height);
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) debug.visible = !debug.visible;
        debug.Draw(engine, renderer, window.height);
        if (options.showFps && !debug.visible) fps.Draw();
        reload.Draw(window.width, window.height);
        viewer.Draw(window.width, window.height);
        bool last = options.frames > 0 && frame >= options.frames;
        if (last && options.screenshot is not null) Screenshot.Write(options.screenshot);
        Rlgl.DrawRenderBatchActive();
        long t4 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t5 = Stopwatch.GetTimestamp();
        lastParts = new FrameParts(Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, t4), Ms(t4, t5));
        if (frame == 1)
        {
            StartupTrace.Mark("drawn");
            StartupProfile.Stop();
            ReportFirstFrame();
            StartupTrace.Report();
        }
        TrimAfterShaders();
        stats?.EndFrame(renderer.lastFrame);
        return !last;
    }

    /// <summary>Moves the game on without drawing (the benchmark skips ahead between its timed rounds).</summary>
    public void TickOnly()
    {
        frame++;
        replay?.Apply(engine, engine.time.frameCount + 1);
        engine.Tick(replay?.frameTime ?? FixedFrameTime);
        audio.Update();
    }

    // A scene's shaders are compiled in its first frames: the C heap is trimmed once they have been drawn.
    const int TrimAfterFrames = 120;
    Scene? trimmedFor;
    int sceneFrames;

    void TrimAfterShaders()
    {
        Scene active = engine.ActiveScene;
        if (!ReferenceEquals(active, trimmedFor)) { trimmedFor = active; sceneFrames = 0; }
        if (++sceneFrames == TrimAfterFrames) NativeHeap.Trim();
    }

    static float OnGrid(float seconds) => MathF.Max(1f, MathF.Round(seconds * FrameTimeGrid)) / FrameTimeGrid;

    static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    static void ReportFirstFrame()
    {
        TimeSpan sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame drawn {sinceStart.TotalSeconds:0.000} s after the process started");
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
