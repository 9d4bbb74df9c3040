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

    public DesktopHost(DesktopOptions options, EngineOptions engineOptions)
    {
        this.options = options;
        // Content is read before the window opens so a broken build list fails without a flash of window.
        engine = new GameEngine(engineOptions);
        window = new RaylibWindow(WindowSettings.DefaultPath);
        renderer = new RaylibRenderer(new RenderWorldReader());
        ui = new UiDrawer(renderer.textureCache);
        AudioSystem sound = engine.GetSystem<AudioSystem>();
        audio = new RaylibAudio(sound.Mix);
    }

    public int Run()
    {
        input.safeAreaCutOut = options.safeArea;
        engine.input.SetScreen(window.width, window.height, options.safeArea.SafeArea(window.width, window.height));
        string sceneName = options.scenePath ?? options.scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (options.scenePath is { } path) engine.LoadScene(path);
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

        for (int frame = 1; !window.shouldClose; frame++)
        {
            window.Update();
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
