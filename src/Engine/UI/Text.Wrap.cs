/*
 * Turns the parsed text into positioned runs. LayOut splits visible at newlines and passes each
 * paragraph to one of two breakers, which append to lineBreaks; it then adds up the line heights,
 * places the block in the box and has EmitRuns cut each line at span borders into runList. It
 * reads visible, spans and reversedLines, so EnsureLayout parses and scales the spans first.
 * ShrinkToFit repeats LayOut at smaller sizes, judging each pass by brokeInsideWord and
 * layoutHeight.
 */
namespace Arcshot.Engine;

// Greedy line breaking at spaces; a word wider than the whole line breaks between characters.
public sealed partial class Text
{
    /// <summary>
    /// A half-open range of visible; start equals end for a blank line, which still takes up
    /// height.
    /// </summary>
    struct LineBreak
    {
        public int start, end; // end excludes trailing spaces
        public float width;
    }

    readonly List<LineBreak> lineBreaks = new(4);
    // The last layout had to break a word that was wider than the whole line.
    bool brokeInsideWord;

    /// <summary>
    /// maxWidth is infinite when the label doesn't wrap, while boxWidth stays the rectangle's width
    /// for alignment. Empty text gives no lines and zero height.
    /// </summary>
    void LayOut(float maxWidth, float boxWidth, float boxHeight)
    {
        lineBreaks.Clear();
        // The span handed out by runs views this list's storage, so one taken before a new layout
        // must not be kept.
        runList.Clear();
        brokeInsideWord = false;
        int n = visible.Length;
        if (n > 0)
        {
            int paragraph = 0;
            // The test includes n so that a trailing newline yields a last blank line: "a\n" gives
            // two lines.
            while (paragraph <= n)
            {
                int end = visible.IndexOf('\n', paragraph);
                if (end < 0) end = n;
                if (reversedLines) BreakTurnedParagraph(paragraph, end, maxWidth);
                else BreakParagraph(paragraph, end, maxWidth);
                paragraph = end + 1;
            }
        }

        lineTotal = lineBreaks.Count;
        float total = 0f;
        // A blank line is widened to one character so that a span covering its position sets its
        // height; otherwise SizeAt supplies the size.
        for (int i = 0; i < lineBreaks.Count; i++) total += LineHeightOf(lineBreaks[i].start, Math.Max(lineBreaks[i].end, lineBreaks[i].start + 1));
        layoutHeight = total;

        // Relies on TextAnchor listing three columns per row: MiddleRight is 5, so column 2, row
        // 1.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => 0f, 1 => (boxHeight - total) * 0.5f, _ => boxHeight - total };
        for (int i = 0; i < lineBreaks.Count; i++)
        {
            LineBreak line = lineBreaks[i];
            float lineHeight = LineHeightOf(line.start, Math.Max(line.end, line.start + 1));
            float x = column switch { 0 => 0f, 1 => (boxWidth - line.width) * 0.5f, _ => boxWidth - line.width };
            EmitRuns(line, i, x, top, lineHeight);
            top += lineHeight;
        }
    }

