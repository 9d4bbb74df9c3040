using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The world scene's word to the player when a settings or progress file could not be read and was kept
/// aside: shown once a run, on the first visit, until tapped or for <see cref="showSeconds"/> of real time.
/// The log alone is no help to a player who finds his progress gone.
/// </summary>
[RequireChild("Text")]
public sealed class DataNoticeScript : Behaviour
{
    public const string ProgressTerm = "nProgressKept", SettingsTerm = "nSettingsKept", PathMark = "{0}";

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
            string line = Line(SettingsTerm, PlayerPrefs.recoveryKeptAs, PlayerPrefs.recoveryNotice);
            message = message.Length == 0 ? line : message + "\n" + line;
            PlayerPrefs.recoveryNoticeShown = true;
        }
        if (message.Length == 0 || text is null)
        {
            gameObject.SetActive(false);
            return;
        }
        text.text = message;
        timeLeft = showSeconds;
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
