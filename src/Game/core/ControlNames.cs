using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>What a key or pad button is called on screen: short, the way keyboards and pads label them.</summary>
public static class ControlNames
{
    static readonly string[] keyNames = BuildKeyNames();
    // By position: the common PC layout's letters for the four face buttons.
    static readonly string[] padNames = ["A", "B", "X", "Y", "LB", "RB", "Start", "Select"];

    static string[] BuildKeyNames()
    {
        KeyCode[] all = Enum.GetValues<KeyCode>();
        var names = new string[(int)all.Max() + 1];
        foreach (KeyCode k in all)
        {
            string n = k.ToString();
            names[(int)k] = k switch
            {
                KeyCode.None => "—",
                KeyCode.UpArrow => "Up",
                KeyCode.DownArrow => "Down",
                KeyCode.LeftArrow => "Left",
                KeyCode.RightArrow => "Right",
                KeyCode.Return => "Enter",
                KeyCode.Escape => "Esc",
                KeyCode.LeftControl => "Left Ctrl",
                KeyCode.RightControl => "Right Ctrl",
                KeyCode.LeftShift => "Left Shift",
                KeyCode.RightShift => "Right Shift",
                KeyCode.LeftAlt => "Left Alt",
                KeyCode.RightAlt => "Right Alt",
                _ when n.StartsWith("Alpha", StringComparison.Ordinal) => n["Alpha".Length..],
                _ => n,
            };
        }
        return names;
    }

    public static string Key(KeyCode key) => (uint)key < (uint)keyNames.Length ? keyNames[(int)key] : "?";

    public static string Pad(PadButton? button) => button is { } b && (uint)b < (uint)padNames.Length ? padNames[(int)b] : "—";
}
