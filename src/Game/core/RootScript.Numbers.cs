using System.Globalization;
using System.Text;
using Arcshot.Engine;

namespace Arcshot.Game;

// Numbers as the player reads them: scores with the language's thousands separator, and the multiplier
// label. The separator, the shortest number that gets one and the label's prefix are terms
// (terms/numbers.yaml), so a new language brings its own.
public sealed partial class RootScript
{
    const string SeparatorTerm = "thousandsSeparator", SeparatorFromTerm = "thousandsSeparatorFrom", PrefixTerm = "multiplierPrefix";
    const string DefaultSeparator = ",", DefaultPrefix = "x";
    const int DefaultSeparatorFrom = 4, DigitsPerGroup = 3, MaxSeparators = 3;

    /// <summary>
    /// The whole number nearest to <paramref name="nr"/> (halves to even) with the current language's
    /// thousands separators: "1,234,567", "1.234.567", "1 234 567". The sign is kept in front and never
    /// counts as a digit; at most three separators are put in (numbers up to 12 digits are grouped).
    /// </summary>
    public static string addCommasToNumber(double nr)
    {
        double whole = Math.Round(nr, MidpointRounding.ToEven);
        if (!double.IsFinite(whole)) whole = 0.0;
        // The sign of a zero is never shown: -0 and 0 are one label.
        if (whole == 0.0) whole = 0.0;
        string separator = Term(SeparatorTerm, DefaultSeparator), from = Term(SeparatorFromTerm, "");
        // A new language brings other term strings, and the labels kept for the old ones go.
        if (!ReferenceEquals(numberTerms.separator, separator) || !ReferenceEquals(numberTerms.from, from)) numberTerms = new NumberTerms(separator, from);
        return scoreLabels.Get(whole, numberTerms, numberTerms, static (w, t) => WithSeparators(w, t.separator, t.from));
    }

    sealed record NumberTerms(string separator, string from);
    static NumberTerms numberTerms = new(DefaultSeparator, "");
    static readonly LabelCache<double> scoreLabels = new();
    static readonly LabelCache<float> multiplierLabels = new();

    static string WithSeparators(double whole, string separator, string fromTerm)
    {
        // "0" never falls back to exponent form, however large the score grows.
        string digits = Math.Abs(whole).ToString("0", CultureInfo.InvariantCulture);
        bool negative = whole < 0.0;

        int groupFrom = int.TryParse(fromTerm, NumberStyles.Integer, CultureInfo.InvariantCulture, out int from)
            ? Math.Max(from, DigitsPerGroup + 1) : DefaultSeparatorFrom;
        int separators = digits.Length >= groupFrom && separator.Length > 0
            ? Math.Min(MaxSeparators, (digits.Length - 1) / DigitsPerGroup) : 0;
        if (separators == 0) return negative ? "-" + digits : digits;

        var text = new StringBuilder(digits.Length + separators * separator.Length + 1);
        if (negative) text.Append('-');
        int head = digits.Length - separators * DigitsPerGroup;
        text.Append(digits, 0, head);
        for (int i = head; i < digits.Length; i += DigitsPerGroup)
        {
            text.Append(separator);
            text.Append(digits, i, DigitsPerGroup);
        }
        return text.ToString();
    }

    /// <summary>The multiplier label: "x3", or "x 3" where the language puts a space after the sign.</summary>
    public static string MultiplierLabel(float value)
    {
        string prefix = Term(PrefixTerm, DefaultPrefix);
        return multiplierLabels.Get(value, prefix, prefix, static (v, p) => p + v.ToString("0", CultureInfo.InvariantCulture));
    }

    /// <summary>A number-format term in the current language; the fallback when no term table holds it.</summary>
    static string Term(string key, string fallback)
        => GameEngine.Current is not null && Localization.TryGet(key, out string text, fixForRightToLeft: false) ? text : fallback;
}
