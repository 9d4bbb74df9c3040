using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// The buttons of a standard gamepad the game listens to, by position rather than by label. Play bindings are
/// stored by number: add new buttons at the end only.
/// </summary>
public enum PadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select }

/// <summary>What the player plays with: the mouse (or a finger), the keyboard, or a gamepad.</summary>
public enum InputDevice { Pointer, Keyboard, Pad }

// The first gamepad: its left stick and buttons, reported by the host like the keys.
public sealed partial class InputState
{
    const int PadButtonCount = (int)PadButton.Select + 1;
    readonly bool[] padHeld = new bool[PadButtonCount], padPressed = new bool[PadButtonCount];

    /// <summary>The left stick, each axis −1…1, up and right positive.</summary>
    public Vector2 padLeftStick { get; private set; }

    /// <summary>A push this far counts as playing with the pad (a resting stick drifts a little).</summary>
    const float StickUse = 0.5f;

    public void PadStick(Vector2 left)
    {
        padLeftStick = float.IsFinite(left.X) && float.IsFinite(left.Y) ? Vector2.Clamp(left, -Vector2.One, Vector2.One) : Vector2.Zero;
        if (padLeftStick.LengthSquared() > StickUse * StickUse) lastDevice = InputDevice.Pad;
    }

    /// <summary>The right stick, each axis −1…1, up and right positive: it points the arms.</summary>
    public Vector2 padRightStick { get; private set; }
    /// <summary>The right trigger, 0 released to 1 pulled: it fires where the right stick points.</summary>
    public float padRightTrigger { get; private set; }

    public void PadRightStick(Vector2 right)
    {
        padRightStick = float.IsFinite(right.X) && float.IsFinite(right.Y) ? Vector2.Clamp(right, -Vector2.One, Vector2.One) : Vector2.Zero;
        if (padRightStick.LengthSquared() > StickUse * StickUse) lastDevice = InputDevice.Pad;
    }

    public void PadTrigger(float pulled)
    {
        padRightTrigger = float.IsFinite(pulled) ? Math.Clamp(pulled, 0f, 1f) : 0f;
        if (padRightTrigger > StickUse) lastDevice = InputDevice.Pad;
    }

    public void PadButtonState(PadButton button, bool down)
    {
        if ((uint)button >= PadButtonCount || padHeld[(int)button] == down) return;
        padHeld[(int)button] = down;
        if (down) padPressed[(int)button] = true;
        if (down) lastDevice = InputDevice.Pad;
    }

    public bool GetPadButton(PadButton b) => (uint)b < PadButtonCount && padHeld[(int)b];
    public bool GetPadButtonDown(PadButton b) => (uint)b < PadButtonCount && padPressed[(int)b];

    /// <summary>The first pad button pressed this frame, in button order (a controls screen waiting for one).</summary>
    public bool AnyPadButtonDown(out PadButton button)
    {
        for (int i = 0; i < PadButtonCount; i++)
        {
            if (!padPressed[i]) continue;
            button = (PadButton)i;
            return true;
        }
        button = PadButton.South;
        return false;
    }

    void EndPadFrame() => Array.Clear(padPressed);

    void ReleasePad()
    {
        Array.Clear(padHeld);
        padLeftStick = padRightStick = Vector2.Zero;
        padRightTrigger = 0f;
    }
}
