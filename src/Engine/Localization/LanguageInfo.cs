namespace Arcshot.Engine;

/// <summary>A language of the term tables: its own name ("English", "Deutsch" is written as content names it), code and direction.</summary>
public sealed class LanguageInfo
{
    public readonly string name;
    public readonly string code;
    public readonly bool rightToLeft;
    /// <summary>Offered to the player (the settings step through enabled languages only).</summary>
    public readonly bool enabled;
    internal readonly int index;

    internal LanguageInfo(string name, string code, bool rightToLeft, bool enabled, int index)
    {
        this.name = name;
        this.code = code;
        this.rightToLeft = rightToLeft;
        this.enabled = enabled;
        this.index = index;
    }

    public override string ToString() => $"{name} ({code})";
}
