/*
 * Covers term lookup, language switching and the reading of term files, through the static
 * Localization calls, the LocalizationSystem behind a host, and TermTable directly. Most tests
 * build a Fixture, which writes the languages and terms below to a temporary content folder,
 * starts a headless host on it and collects warnings. The language is changed on the running host
 * and the texts are read back without stepping a frame. The last test reads the game's own term
 * files instead.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// Klingon is declared but disabled, which is why the tests expect three enabled languages out
    /// of four.
    /// </summary>
    const string Languages = """
        languages:
          - { name: English, code: en }
          - { name: Deutsch, code: de }
          - { name: Hebrew, code: he, rightToLeft: true }
          - { name: Klingon, code: tlh, enabled: false }
        """;

    /// <summary>
    /// The gaps are deliberate: onlyEnglish and long have no German text, so asking for onlyEnglish
    /// in German exercises the fallback.
    /// </summary>
    const string Terms = """
        terms:
          hello:
            en: Hello
            de: Hallo
            he: שלום 2
          onlyEnglish:
            en: Only English
          long:
            en: one two three
            he: אב דג הו
        """;

    /// <summary>
    /// Owns a temporary content folder, the host running on it and the log sink for as long as a
    /// test lasts.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly string dir;
        public HeadlessHost host;
        public readonly List<string> warnings = new();
        /// <summary>
        /// Log.Sink is shared by the whole process. This initializer runs before the constructor
        /// body, so it holds the sink that was set before the fixture put in its own, and Dispose
        /// can restore it.
        /// </summary>
        readonly Action<LogLevel, string> oldSink = Log.Sink;

        public Fixture(params (string file, string text)[] files)
        {
            dir = Path.Combine(Path.GetTempPath(), "arcshot-loc-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(dir, "terms"));
            File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: []\n");
            if (files.Length == 0) files = [("languages.yaml", Languages), ("game.yaml", Terms)];
            foreach (var (file, text) in files) File.WriteAllText(Path.Combine(dir, "terms", file), text);
            // Set before the host starts, so warnings raised during start-up are caught too.
            // Messages of other levels are dropped while the fixture lives.
            Log.Sink = (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
            host = Start();
        }

        /// <summary>
        /// Content and saved data share one folder, so a second host started here finds the
        /// settings the first one saved.
        /// </summary>
        public HeadlessHost Start() => new(new EngineOptions { contentRoot = dir, dataDirectory = dir });

        public void Dispose()
        {
            host.Dispose();
            Log.Sink = oldSink;
            // A folder that is still in use is left behind rather than failing the test during
            // clean-up.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Terms_follow_the_current_language_set_by_name_or_code()
    {
        using var f = new Fixture();
        Assert.Equal("English", Arcshot.Engine.Localization.currentLanguage);
        Assert.Equal("Hello", Arcshot.Engine.Localization.Get("hello"));
        Arcshot.Engine.Localization.currentLanguageCode = "de";
        Assert.Equal(("Deutsch", "de"), (Arcshot.Engine.Localization.currentLanguage, Arcshot.Engine.Localization.currentLanguageCode));
        Assert.Equal("Hallo", Arcshot.Engine.Localization.Get("hello"));
        Arcshot.Engine.Localization.currentLanguage = "Hebrew";
        Assert.True(Arcshot.Engine.Localization.isRightToLeft);
        // Get returns text in drawing order by default: the Hebrew letters are reversed and the
        // number moves to the left end. The next check turns that off and gets the text as written
        // in the file.
        Assert.Equal("2 םולש", Arcshot.Engine.Localization.Get("hello"));
        Assert.Equal("שלום 2", Arcshot.Engine.Localization.Get("hello", fixForRightToLeft: false));
        // Lines are broken before they are reversed: the first five characters fill line one, the
        // last word goes to line two, and each line is then turned round by itself. Reversing
        // first would put the last word on top.
        Assert.Equal("גד בא\nוה", Arcshot.Engine.Localization.Get("long", maxLineLength: 5));
        Assert.Equal(new[] { "English", "Deutsch", "Hebrew" }, Arcshot.Engine.Localization.enabledLanguages);
        Assert.Equal(4, Arcshot.Engine.Localization.GetAllLanguages(enabledOnly: false).Count);
        Assert.Equal("he", Arcshot.Engine.Localization.GetLanguageCode("Hebrew"));
    }

    [Fact]
    public void A_missing_term_shows_its_key_and_warns_once()
    {
        using var f = new Fixture();
        Assert.False(Arcshot.Engine.Localization.HasTerm("nope"));
        Assert.False(Arcshot.Engine.Localization.TryGet("nope", out _));
        Assert.Equal("nope", Arcshot.Engine.Localization.Get("nope"));
        Assert.Equal("nope", Arcshot.Engine.Localization.Get("nope"));
        // Four lookups of the same key leave a single warning.
        Assert.Single(f.warnings, w => w.Contains("'nope'"));
    }

    [Fact]
    public void A_term_without_a_text_in_the_current_language_falls_back_to_the_first_language_that_has_one()
    {
        using var f = new Fixture();
        Arcshot.Engine.Localization.currentLanguageCode = "de";
        Assert.True(Arcshot.Engine.Localization.HasTerm("onlyEnglish"));
        // German has no text for this term, so the English one is used. HasTerm is true all the
        // same, as it does not ask for the current language.
        Assert.Equal("Only English", Arcshot.Engine.Localization.Get("onlyEnglish"));
        Assert.Single(f.warnings, w => w.Contains("onlyEnglish"));
    }

    [Fact]
    public void An_unknown_language_leaves_the_current_one()
    {
        using var f = new Fixture();
        Arcshot.Engine.Localization.currentLanguageCode = "de";
        Arcshot.Engine.Localization.currentLanguage = "Atlantean";
        Assert.Equal("de", Arcshot.Engine.Localization.currentLanguageCode);
        // Through the system an unknown language is answered with false; the property above has no
        // result to give, and its failure shows in the warnings.
        Assert.False(f.host.engine.GetSystem<LocalizationSystem>().SetLanguage("xx"));
        Assert.Equal("Hallo", Arcshot.Engine.Localization.Get("hello"));
        Assert.Contains(f.warnings, w => w.Contains("Atlantean"));
    }

    [Fact]
    public void The_chosen_language_is_remembered_in_the_settings_store()
    {
        using var f = new Fixture();
        Arcshot.Engine.Localization.currentLanguage = "Hebrew";
        // Saving comes before the first host is disposed, and the new host replaces it in the
        // fixture so that Dispose closes the one still running.
        f.host.engine.prefs.Save();
        f.host.Dispose();
        f.host = f.Start();
        Assert.Equal("Hebrew", Arcshot.Engine.Localization.currentLanguage);
    }

    [Fact]
    public void Localize_sets_its_label_and_follows_language_changes()
    {
        using var f = new Fixture();
        var go = new GameObject("Label");
        Text label = go.AddComponent<Text>();
        Localize loc = go.AddComponent<Localize>();
        loc.SetTerm("hello");
        // SetTerm fills the label at once; no frame has been stepped.
        Assert.Equal("Hello", label.text);
        Arcshot.Engine.Localization.currentLanguageCode = "de";
        Assert.Equal("Hallo", label.text);
        go.SetActive(false);
        Arcshot.Engine.Localization.currentLanguageCode = "en";
        Assert.Equal("Hallo", label.text);   // a disabled label is left alone...
        go.SetActive(true);
        Assert.Equal("Hello", label.text);   // ...and catches up when it comes back
    }

    /// <summary>
    /// The cases are parsed after a sound first file. A name or term declared in both is therefore
    /// blamed on the second file, at the line that repeats it. The 'en2' case shows that a new code
    /// does not excuse a repeated language name.
    /// </summary>
    [Theory]
    [InlineData("terms:\n  hi:\n    fr: Salut\n", "terms/b.yaml:3:", "unknown language code 'fr'")]
    [InlineData("terms:\n  hello:\n    en: Again\n", "terms/b.yaml:2:", "term 'hello' is declared twice")]
    [InlineData("languages:\n  - { name: English, code: en2 }\n", "terms/b.yaml:2:", "language name 'English' is declared twice")]
    [InlineData("words:\n  hi: x\n", "terms/b.yaml:1:", "unknown key 'words'")]
    [InlineData("languages:\n  - { code: fr }\n", "terms/b.yaml:2:", "'name' is required")]
    public void Term_file_faults_fail_the_load_with_file_and_line(string text, string where, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => TermTable.Parse(("terms/a.yaml", Languages + "\n" + Terms), ("terms/b.yaml", text)));
        Assert.StartsWith(where, ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void The_content_check_reports_a_broken_term_file()
    {
        using var f = new Fixture();
        File.WriteAllText(Path.Combine(f.dir, "terms", "broken.yaml"), "terms:\n  greet:\n    fr: Salut\n");
        // The running host started before the broken file was written; a fresh ContentLibrary
        // reads the folder as it is now. Assert.Single also shows that the fixture's two other
        // term files raise no problem.
        List<string> problems = new ContentLibrary(f.dir).CheckAll();
        string problem = Assert.Single(problems);
        Assert.StartsWith("terms/broken.yaml:3:", problem);
    }

    [Fact]
    public void The_games_term_files_load_and_every_term_has_every_enabled_language()
    {
        string root = ContentPaths.FindContentRoot();
        using var host = new HeadlessHost(new EngineOptions { contentRoot = root, dataDirectory = Path.GetTempPath() });
        TermTable table = host.engine.GetSystem<LocalizationSystem>().terms;
        Assert.Contains(table.languages, l => l.code == "en");
        Assert.True(table.languages.Count >= 2);
        // Disabled languages may have gaps; a missing text in an enabled one fails with the term
        // and the language named.
        foreach (string key in table.termKeys)
            foreach (LanguageInfo lang in table.languages)
                if (lang.enabled) Assert.True(table.Find(key, lang) is not null, $"term '{key}' has no {lang.name} text");
        Assert.True(table.HasTerm("mLang") && table.HasTerm("LangName") && table.HasTerm("tut2"));
    }
}
