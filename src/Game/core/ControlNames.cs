using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// What a key or pad button is called on screen: short, the way keyboards and pads label them. Keys with a
/// word on them (Space, Enter, the arrows...) are named in the player's language, from the terms "key_" and
/// the key's code; letters, digits and the F keys are named as printed.
/// </summary>
public static class ControlNames
{
    public const string TermPrefix = "key_";
    static readonly string[] keyNames = BuildKeyNames();
    static readonly string?[] keyTerms = BuildKeyTerms();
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

    // The term of every key whose name is a word; built once so naming a key builds no string.
    static string?[] BuildKeyTerms()
    {
        var terms = new string?[keyNames.Length];
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
            if (HasWordName(k)) terms[(int)k] = TermPrefix + k;
        return terms;
    }

    /// <summary>True for the keys whose label is a word, which a keyboard in another language words its own way.</summary>
    public static bool HasWordName(KeyCode k)
        => k is not KeyCode.None and not (>= KeyCode.A and <= KeyCode.Alpha9) && !k.ToString().StartsWith('F');

    /// <summary>The key's name in the current language; the English label when the terms have no word for it.</summary>
    public static string Key(KeyCode key)
    {
        if ((uint)key >= (uint)keyNames.Length) return "?";
        return keyTerms[(int)key] is { } term && Localization.TryGet(term, out string name) ? name : keyNames[(int)key];
    }

    public static string Pad(PadButton? button) => button is { } b && (uint)b < (uint)padNames.Length ? padNames[(int)b] : "—";
}
