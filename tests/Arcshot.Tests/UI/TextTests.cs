using System.Numerics;
using System.Text;
using Arcshot.Engine;

namespace Arcshot.Tests.UI;

public class TextTests
{
    // Spans written as "text|size|b|#colour" joined by spaces, '_' for a space inside a span.
    [Theory]
    [InlineData("plain", "plain", "plain|14")]
    [InlineData("a<b>b</b>c", "abc", "a|14 b|14|b c|14")]
    [InlineData("<size=20>Big</size> small", "Big small", "Big|20 _small|14")]
    [InlineData("<color=#F1C51A>x2</color>!", "x2!", "x2|14|#F1C51A !|14")]
    [InlineData("<size=20>a<size=30>b</size>c</size>", "abc", "a|20 b|30 c|20")]
    [InlineData("<b>open", "open", "open|14|b")]
    [InlineData("<i>x</i>", "<i>x</i>", "<i>x</i>|14")]
    [InlineData("<size=abc>x", "<size=abc>x", "<size=abc>x|14")]
    [InlineData("a < b </b>", "a < b </b>", "a_<_b_</b>|14")]
    [InlineData("+<size=90>1.5</size>", "+1.5", "+|14 1.5|90")]
    [InlineData("", "", "")]
    public void Rich_text_tags_become_styled_spans(string source, string visible, string expected)
    {
        var spans = new List<TextStyleSpan>();
        // The 14 is the size that text outside a size tag gets. Tags that are unknown or
        // malformed, or that close nothing, stay in the visible string as ordinary characters.
        string shown = RichText.Parse(source, 14, false, spans, new StringBuilder());
        Assert.Equal(visible, shown);
        var parts = new List<string>();
        foreach (TextStyleSpan s in spans)
        {
            // Start and length index the visible string, not the source, so they are cut out of
            // shown. Spaces become underscores because the spans themselves are joined by spaces.
            string part = shown.Substring(s.start, s.length).Replace(' ', '_') + "|" + s.fontSize;
            if (s.bold) part += "|b";
            if (s.hasColor) part += "|#" + Hex(s.color);
            parts.Add(part);
        }
        Assert.Equal(expected, string.Join(" ", parts));
    }

