using System.Globalization;
using System.Text;

namespace Arcshot.Desktop;

/// <summary>The text is not JSON, or not the object a flat settings file holds.</summary>
public sealed class FlatJsonException(string message) : Exception(message);

/// <summary>
/// Reads a JSON object's top-level values (texts, numbers as written, true/false, null) from a small settings
/// file, checking the whole text is JSON; nested objects and arrays are checked and passed over. The window
/// reads its file before it opens, and the runtime's JSON library took 15–50 ms to start there.
/// </summary>
public static class FlatJson
{
    /// <summary>
    /// A value: its kind and its text (a string unescaped, a number as written). A class, not a struct: lists of
    /// it then share the runtime's compiled list code instead of compiling their own before the window opens.
    /// </summary>
    public sealed class Value(Kind kind, string text)
    {
        public readonly Kind kind = kind;
        public readonly string text = text;
    }

    /// <summary>A top-level key and its value.</summary>
    public sealed class Entry(string key, Value value)
    {
        public readonly string key = key;
        public readonly Value value = value;
    }

    public enum Kind { String, Number, True, False, Null, Nested }

    /// <summary>The object's keys and values in file order (a repeated key appears twice), or null for a null document.</summary>
    public static List<Entry>? ReadObject(string text)
    {
        int at = 0;
        SkipSpace(text, ref at);
        if (Literal(text, ref at, "null"))
        {
            End(text, at);
            return null;
        }
        if (at >= text.Length || text[at] != '{') throw Fail(at, "the file does not hold an object");
        var pairs = new List<Entry>();
        at++;
        SkipSpace(text, ref at);
        if (Peek(text, at) == '}') at++;
        else
        {
            while (true)
            {
                SkipSpace(text, ref at);
                if (Peek(text, at) != '"') throw Fail(at, "a key was expected");
                string key = ReadString(text, ref at);
                SkipSpace(text, ref at);
                if (Peek(text, at) != ':') throw Fail(at, "':' was expected");
                at++;
                pairs.Add(new Entry(key, ReadValue(text, ref at, depth: 1)));
                SkipSpace(text, ref at);
                char c = Peek(text, at);
                at++;
                if (c == '}') break;
                if (c != ',') throw Fail(at - 1, "',' or '}' was expected");
            }
        }
        End(text, at);
        return pairs;
    }

    const int MaxDepth = 64;

    static Value ReadValue(string text, ref int at, int depth)
    {
        SkipSpace(text, ref at);
        char c = Peek(text, at);
        if (c == '"') return new Value(Kind.String, ReadString(text, ref at));
        if (c is '{' or '[') return SkipNested(text, ref at, depth);
        if (Literal(text, ref at, "true")) return new Value(Kind.True, "true");
        if (Literal(text, ref at, "false")) return new Value(Kind.False, "false");
        if (Literal(text, ref at, "null")) return new Value(Kind.Null, "null");
        return new Value(Kind.Number, ReadNumber(text, ref at));
    }

    static readonly Value nested = new(Kind.Nested, "");

    static Value SkipNested(string text, ref int at, int depth)
    {
        if (depth > MaxDepth) throw Fail(at, "nested too deep");
        char close = text[at] == '{' ? '}' : ']';
        at++;
        SkipSpace(text, ref at);
        if (Peek(text, at) == close) { at++; return nested; }
        while (true)
        {
            SkipSpace(text, ref at);
            if (close == '}')
            {
                if (Peek(text, at) != '"') throw Fail(at, "a key was expected");
                ReadString(text, ref at);
                SkipSpace(text, ref at);
                if (Peek(text, at) != ':') throw Fail(at, "':' was expected");
                at++;
            }
            ReadValue(text, ref at, depth + 1);
            SkipSpace(text, ref at);
            char c = Peek(text, at);
            at++;
            if (c == close) return nested;
            if (c != ',') throw Fail(at - 1, $"',' or '{close}' was expected");
        }
    }

    static string ReadString(string text, ref int at)
    {
        var s = new StringBuilder();
        at++;
        while (true)
        {
            if (at >= text.Length) throw Fail(at, "a text runs to the end of the file");
            char c = text[at++];
            if (c == '"') return s.ToString();
            if (c < ' ') throw Fail(at - 1, "a control character inside a text");
            if (c != '\\') { s.Append(c); continue; }
            char e = Peek(text, at++);
            switch (e)
            {
                case '"' or '\\' or '/': s.Append(e); break;
                case 'b': s.Append('\b'); break;
                case 'f': s.Append('\f'); break;
                case 'n': s.Append('\n'); break;
                case 'r': s.Append('\r'); break;
                case 't': s.Append('\t'); break;
                case 'u' when at + 4 <= text.Length && ushort.TryParse(text.AsSpan(at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort u):
                    s.Append((char)u);
                    at += 4;
                    break;
                default: throw Fail(at - 1, "a bad escape inside a text");
            }
        }
    }

    // JSON's number: -? (0 | [1-9][0-9]*) (. [0-9]+)? ([eE] [+-]? [0-9]+)?
    static string ReadNumber(string text, ref int at)
    {
        int start = at;
        if (Peek(text, at) == '-') at++;
        if (Peek(text, at) == '0') at++;
        else if (char.IsAsciiDigit(Peek(text, at))) Digits(text, ref at);
        else throw Fail(start, "a value was expected");
        if (Peek(text, at) == '.')
        {
            at++;
            if (!char.IsAsciiDigit(Peek(text, at))) throw Fail(at, "a digit was expected");
            Digits(text, ref at);
        }
        if (Peek(text, at) is 'e' or 'E')
        {
            at++;
            if (Peek(text, at) is '+' or '-') at++;
            if (!char.IsAsciiDigit(Peek(text, at))) throw Fail(at, "a digit was expected");
            Digits(text, ref at);
        }
        return text[start..at];
    }

    static void Digits(string text, ref int at)
    {
        while (char.IsAsciiDigit(Peek(text, at))) at++;
    }

    static bool Literal(string text, ref int at, string word)
    {
        if (string.CompareOrdinal(text, at, word, 0, word.Length) != 0) return false;
        at += word.Length;
        return true;
    }

    static char Peek(string text, int at) => at < text.Length ? text[at] : '\0';

    static void SkipSpace(string text, ref int at)
    {
        while (at < text.Length && text[at] is ' ' or '\t' or '\n' or '\r') at++;
    }

    static void End(string text, int at)
    {
        SkipSpace(text, ref at);
        if (at < text.Length) throw Fail(at, "more follows the object");
    }

    static FlatJsonException Fail(int at, string problem) => new($"{problem} (at character {at})");

    /// <summary>A whole number that fits an int, as JSON writes one (no fraction, no exponent).</summary>
    public static bool TryWholeNumber(Value v, out int number)
    {
        number = 0;
        return v.kind == Kind.Number && int.TryParse(v.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }
}
