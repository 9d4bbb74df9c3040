using System.Text;

namespace Arcshot.Engine;

/// <summary>
/// Prepares right-to-left text for a renderer that only draws left to right: each line's characters are
/// reversed, except that runs of left-to-right characters (Latin letters, digits, and the spaces and
/// punctuation between them, such as "12,500" or "Zorbo 2") keep their reading order; brackets outside
/// those runs are mirrored. Line order stays top to bottom. Letters are not joined into their contextual
/// forms, so scripts that need joining (Arabic) show isolated letters.
/// </summary>
public static class RightToLeft
{
    public static bool IsRightToLeftChar(char c)
        => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    static bool IsLeftToRightChar(char c) => !IsRightToLeftChar(c) && char.IsLetterOrDigit(c);

    /// <summary>Fixes every line of <paramref name="text"/>; with <paramref name="maxLineLength"/> &gt; 0 the text is first wrapped to it.</summary>
    public static string Fix(string text, int maxLineLength = 0)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (maxLineLength > 0) text = LineBreaks.Insert(text, maxLineLength);
        char[] chars = text.ToCharArray();
        int start = 0;
        while (start <= chars.Length)
        {
            int end = Array.IndexOf(chars, '\n', start);
            if (end < 0) end = chars.Length;
            FixLine(chars, start, end - start);
            start = end + 1;
        }
        return new string(chars);
    }

    static void FixLine(char[] chars, int start, int length)
    {
        if (length <= 1) return;
        Array.Reverse(chars, start, length);
        int end = start + length;
        int i = start;
        while (i < end)
        {
            if (!IsLeftToRightChar(chars[i]))
            {
                chars[i] = Mirror(chars[i]);
                i++;
                continue;
            }
            // A left-to-right run: from this strong character to the last strong one before any RTL character.
            int last = i;
            int j = i + 1;
            while (j < end && !IsRightToLeftChar(chars[j]))
            {
                if (IsLeftToRightChar(chars[j])) last = j;
                j++;
            }
            Array.Reverse(chars, i, last - i + 1);
            i = last + 1;
        }
    }

    static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        _ => c,
    };
}

/// <summary>Breaks text into lines of at most a given length by inserting line breaks at spaces.</summary>
public static class LineBreaks
{
    /// <summary>
    /// Greedy wrap: each line holds as many whole words as fit in <paramref name="maxLineLength"/> 16-bit
    /// code units; the space at a break becomes the line break. A word longer than a line stands alone on
    /// its line. Existing line breaks are kept.
    /// </summary>
    public static string Insert(string text, int maxLineLength)
    {
        if (maxLineLength <= 0 || text.Length <= maxLineLength) return text;
        var sb = new StringBuilder(text.Length + 8);
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int end = text.IndexOf('\n', lineStart);
            if (end < 0) end = text.Length;
            WrapLine(text, lineStart, end, maxLineLength, sb);
            if (end < text.Length) sb.Append('\n');
            lineStart = end + 1;
        }
        return sb.ToString();
    }

    static void WrapLine(string text, int start, int end, int max, StringBuilder sb)
    {
        int lineStart = start;
        while (end - lineStart > max)
        {
            int limit = lineStart + max;
            int space = text.LastIndexOf(' ', limit, limit - lineStart + 1);
            if (space <= lineStart)
            {
                // No space within the limit: the long word stands alone up to the next space.
                space = text.IndexOf(' ', limit, end - limit);
                if (space < 0) break;
            }
            sb.Append(text, lineStart, space - lineStart).Append('\n');
            lineStart = space + 1;
        }
        sb.Append(text, lineStart, end - lineStart);
    }
}