    /// <summary>
    /// Rounds before casting: a channel parsed from F1 is 241 / 255, and multiplying back may land
    /// just under 241, which a bare cast would turn into F0.
    /// </summary>
    static string Hex(Color c) => $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}";

    /// <summary>
    /// Builds a centred label on a canvas of its own, so two calls in one test give two canvases.
    /// The height matters only to tests that align, map to the screen or shrink.
    /// </summary>
    static Text Label(UIFixture f, string text, float width, float height = 200, int size = 20)
    {
        Canvas canvas = f.Canvas("Canvas");
        Text label = UIFixture.Box("Label", canvas, Vector2.Zero, new(width, height)).gameObject.AddComponent<Text>();
        label.fontSize = size;
        label.text = text;
        return label;
    }

    // Fixed-width fallback at size 20: 10 units a character, 24 a line.
    [Theory]
    [InlineData("Hello world", 1000, 110, 24, 1)]
    [InlineData("Hello world", 60, 110, 48, 2)]
    [InlineData("Hello   world", 60, 130, 48, 2)]     // spaces at a break are dropped
    [InlineData("a\nbb", 1000, 20, 48, 2)]
    [InlineData("abcdefghij", 35, 100, 96, 4)]        // a word wider than the line breaks between letters
    [InlineData("<size=40>A</size>b", 1000, 30, 48, 1)] // the tallest size sets the line
    [InlineData("", 1000, 0, 0, 0)]
    public void Preferred_sizes_use_the_fixed_width_fallback(string text, float width, float prefWidth, float prefHeight, int lines)
    {
        using var f = new UIFixture();
        Text label = Label(f, text, width);
        // The preferred width ignores wrapping: "Hello world" asks for 11 × 10 = 110 even in a
        // 60-unit box. The preferred height does follow the wrap, so two lines ask for 48. In the
        // 35-unit box three letters fit a line, and ten letters make four lines.
        Assert.Equal(prefWidth, label.preferredWidth, 3);
        Assert.Equal(prefHeight, label.preferredHeight, 3);
        Assert.Equal(lines, label.lineCount);
    }

    [Fact]
    public void Reading_text_grows_with_the_text_size_and_wraps_again_while_boxed_labels_keep_theirs()
    {
        using var f = new UIFixture();
        Text reading = Label(f, "Hello world", 120);
        reading.followsTextSize = true;
        Text boxed = Label(f, "Hello world", 120);
        Assert.Equal(1, reading.lineCount);
        try
        {
            Text.textSizeScale = 1.3f;
            // The measured layouts have to be dropped by hand after the scale changes. At 1.3 the
            // font is 26 and a character 13 wide, so 11 × 13 = 143 no longer fits in 120 and the
            // text wraps; at scale 1 it took 110.
            TextMeasure.Invalidate();
            Assert.Equal(2, reading.lineCount);
            Assert.Equal(26f, reading.runs.ToArray()[0].fontSize, 3);
            Assert.Equal(1, boxed.lineCount);
            Assert.Equal(20f, boxed.runs.ToArray()[0].fontSize, 3);
        }
        finally
        {
            // The scale is static and would reach later tests, so it is put back even when an
            // assertion fails, along with the layouts cached under it.
            Text.textSizeScale = 1f;
            TextMeasure.Invalidate();
        }
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 90, 38)]
    [InlineData(TextAnchor.LowerRight, 180, 76)]
    public void Alignment_places_runs_in_the_rectangle(TextAnchor alignment, float x, float y)
    {
        using var f = new UIFixture();
        Text label = Label(f, "ab", 200, 100);
        label.alignment = alignment;
        TextRun run = Assert.Single(label.runs.ToArray());
        // The text is 20×24 in a 200×100 box, and y runs down from the top. Centred, that leaves
        // (200 - 20) / 2 = 90 and (100 - 24) / 2 = 38; at the lower right, 180 and 76.
        Assert.Equal((x, y), (run.x, run.y));
    }

    [Fact]
    public void Runs_split_by_style_and_sit_side_by_side()
    {
        using var f = new UIFixture();
        Text label = Label(f, "x <color=#FF0000>red</color> <size=40>B</size>", 1000);
        TextRun[] runs = label.runs.ToArray();
        Assert.Equal(new[] { "x ", "red", " ", "B" }, Array.ConvertAll(runs, r => r.text));
        // Each run starts where the one before it ends: 2, 3 and 1 characters at 10 units each
        // give 20, 50 and 60. The space between the tags is a run of its own because its style
        // differs from both neighbours.
        Assert.Equal(new[] { 0f, 20f, 50f, 60f }, Array.ConvertAll(runs, r => r.x));
        // Smaller runs sit on the bottom of the 48-high line.
        Assert.Equal(24f, runs[0].y);
        Assert.Equal(0f, runs[3].y);
        label.color = new Color(1, 1, 1, 0.5f);
        // A colour tag replaces the label's colour whole, alpha included, so fading the label
        // leaves "red" opaque. The runs were read before the colour changed, yet the untagged one
        // gets the new colour because it is looked up on the label.
        Assert.Equal(new Color(1, 0, 0, 1), label.RunColor(runs[1]));
        Assert.Equal(new Color(1, 1, 1, 0.5f), label.RunColor(runs[0]));
    }

    [Fact]
    public void Run_positions_map_to_the_screen_with_the_labels_rectangle()
    {
        // A 200×100 label centred on a 1280×720 screen: its top-left corner is at (540, 410).
        using var f = new UIFixture();
        Text label = Label(f, "ab\ncd", 200, 100);
        TextRun[] runs = label.runs.ToArray();
        Assert.Equal(new Vector2(540, 410), label.RunScreenPosition(runs[0]));
        // Run positions grow downwards while screen positions grow upwards, so the second line is
        // 24 lower: 410 - 24 = 386.
        Assert.Equal(new Vector2(540, 386), label.RunScreenPosition(runs[1]));
    }

    [Fact]
    public void Line_spacing_and_a_new_width_lay_the_text_out_again()
    {
        using var f = new UIFixture();
        Text label = Label(f, "one two three", 1000);
        Assert.Equal(24f, label.preferredHeight, 3);
        label.rectTransform.sizeDelta = new Vector2(60, 200);
        // "one two" needs 70 units, so at 60 each word takes its own line: 3 × 24 = 72. Spacing of
        // 1.5 makes that 108, and without wrapping the single line still carries the spacing: 24 ×
        // 1.5 = 36.
        Assert.Equal(72f, label.preferredHeight, 3);
        label.lineSpacing = 1.5f;
        Assert.Equal(108f, label.preferredHeight, 3);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(36f, label.preferredHeight, 3);
    }

    /// <summary>
    /// Gives widths unlike the fallback's, so a result shows which measurer was used, and counts
    /// width calls so that a needless layout can be noticed.
    /// </summary>
    sealed class WideMeasurer : ITextMeasurer
    {
        public int calls;
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) { calls++; return text.Length * fontSize * (bold ? 2f : 1f); }
        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void Text_is_parsed_and_measured_again_only_when_something_changed()
    {
        using var f = new UIFixture();
        var measurer = new WideMeasurer();
        TextMeasure.Provider = measurer;
        try
        {
            Text label = Label(f, "<b>ab</b>c", 1000);
            Assert.Equal(100f, label.preferredWidth); // bold doubles in this measurer: 2×20×2 + 20
            string shown = label.displayText;
            f.host.Step(3);
            int calls = measurer.calls;
            // The copy has the same characters but is another object, so a check by reference
            // alone would see a change here. The display string must stay the same instance and
            // the call count must not move.
            label.text = new string("<b>ab</b>c".AsSpan()); // equal text in a new string
            f.host.Step(3);
            Assert.Same(shown, label.displayText);
            Assert.Equal(calls, measurer.calls);
            label.text = "abc";
            Assert.Equal(60f, label.preferredWidth);
        }
        finally { TextMeasure.Provider = null!; }
        // Assigning null doesn't leave the provider empty: reading it afterwards gives the
        // fixed-width fallback.
        Assert.IsType<FixedWidthTextMeasurer>(TextMeasure.Provider);
    }

    [Fact]
    public void A_bubble_sized_from_its_label_fits_the_wrapped_text()
    {
        // The dialogue bubble keeps its width and takes the label's preferred height; the name tag its width.
        using var f = new UIFixture();
        Text page = Label(f, "Hey you! <size=30>Over</size> here, quick!", 140);
        // "Hey you! " takes 90 units and "Over" at size 30 takes 4 × 15 = 60, which makes 150 and
        // overflows the 140-unit box. At 150 it fits exactly, so a line as wide as its box must
        // not wrap.
        Assert.Equal(3, page.lineCount);       // "Hey you!" / "Over here," / "quick!"
        Assert.Equal(24f + 36f + 24f, page.preferredHeight, 3);
        Assert.Equal(22 * 10f + 4 * 15f, page.preferredWidth, 3);
        page.rectTransform.sizeDelta = new Vector2(150, 200); // now "Over" fits on the first line
        Assert.Equal(2, page.lineCount);
        Assert.Equal(36f + 24f, page.preferredHeight, 3);
    }
}

