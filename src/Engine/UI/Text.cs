namespace Arcshot.Engine;

/// <summary>Where a label's lines sit in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>One laid-out piece of a label: a stretch of one line in one style.</summary>
public struct TextRun
{
    public string text;
    /// <summary>Left edge from the rectangle's left, top edge from the rectangle's top (downwards), in canvas units.</summary>
    public float x, y;
    public float width;
    public float fontSize;
    public bool bold;
    /// <summary>A colour tag's colour; otherwise the label's colour applies.</summary>
    public bool hasColor;
    public Color color;
    public int line;
}

/// <summary>
/// A text label. Rich-text tags are parsed into styled spans only when the text changes; lines are wrapped
/// by the rectangle's width through <see cref="TextMeasure.Provider"/> and laid out again only when the text,
/// size, style, width or measurer changed. The host draws <see cref="runs"/>.
/// </summary>
public sealed partial class Text : Graphic
{
    public string text = "";
    public int fontSize = 14;
    public bool bold;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    /// <summary>Reading text (dialogue, instructions) that grows with the player's text size; labels sized to their boxes keep theirs.</summary>
    public bool followsTextSize;
    /// <summary>The player's text size for reading text, 1 as authored; set it, then <see cref="TextMeasure.Invalidate"/>.</summary>
    public static float textSizeScale = 1f;
    /// <summary>The size the label is laid out and drawn at.</summary>
    public float shownFontSize => followsTextSize ? fontSize * textSizeScale : fontSize;
    /// <summary>
    /// Smallest size the label may shrink to when a word would not fit its width or the lines its height, as
    /// a button's label does in a language with long words (0: it keeps its size and wraps inside a word).
    /// </summary>
    public int minFontSize;
    /// <summary>Font the host should use; empty for its default font.</summary>
    public string font = "";
    /// <summary>
    /// A rim drawn around every glyph, so a label reads over any background (transparent for none). It fades
    /// with the text's own opacity.
    /// </summary>
    public Color outlineColor = Color.clear;
    /// <summary>Thickness of the rim in canvas units.</summary>
    public float outlineWidth = 2f;

    /// <summary>Width of the text on one line per paragraph (no wrapping), in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            if (preferredWidthStale)
            {
                cachedPreferredWidth = MeasureUnwrapped();
                preferredWidthStale = false;
            }
            return cachedPreferredWidth;
        }
    }

    /// <summary>Height of all lines when wrapped at the rectangle's current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout();
            return layoutHeight;
        }
    }

    /// <summary>The visible text: tags removed.</summary>
    public string displayText
    {
        get
        {
            EnsureParsed();
            return visible;
        }
    }

    /// <summary>The laid-out pieces to draw, in reading order.</summary>
    public ReadOnlySpan<TextRun> runs
    {
        get
        {
            EnsureLayout();
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(runList);
        }
    }

    public int lineCount
    {
        get
        {
            EnsureLayout();
            return lineTotal;
        }
    }

    /// <summary>
    /// A run's top-left corner on the screen (pixels, origin bottom-left). Its pixel font size is
    /// <c>run.fontSize × rectTransform.screenScale.Y</c> and it turns with <c>rectTransform.screenRotation</c>.
    /// </summary>
    public System.Numerics.Vector2 RunScreenPosition(in TextRun run)
    {
        RectTransform rt = rectTransform;
        Rect r = rt.rect;
        return rt.LocalToScreen(new System.Numerics.Vector2(r.xMin + run.x, r.yMax - run.y));
    }

    /// <summary>The draw colour of a run: its tag colour or the label's, with tint and group alpha.</summary>
    public Color RunColor(in TextRun run)
    {
        Color c = (run.hasColor ? run.color : color) * tint;
        c.a *= groupAlpha;
        return c;
    }
}
