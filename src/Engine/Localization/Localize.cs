namespace Arcshot.Engine;

/// <summary>
/// Keeps the <see cref="Text"/> on its object showing a term in the current language: set when enabled and
/// again whenever the language changes. Change the term from code with <see cref="SetTerm"/>.
/// </summary>
public sealed class Localize : Behaviour
{
    public string term = "";
    public bool fixForRightToLeft = true;
    /// <summary>Right-to-left texts are wrapped at this many characters before fixing (0 = no wrapping).</summary>
    public int maxLineLength;

    readonly Action onLanguageChanged;
    LocalizationSystem? system;

    public Localize() => onLanguageChanged = Refresh;

    public void SetTerm(string newTerm)
    {
        term = newTerm;
        Refresh();
    }

    protected internal override void OnEnable()
    {
        system = GameEngine.Require().GetSystem<LocalizationSystem>();
        system.languageChanged += onLanguageChanged;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (system is not null) system.languageChanged -= onLanguageChanged;
        system = null;
    }

    public void Refresh()
    {
        if (system is null || string.IsNullOrEmpty(term)) return;
        Text? label = GetComponent<Text>();
        if (label is null)
        {
            Log.WarningOnce("loc.nolabel:" + transform.GetPath(), $"'{transform.GetPath()}' has a Localize but no Text");
            return;
        }
        label.text = system.Get(term, fixForRightToLeft, maxLineLength);
    }
}
