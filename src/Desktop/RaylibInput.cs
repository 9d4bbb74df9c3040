using System.Numerics;
using Arcshot.Engine;
using Raylib_cs;

namespace Arcshot.Desktop;

/// <summary>
/// Reports the window's mouse, keys and touch points to the engine before each frame. The left button is
/// the main finger (the engine's mouse), the right button a second finger's tap, Escape the back button; the
/// first gamepad is reported beside them (<see cref="RaylibGamepad"/>).
/// Screen positions are flipped to the engine's bottom-left origin.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>Finger id of the right-button tap; real touch points use ids from <see cref="TouchIdBase"/> on.</summary>
    public const int SecondFingerId = 1;
    public const int TouchIdBase = 100;
    const int MaxTouchPoints = 10;

    static readonly (KeyboardKey key, KeyCode code)[] keyMap = BuildKeyMap();
    readonly bool[] touchWasDown = new bool[MaxTouchPoints];
    readonly int[] touchIds = new int[MaxTouchPoints];
    int touchPointsLastFrame;
    bool hadFocus = true;

    /// <summary>The pretend cut-outs the safe area leaves out (the desktop window itself has none).</summary>
    public SafeAreaCutOut safeAreaCutOut;

    public void Poll(GameEngine engine)
    {
        InputState input = engine.input;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        input.SetScreen(width, height, safeAreaCutOut.SafeArea(width, height));

        int leftPresses = RaylibButtonEvents.TakePresses(0), rightPresses = RaylibButtonEvents.TakePresses(1);
        RaylibButtonEvents.TakePresses(2);
        bool focused = Raylib.IsWindowFocused();
        if (focused != hadFocus)
        {
            hadFocus = focused;
            // Lets go of whatever was held (it would otherwise stay held forever), mutes and pauses a level.
            engine.NotifyWindowFocus(focused);
        }
        if (!focused) return;

        // Alt+Enter belongs to the window (fullscreen), not to the game.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool padBack = RaylibGamepad.BackHeld();
        for (int i = 0; i < keyMap.Length; i++)
        {
            (KeyboardKey key, KeyCode code) = keyMap[i];
            bool down = (Raylib.IsKeyDown(key) && !(alt && key == KeyboardKey.Enter)) || (padBack && code == KeyCode.Escape);
            if (down) input.KeyDown(code); else input.KeyUp(code);
        }
        RaylibGamepad.Poll(input);

        Vector2 mouse = ToEngine(Raylib.GetMousePosition(), height);
        input.MouseMove(mouse);
        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.MouseScroll(wheel);
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool right = Raylib.IsMouseButtonDown(MouseButton.Right);
        // A press the window system delivered since the last frame that left the button up again was a click
        // shorter than a frame: it goes to the engine as the press and the release it was (the frame sees both
        // edges, and the game's readers count the press as down for that frame, so the click becomes a tap).
        if (leftPresses > 0 && !left && !Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.MouseButton(0, true);
            quickClicks++;
        }
        bool quickRight = rightPresses > 0 && !right && !Raylib.IsMouseButtonReleased(MouseButton.Right);
        input.MouseButton(0, left);
        input.MouseButton(1, right);
        input.MouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) input.TouchBegan(SecondFingerId, mouse);
        else if (Raylib.IsMouseButtonReleased(MouseButton.Right)) input.TouchEnded(SecondFingerId);
        else if (quickRight)
        {
            input.TouchBegan(SecondFingerId, mouse);
            input.TouchEnded(SecondFingerId);
            quickClicks++;
        }

        // Some platforms mirror the mouse as a touch point; while a button is down only the mouse counts.
        if (left || right) EndTouchPoints(input, 0);
        else PollTouchPoints(input, height);
    }

    void PollTouchPoints(InputState input, int height)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouchPoints);
        for (int i = 0; i < count; i++)
        {
            int id = TouchIdBase + Raylib.GetTouchPointId(i);
            Vector2 p = ToEngine(Raylib.GetTouchPosition(i), height);
            if (touchWasDown[i] && touchIds[i] == id) input.TouchMoved(id, p);
            else
            {
                if (touchWasDown[i]) input.TouchEnded(touchIds[i]);
                input.TouchBegan(id, p);
            }
            touchWasDown[i] = true;
            touchIds[i] = id;
        }
        EndTouchPoints(input, count);
    }

    void EndTouchPoints(InputState input, int from)
    {
        for (int i = from; i < Math.Max(touchPointsLastFrame, from); i++)
        {
            if (touchWasDown[i]) input.TouchEnded(touchIds[i]);
            touchWasDown[i] = false;
        }
        touchPointsLastFrame = from;
    }

    /// <summary>Clicks shorter than a frame that were reported as a press and a release (logged at exit).</summary>
    public int quickClicks { get; private set; }

    static Vector2 ToEngine(Vector2 windowPoint, int height) => new(windowPoint.X, height - windowPoint.Y);

    static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2), (KeyboardKey.F3, KeyCode.F3), (KeyboardKey.F5, KeyCode.F5),
            (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F12, KeyCode.F12),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        return map.ToArray();
    }
}
