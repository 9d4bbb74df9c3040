/*
 * Prepares the world scene each time it starts, in one pass from Start that the rest of the class
 * then builds on. Progress values and run state come first, then the scene lookups, then the
 * per-badge arrays, and last the texts, game mode, level line, camera and music. The order
 * matters: the lookups fill fields that later steps use, and the badge arrays must be sized before
 * anything indexes them. Lookups that find nothing leave null, and the steps here pass over it.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The world scene's set-up: the shared state a visit resets, the settings, the progress values, the badges
// and where the camera starts.
public sealed partial class WorldSceneScript
{
    protected override void Start()
    {
        // While the credits are showing, the current audio mix is left as it is.
        if (!CreditsScript.showCredits) mainMenuAudioMixerSnapshot?.TransitionTo(0f);
        lvlReached = GameProgress.LevelReached();
        lvlReachedVirivOzoz = GameProgress.LevelReachedVirivOzoz();
        finishedGame = GameProgress.FinishedGame();
        finishedGameVirivOzoz = GameProgress.FinishedGameVirivOzoz();
        lastLvlPlayedSave = GameProgress.LastLvlPlayed();

        RootScript.haventDiedSinceFirstLevel = false;
        disableLevelSelect = false;
        RootScript.haveVisitedWorldScene = true;
        // Time scale and run state are static and outlive a scene, so a slowed or stopped level
        // would otherwise carry over into the menu.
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

        // This scene takes build index 0, so 38 scenes in the build give 37 levels. The minimum of
        // one keeps badge 0 valid in the arrays even when the build holds no level.
        nrOfLevels = Math.Max(1, SceneManager.sceneCountInBuildSettings - 1);
        int count = (int)nrOfLevels;
        lvlRatings = new CloudInt?[count];
        lvlScores = new CloudInt?[count];
        for (int i = 0; i < count; i++)
        {
            lvlRatings[i] = GameProgress.LvlRating(i);
            lvlScores[i] = GameProgress.TopScoreLvl(i);
        }
        // Must run before the other badges are set up, because it allocates the badge and star
        // arrays.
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
        // The handler can still be null here if its prefab did not load.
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
        FindWatchButton();
    }

    /// <summary>
    /// Sizes the arrays and puts the scene's own LvlIcon in slot 0. Its star fills are looked up
    /// before the star objects are switched off.
    /// </summary>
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

    /// <summary>
    /// Slot b of lvl must be filled first; an empty slot gives three null fills.
    /// </summary>
    void FindStars(int b)
    {
        Transform? t = lvl[b]?.transform;
        lvlStar1[b] = t?.Find("Star1/Fill")?.GetComponent<SpriteQuad>();
        lvlStar2[b] = t?.Find("Star2/Fill")?.GetComponent<SpriteQuad>();
        lvlStar3[b] = t?.Find("Star3/Fill")?.GetComponent<SpriteQuad>();
    }

    /// <summary>
    /// Runs the line from the first badge to the last: 37 levels give a length of 36 * 5 = 180,
    /// centred at x = 90. The scale equals the length only for a line one unit long.
    /// </summary>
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
        // A level played this session wins, and its build index is one above its badge: level 5
        // gives badge 4, x = 20. Zero means none; then a player at the last badge returns to the
        // saved last level, or badge 0 without a save, and others start at the badge they have
        // reached.
        if (RootScript.lastPlayedLevel != 0) badge = RootScript.lastPlayedLevel - 1;
        else if (saveProgressLevelReached >= last) badge = (lastLvlPlayedSave?.Value ?? 1) - 1;
        else badge = saveProgressLevelReached;
        // Stored values may point past either end of the strip (a shorter build, a synced copy): stay on it.
        float x = Math.Clamp(badge, 0f, last) * BadgeSpacing;
        if (cameraTransform is not null) cameraTransform.position = new Vector3(x, 0f, CameraDepth);
        // Target and camera start at the same x, so there is no distance left to travel on
        // arrival.
        targetXPos = x;
    }

    /// <summary>
    /// An existing handler is kept, so returning to the menu does not add a second one.
    /// </summary>
    static void EnsureMusicHandler()
    {
        if (MusicHandlerScript.instance is not null) return;
        GameObject? prefab = Resources.Load<GameObject>("MusicHandler");
        if (prefab is null) return;
        Instantiate(prefab).name = "MusicHandler";
    }
}
