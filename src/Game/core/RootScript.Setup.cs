/*
 * Readies the level root for play in two stages. Awake resets the shared clocks and publishes
 * rootInstance; Start then sets up music, progress, score, difficulty, scene references and pools.
 * Many of the values written here are static and outlive the scene, so what the last level left
 * behind must be overwritten or it would carry over. Order matters in Start: DeclareProgress
 * fetches the stored values that SetUpProgressAndScore writes, lastPlayedLevel is taken from the
 * active scene before both progress and difficulty use it, and the restart flags are cleared last.
 */
using System.Globalization;
using Arcshot.Engine;

namespace Arcshot.Game;

// Creation and the set-up before the first frame. The objects found here by name are required parts of
// every level; the content loader checks them, so a level that lacks one fails to load with its path.
[RequireSceneObject("Player", typeof(PlayerScript))]
[OnePerScene]
[RequireSceneObject("Main Camera")]
[RequireSceneObject("HUD/Canvas/BlackFade")]
[RequireSceneObject("HUD/Canvas/SlowMotionScreenCorners")]
[RequireSceneObject("HUD/Canvas/SafeArea/Score")]
[RequireSceneObject("HUD/Canvas/VirtualJoystick")]
[RequireSceneObject("HUD/Canvas/VirtualJoystickCancel")]
[RequireSceneObject("HUD/Canvas/Stick")]
[RequireSceneObject("World1Settings/DirLight")]
[RequireSceneObject("World1Settings/CharLightL")]
[RequireSceneObject("World1Settings/CharLightR")]
[RequireChild("MuzzleFlash")]
[RequireChild("BulletImpactAudio")]
[RequireChild("BulletWooshAudio")]
[RequireChild("ExplosionAudio")]
public sealed partial class RootScript
{
    const int BulletPoolSize = 20, MissilePoolSize = 8, OverlapSlots = 10;
    /// <summary>
    /// Seconds of game time between physics steps: 0.08 means 12.5 steps a second at full speed.
    /// </summary>
    const float DefaultFixedStep = 0.08f;
    const int TargetFrameRate = 60;
    const float TutorialDifficulty = 0.2f, DifficultyBase = 0.7f, DifficultyRange = 0.4f;
    /// <summary>The player's bullets hit layers 8, 10, 12, 13 and 16; enemy bullets 8, 9, 12, 13 and 16.</summary>
    public const int PlayerBulletMask = 79104, EnemyBulletMask = 78592;
    /// <summary>The masks the level's shots are cast against, set at level start.</summary>
    [RuntimeOnly] public int layerMask, layerMaskEnemyBullet;

    protected override void Awake()
    {
        startFixedDeltaTime = DefaultFixedStep;
        referenceTimescale = 1f;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = startFixedDeltaTime * Time.timeScale;
        // Multiplying by 60 makes 1 stand for one 60 Hz frame, so a frame of 1/30 s counts as 2.
        timescale = Time.deltaTime * 60f;
        timescaleUnscaled = Time.unscaledDeltaTime * 60f;
        rootInstance = this;
        Screen.sleepTimeout = -1;
        Application.targetFrameRate = TargetFrameRate;
        // Taps are read as touches; a touch must not also arrive as a mouse click.
        Input.simulateMouseWithTouches = false;
    }

