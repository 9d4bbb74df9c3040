using System.Text;

namespace Arcshot.Engine;

// Parsing and line breaking. Runs only when an input changed: the snapshot fields below are compared
// every time a reader asks, which costs a handful of comparisons per label.
public sealed partial class Text
{
    readonly List<TextStyleSpan> spans = new(4);
    readonly List<TextRun> runList = new(4);
    static readonly StringBuilder scratch = new(64);

    string visible = "";
    string? parsedSource;
    float parsedSize = -1f;
    bool parsedBold, parsedRich;
    bool preferredWidthStale = true;
    float cachedPreferredWidth;

    bool layoutValid;
    int layoutMeasureVersion = -1;
    float layoutWidth, layoutHeightBox, layoutSpacing;
    TextAnchor layoutAlignment;
    HorizontalWrapMode layoutWrap;
    float layoutHeight;
    int lineTotal;

    void EnsureParsed()
    {
        if (layoutMeasureVersion != TextMeasure.version)
        {
            layoutMeasureVersion = TextMeasure.version;
            preferredWidthStale = true;
            layoutValid = false;
        }
        string source = text ?? "";
        float size = shownFontSize;
        if (parsedSource is not null && parsedSize == size && parsedBold == bold && parsedRich == supportRichText)
        {
            if (ReferenceEquals(source, parsedSource)) return;
            if (source == parsedSource) { parsedSource = source; return; } // same characters in a new string
        }
        parsedSource = source;
        parsedSize = size;
        parsedBold = bold;
        parsedRich = supportRichText;
        fitScale = 1f;
        if (supportRichText) visible = RichText.Parse(source, size, bold, spans, scratch);
        else
        {
            visible = source;
            spans.Clear();
            if (source.Length > 0) spans.Add(new TextStyleSpan { start = 0, length = source.Length, fontSize = size, bold = bold });
        }
        reversedLines = HasRightToLeftLetters(visible);
        preferredWidthStale = true;
        layoutValid = false;
    }

    // Right-to-left text reaches a label already turned for left-to-right drawing (each line reversed), so
    // its first words stand at the right end of a line: such a paragraph is broken into lines from its end.
    bool reversedLines;

    static bool HasRightToLeftLetters(string s)
    {
        foreach (char c in s)
            if (RightToLeft.IsRightToLeftChar(c)) return true;
        return false;
    }

    void EnsureLayout()
    {
        EnsureParsed();
        RectTransform? rt = rectOrNull;
        Rect r = rt is null ? default : rt.rect;
        if (layoutValid && r.width == layoutWidth && r.height == layoutHeightBox && alignment == layoutAlignment
            && horizontalOverflow == layoutWrap && lineSpacing == layoutSpacing && minFontSize == layoutMinSize)
            return;
        layoutWidth = r.width;
        layoutHeightBox = r.height;
        layoutAlignment = alignment;
        layoutWrap = horizontalOverflow;
        layoutSpacing = lineSpacing;
        layoutMinSize = minFontSize;
        layoutValid = true;
        // A label without a rectangle has no width to wrap at.
        bool wraps = horizontalOverflow == HorizontalWrapMode.Wrap && rt is not null;
        ScaleSpans(1f);
        LayOut(wraps ? r.width : float.PositiveInfinity, r.width, r.height);
        if (minFontSize > 0 && wraps) ShrinkToFit(r.width, r.height);
    }

    int layoutMinSize;
    // The share of their parsed sizes the spans are laid out at (below 1 while shrunk to fit).
    float fitScale = 1f;
    readonly List<float> parsedSpanSizes = new(4);
    const float FitStep = 0.92f;

    // Steps the size down until no word breaks and the lines fit the height, or the smallest size is reached.
    void ShrinkToFit(float width, float height)
    {
        float size = shownFontSize;
        float smallest = MathF.Min(1f, minFontSize / MathF.Max(size, 1f));
        while ((brokeInsideWord || layoutHeight > height) && fitScale > smallest)
        {
            ScaleSpans(MathF.Max(smallest, fitScale * FitStep));
            LayOut(width, width, height);
        }
    }

    void ScaleSpans(float scale)
    {
        if (scale == fitScale) return;
        if (fitScale == 1f)
        {
            parsedSpanSizes.Clear();
            for (int s = 0; s < spans.Count; s++) parsedSpanSizes.Add(spans[s].fontSize);
        }
        for (int s = 0; s < spans.Count; s++)
        {
            TextStyleSpan span = spans[s];
            span.fontSize = parsedSpanSizes[s] * scale;
            spans[s] = span;
        }
        fitScale = scale;
        preferredWidthStale = true;
    }

    float MeasureUnwrapped()
    {
        float widest = 0f;
        int start = 0;
        while (start <= visible.Length)
        {
            int end = visible.IndexOf('\n', start);
            if (end < 0) end = visible.Length;
            widest = MathF.Max(widest, Measure(start, TrimEnd(start, end)));
            start = end + 1;
        }
        return widest;
    }

    int TrimEnd(int start, int end)
    {
        while (end > start && visible[end - 1] == ' ') end--;
        return end;
    }

    /// <summary>Width of visible[start..end) across its style spans.</summary>
    float Measure(int start, int end)
    {
        if (end <= start) return 0f;
        ITextMeasurer m = TextMeasure.Provider;
        float w = 0f;
        for (int s = 0; s < spans.Count; s++)
        {
            TextStyleSpan span = spans[s];
            int a = Math.Max(start, span.start), b = Math.Min(end, span.start + span.length);
            if (b > a) w += m.MeasureWidth(visible.AsSpan(a, b - a), span.fontSize, span.bold);
        }
        return w;
    }

    float LineHeightOf(int start, int end)
    {
        ITextMeasurer m = TextMeasure.Provider;
        float size = 0f;
        for (int s = 0; s < spans.Count; s++)
        {
            TextStyleSpan span = spans[s];
            if (span.start < end && span.start + span.length > start) size = MathF.Max(size, span.fontSize);
        }
        if (size <= 0f) size = SizeAt(start);
        return m.LineHeight(size) * lineSpacing;
    }

    float SizeAt(int index)
    {
        for (int s = 0; s < spans.Count; s++)
            if (index < spans[s].start + spans[s].length) return spans[s].fontSize;
        return spans.Count > 0 ? spans[^1].fontSize : shownFontSize;
    }
}
