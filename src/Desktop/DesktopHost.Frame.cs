using System.Diagnostics;
using Arcshot.Engine;
using Raylib_cs;

namespace Arcshot.Desktop;

// The window's frame: input, tick, sound, draw, present, and the frame-time bookkeeping around it.
public sealed partial class DesktopHost
{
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
}
