using System.Globalization;

namespace Arcshot.Engine;

/// <summary>A stretch of a label's visible text with one style.</summary>
public struct TextStyleSpan
{
    /// <summary>Start and length in the visible text (tags removed), in 16-bit code units.</summary>
    public int start, length;
    public float fontSize;
    public bool bold;
    /// <summary>True when a colour tag covers the span; otherwise the label's own colour applies.</summary>
    public bool hasColor;
    public Color color;
}

/// <summary>
/// Reads the label tags the game writes: &lt;color=#rrggbb[aa]&gt;, &lt;b&gt; and &lt;size=N&gt;, each closed by
/// its &lt;/...&gt;. Tags nest; anything that is not a well-formed known tag stays as visible text, and a tag
/// left open runs to the end.
/// </summary>
public static class RichText
{
    const int MaxDepth = 16;

    /// <summary>Splits <paramref name="source"/> into its visible text and styled spans (appended to <paramref name="spans"/>).</summary>
    public static string Parse(string source, float baseSize, bool baseBold, List<TextStyleSpan> spans, System.Text.StringBuilder scratch)
    {
        spans.Clear();
        if (source.IndexOf('<') < 0)
        {
            // No tags: one span over the text itself, nothing copied.
            if (source.Length > 0) spans.Add(new TextStyleSpan { start = 0, length = source.Length, fontSize = baseSize, bold = baseBold });
            return source;
        }
        scratch.Clear();
        Span<float> sizes = stackalloc float[MaxDepth];
        Span<Color> colors = stackalloc Color[MaxDepth];
        int sizeDepth = 0, colorDepth = 0, boldDepth = 0;
        float size = baseSize;
        int spanStart = 0;

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<' && TryReadTag(source, i, out int end, out TagKind kind, out bool closing, out float value, out Color color))
            {
                bool changes = closing
                    ? kind switch { TagKind.Bold => boldDepth > 0, TagKind.Size => sizeDepth > 0, _ => colorDepth > 0 }
                    : kind switch { TagKind.Bold => true, TagKind.Size => sizeDepth < MaxDepth, _ => colorDepth < MaxDepth };
                if (changes)
                {
                    Close(spans, spanStart, scratch.Length, size, boldDepth > 0 || baseBold, colorDepth, colors);
                    spanStart = scratch.Length;
                    switch (kind)
                    {
                        case TagKind.Bold: boldDepth += closing ? -1 : 1; break;
                        case TagKind.Size:
                            if (closing) size = --sizeDepth > 0 ? sizes[sizeDepth - 1] : baseSize;
                            else { sizes[sizeDepth++] = value; size = value; }
                            break;
                        default:
                            if (closing) colorDepth--; else colors[colorDepth++] = color;
                            break;
                    }
                    i = end;
                    continue;
                }
            }
            scratch.Append(ch);
            i++;
        }
        Close(spans, spanStart, scratch.Length, size, boldDepth > 0 || baseBold, colorDepth, colors);
        return Shown(scratch);
    }

    // The characters a tagged label shows, kept once made: a popup or label that shows the same text again
    // (the same points, the same bonus) makes no new string. Bounded: past its size it starts again empty.
    const int MaxShownTexts = 4096, MaxStackChars = 256;
    static readonly HashSet<string> shownTexts = new(StringComparer.Ordinal);
    static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> shownLookup = shownTexts.GetAlternateLookup<ReadOnlySpan<char>>();

    static string Shown(System.Text.StringBuilder built)
    {
        int n = built.Length;
        if (n > MaxStackChars) return built.ToString();
        Span<char> chars = stackalloc char[n];
        built.CopyTo(0, chars, n);
        if (shownLookup.TryGetValue(chars, out string? kept)) return kept;
        if (shownTexts.Count >= MaxShownTexts) shownTexts.Clear();
        kept = new string(chars);
        shownTexts.Add(kept);
        return kept;
    }

    static void Close(List<TextStyleSpan> spans, int start, int end, float size, bool bold, int colorDepth, Span<Color> colors)
    {
        if (end <= start) return;
        var span = new TextStyleSpan { start = start, length = end - start, fontSize = size, bold = bold, hasColor = colorDepth > 0 };
        if (colorDepth > 0) span.color = colors[colorDepth - 1];
        spans.Add(span);
    }

    enum TagKind { Bold, Size, Color }

    static bool TryReadTag(string s, int at, out int end, out TagKind kind, out bool closing, out float value, out Color color)
    {
        end = 0; kind = TagKind.Bold; value = 0; color = default;
        int close = s.IndexOf('>', at + 1);
        closing = at + 1 < s.Length && s[at + 1] == '/';
        if (close < 0) return false;
        ReadOnlySpan<char> body = s.AsSpan(at + (closing ? 2 : 1), close - at - (closing ? 2 : 1));
        end = close + 1;
        if (body.SequenceEqual("b")) { kind = TagKind.Bold; return true; }
        if (closing)
        {
            if (body.SequenceEqual("size")) { kind = TagKind.Size; return true; }
            if (body.SequenceEqual("color")) { kind = TagKind.Color; return true; }
            return false;
        }
        if (body.StartsWith("size="))
        {
            kind = TagKind.Size;
            return float.TryParse(body[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0f && float.IsFinite(value);
        }
        if (body.StartsWith("color="))
        {
            kind = TagKind.Color;
            ReadOnlySpan<char> hex = body[6..].Trim('"');
            return Color.TryParseHex(hex.ToString(), out color);
        }
        return false;
    }
}
