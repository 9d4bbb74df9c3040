using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// A finger played by another device: it goes down, moves and lifts as a real touch does, so the game reads
/// keys and pads exactly as it reads the touch screen.
/// </summary>
public sealed class VirtualFinger(int fingerId)
{
    public readonly int fingerId = fingerId;
    public bool held { get; private set; }

    /// <summary>Puts the finger down at a screen pixel, or moves it there if it is down.</summary>
    public void Hold(InputState input, Vector2 pixel)
    {
        if (held) input.TouchMoved(fingerId, pixel);
        else input.TouchBegan(fingerId, pixel);
        held = true;
    }

    public void Lift(InputState input)
    {
        if (!held) return;
        input.TouchEnded(fingerId);
        held = false;
    }

    /// <summary>A touch that goes down and up at once: the frame sees it begin, the next one end.</summary>
    public void Tap(InputState input, Vector2 pixel)
    {
        input.TouchBegan(fingerId, pixel);
        input.TouchEnded(fingerId);
        held = false;
    }
}
