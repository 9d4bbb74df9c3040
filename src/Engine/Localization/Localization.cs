namespace Arcshot.Engine;

/// <summary>The running engine's translations: terms in the current language, the language by name and code.</summary>
public static class Localization
{
    static LocalizationSystem S => GameEngine.Require().GetSystem<LocalizationSystem>();

    /// <summary>The current language's name ("English"); setting an unknown name changes nothing.</summary>
    public static string currentLanguage
    {
        get => S.currentLanguageInfo?.name ?? "";
        set => S.SetLanguage(value);
    }

    /// <summary>The current language's code ("en", "pt-BR"); setting an unknown code changes nothing.</summary>
    public static string currentLanguageCode
    {
        get => S.currentLanguageInfo?.code ?? "";
        set => S.SetLanguage(value);
    }

    /// <summary>Whether the current language is written right to left.</summary>
    public static bool isRightToLeft => S.currentLanguageInfo?.rightToLeft ?? false;

    /// <summary>Names of the languages offered to the player, in content order.</summary>
    public static IReadOnlyList<string> enabledLanguages => S.enabledLanguages;

    public static IReadOnlyList<string> GetAllLanguages(bool enabledOnly = true) => enabledOnly ? S.enabledLanguages : S.allLanguages;

    public static string GetLanguageCode(string languageName) => S.terms.FindByName(languageName)?.code ?? "";

    public static bool HasTerm(string term) => S.terms.HasTerm(term);

    /// <inheritdoc cref="LocalizationSystem.Get"/>
    public static string Get(string term, bool fixForRightToLeft = true, int maxLineLength = 0) => S.Get(term, fixForRightToLeft, maxLineLength);

    public static bool TryGet(string term, out string text, bool fixForRightToLeft = true, int maxLineLength = 0)
        => S.TryGet(term, out text, fixForRightToLeft, maxLineLength);

    /// <summary>Raised after the language changed.</summary>
    public static event Action? languageChanged
    {
        add => S.languageChanged += value;
        remove => S.languageChanged -= value;
    }
}
