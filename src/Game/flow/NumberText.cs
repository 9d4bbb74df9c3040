using System.Globalization;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Whole numbers with the thousands separators of the current language (1,234 in English, 1.234 in German,
/// 1 234 in French). At most three separators: numbers up to twelve digits are grouped.
/// </summary>
public static class NumberText
{
    /// <summary>In the current language, through the one grouping the score HUD uses too.</summary>
    public static string WithSeparators(double nr) => RootScript.addCommasToNumber(nr);

    public static string WithSeparators(double nr, string languageCode)
    {
        string text = Math.Round(nr, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
        string separator = languageCode switch
        {
            "fr" or "fr-CA" or "fr-FR" => " ",
            "de" or "pt-BR" or "nl" or "it" or "tr" => ".",
            "ru" => "",
            "es" => text.Length < 5 ? "" : " ",
            _ => ",",
        };
        int digits = text.Length;
        if (digits < 4 || separator.Length == 0) return text;
        // Each separator goes before the last 3, 7 and 11 characters of the text as it grows.
        text = text.Insert(text.Length - 3, separator);
        if (digits >= 7) text = text.Insert(text.Length - 7, separator);
        if (digits >= 10) text = text.Insert(text.Length - 11, separator);
        return text;
    }
}
