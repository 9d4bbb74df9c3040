using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The level-complete screen over the frozen level: it unfolds, counts the score up, fills up to three stars
/// against the level's reference score, stores the best rating and score and the progress, and goes on to the
/// next level on a tap. Everything here runs on the wall clock: the level is paused while it is up.
/// </summary>
[RequireChild("Star1/Fill")]
[RequireChild("Star2/Fill")]
[RequireChild("Star3/Fill")]
[RequireChild("ScoreRef1/Text")]
[RequireChild("ScoreRef2/Text")]
[RequireChild("ScoreRef3/Text")]
[RequireChild("Score")]
[RequireChild("ScoreHeader")]
[RequireChild("ScreenAppearSound")]
[RequireChild("RevealRatingSound")]
[RequireChild("CountingSound")]
public sealed partial class LevelCompleteScript : Behaviour, IContentCheck
{
    const string BackgroundName = "LevelCompleteBackground";

    /// <summary>Load-time check: the backdrop that takes the taps sits beside the panel.</summary>
    string? IContentCheck.CheckContent(Arcshot.Engine.Content.ContentLibrary library)
        => transform.parent?.Find(BackgroundName) is null ? $"needs a sibling '{BackgroundName}' (the backdrop that takes the taps)" : null;

    public static LevelCompleteScript? instance;

    /// <summary>Share of the level's reference score that counts as the full three stars.</summary>
    public const double ReferenceShare = 0.85;

    public ScoreCurve scoreRatingCurve = new();
    [RuntimeOnly] public RectTransform? screenHolder;
    [RuntimeOnly] public float screenHolderStartHeight;
    [RuntimeOnly] public Image? star1, star1Fill, star2, star2Fill, star3, star3Fill;
    [RuntimeOnly] public Text? refScore1, refScore2, refScore3;
    [RuntimeOnly] public Text? scoreText;
    [RuntimeOnly] public float timer;
    [RuntimeOnly] public GameObject? background;
    [RuntimeOnly] public int doOnceNr;
    [RuntimeOnly] public AudioSource? screenAppearSound, revealRatingSound, countingSound;
    [RuntimeOnly] public double prevCountNr;
    [RuntimeOnly] public bool tapped;
    [RuntimeOnly] public CloudInt? lvlRating, lvlScore, lvlReached, lvlReachedVirivOzoz;
    [RuntimeOnly] public double adjustedTopReferenceScore;

    /// <summary>The star value shown this frame (0 to 3; whole stars are earned).</summary>
    [RuntimeOnly] public double starValue;
    /// <summary>The level's badge index (build index − 1), or −1 in a scene outside the build list.</summary>
    [RuntimeOnly] public int badge = -1;

    [RuntimeOnly] public Color starStartColor = Color.white, fillStartColor = Color.white;
    [RuntimeOnly] public CanvasGroup? screenCanvasGroup;
    [RuntimeOnly] public bool leaving;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        int buildIndex = SceneManager.GetActiveScene().buildIndex;
        badge = buildIndex - 1;
        if (badge >= 0)
        {
            lvlRating = GameProgress.LvlRating(badge);
            lvlScore = GameProgress.TopScoreLvl(badge);
        }
        lvlReached = GameProgress.LevelReached();
        lvlReachedVirivOzoz = GameProgress.LevelReachedVirivOzoz();

        FindParts();
        background?.SetActive(false);
        if (screenHolder is not null)
        {
            screenHolderStartHeight = screenHolder.sizeDelta.Y;
            screenHolder.sizeDelta = new Vector2(screenHolder.sizeDelta.X, 0f);
        }
        if (scoreText is not null) scoreText.text = "0";

