namespace Arcshot.Engine;

/// <summary>
/// The term table of the running content and the current language. Created with every engine so a fault in
/// a term file stops the start with its file and line. The chosen language is remembered in the settings
/// store (key <see cref="LanguagePrefsKey"/>, a hash of the language code); the first start uses the first
/// enabled language.
/// </summary>
[AutoCreateSystem]
public sealed class LocalizationSystem : EngineSystem
{
    public const string LanguagePrefsKey = "language";

    TermTable? table;
    LanguageInfo? current;
    readonly List<string> enabledNames = new();
    readonly List<string> allNames = new();
    readonly Dictionary<(string term, int maxLength), string> fixedCache = new();
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal), reportedFallback = new(StringComparer.Ordinal);

    /// <summary>Raised after the current language changed (labels refresh themselves).</summary>
    public event Action? languageChanged;

    /// <summary>Bumped on every language change or table swap.</summary>
    public int version { get; private set; }

    public TermTable terms
    {
        get
        {
            if (table is null) Use(TermTable.Load(engine.content));
            return table!;
        }
    }

    /// <summary>Replaces the table (tests, tools); keeps the language when the new table has it.</summary>
    public void Use(TermTable newTable)
    {
        string? keep = current?.code;
        table = newTable;
        enabledNames.Clear();
        allNames.Clear();
        foreach (LanguageInfo l in newTable.languages)
        {
            allNames.Add(l.name);
            if (l.enabled) enabledNames.Add(l.name);
        }
        current = (keep is null ? null : newTable.FindByCode(keep)) ?? StoredLanguage(newTable) ?? FirstLanguage(newTable);
        Changed();
    }

    protected internal override void OnSceneActivated(Scene scene) => _ = terms; // loads on the first scene at the latest

    /// <summary>Reads the term table ahead of the first scene (on a host's worker); a fault is left for that scene to report.</summary>
    internal void Preload()
    {
        if (table is not null) return;
        try { _ = terms; }
        catch (Content.ContentException) { }
    }

    public LanguageInfo? currentLanguageInfo
    {
        get { _ = terms; return current; }
    }

    public IReadOnlyList<string> enabledLanguages { get { _ = terms; return enabledNames; } }
    public IReadOnlyList<string> allLanguages { get { _ = terms; return allNames; } }

    /// <summary>Switches to a language by name or code. False (and nothing changes) when there is no such language.</summary>
    public bool SetLanguage(string nameOrCode)
    {
        LanguageInfo? lang = terms.FindByName(nameOrCode) ?? terms.FindByCode(nameOrCode);
        if (lang is null)
        {
            Log.WarningOnce("loc.language:" + nameOrCode, $"No language named or coded '{nameOrCode}'; keeping {current?.name ?? "none"}");
            return false;
        }
        if (lang == current) return true;
        current = lang;
        engine.prefs.SetInt(LanguagePrefsKey, CodeHash(lang.code));
        Changed();
        return true;
    }

    void Changed()
    {
        fixedCache.Clear();
        reportedFallback.Clear();
        version++;
        languageChanged?.Invoke();
    }

    /// <summary>
    /// A term's text in the current language. Falls back to the first language that has the term (logged
    /// once), and to the key itself when no language has it (logged once). For a right-to-left language,
    /// <paramref name="fixForRightToLeft"/> prepares it for left-to-right drawing, wrapped first at
    /// <paramref name="maxLineLength"/> characters when that is above 0; fixed texts are cached per language.
    /// </summary>
    public string Get(string term, bool fixForRightToLeft = true, int maxLineLength = 0)
    {
        if (!TryGet(term, out string text, fixForRightToLeft, maxLineLength))
        {
            if (reportedMissing.Add(term)) Log.WarningOnce("loc.term:" + term, $"Missing term '{term}': showing its key");
            return term;
        }
        return text;
    }

    public bool TryGet(string term, out string text, bool fixForRightToLeft = true, int maxLineLength = 0)
    {
        TermTable t = terms;
        string? found = current is null ? null : t.Find(term, current);
        if (found is null)
        {
            found = t.FindAny(term, out LanguageInfo? from);
            if (found is null)
            {
                text = "";
                return false;
            }
            if (reportedFallback.Add(term))
                Log.WarningOnce("loc.fallback:" + current?.code + ":" + term, $"Term '{term}' has no {current?.name} text; using {from!.name}");
        }
        text = found;
        if (fixForRightToLeft && current is { rightToLeft: true })
        {
            if (!fixedCache.TryGetValue((term, maxLineLength), out string? fixedText))
            {
                fixedText = RightToLeft.Fix(found, maxLineLength);
                fixedCache[(term, maxLineLength)] = fixedText;
            }
            text = fixedText;
        }
        return true;
    }

    LanguageInfo? StoredLanguage(TermTable t)
    {
        if (!engine.prefs.HasKey(LanguagePrefsKey)) return null;
        int stored = engine.prefs.GetInt(LanguagePrefsKey);
        foreach (LanguageInfo l in t.languages) if (CodeHash(l.code) == stored) return l;
        return null;
    }

    static LanguageInfo? FirstLanguage(TermTable t)
    {
        foreach (LanguageInfo l in t.languages) if (l.enabled) return l;
        return t.languages.Count > 0 ? t.languages[0] : null;
    }

    /// <summary>A stable number for a language code (FNV-1a), so the stored choice survives reordered language lists.</summary>
    internal static int CodeHash(string code)
    {
        uint h = 2166136261;
        foreach (char c in code) h = (h ^ c) * 16777619;
        return (int)h;
    }
}
