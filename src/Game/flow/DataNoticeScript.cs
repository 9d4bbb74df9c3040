using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The world scene's word to the player when a settings or progress file could not be read and was kept
/// aside, or could not be saved (a read-only folder, a full disk): each told once a run, on the next visit,
/// until tapped or for <see cref="showSeconds"/> of real time. The log alone is no help to a player who
/// finds his progress gone. The panel grows to hold every line.
/// </summary>
[RequireChild("Text")]
public sealed class DataNoticeScript : Behaviour
{
    public const string ProgressTerm = "nProgressKept", SettingsTerm = "nSettingsKept", PathMark = "{0}";
    public const string ProgressNotSavedTerm = "nProgressNotSaved", SettingsNotSavedTerm = "nSettingsNotSaved";

    /// <summary>Room kept above and below the lines inside the panel, in canvas units.</summary>
    const float PanelPadding = 20f;

    /// <summary>Real seconds the notice stays up unless tapped away.</summary>
    public float showSeconds = 12f;

    [RuntimeOnly] public Text? text;
    [RuntimeOnly] public float timeLeft;

    protected override void Start()
    {
        text = transform.Find("Text")?.GetComponent<Text>();
        string message = "";
        if (CloudStore.recoveryNotice is not null && !CloudStore.recoveryNoticeShown)
        {
            message = Line(ProgressTerm, CloudStore.recoveryKeptAs, CloudStore.recoveryNotice);
            CloudStore.recoveryNoticeShown = true;
        }
        if (PlayerPrefs.recoveryNotice is not null && !PlayerPrefs.recoveryNoticeShown)
        {
            message = Join(message, Line(SettingsTerm, PlayerPrefs.recoveryKeptAs, PlayerPrefs.recoveryNotice));
            PlayerPrefs.recoveryNoticeShown = true;
        }
        if (CloudStore.saveFailedIn is { } progressFolder && !CloudStore.saveFailureShown)
        {
            message = Join(message, Line(ProgressNotSavedTerm, progressFolder, $"Your progress could not be saved in {progressFolder}."));
            CloudStore.saveFailureShown = true;
        }
        if (PlayerPrefs.saveFailedIn is { } settingsFolder && !PlayerPrefs.saveFailureShown)
        {
            message = Join(message, Line(SettingsNotSavedTerm, settingsFolder, $"Your settings could not be saved in {settingsFolder}."));
            PlayerPrefs.saveFailureShown = true;
        }
        if (message.Length == 0 || text is null)
        {
            gameObject.SetActive(false);
            return;
        }
        text.text = message;
        FitPanelToText(text);
        timeLeft = showSeconds;
    }

    static string Join(string message, string line) => message.Length == 0 ? line : message + "\n" + line;

    // Two notices, or one in a language with long words, take more lines than the panel was drawn for.
    void FitPanelToText(Text label)
    {
        RectTransform? panel = GetComponent<RectTransform>();
        RectTransform? box = label.GetComponent<RectTransform>();
        if (panel is null || box is null) return;
        // The label fills the panel less its margins, so its height follows the panel's.
        float margins = panel.sizeDelta.Y - box.rect.height;
        float needed = label.preferredHeight + margins + PanelPadding;
        if (needed > panel.sizeDelta.Y) panel.sizeDelta = new System.Numerics.Vector2(panel.sizeDelta.X, needed);
    }

    // The translated line with the kept file's path (put in before a right-to-left line is turned for
    // drawing, so the path reads as written); the store's own English message when there is no term.
    static string Line(string term, string? keptAs, string fallback)
    {
        if (keptAs is null || !Localization.TryGet(term, out string line, fixForRightToLeft: false)) return fallback;
        line = line.Replace(PathMark, keptAs);
        return Localization.isRightToLeft ? RightToLeft.Fix(line, NoticeLineLength) : line;
    }

    /// <summary>Characters per line a right-to-left notice is wrapped at before it is turned.</summary>
    const int NoticeLineLength = 70;

    protected override void Update()
    {
        timeLeft -= Time.unscaledDeltaTime;
        if (timeLeft <= 0f) Dismiss();
    }

    /// <summary>The notice's button: tapped away.</summary>
    public void Dismiss() => gameObject.SetActive(false);
}