        adjustedTopReferenceScore = ReferenceScore(RootScript.rootInstance?.topScoreReference ?? 0f);
        WriteReferenceLabels();
        if (Localization.isRightToLeft) MirrorForRightToLeft();
        gameObject.SetActive(false);
    }

    void FindParts()
    {
        Transform t = transform;
        screenHolder = GetComponent<RectTransform>();
        star1 = t.Find("Star1")?.GetComponent<Image>();
        star1Fill = t.Find("Star1/Fill")?.GetComponent<Image>();
        star2 = t.Find("Star2")?.GetComponent<Image>();
        star2Fill = t.Find("Star2/Fill")?.GetComponent<Image>();
        star3 = t.Find("Star3")?.GetComponent<Image>();
        star3Fill = t.Find("Star3/Fill")?.GetComponent<Image>();
        refScore1 = t.Find("ScoreRef1/Text")?.GetComponent<Text>();
        refScore2 = t.Find("ScoreRef2/Text")?.GetComponent<Text>();
        refScore3 = t.Find("ScoreRef3/Text")?.GetComponent<Text>();
        scoreText = t.Find("Score")?.GetComponent<Text>();
        background = t.parent?.Find(BackgroundName)?.gameObject;
        screenAppearSound = t.Find("ScreenAppearSound")?.GetComponent<AudioSource>();
        revealRatingSound = t.Find("RevealRatingSound")?.GetComponent<AudioSource>();
        countingSound = t.Find("CountingSound")?.GetComponent<AudioSource>();
        screenCanvasGroup = GetComponentInParent<CanvasGroup>();
        if (star1 is not null) starStartColor = star1.color;
        if (star1Fill is not null) fillStartColor = star1Fill.color;
    }

    /// <summary>The score that counts as three stars: 85 % of the level's reference, worked in double precision.</summary>
    public static double ReferenceScore(float topScoreReference) => topScoreReference * ReferenceShare;

    /// <summary>The three scores printed under the stars: about a tenth, a third and all of the reference, rounded up.</summary>
    public static (double one, double two, double three) ReferenceLabels(double reference)
        => (Math.Ceiling(reference * 0.3 / 3.0), Math.Ceiling(reference / 3.0), Math.Ceiling(reference * 3.0 / 3.0));

    void WriteReferenceLabels()
    {
        double a = adjustedTopReferenceScore;
        if (a <= 0)
        {
            // A level without a reference score is not rated: no stars to aim for.
            if (refScore1 is not null) refScore1.text = "";
            if (refScore2 is not null) refScore2.text = "";
            if (refScore3 is not null) refScore3.text = "";
            return;
        }
        var (one, two, three) = ReferenceLabels(a);
        if (refScore1 is not null) refScore1.text = NumberText.WithSeparators(one);
        if (refScore2 is not null) refScore2.text = NumberText.WithSeparators(two);
        if (refScore3 is not null) refScore3.text = NumberText.WithSeparators(three);
    }

    // "Score" and its number swap sides, and each is aligned towards the middle, where they meet.
    void MirrorForRightToLeft()
    {
        if (scoreText is not null)
        {
            scoreText.alignment = TextAnchor.MiddleRight;
            Mirror(scoreText.rectTransform);
        }
        if (transform.Find("ScoreHeader")?.GetComponent<Text>() is { } header)
        {
            header.alignment = TextAnchor.MiddleLeft;
            Mirror(header.rectTransform);
        }
    }

    static void Mirror(RectTransform r) => r.anchoredPosition = new Vector2(-r.anchoredPosition.X, r.anchoredPosition.Y);

    /// <summary>The level's pause button, on the menus' canvas.</summary>
    public const string PauseButtonPath = "Menus/Canvas/SafeArea/PauseButton";

    /// <summary>Opens the screen; the exit calls it once, in regular mode.</summary>
    public void ShowLevelCompleteScreen()
    {
        RootScript? root = RootScript.rootInstance;
        if (root is not null)
        {
            root.levelCompleted = true;
            root.EndScoreMultiplier();
        }
        ReactionZorboScript.instance?.forceHideZorbo();
        // A line still being said at the exit would stand half under the panel: the bubble and voice end.
        VoiceController.instance?.stopVoice();
        if (Speechbubble.instance is { } bubble) bubble.active = false;
        // "Click to continue" in the words of the device the player last used (Enter on keys, A on a pad).
        transform.Find("TapToContinue")?.GetComponent<Localize>()?.SetTerm(DeviceHints.TermFor("lcContinue", DeviceHints.device));
        gameObject.SetActive(true);
        background?.SetActive(true);
        // The menus' canvas lies above this screen (the pause menu must open over it): its pause button goes.
        GameObject.Find(PauseButtonPath)?.SetActive(false);
        root?.levelCompleteAudioMixerSnapshot?.TransitionTo(0.5f);
        if (root is not null) root.paused = true;
        Log.Info("Level complete");
    }

    /// <summary>The full-screen button of the panel.</summary>
    public void doTap() => tapped = true;
}
