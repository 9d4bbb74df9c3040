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

    readonly DesktopOptions options;
    readonly RaylibWindow window;
    readonly GameEngine engine;
    readonly RaylibInput input = new();
    readonly RaylibRenderer renderer;
    readonly UiDrawer ui;
    readonly RaylibAudio audio;
    readonly FpsOverlay fps = new();
    readonly string? scenePath;

    public DesktopHost(DesktopOptions options, EngineOptions engineOptions)
    {
        this.options = options;
        // Content is read before the window opens so a broken build list fails without a flash of window.
        engine = new GameEngine(engineOptions);
        if (!SceneChoice.TryResolve(engine.content, options.scene, options.scenePath, out scenePath, out string problem))
        {
            engine.Dispose();
            throw new SceneChoiceException(problem);
        }
        window = new RaylibWindow(WindowSettings.DefaultPath);
        if (!RaylibButtonEvents.Install()) Log.Info("Mouse buttons are sampled once a frame (no button events from this Raylib build)");
        renderer = new RaylibRenderer(new RenderWorldReader());
        ui = new UiDrawer(renderer.textureCache);
        AudioSystem sound = engine.GetSystem<AudioSystem>();
        audio = new RaylibAudio(sound.Mix);
    }

    public int Run()
    {
        input.safeAreaCutOut = options.safeArea;
        engine.input.SetScreen(window.width, window.height, options.safeArea.SafeArea(window.width, window.height));
        string sceneName = scenePath ?? options.scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (scenePath is not null) engine.LoadScene(scenePath);
            else engine.LoadScene(options.scene);
        }
        catch (Exception ex) when (ex is ContentException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Arcshot.Desktop: cannot load scene {sceneName}: {ex.Message}");
            return 1;
        }
        InputTimeline? replay = null;
        if (options.replay is { } replayFile)
        {
            try { replay = InputTimeline.Parse(File.ReadAllText(replayFile), replayFile); }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Arcshot.Desktop: cannot read the recording: {ex.Message}");
                return 1;
            }
            Log.Info($"Replaying {replay.Events.Count} input events from {replayFile}");
        }

        // The window's close button, or the game asking to quit (Escape on the world scene).
        for (int frame = 1; !window.shouldClose && !Platform.quitRequested; frame++)
        {
            window.Update();
            window.PaceTo(Application.targetFrameRate);
            // A recording stands in for the mouse and keys (the real ones would let go of its held button).
            if (replay is null) input.Poll(engine);
            else replay.Apply(engine.input, engine.time.frameCount + 1);
            // Counted runs (smoke tests, screenshots) step a fixed 60 Hz so they show the same frame every time.
            engine.Tick(options.frames > 0 ? FixedFrameTime : Raylib.GetFrameTime());
            audio.Update();

            Raylib.BeginDrawing();
            renderer.Draw(engine, window.width, window.height);
            ui.Draw(engine, window.width, window.height);
            if (options.showFps) fps.Draw();
            bool last = options.frames > 0 && frame >= options.frames;
            if (last && options.screenshot is not null) Screenshot.Write(options.screenshot);
            Raylib.EndDrawing();
            if (last) break;
        }
        if (input.quickClicks > 0) Log.Info($"{input.quickClicks} click(s) shorter than a frame were kept as taps");
        return 0;
    }


    public void Dispose()
    {
        audio.Dispose();
        ui.Dispose();
        renderer.Dispose();
        engine.Dispose();
        window.Dispose();
    }
}
