using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The level's one speech bubble on the HUD: a page of a dialogue line with the speaker's name tag, a tail
/// pointing at the speaker and, for lines that wait for a tap, a bobbing "Next" marker. Pages are separated
/// by "|"; a page waits for a tap or moves on after a time that grows with its length.
/// </summary>
[RequireChild("Speechbubble/Text")]
[RequireChild("Speechbubble/Name/Text")]
[RequireChild("Speechbubble/Tail")]
[RequireChild("Speechbubble/Next")]
[RequireChild("SpeechbubbleShadow")]
[RequireChild("TailOutline")]
[ExecutionOrder(StepOrder)]
public sealed partial class Speechbubble : Behaviour
{
    const float FramesPerChar = 5f, FramesPerPage = 60f;
    const float MinTextHeight = 100f, MaxTextHeight = 250f, TextPadding = 40f, NamePadding = 60f;
    const float NextStartScale = 2.5f, NextWaitScale = 0.2f, NextTapScale = 1.8f;
    const float DuckedMusic = 0.3f;
    /// <summary>
    /// Right after the level root's pass, before the player reads the tap: the tap that ends a dialogue is
    /// spent on it, not fired.
    /// </summary>
    public const int StepOrder = -500;

    public static Speechbubble? instance;
    public static bool dontAllowPlayerInputAfterSpeechBubbleFinsihed;

    [RuntimeOnly] public RectTransform? speechBubble, speechBubbleShadow, nameBubble, tail, tailOutline, nextButton;
    [RuntimeOnly] public Text? speechText, nameText;
    [RuntimeOnly] public System.Numerics.Vector2 nextButtonStartPos;
    [RuntimeOnly] public Transform? followTransform;
    [RuntimeOnly] public float timer;
    [RuntimeOnly] public bool tapToCont;
    [RuntimeOnly] public float tapDelay;
    [RuntimeOnly] public string[] textArray = [];
    [RuntimeOnly] public int curText;
    [RuntimeOnly] public bool active, activeDoOnce;
    [RuntimeOnly] public AudioSource? curVoice;

    protected override void Awake()
    {
        instance = this;
        FindParts();
        SetShown(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    void FindParts()
    {
        speechBubble = transform.Find("Speechbubble")?.GetComponent<RectTransform>();
        speechBubbleShadow = transform.Find("SpeechbubbleShadow")?.GetComponent<RectTransform>();
        tailOutline = transform.Find("TailOutline")?.GetComponent<RectTransform>();
        Transform? b = speechBubble?.transform;
        speechText = b?.Find("Text")?.GetComponent<Text>();
        nameBubble = b?.Find("Name")?.GetComponent<RectTransform>();
        nameText = b?.Find("Name/Text")?.GetComponent<Text>();
        tail = b?.Find("Tail")?.GetComponent<RectTransform>();
        nextButton = b?.Find("Next")?.GetComponent<RectTransform>();
        if (nextButton is not null) nextButtonStartPos = nextButton.anchoredPosition;
    }

    /// <summary>Shows a line: its pages, the speaker's name tag and tail, and whether it waits for taps.</summary>
    public void Speak(string textToSpeak, string name, Transform? transformToFollow, bool requireTapToContinue,
        float delayBeforeFirstTap, bool allowMovementDuringSpeech, AudioSource? voice)
    {
        curVoice = voice;
        FaceReadingDirection();
        bool named = !string.IsNullOrEmpty(name);
        nameBubble?.gameObject.SetActive(named);
        if (named && nameText is not null)
        {
            nameText.text = Localization.Get(name);
            if (nameBubble is not null) nameBubble.sizeDelta = new(nameText.preferredWidth + NamePadding, nameBubble.sizeDelta.Y);
        }

        textArray = (textToSpeak ?? "").Split('|');
        curText = -1;
        ShowNextPage();

        followTransform = transformToFollow;
        tail?.gameObject.SetActive(transformToFollow is not null);
        tailOutline?.gameObject.SetActive(transformToFollow is not null && activeDoOnce);

        tapToCont = requireTapToContinue;
        tapDelay = delayBeforeFirstTap;
        if (nextButton is not null)
        {
            nextButton.gameObject.SetActive(requireTapToContinue);
            nextButton.transform.localScale = new(NextStartScale, NextStartScale, 1f);
        }

        if (PlayerScript.playerScriptInstance is { } p) p.allowPlayerInput = !requireTapToContinue || allowMovementDuringSpeech;
        active = true;
    }

    void ShowNextPage()
    {
        curText++;
        string page = textArray[curText];
        VoiceController.instance?.Speak(page, curVoice);
        if (speechText is not null)
        {
            speechText.text = page;
            float h = Mathf.Clamp(speechText.preferredHeight, MinTextHeight, MaxTextHeight) + TextPadding;
            if (speechBubble is not null) speechBubble.sizeDelta = new(speechBubble.sizeDelta.X, h);
            if (speechBubbleShadow is not null) speechBubbleShadow.sizeDelta = new(speechBubbleShadow.sizeDelta.X, h);
        }
        timer = FramesPerChar * page.Length + FramesPerPage;
    }

    void SetShown(bool shown)
    {
        speechBubble?.gameObject.SetActive(shown);
        speechBubbleShadow?.gameObject.SetActive(shown);
        tailOutline?.gameObject.SetActive(shown && tail is not null && tail.gameObject.activeSelf);
    }
}
