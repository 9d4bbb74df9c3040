using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// Runs the engine's real frame loop without a window, audio device or input device, at a fixed frame time.
/// Tests and benchmarks load scenes, report input and step frames through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly GameEngine engine;
    public float frameTime;
    /// <summary>Each frame's time by its number, as an uneven window gives it (null: <see cref="frameTime"/> every frame).</summary>
    public Func<int, float>? frameTimes;
    InputTimeline? replay;

    public HeadlessHost(EngineOptions? options = null, float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        engine = new GameEngine(options);
        this.frameTime = frameTime;
        engine.input.SetScreen(width, height);
    }

    public InputState input => engine.input;
    public int frame => engine.time.frameCount;

    public void LoadScene(int buildIndex)
    {
        engine.MakeCurrent();
        engine.LoadScene(buildIndex);
    }

    public void LoadScene(string contentPath)
    {
        engine.MakeCurrent();
        engine.LoadScene(contentPath);
    }

    /// <summary>Plays recorded input: its events are reported before the frames they belong to.</summary>
    public void Replay(InputTimeline timeline) => replay = timeline;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            int next = engine.time.frameCount + 1;
            replay?.Apply(engine, next);
            // A kept run brings its own frame times; else the host's, even or uneven.
            engine.Tick(replay?.frameTime ?? frameTimes?.Invoke(next) ?? frameTime);
        }
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps for a span of game-independent real time, rounded to whole frames.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / frameTime)));

    public GameObject? Find(string path)
    {
        engine.MakeCurrent();
        return engine.FindObject(path);
    }

    public GameObject Require(string path) => Find(path) ?? throw new InvalidOperationException($"No object at '{path}'");

    // Mouse helpers in screen pixels (origin bottom-left): the mouse is the main finger on desktop.
    public void MouseDown(Vector2 p) { input.MouseMove(p); input.MouseButton(0, true); }
    public void MouseMove(Vector2 p) => input.MouseMove(p);
    public void MouseUp() => input.MouseButton(0, false);

    /// <summary>Presses a key for one frame and lets it go on the next, as a quick key press does.</summary>
    public void PressKey(KeyCode key)
    {
        input.KeyDown(key);
        Step();
        input.KeyUp(key);
        Step();
    }

    public void Dispose() => engine.Dispose();
}
