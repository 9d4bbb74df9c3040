namespace Arcshot.Engine;

/// <summary>The play actions the keys and pad buttons stand for.</summary>
public enum PlayAction { AimUp, AimDown, AimLeft, AimRight, Launch, FireLeft, FireRight }

/// <summary>
/// Which keys and pad buttons trigger each play action: up to two keys and one button per action.
/// Starts with the shipped layout; a settings store may rebind it.
/// </summary>
public sealed class PlayBindings
{
    public const int ActionCount = (int)PlayAction.FireRight + 1;
    public readonly KeyCode[] primary = new KeyCode[ActionCount];
    public readonly KeyCode[] secondary = new KeyCode[ActionCount];
    /// <summary>The pad button of an action, or null when it has none (aiming is on the stick).</summary>
    public readonly PadButton?[] pad = new PadButton?[ActionCount];

    public PlayBindings() => ResetToDefaults();

    public void ResetToDefaults()
    {
        Set(PlayAction.AimUp, KeyCode.UpArrow, KeyCode.W, null);
        Set(PlayAction.AimDown, KeyCode.DownArrow, KeyCode.S, null);
        Set(PlayAction.AimLeft, KeyCode.LeftArrow, KeyCode.A, null);
        Set(PlayAction.AimRight, KeyCode.RightArrow, KeyCode.D, null);
        Set(PlayAction.Launch, KeyCode.Space, KeyCode.None, PadButton.South);
        Set(PlayAction.FireLeft, KeyCode.J, KeyCode.None, PadButton.LeftShoulder);
        Set(PlayAction.FireRight, KeyCode.K, KeyCode.None, PadButton.RightShoulder);
    }

    public void Set(PlayAction action, KeyCode first, KeyCode second, PadButton? button)
    {
        primary[(int)action] = first;
        secondary[(int)action] = second;
        pad[(int)action] = button;
    }

    public bool Held(InputState input, PlayAction a)
        => input.GetKey(primary[(int)a]) || input.GetKey(secondary[(int)a]) || (pad[(int)a] is { } b && input.GetPadButton(b));

    public bool Pressed(InputState input, PlayAction a)
        => input.GetKeyDown(primary[(int)a]) || input.GetKeyDown(secondary[(int)a]) || (pad[(int)a] is { } b && input.GetPadButtonDown(b));
}
