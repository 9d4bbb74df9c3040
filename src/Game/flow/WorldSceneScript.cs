using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The world scene: the game's main menu and level map (build index 0). The level badges lie in a row, one
/// every <see cref="BadgeSpacing"/> world units; the player drags, flings or scrolls the camera along them, a
/// tap in the middle starts the level under the camera and taps near the edges step one badge. Progress is
/// read from the cloud store; the settings are loaded from the key-value store here, once per visit.
/// </summary>
[RequireSceneObject("Main Camera")]
[RequireSceneObject("Main Camera/LvlSelector")]
[RequireSceneObject("LvlIcon/Txt")]
[RequireSceneObject("LvlIcon/Star1/Fill")]
[RequireSceneObject("LvlIcon/Star2/Fill")]
[RequireSceneObject("LvlIcon/Star3/Fill")]
[RequireSceneObject("LvlIcon/LvlLockIcon")]
[RequireSceneObject("LvlLine")]
[RequireSceneObject("HUD/Canvas/LineTop/RadialGradient")]
[RequireSceneObject("HUD/Canvas/LineBottom/RadialGradientBottom")]
[RequireSceneObject("HUD/Canvas/LineBottom/SafeArea/GameMode/Text")]
[RequireSceneObject("HUD/Canvas/LineBottom/TopScore/Score")]
[RequireSceneObject("HUD/Canvas/SafeArea/GameModeMenu/Menu/Regular/Checkbox/Check")]
[RequireSceneObject("HUD/Canvas/SafeArea/GameModeMenu/Menu/VirivOzoz/Checkbox/Check")]
[RequireSceneObject("HUD/BlackfadeCanvas/Blackfade")]
public sealed partial class WorldSceneScript : Behaviour
{
    public static bool disableLevelSelect;
    public static WorldSceneScript? instance;

    public const float BadgeSpacing = 5f;
    /// <summary>Badges from this index on are reached only from here and carry "∞" instead of a number.</summary>
    public const int FirstEndlessBadge = 37;
    /// <summary>The address the "more" button opens.</summary>
    public const string ProductPage = "https://arcshot.example.org/";

    [RuntimeOnly] public float disableLevelSelectTimer;
    public AudioMixerSnapshot? mainMenuAudioMixerSnapshot, normalAudioMixerSnapshot;
    [RuntimeOnly] public AudioSource? levelScrollSound;
    [RuntimeOnly] public float nrOfLevels;
    [RuntimeOnly] public GameObject?[] lvl = [];
    [RuntimeOnly] public SpriteQuad?[] lvlStar1 = [], lvlStar2 = [], lvlStar3 = [];
    [RuntimeOnly] public bool dragDoOnce;
    [RuntimeOnly] public float dragTimer;
    [RuntimeOnly] public Vector2 dragAmount, inputPos, prevInputPos;
    [RuntimeOnly] public float targetXPos;
    [RuntimeOnly] public Transform? cameraTransform;
    [RuntimeOnly] public float saveProgressLevelReached;
    [RuntimeOnly] public Transform? lvlSelectorIndicator;
    /// <summary>Per world (badges 0–12, 13–24, 25 on): the fog and the top and bottom screen glows.</summary>
    public Color[] worldFogColor = [], topGlowColor = [], bottomGlowColor = [];
    [RuntimeOnly] public Image? topGlow, bottomGlow;
    [RuntimeOnly] public Vector2 initialInputPos;
    [RuntimeOnly] public bool startedTouchInDragZone, dragWorldDoOnce;
    [RuntimeOnly] public float dragMomentum;
    [RuntimeOnly] public Text? gameModeSelectedText;
    [RuntimeOnly] public GameObject? gameModeMenu, gameModeMenuTick1, gameModeMenuTick2, gameModeMenuTick2Box;
    [RuntimeOnly] public Color orgSkyColor, orgAmbientColor, orgGroundColor;
    [RuntimeOnly] public WorldTextScript? startLvlTxt;
    [RuntimeOnly] public bool levelScrollSoundDoOnce;
    [RuntimeOnly] public GameObject? topScoreObject;
    [RuntimeOnly] public Text? topScoreText;
    [RuntimeOnly] public int lvlCheck;
    [RuntimeOnly] public CloudInt? lvlReached, lvlReachedVirivOzoz, lastLvlPlayedSave;
    [RuntimeOnly] public CloudInt?[] lvlRatings = [], lvlScores = [];
    [RuntimeOnly] public CloudFlag? finishedGame, finishedGameVirivOzoz;
    [RuntimeOnly] public CanvasGroup? menuCanvasGroup;
    [RuntimeOnly] public GameObject? blackFadeCanvasGameObject;
    [RuntimeOnly] public Image? blackFade;
    [RuntimeOnly] public float blackFadeValue;
    [RuntimeOnly] public bool changeLevelDoOnce;
    [RuntimeOnly] public int nrOfUnlockAllLevelsCheatTaps;

