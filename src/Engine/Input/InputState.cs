using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// The input of one engine. A host (the window or a test script) reports events between frames; during the
/// next frame scripts read held state and this frame's edges; after the frame the edges are cleared.
/// Screen positions are in pixels with the origin at the bottom-left.
/// </summary>
public sealed partial class InputState
{
    const int KeyCount = (int)KeyCode.F5 + 1;
    readonly bool[] keyHeld = new bool[KeyCount], keyPressed = new bool[KeyCount], keyReleased = new bool[KeyCount];
    readonly bool[] mouseHeld = new bool[3], mousePressed = new bool[3], mouseReleased = new bool[3];
    readonly List<Touch> touches = new(10);
    // Touches that began and ended between two frames: the frame sees them begin, the next one end.
    readonly List<int> touchEndsNextFrame = new(10);
    readonly List<int> pendingTouchRemovals = new(10);

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }
    public int screenWidth { get; private set; } = 1280;
    public int screenHeight { get; private set; } = 720;
    public Rect safeArea { get; private set; } = new(0, 0, 1280, 720);
    public float dpi { get; set; } = 96f;

    // ---- host side -------------------------------------------------------------------------

    public void SetScreen(int width, int height, Rect? safe = null)
    {
        screenWidth = Math.Max(0, width);
        screenHeight = Math.Max(0, height);
        safeArea = safe ?? new Rect(0, 0, screenWidth, screenHeight);
    }

    /// <summary>The device the player last pressed something on, for hints that name its keys or buttons.</summary>
    public InputDevice lastDevice { get; private set; } = InputDevice.Pointer;

    public void KeyDown(KeyCode key)
    {
        if ((uint)key >= KeyCount || keyHeld[(int)key]) return;
        lastDevice = InputDevice.Keyboard;
        keyHeld[(int)key] = true;
        keyPressed[(int)key] = true;
    }

    public void KeyUp(KeyCode key)
    {
        if ((uint)key >= KeyCount || !keyHeld[(int)key]) return;
        keyHeld[(int)key] = false;
        keyReleased[(int)key] = true;
    }

    public void MouseMove(Vector2 position) => mousePosition = position;
    public void MouseScroll(Vector2 delta) => mouseScrollDelta += delta;

    /// <summary>
    /// A press or release of a mouse button. A click shorter than a frame (pressed and released before the frame
    /// runs) shows that frame both edges with the button up: readers that follow the held state count the
    /// press edge as held for that frame (see <see cref="GetMouseButtonOrClick"/>).
    /// </summary>
    public void MouseButton(int button, bool down)
    {
        if ((uint)button >= 3 || mouseHeld[button] == down) return;
        mouseHeld[button] = down;
        if (down) lastDevice = InputDevice.Pointer;
        if (down) mousePressed[button] = true; else mouseReleased[button] = true;
    }

    public void TouchBegan(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        var t = new Touch { fingerId = fingerId, position = position, phase = TouchPhase.Began, tapCount = 1 };
        if (i >= 0) touches[i] = t; else touches.Add(t);
    }

    public void TouchMoved(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i < 0) { TouchBegan(fingerId, position); return; }
        Touch t = touches[i];
        t.deltaPosition += position - t.position;
        t.position = position;
        if (t.phase == TouchPhase.Stationary) t.phase = TouchPhase.Moved;
        touches[i] = t;
    }

    public void TouchEnded(int fingerId, bool cancelled = false)
    {
        int i = IndexOf(fingerId);
        if (i < 0) return;
        Touch t = touches[i];
        // A tap shorter than a frame: the frame sees it begin, the next one end.
        if (t.phase == TouchPhase.Began && !cancelled)
        {
            if (!touchEndsNextFrame.Contains(fingerId)) touchEndsNextFrame.Add(fingerId);
            return;
        }
        t.phase = cancelled ? TouchPhase.Canceled : TouchPhase.Ended;
        touches[i] = t;
    }

    int IndexOf(int fingerId)
    {
        for (int i = 0; i < touches.Count; i++) if (touches[i].fingerId == fingerId) return i;
        return -1;
    }

    /// <summary>Called by the engine after every frame: edges end, finished touches go, the rest turn stationary.</summary>
    internal void EndFrame()
    {
        Array.Clear(keyPressed); Array.Clear(keyReleased);
        Array.Clear(mousePressed); Array.Clear(mouseReleased);
        mouseScrollDelta = Vector2.Zero;
        EndPadFrame();
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            Touch t = touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) { touches.RemoveAt(i); continue; }
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.Zero;
            touches[i] = t;
        }
        for (int i = 0; i < touchEndsNextFrame.Count; i++) TouchEnded(touchEndsNextFrame[i]);
        touchEndsNextFrame.Clear();
    }

    /// <summary>Lets go of everything (focus lost): held keys, buttons and touches end.</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KeyCount; k++) KeyUp((KeyCode)k);
        for (int b = 0; b < 3; b++) MouseButton(b, false);
        ReleasePad();
        for (int i = 0; i < touches.Count; i++) TouchEnded(touches[i].fingerId, cancelled: true);
    }

    // ---- script side -----------------------------------------------------------------------

    public bool GetKey(KeyCode key) => (uint)key < KeyCount && keyHeld[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < KeyCount && keyPressed[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < KeyCount && keyReleased[(int)key];
    /// <summary>The first key pressed this frame, in key order (a controls screen waiting for one).</summary>
    public bool AnyKeyDown(out KeyCode key)
    {
        for (int i = 1; i < KeyCount; i++)
        {
            if (!keyPressed[i]) continue;
            key = (KeyCode)i;
            return true;
        }
        key = KeyCode.None;
        return false;
    }

    public bool GetMouseButton(int b) => (uint)b < 3 && mouseHeld[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && mousePressed[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && mouseReleased[b];
    /// <summary>Held, or pressed this frame: a click shorter than a frame is down for the frame that sees it.</summary>
    public bool GetMouseButtonOrClick(int b) => (uint)b < 3 && (mouseHeld[b] || mousePressed[b]);
    public int touchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
}

/// <summary>The running engine's input, read by scripts.</summary>
public static class Input
{
    static InputState S => GameEngine.Require().input;
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    /// <summary>Held, or pressed this frame: a click shorter than a frame is down for the frame that sees it.</summary>
    public static bool GetMouseButtonOrClick(int button) => S.GetMouseButtonOrClick(button);
    public static Vector3 mousePosition => S.mousePosition.ToV3();
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    /// <summary>
    /// Whether a touch may also be reported as a mouse click (phones do by default). The desktop host reports
    /// touch points only as touches either way; a host that can mirror them must honour this.
    /// </summary>
    public static bool simulateMouseWithTouches { get; set; } = true;
}

/// <summary>The running engine's screen: size in pixels and the safe area.</summary>
public static class Screen
{
    static InputState S => GameEngine.Require().input;
    public static int width => S.screenWidth;
    public static int height => S.screenHeight;
    public static Rect safeArea => S.safeArea;
    public static float dpi => S.dpi;
    /// <summary>Never sleep or dim while playing; the desktop window ignores it.</summary>
    public static int sleepTimeout { get; set; }
}
