using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Soak;

/// <summary>
/// Seeded random play, one gesture at a time: drags, taps, right clicks, waits, Escape presses, restarts and
/// quits to the world scene. Each gesture spans some frames; <see cref="BeforeFrame"/> reports its input for
/// the next one. The same seed gives the same gestures, so a failure can be played again.
/// </summary>
public sealed class SoakInput(int seed)
{
    // Relative weights of the gestures.
    const int DragWeight = 30, TapWeight = 30, RightClickWeight = 10, WaitWeight = 20, EscapeWeight = 5, RestartWeight = 2, QuitWeight = 1;
    const int TotalWeight = DragWeight + TapWeight + RightClickWeight + WaitWeight + EscapeWeight + RestartWeight + QuitWeight;
    const int MinDragFrames = 4, MaxDragFrames = 40, MaxTapFrames = 4, MinWaitFrames = 5, MaxWaitFrames = 150;

    readonly Random random = new(seed);
    Vector2 from, to;
    int framesLeft, length;
    Gesture gesture = Gesture.Wait;

    enum Gesture { Drag, Tap, RightClick, Wait, Escape }

    public int restarts { get; private set; }
    public int quits { get; private set; }

    /// <summary>Reports this frame's input; may restart the level or quit to the world scene between frames.</summary>
    public void BeforeFrame(HeadlessHost host)
    {
        InputState input = host.input;
        if (framesLeft <= 0)
        {
            End(input);
            Begin(host);
        }
        framesLeft--;
        switch (gesture)
        {
            case Gesture.Drag:
                input.MouseMove(Vector2.Lerp(from, to, 1f - framesLeft / (float)length));
                if (framesLeft == 0) input.MouseButton(0, false);
                break;
            case Gesture.Tap:
                if (framesLeft == 0) input.MouseButton(0, false);
                break;
            case Gesture.RightClick:
                if (framesLeft == 0) input.MouseButton(1, false);
                break;
            case Gesture.Escape:
                if (framesLeft == 0) input.KeyUp(KeyCode.Escape);
                break;
        }
    }

    static void End(InputState input)
    {
        input.MouseButton(0, false);
        input.MouseButton(1, false);
        input.KeyUp(KeyCode.Escape);
    }

    void Begin(HeadlessHost host)
    {
        InputState input = host.input;
        int pick = random.Next(TotalWeight);
        from = Point(input);
        if ((pick -= DragWeight) < 0)
        {
            gesture = Gesture.Drag;
            to = Point(input);
            framesLeft = length = random.Next(MinDragFrames, MaxDragFrames + 1);
            input.MouseMove(from);
            input.MouseButton(0, true);
        }
        else if ((pick -= TapWeight) < 0)
        {
            gesture = Gesture.Tap;
            framesLeft = length = random.Next(1, MaxTapFrames + 1);
            input.MouseMove(from);
            input.MouseButton(0, true);
        }
        else if ((pick -= RightClickWeight) < 0)
        {
            gesture = Gesture.RightClick;
            framesLeft = length = random.Next(1, MaxTapFrames + 1);
            input.MouseMove(from);
            input.MouseButton(1, true);
        }
        else if ((pick -= WaitWeight) < 0) Wait();
        else if ((pick -= EscapeWeight) < 0)
        {
            gesture = Gesture.Escape;
            framesLeft = length = random.Next(1, MaxTapFrames + 1);
            input.KeyDown(KeyCode.Escape);
        }
        else if ((pick -= RestartWeight) < 0)
        {
            Wait();
            // As the pause and death menus do; only a level has a root to restart.
            if (RootScript.rootInstance is not null) { RootScript.RestartLevel(); restarts++; }
        }
        else
        {
            Wait();
            if (RootScript.rootInstance is not null) { SceneManager.LoadScene(0); quits++; }
        }
    }

    void Wait()
    {
        gesture = Gesture.Wait;
        framesLeft = length = random.Next(MinWaitFrames, MaxWaitFrames + 1);
    }

    Vector2 Point(InputState input) => new(random.Next(input.screenWidth), random.Next(input.screenHeight));
}
