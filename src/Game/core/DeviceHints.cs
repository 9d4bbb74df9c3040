using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Instructions in the words of the device the player last used: a term may have a "_keys" and a "_pad"
/// version beside the one for the mouse, and "{jump}", "{fireLeft}", "{fireRight}", "{up}", "{down}",
/// "{left}" and "{right}" in it name the keys or buttons as they are bound now.
/// </summary>
public static class DeviceHints
{
    public static InputDevice device => GameEngine.Current?.input.lastDevice ?? InputDevice.Pointer;

    /// <summary>The term for the device, falling back to the mouse's when the device has none of its own.</summary>
    public static string TermFor(string term, InputDevice on)
    {
        string suffix = on switch { InputDevice.Keyboard => "_keys", InputDevice.Pad => "_pad", _ => "" };
        return suffix.Length > 0 && Localization.HasTerm(term + suffix) ? term + suffix : term;
    }

    /// <summary>
    /// The instruction's text for the last used device, with its keys or buttons named; right to left it is
    /// wrapped at <paramref name="maxLineLength"/> characters when that is above 0, as a speech bubble asks.
    /// </summary>
    public static string Text(string term, int maxLineLength = 0)
    {
        InputDevice on = device;
        string text = Localization.Get(TermFor(term, on), fixForRightToLeft: true, maxLineLength);
        if (!text.Contains('{') || GameEngine.Current?.FindSystem<KeyAndPadPlay>()?.bindings is not { } b) return text;
        bool pad = on == InputDevice.Pad;
        return text
            .Replace("{jump}", Name(b, PlayAction.Launch, pad))
            .Replace("{fireLeft}", Name(b, PlayAction.FireLeft, pad))
            .Replace("{fireRight}", Name(b, PlayAction.FireRight, pad))
            .Replace("{up}", Name(b, PlayAction.AimUp, false))
            .Replace("{down}", Name(b, PlayAction.AimDown, false))
            .Replace("{left}", Name(b, PlayAction.AimLeft, false))
            .Replace("{right}", Name(b, PlayAction.AimRight, false));
    }

    static string Name(PlayBindings b, PlayAction a, bool pad)
        => pad && b.pad[(int)a] is not null ? ControlNames.Pad(b.pad[(int)a]) : ControlNames.Key(b.primary[(int)a]);
}
