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
#if HAS_RENDER_WORLD
        renderer = new RaylibRenderer(new RenderWorldReader());
#else
        renderer = new RaylibRenderer(new PlaceholderSceneReader());
#endif
        ui = new UiDrawer(renderer.textureCache);
#if HAS_AUDIO_SYSTEM
        AudioSystem sound = engine.GetSystem<AudioSystem>();
        audio = new RaylibAudio(sound.Mix);
#else
        audio = new RaylibAudio(Silence);
#endif
    }

    public int Run()
    {
        engine.input.SetScreen(window.width, window.height);
        try { engine.LoadScene(options.scene); }
        catch (Exception ex) when (ex is ContentException or ArgumentOutOfRangeException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Arcshot.Desktop: cannot load scene {options.scene}: {ex.Message}");
            return 1;
        }

        for (int frame = 1; !window.shouldClose; frame++)
        {
            window.Update();
            input.Poll(engine);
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

#if !HAS_AUDIO_SYSTEM
    // Until the engine mixes sound, the stream plays silence.
    static void Silence(Span<float> interleaved, int frames) => interleaved[..(frames * RaylibAudio.Channels)].Clear();
#endif

    public void Dispose()
    {
        audio.Dispose();
        ui.Dispose();
        renderer.Dispose();
        engine.Dispose();
        window.Dispose();
    }
}