    void BreakParagraph(int start, int end, float maxWidth)
    {
        int lineStart = start;
        float lineWidth = 0f;
        bool hasWord = false;
        int i = start;
        int spaceStart = start;
        float spaceWidth = 0f;
        while (i < end)
        {
            if (visible[i] == ' ')
            {
                int j = i;
                while (j < end && visible[j] == ' ') j++;
                spaceStart = i;
                spaceWidth = Measure(i, j);
                i = j;
                continue;
            }
            int w = i;
            while (w < end && visible[w] != ' ') w++;
            float wordWidth = Measure(i, w);
            // At 5 units a character and maxWidth 30, "aaa bb cc" keeps "aaa bb" (exactly 30) and
            // wraps "cc", which would need 45.
            if (hasWord && lineWidth + spaceWidth + wordWidth > maxWidth)
            {
                lineBreaks.Add(new LineBreak { start = lineStart, end = spaceStart, width = lineWidth });
                lineStart = i;
                lineWidth = 0f;
                spaceWidth = 0f;
                hasWord = false;
            }
            // Here spaceWidth can only be the paragraph's leading indent, since wrapping zeroes
            // it.
            if (!hasWord && spaceWidth + wordWidth > maxWidth)
            {
                // Too wide for any line: break inside the word, keeping at least one character per line.
                brokeInsideWord = true;
                int piece = i;
                while (piece < w)
                {
                    // Starting one past piece guarantees progress even if a single character
                    // exceeds maxWidth. Measuring from lineStart counts any indent.
                    int take = piece + 1;
                    while (take < w && Measure(lineStart, take + 1) <= maxWidth) take++;
                    // The word's tail stays an open line, so following words can join it.
                    if (take >= w) { lineWidth = Measure(lineStart, w); break; }
                    lineBreaks.Add(new LineBreak { start = lineStart, end = take, width = Measure(lineStart, take) });
                    lineStart = take;
                    piece = take;
                }
                hasWord = true;
                spaceWidth = 0f;
                i = w;
                continue;
            }
            lineWidth += spaceWidth + wordWidth;
            spaceWidth = 0f;
            hasWord = true;
            i = w;
        }
        lineBreaks.Add(new LineBreak { start = lineStart, end = hasWord ? TrimEnd(lineStart, end) : lineStart, width = lineWidth });
    }

    /// <summary>
    /// Greedy breaking from the paragraph's end, for right-to-left text turned for drawing: the words read
    /// first are the rightmost, so the line taken first from the right is the top line. A word wider than
    /// the whole line stands alone on its line.
    /// </summary>
    void BreakTurnedParagraph(int start, int end, float maxWidth)
    {
        int lineEnd = TrimEnd(start, end);
        int first = lineBreaks.Count;
        while (lineEnd > start)
        {
            int lineStart = lineEnd;
            while (lineStart > start)
            {
                int wordEnd = lineStart;
                while (wordEnd > start && visible[wordEnd - 1] == ' ') wordEnd--;
                // Only leading spaces remain, and they are left out of the line.
                if (wordEnd == start) break;
                int wordStart = wordEnd;
                while (wordStart > start && visible[wordStart - 1] != ' ') wordStart--;
                // The first word is taken whatever its width, so every pass consumes text and the
                // outer loop ends.
                bool alone = lineStart == lineEnd;
                if (!alone && Measure(wordStart, lineEnd) > maxWidth) break;
                lineStart = wordStart;
                if (alone && Measure(wordStart, lineEnd) > maxWidth)
                {
                    // The word stays whole here, but the flag still makes ShrinkToFit try a
                    // smaller size.
                    brokeInsideWord = true;
                    break;
                }
            }
            lineBreaks.Add(new LineBreak { start = lineStart, end = lineEnd, width = Measure(lineStart, lineEnd) });
            lineEnd = lineStart;
            while (lineEnd > start && visible[lineEnd - 1] == ' ') lineEnd--;
        }
        // A blank paragraph still gets its line.
        if (lineBreaks.Count == first) lineBreaks.Add(new LineBreak { start = start, end = start, width = 0f });
    }

    void EmitRuns(LineBreak line, int lineIndex, float x, float top, float lineHeight)
    {
        ITextMeasurer m = TextMeasure.Provider;
        for (int s = 0; s < spans.Count; s++)
        {
            TextStyleSpan span = spans[s];
            // Overlap of line and span; x advances in span order, so spans must be sorted by
            // start.
            int a = Math.Max(line.start, span.start), b = Math.Min(line.end, span.start + span.length);
            if (b <= a) continue;
            float width = m.MeasureWidth(visible.AsSpan(a, b - a), span.fontSize, span.bold);
            float ownHeight = m.LineHeight(span.fontSize) * lineSpacing;
            runList.Add(new TextRun
            {
                text = a == 0 && b == visible.Length ? visible : visible.Substring(a, b - a),
                x = x,
                y = top + (lineHeight - ownHeight), // smaller sizes sit on the line's bottom
                width = width,
                fontSize = span.fontSize,
                bold = span.bold,
                hasColor = span.hasColor,
                color = span.color,
                line = lineIndex,
            });
            x += width;
        }
    }
}