public class TextShrinkToFitTests
{
    /// <summary>
    /// Like the label helper above, but with a smallest size, which is what permits shrinking; 0
    /// turns it off.
    /// </summary>
    static Text Label(UIFixture f, string text, float width, float height, int size, int minSize)
    {
        Canvas canvas = f.Canvas("Canvas");
        Text label = UIFixture.Box("Label", canvas, Vector2.Zero, new(width, height)).gameObject.AddComponent<Text>();
        label.fontSize = size;
        label.minFontSize = minSize;
        label.text = text;
        return label;
    }

    // Fixed-width fallback: a character is half the size wide, a line 1.2 sizes tall.
    [Theory]
    [InlineData("Quit", 140, 100, 28, 16, 28f)]          // fits: keeps its size
    [InlineData("Recommencer", 140, 100, 28, 16, 23.7f)] // one long word: shrinks until it stands whole on a line
    [InlineData("Recommencer", 140, 100, 28, 0, 28f)]    // no smallest size: keeps its size and breaks the word
    [InlineData("Recommencer", 140, 100, 28, 27, 27f)]   // stops at the smallest size
    [InlineData("one two three four", 140, 40, 28, 10, 15.6f)] // too many lines for the height: shrinks until they fit
    public void A_label_with_a_smallest_size_shrinks_until_its_words_fit(string text, float width, float height, int size, int minSize, float shown)
    {
        using var f = new UIFixture();
        Text label = Label(f, text, width, height, size, minSize);

        // The expected 23.7 lies below the largest size at which the word would fit, 140 / (11 ×
        // 0.5) ≈ 25.5, and the 0.2 tolerance doesn't bridge that gap. A change that fits text more
        // tightly would fail this row.
        Assert.Equal(shown, label.runs[0].fontSize, 0.2f);
        // The width is checked only where shrinking ended above the smallest size. At the limit of
        // 27 the word would need 11 × 13.5 = 148.5 units, more than the box has.
        if (minSize == 0 || shown > minSize)
            Assert.All(label.runs.ToArray(), r => Assert.True(r.width <= width + 0.01f, $"'{r.text}' is {r.width} wide"));
    }

