/*
 * Checks the game's own term files against what the enabled languages need: a text for every term,
 * the expected list of languages, and a font that bakes every character used. The tests share one
 * table, loaded once from the content root and only read. The two searches gather all gaps in a
 * StringBuilder and assert at the end, so one run lists everything there is to mend.
 */
using System.Text;
using Arcshot.Desktop.Ui;
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.Localization;

/// <summary>The game's own term files: every term in every language the settings offer, drawable by the desktop font.</summary>
public class ShippedLanguagesTests
{
    static readonly TermTable table = TermTable.Load(new ContentLibrary(ContentPaths.FindContentRoot()));

    static IEnumerable<LanguageInfo> Shipped => table.languages.Where(static l => l.enabled);

    [Fact]
    public void Every_term_has_a_text_in_every_shipped_language()
    {
        var missing = new StringBuilder();
        // Ordinal order keeps the report the same on machines with different cultures.
        foreach (string key in table.termKeys.OrderBy(static k => k, StringComparer.Ordinal))
        {
            var without = Shipped.Where(l => table.Find(key, l) is null).Select(static l => l.code).ToList();
            if (without.Count > 0) missing.Append("\n  ").Append(key).Append(": ").Append(string.Join(", ", without));
        }
        Assert.True(missing.Length == 0, "Terms missing a translation (term: language codes):" + missing);
    }

    [Fact]
    public void The_shipped_languages_are_the_eight_with_one_right_to_left_and_each_names_itself()
    {
        // The comparison includes order, so moving a language in the term files fails here too.
        Assert.Equal(["en", "de", "es", "fr-FR", "pt-BR", "ru", "tr", "he"], Shipped.Select(static l => l.code));
        Assert.Equal(["he"], Shipped.Where(static l => l.rightToLeft).Select(static l => l.code));
        var ownNames = Shipped.Select(l => table.Find("LangName", l)).ToList();
        // Two languages sharing one LangName text would make the distinct count smaller.
        Assert.Equal(ownNames.Count, ownNames.Distinct().Count());
    }

    [Fact]
    public void Every_character_of_a_shipped_text_is_baked_into_the_desktop_font()
    {
        var baked = new HashSet<int>(FontSet.Codepoints());
        var missing = new StringBuilder();
        // A missing text counts as empty here, since the first test already reports it. Line
        // breaks are exempt from needing a glyph.
        foreach (string key in table.termKeys)
            foreach (LanguageInfo l in Shipped)
                foreach (char c in table.Find(key, l) ?? "")
                    if (c != '\n' && !baked.Contains(c)) missing.Append($"\n  {key} ({l.code}): U+{(int)c:X4} '{c}'");
        Assert.True(missing.Length == 0, "Characters the desktop font does not bake:" + missing);
    }
}