    protected override void Start()
    {
        EnsureMusicHandler();
        DeclareProgress();
        healthAtStartOfLevel = health;
        // These flags are static: without the reset, a level left in slow motion or during a fade
        // would hand that state to this one.
        doChangeLevel = fadeToBlack = slowMotion = doDragAimSlowMotion = false;
        Rect safe = Screen.safeArea;
        // True when the safe area covers the whole screen, so touches may start anywhere. An inset
        // on one side is enough to turn on the border test in viewportPosWithinSafeToTouchArea.
        dontCheckForSafeToTouchArea = safe.xMax >= Screen.width && safe.yMax >= Screen.height && safe.xMin <= 0f && safe.yMin <= 0f;
        CreditsScript.showCredits = false;
        // A restarted level skips this, so the restart does not pick a new song.
        if (!restartedLevel) StartLevelMusic();

        lastPlayedLevel = SceneManager.GetActiveScene().buildIndex;
        SetUpProgressAndScore();

        int sceneCount = Math.Max(1, SceneManager.sceneCountInBuildSettings);
        // Grows with the level's place in the build list: index 10 of 40 scenes gives 10 / 40 ×
        // 0.4 + 0.7 = 0.8. The count is kept at 1 or more above, so an empty list cannot divide by
        // zero.
        difficultyMultiplier = lastPlayedLevel / (float)sceneCount * DifficultyRange + DifficultyBase;
        if (isTutorial)
        {
            // Comes after the general set-up because it overrides it: the fixed difficulty
            // replaces the computed one, and the score HUD is hidden even if FindScoreHud has just
            // bound it.
            haventDiedSinceFirstLevel = true;
            difficultyMultiplier = TutorialDifficulty;
            HideScoreHud();
        }

        layerMask = PlayerBulletMask;
        layerMaskEnemyBullet = EnemyBulletMask;

        thePlayer = GameObject.Find("Player")?.transform;
        mainCamera = GameObject.Find("Main Camera")?.GetComponent<Camera>();
        cameraScript = mainCamera?.GetComponent<CameraScript>();
        uiCanvasTransform = GameObject.Find("HUD/Canvas")?.transform;
        slowMotionScreenCorners = GameObject.Find("HUD/Canvas/SlowMotionScreenCorners")?.GetComponent<Image>();
        blackFade = uiCanvasTransform?.Find("BlackFade")?.GetComponent<Image>();
        if (blackFade is not null) blackFade.color = Color.black;

        // The references are taken first and the objects switched off afterwards; StepHeldTouch
        // shows them when a touch begins and StepReleasedTouch hides them again.
        virtualJoystick = uiCanvasTransform?.Find("VirtualJoystick")?.gameObject;
        virtualJoystickCancel = uiCanvasTransform?.Find("VirtualJoystickCancel")?.gameObject;
        virtualJoystickStick = uiCanvasTransform?.Find("Stick")?.gameObject;
        virtualJoystick?.SetActive(false);
        virtualJoystickCancel?.SetActive(false);
        virtualJoystickStick?.SetActive(false);
        virtualJoystickImage = virtualJoystick?.GetComponent<Image>();
        // Kept because PlaceJoystick swaps the image's sprite while the finger is not yet dragging
        // and needs this one to swap back.
        virtualJoystickStartSprite = virtualJoystickImage?.sprite;

        FillPools();
        CaptureLighting();
        FindEffects();

        // Only the mode without health points plays against the clock. The timer is static, so it
        // is refilled here from the level's own value.
        timerActivated = !useHealthPoints;
        timer = levelTimer;
        enemyEngagementsSinceMediumDifficultyType = Rand.Range(0, 4);
        enemyEngagementsSinceHardDifficultyType = Rand.Range(0, 3);
        framesRendered = 0;
        // Cleared last, since StartLevelMusic above still has to read restartedLevel; left set, it
        // would silence the music start of the next level too.
        restartedLevel = restartedLevelWhenDead = false;
    }

    /// <summary>
    /// Creates the music handler only when none exists yet. Without the prefab it does nothing, and
    /// StartLevelMusic then returns early if there is still no instance.
    /// </summary>
    static void EnsureMusicHandler()
    {
        if (MusicHandlerScript.instance is not null) return;
        GameObject? prefab = Resources.Load<GameObject>("MusicHandler");
        if (prefab is null) return;
        GameObject handler = Instantiate(prefab);
        handler.name = "MusicHandler";
    }

    /// <summary>
    /// Picks one kind of music, the first match winning: tutorial, motorcycle, story, then the
    /// ordinary playlist. A level flagged as both tutorial and story therefore plays song 0.
    /// </summary>
    void StartLevelMusic()
    {
        MusicHandlerScript? music = MusicHandlerScript.instance;
        if (music is null) return;
        if (isTutorial) music.PlaySong(0);
        else if (motorcycleLevel) music.PlayMotorcycleSong();
        else if (isStoryLevel) music.PlayStoryMusic();
        else music.NextSong(forceSkip: false);
        music.targetVolume = 1f;
    }

    /// <summary>
    /// Must run before SetUpProgressAndScore, which uses these three fields without a null check.
    /// </summary>
    void DeclareProgress()
    {
        lvlReached = GameProgress.LevelReached();
        lvlReachedVirivOzoz = GameProgress.LevelReachedVirivOzoz();
        lastLvlPlayedSave = GameProgress.LastLvlPlayed();
    }

    void SetUpProgressAndScore()
    {
        // A scene opened by file (a test scene, a level being authored) has no place in the build list: it
        // must not become the level the world scene returns to.
        if (lastPlayedLevel >= 0) lastLvlPlayedSave!.Value = lastPlayedLevel;
        if (useHealthPoints)
        {
            FindScoreHud();
            // Progress only moves up: replaying level 5 after reaching level 12 leaves 12 stored.
            // The other mode keeps a separate record below, under the same rule.
            if (lvlReached!.Value < lastPlayedLevel) lvlReached.Value = lastPlayedLevel;
        }
        else
        {
            HideScoreHud();
            if (lvlReachedVirivOzoz!.Value < lastPlayedLevel)
            {
                lvlReachedVirivOzoz.Value = lastPlayedLevel;
                Log.Info("Setting lvlReachedVirivOzoz.Value to: " + lastPlayedLevel.ToString(CultureInfo.InvariantCulture));
            }
        }
        // Follows the writes above so that the save can include them.
        CloudStore.Save();
        AchievementsCheckScript.DoLevelCheck(lastPlayedLevel, useHealthPoints, finishedGame: false);
    }
}
