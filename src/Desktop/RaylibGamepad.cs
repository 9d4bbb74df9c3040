using System.Numerics;
using Arcshot.Engine;
using Raylib_cs;

namespace Arcshot.Desktop;

/// <summary>
/// Reports the first gamepad to the engine: its left stick and the buttons the game listens to, by position
/// (south is the lower face button whatever its label). Start is the back button, reported as Escape.
/// </summary>
static class RaylibGamepad
{
    const int Pad = 0;

    static readonly (GamepadButton raylib, PadButton engine)[] buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
    ];

    static bool Available => Raylib.IsGamepadAvailable(Pad);

    /// <summary>Whether Start is held: the back button, which the game reads as Escape.</summary>
    public static bool BackHeld() => Available && Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight);

    public static void Poll(InputState input)
    {
        bool available = Available;
        for (int i = 0; i < buttons.Length; i++)
            input.PadButtonState(buttons[i].engine, available && Raylib.IsGamepadButtonDown(Pad, buttons[i].raylib));
        // The pad's stick points down for positive Y; the engine's screen has Y up.
        input.PadStick(available
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero);
        // Triggers rest at −1 and pull to 1.
        input.PadRightStick(available
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY))
            : Vector2.Zero);
        input.PadTrigger(available ? (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f);
    }
}