    /// <summary>The badge index the last <see cref="ChangeToSelectedLevel"/> started (−1 before any).</summary>
    [RuntimeOnly] public int startedBadge = -1;

    protected override void Awake()
    {
        DisableAnalytics();
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The menu is where usage reporting would be switched off before anything is sent. This build collects
    /// no usage data and reports no performance figures, so there is nothing to switch off.
    /// </summary>
    static void DisableAnalytics() { }

    protected override void Start()
    {
        if (!CreditsScript.showCredits) mainMenuAudioMixerSnapshot?.TransitionTo(0f);
        lvlReached = GameProgress.LevelReached();
        lvlReachedVirivOzoz = GameProgress.LevelReachedVirivOzoz();
        finishedGame = GameProgress.FinishedGame();
        finishedGameVirivOzoz = GameProgress.FinishedGameVirivOzoz();
        lastLvlPlayedSave = GameProgress.LastLvlPlayed();

        RootScript.haventDiedSinceFirstLevel = false;
        disableLevelSelect = false;
        RootScript.haveVisitedWorldScene = true;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = RootScript.startFixedDeltaTime;
        RootScript.timescale = RootScript.timescaleUnscaled = 1f;
        RootScript.doChangeLevel = false;
        RootScript.health = 3f;

        FindSceneObjects();
        blackFadeCanvasGameObject?.SetActive(false);
        if (blackFade is not null) blackFade.color = new Color(0f, 0f, 0f, 0f);
        orgSkyColor = RenderSettings.ambientSkyColor;
        orgAmbientColor = RenderSettings.ambientEquatorColor;
        orgGroundColor = RenderSettings.ambientGroundColor;

        GameSettings.LoadIntoRoot();

        nrOfLevels = Math.Max(1, SceneManager.sceneCountInBuildSettings - 1);
        int count = (int)nrOfLevels;
        lvlRatings = new CloudInt?[count];
        lvlScores = new CloudInt?[count];
        for (int i = 0; i < count; i++)
        {
            lvlRatings[i] = GameProgress.LvlRating(i);
            lvlScores[i] = GameProgress.TopScoreLvl(i);
        }
        SetUpFirstBadge(count);
        SetUpLevelBadges(true);
        lvl[0]?.transform.Find("LvlLockIcon")?.gameObject.SetActive(false);
        startLvlTxt = lvl[0]?.transform.Find("Txt")?.GetComponent<WorldTextScript>();

        UpdateTextOnLanguageChange();
        if (RootScript.useHealthPoints) ActivateGameModeRegular(true);
        else ActivateGameModeVirivOzoz(true);
        GameSettings.ApplyVolumes();

        StretchLevelLine();
        PlaceCameraAtStart();
        EnsureMusicHandler();
        if (MusicHandlerScript.instance is { } music) music.targetVolume = 1f;
    }

    void FindSceneObjects()
    {
        cameraTransform = GameObject.Find("Main Camera")?.transform;
        lvlSelectorIndicator = cameraTransform?.Find("LvlSelector");
        levelScrollSound = GetComponent<AudioSource>();
        topGlow = GameObject.Find("HUD/Canvas/LineTop/RadialGradient")?.GetComponent<Image>();
        bottomGlow = GameObject.Find("HUD/Canvas/LineBottom/RadialGradientBottom")?.GetComponent<Image>();
        gameModeSelectedText = GameObject.Find("HUD/Canvas/LineBottom/SafeArea/GameMode/Text")?.GetComponent<Text>();
        // The menu starts hidden, so it is looked up under its (shown) parent.
        gameModeMenu = GameObject.Find("HUD/Canvas/SafeArea")?.transform.Find("GameModeMenu")?.gameObject;
        Transform? menu = gameModeMenu?.transform;
        gameModeMenuTick1 = menu?.Find("Menu/Regular/Checkbox/Check")?.gameObject;
        gameModeMenuTick2 = menu?.Find("Menu/VirivOzoz/Checkbox/Check")?.gameObject;
        gameModeMenuTick2Box = menu?.Find("Menu/VirivOzoz/Checkbox")?.gameObject;
        topScoreObject = GameObject.Find("HUD/Canvas/LineBottom/TopScore");
        topScoreText = topScoreObject?.transform.Find("Score")?.GetComponent<Text>();
        menuCanvasGroup = GameObject.Find("HUD/Canvas")?.GetComponent<CanvasGroup>();
        blackFadeCanvasGameObject = GameObject.Find("HUD/BlackfadeCanvas");
        blackFade = blackFadeCanvasGameObject?.transform.Find("Blackfade")?.GetComponent<Image>();
    }

    void SetUpFirstBadge(int count)
    {
        lvl = new GameObject?[count];
        lvlStar1 = new SpriteQuad?[count];
        lvlStar2 = new SpriteQuad?[count];
        lvlStar3 = new SpriteQuad?[count];
        GameObject? first = GameObject.Find("LvlIcon");
        lvl[0] = first;
        FindStars(0);
        Transform? t = first?.transform;
        t?.Find("Star1")?.gameObject.SetActive(false);
        t?.Find("Star2")?.gameObject.SetActive(false);
        t?.Find("Star3")?.gameObject.SetActive(false);
    }

    void FindStars(int b)
    {
        Transform? t = lvl[b]?.transform;
        lvlStar1[b] = t?.Find("Star1/Fill")?.GetComponent<SpriteQuad>();
        lvlStar2[b] = t?.Find("Star2/Fill")?.GetComponent<SpriteQuad>();
        lvlStar3[b] = t?.Find("Star3/Fill")?.GetComponent<SpriteQuad>();
    }

    void StretchLevelLine()
    {
        Transform? line = GameObject.Find("LvlLine")?.transform;
        if (line is null) return;
        float length = (nrOfLevels - 1f) * BadgeSpacing;
        line.localScale = new Vector3(length, line.localScale.Y, line.localScale.Z);
        line.position = new Vector3(length * 0.5f, 0f, line.position.Z);
    }

    void PlaceCameraAtStart()
    {
        float last = nrOfLevels - 1f;
        float badge;
        if (RootScript.lastPlayedLevel != 0) badge = RootScript.lastPlayedLevel - 1;
        else if (saveProgressLevelReached >= last) badge = (lastLvlPlayedSave?.Value ?? 1) - 1;
        else badge = saveProgressLevelReached;
        // Stored values may point past either end of the strip (a shorter build, a synced copy): stay on it.
        float x = Math.Clamp(badge, 0f, last) * BadgeSpacing;
        if (cameraTransform is not null) cameraTransform.position = new Vector3(x, 0f, CameraDepth);
        targetXPos = x;
    }

    static void EnsureMusicHandler()
    {
        if (MusicHandlerScript.instance is not null) return;
        GameObject? prefab = Resources.Load<GameObject>("MusicHandler");
        if (prefab is null) return;
        Instantiate(prefab).name = "MusicHandler";
    }
}
