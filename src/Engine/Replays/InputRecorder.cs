using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// Writes down what the host reports to the engine's input, from the frame a level starts, as an input
/// timeline that plays the run again. Only reports made between frames count: those are the host's (mouse,
/// keys, pad, touch points, focus). Fingers the game itself makes from keys or the pad are made inside a
/// frame and come back by themselves when the run is played.
/// Real play runs on the window's frame time, so each frame's time is kept too, as a "dt" event whenever it
/// differs from the frame before (the window rounds its frame time to a fine grid, so a steady rate writes
/// one line). Played with those frame times from the same seed, the run takes the same path.
/// </summary>
public sealed class InputRecorder
{
    readonly GameEngine engine;
    InputTimeline timeline = new();
    int startFrame;
    float lastFrameTime = float.NaN;
    Vector2 lastMouse, lastScreen;

    public InputRecorder(GameEngine engine) => this.engine = engine;

    public bool recording { get; private set; }

    /// <summary>Frames played since <see cref="Start"/>.</summary>
    public int frames => engine.time.frameCount - startFrame;

    /// <summary>
    /// Starts a new timeline whose frame 1 is the next frame. What is already held (a key, the mouse button,
    /// the sticks) is written at frame 1 as held from before (no press), so the replay starts from the same hands.
    /// </summary>
    public void Start()
    {
        timeline = new InputTimeline();
        startFrame = engine.time.frameCount;
        lastFrameTime = float.NaN;
        recording = true;
        engine.input.recorder = this;
        InputState input = engine.input;
        lastScreen = new Vector2(input.screenWidth, input.screenHeight);
        Add("screen", lastScreen.X, lastScreen.Y);
        lastMouse = input.mousePosition;
        Add("mouse_move", lastMouse.X, lastMouse.Y);
        for (int k = 1; k <= (int)KeyCode.F5; k++)
            if (input.GetKey((KeyCode)k)) timeline.Add(new InputTimeline.Event(1, "key_held", 0, 0, 0, (KeyCode)k));
        if (input.GetMouseButton(0)) Add("mouse_held", 0, 0);
        if (input.GetMouseButton(1)) Add("mouse_held", 0, 0, 1);
        if (input.padLeftStick != Vector2.Zero) Add("pad_stick", input.padLeftStick.X, input.padLeftStick.Y);
        if (input.padRightStick != Vector2.Zero) Add("pad_right", input.padRightStick.X, input.padRightStick.Y);
        if (input.padRightTrigger != 0f) Add("pad_trigger", input.padRightTrigger, 0);
        for (int b = 0; b <= (int)PadButton.Select; b++)
            if (input.GetPadButton((PadButton)b)) Add("pad_held", 0, 0, b);
    }

    /// <summary>Stops and hands over the timeline written since <see cref="Start"/>.</summary>
    public InputTimeline Stop()
    {
        recording = false;
        if (engine.input.recorder == this) engine.input.recorder = null;
        return timeline;
    }

    // The frame the report belongs to: the next one, counted from the level's start.
    int Frame => engine.time.frameCount + 1 - startFrame;

    bool Listening => recording && !engine.isInFrame;

    void Add(string kind, float x, float y, int id = 0, KeyCode key = KeyCode.None)
        => timeline.Add(new InputTimeline.Event(Frame, kind, x, y, id, key));

    internal void FrameTime(float seconds)
    {
        if (!recording || seconds == lastFrameTime) return;
        lastFrameTime = seconds;
        Add("dt", seconds, 0);
    }

    internal void Focus(bool focused) { if (Listening) Add("focus", focused ? 1 : 0, 0); }
    internal void Key(KeyCode key, bool down) { if (Listening) Add(down ? "key_down" : "key_up", 0, 0, 0, key); }

    internal void Mouse(Vector2 p)
    {
        if (!Listening || p == lastMouse) return;
        lastMouse = p;
        Add("mouse_move", p.X, p.Y);
    }

    internal void MouseButton(int button, bool down)
    {
        if (!Listening || button > 1) return;
        Vector2 p = engine.input.mousePosition;
        if (button == 0) Add(down ? "mouse_down" : "mouse_up", p.X, p.Y);
        else Add(down ? "right_down" : "right_up", p.X, p.Y);
    }

    internal void Scroll(Vector2 delta) { if (Listening) Add("mouse_scroll", delta.X, delta.Y); }

    internal void ScreenSize(int width, int height)
    {
        var size = new Vector2(width, height);
        if (!Listening || size == lastScreen) return;
        lastScreen = size;
        Add("screen", width, height);
    }

    internal void Touch(string kind, int id, Vector2 p) { if (Listening) Add(kind, p.X, p.Y, id); }
    internal void Pad(string kind, float x, float y) { if (Listening) Add(kind, x, y); }
    internal void PadKey(int button, bool down) { if (Listening) Add(down ? "pad_down" : "pad_up", 0, 0, button); }
}