    [Fact]
    public void A_shrunk_label_grows_back_when_its_box_widens_or_its_text_shortens()
    {
        using var f = new UIFixture();
        Text label = Label(f, "Recommencer", 140, 100, 28, 16);
        Assert.True(label.runs[0].fontSize < 28f);

        // At full size the word needs 11 × 14 = 154 units, so 400 is ample. Fitting has to start
        // again from the label's own font size, not from the last shrunk one.
        label.rectTransform.sizeDelta = new Vector2(400, 100);
        Assert.Equal(28f, label.runs[0].fontSize);

        label.rectTransform.sizeDelta = new Vector2(140, 100);
        Assert.True(label.runs[0].fontSize < 28f);
        label.text = "Quit";
        Assert.Equal(28f, label.runs[0].fontSize);
    }
}

public class TextRightToLeftWrapTests
{
    // Fixed-width fallback at size 20: 10 units a character, so a 55-unit box holds two short words a line.
    [Theory]
    [InlineData("אא בב גג", "אא בב|גג")]          // the first words read stay on the top line
    [InlineData("אא בב גג דד ה", "אא בב|גג דד|ה")]
    [InlineData("aa bb cc", "aa bb|cc")]           // left-to-right text wraps as before
    public void Turned_right_to_left_text_wraps_with_its_first_words_on_the_top_line(string written, string expectedLines)
    {
        using var f = new UIFixture();
        Canvas canvas = f.Canvas("Canvas");
        Text label = UIFixture.Box("Label", canvas, Vector2.Zero, new(55, 200)).gameObject.AddComponent<Text>();
        label.fontSize = 20;
        // What the localization hands a label: each line turned for left-to-right drawing.
        label.text = RightToLeft.Fix(written);

        string[] expected = expectedLines.Split('|');
        Assert.Equal(expected.Length, label.lineCount);
        // Each line is a single run here, so run i is also line i. Every expected line is turned
        // on its own, as the label holds turned text.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(RightToLeft.Fix(expected[i]), label.runs[i].text);
    }
}
