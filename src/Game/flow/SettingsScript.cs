using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The world scene's settings panel: effect and music volume (four steps each), blood, slingshot aiming,
/// the language, and a data-privacy sub-panel. It unfolds over a dimmed screen and holds the level selector
/// while open; every change goes into the key-value store at once and the store is written to disk when the
/// panel closes. The panel's buttons call the operations below; a toggle does nothing unless the panel is open.
/// A new row (another settings entry) is one more button under "Background" calling its own method here.
/// </summary>
[RequireChild("Background/Blood/Tick/Check")]
[RequireChild("Background/Ghost/Tick/Check")]
[RequireChild("Background/InvertControls/Tick/Check")]
[RequireChild("Background/Sound/Icon/v1")]
[RequireChild("Background/Sound/Icon/v2")]
[RequireChild("Background/Sound/Icon/v3")]
[RequireChild("Background/Music/Icon/v1")]
[RequireChild("Background/Music/Icon/v2")]
[RequireChild("Background/Music/Icon/v3")]
[RequireChild("Background/AppearCover")]
[RequireChild("Background/Language/Text")]
[RequireChild("DataPrivacyOptions/PopUpNotice")]
public sealed partial class SettingsScript : Behaviour
{
    const float OpenSmoothing = 0.3f, OpenCreep = 0.01f, CloseCreep = 0.1f, DimmerAlpha = 0.6f, DimBarAlpha = 0.2f;
    public const string ConsentMetadataKey = "is_child_directed", ConsentMetadataValue = "true";

    [RuntimeOnly] public GameObject? bloodTick, ghostTick, invertControlsTick;
    [RuntimeOnly] public Image?[] sfxBar = new Image?[3], musicBar = new Image?[3];
    [RuntimeOnly] public Image? appearCover;
    [RuntimeOnly] public float appearAmount;
    [RuntimeOnly] public bool doShow;
    [RuntimeOnly] public RectTransform? background;
    [RuntimeOnly] public Image? backgroundBlackFade;
    [RuntimeOnly] public Text? langText;
    [RuntimeOnly] public GameObject? dataPrivacyOptions, popUpNotice;
    /// <summary>The privacy policy's web page; only an http or https address is ever opened.</summary>
    public string privacyPolicyURL = "https://arcshot.example.org/privacy";

    protected override void Start()
    {
        Transform t = transform;
        bloodTick = t.Find("Background/Blood/Tick/Check")?.gameObject;
        ghostTick = t.Find("Background/Ghost/Tick/Check")?.gameObject;
        invertControlsTick = t.Find("Background/InvertControls/Tick/Check")?.gameObject;
        for (int k = 0; k < 3; k++)
        {
            sfxBar[k] = t.Find("Background/Sound/Icon/v" + (k + 1))?.GetComponent<Image>();
            musicBar[k] = t.Find("Background/Music/Icon/v" + (k + 1))?.GetComponent<Image>();
        }
        appearCover = t.Find("Background/AppearCover")?.GetComponent<Image>();
        background = t.Find("Background")?.GetComponent<RectTransform>();
        backgroundBlackFade = GetComponent<Image>();
        langText = t.Find("Background/Language/Text")?.GetComponent<Text>();
        dataPrivacyOptions = t.Find("DataPrivacyOptions")?.gameObject;
        popUpNotice = t.Find("DataPrivacyOptions/PopUpNotice")?.gameObject;
        FindAccessibilityRows(t);

        SetLanguageMenuText();
        SetSFXBars();
        SetMusicBars();
        bloodTick?.SetActive(RootScript.bloodEnabled == 1);
        ghostTick?.SetActive(RunGhost.enabled);
        invertControlsTick?.SetActive(RootScript.invertDrag);
        if (backgroundBlackFade is not null) backgroundBlackFade.color = new Color(0f, 0f, 0f, 0f);
        if (background is not null) background.transform.localScale = new Vector3(1f, 0f, 1f);
        appearAmount = 0f;
        dataPrivacyOptions?.SetActive(false);
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        float ts = RootScript.timescale;
        if (doShow) appearAmount = Mathf.Clamp01(Dampen.Damp(1f, appearAmount, OpenSmoothing) + OpenCreep * ts);
        else
        {
            appearAmount = Mathf.Clamp01(Dampen.Damp(0f, appearAmount, OpenSmoothing) - CloseCreep * ts);
            if (appearAmount <= 0f) gameObject.SetActive(false);
        }
        if (appearCover is not null)
        {
            Color c = appearCover.color;
            appearCover.color = new Color(c.r, c.g, c.b, 1f - appearAmount);
        }
        if (backgroundBlackFade is not null) backgroundBlackFade.color = new Color(0f, 0f, 0f, DimmerAlpha * appearAmount);
        if (background is not null) background.transform.localScale = new Vector3(1f, appearAmount, 1f);
    }

    public void ShowSettings()
    {
        WorldSceneScript.disableLevelSelect = true;
        gameObject.SetActive(true);
        doShow = true;
    }

    public void CloseSettings()
    {
        PlayerPrefs.Save();
        WorldSceneScript.disableLevelSelect = false;
        doShow = false;
    }

    public void SetSFXBars() => SetBars(sfxBar, RootScript.sfxVol);

    public void SetMusicBars() => SetBars(musicBar, RootScript.musicVol);

    static void SetBars(Image?[] bars, int volume)
    {
        for (int k = 1; k <= bars.Length; k++)
            if (bars[k - 1] is { } bar) bar.color = new Color(1f, 1f, 1f, volume >= k ? 1f : DimBarAlpha);
    }

    /// <summary>"Language" small above the language's own name; right-aligned for a right-to-left language.</summary>
    public void SetLanguageMenuText()
    {
        if (langText is not null)
        {
            langText.text = "<size=18>" + Localization.Get("mLang") + "</size>\n" + Localization.Get("LangName");
            langText.alignment = Localization.isRightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        }
        SetAccessibilityRows();
        WorldSceneScript.instance?.UpdateTextOnLanguageChange();
    }
}
