namespace Arcshot.Engine;

/// <summary>
/// Measures text for layout. The desktop host installs one backed by its fonts; headless runs use
/// <see cref="FixedWidthTextMeasurer"/>. Called only when a label's text, size or width changes.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> (no line breaks in it) at a font size, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one line's top to the next line's top at a font size (before line spacing).</summary>
    float LineHeight(float fontSize);
}

/// <summary>Every character the same width: predictable layout for tests and headless runs.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public const float CharacterWidth = 0.5f;
    /// <summary>Line height as a fraction of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    public static readonly FixedWidthTextMeasurer instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * CharacterWidth;
    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}

/// <summary>Where labels get their measurements from.</summary>
public static class TextMeasure
{
    static ITextMeasurer provider = FixedWidthTextMeasurer.instance;

    /// <summary>The measurer in use; setting null restores the fixed-width fallback. Every label lays out again.</summary>
    public static ITextMeasurer Provider
    {
        get => provider;
        set
        {
            provider = value ?? FixedWidthTextMeasurer.instance;
            version++;
        }
    }

    /// <summary>Lays every label out again (the reading text size changed).</summary>
    public static void Invalidate() => version++;

    /// <summary>Bumped whenever the provider or the reading text size changes, so cached layouts know they are stale.</summary>
    public static int version { get; private set; }
}
