using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The per-level state of the root: what the level content sets, and what the root finds and fills itself.
public sealed partial class RootScript
{
    // ---- audio (level-set) ----
    public AudioMixer? theAudioMixer;
    public AudioMixerSnapshot? normalAudioMixerSnapshot, pausedAudioMixerSnapshot, levelCompleteAudioMixerSnapshot,
        hurtAudioMixerSnapshot, mainMenuAudioMixerSnapshot;

    // ---- level kind (level-set) ----
    public bool isStoryLevel, isTutorial, motorcycleLevel;
    /// <summary>Seconds on the VirivOzoz clock when this level starts.</summary>
    public float levelTimer = 15f;
    /// <summary>The score a good run reaches; the rating is measured against it.</summary>
    public float topScoreReference = 15000f;
    [RuntimeOnly] public bool isGeneratedLvl, levelCompleted;
    [RuntimeOnly] public int theme;

    // ---- score (kept in 64 bits: a float loses points past 2^24) ----
    [RuntimeOnly] public double score, tempScore;
    [RuntimeOnly] public float multiplier = 1f, multiplierTimer;
    [RuntimeOnly] public bool multiplierTimerDoOnce, dimScoreHud;

    // ---- pause and the VirivOzoz clock ----
    [RuntimeOnly] public bool paused, pausedDoOnce;
    [RuntimeOnly] public bool timerActivated, timerIncreaseInProgress;

    // ---- difficulty ----
    [RuntimeOnly] public float difficultyMultiplier = 1f;
    [RuntimeOnly] public int enemyEngagementsSinceMediumDifficultyType, enemyEngagementsSinceHardDifficultyType;

    // ---- death ----
    [RuntimeOnly] public bool dead, deadDoOnce, showDeadMenuDoOnce;
    [RuntimeOnly] public float deadTimer, deathFadeValue;
    public Color deathColor = new(0.8773585f, 0.308085f, 0.2193396f, 1f);

    // ---- engagement ----
    [RuntimeOnly] public EnemyScript? engagedEnemyLeft, engagedEnemyRight;
    [RuntimeOnly] public readonly List<EnemyScript> enemyList = new();

    // ---- slow motion ----
    [RuntimeOnly] public bool slowMotionDoOnce;
    public float slowMotionTarget = 0.2f, slowMotionFadeInSpeed = 0.2f, slowMotionFadeOutSpeed = 0.4f;
    [RuntimeOnly] public float freezeFrameTimer;

    // ---- camera and interface (found at set-up) ----
    [RuntimeOnly] public Camera? mainCamera;
    [RuntimeOnly] public CameraScript? cameraScript;
    [RuntimeOnly] public Transform? uiCanvasTransform;
    [RuntimeOnly] public Image? blackFade, slowMotionScreenCorners;

    // ---- input ----
    [RuntimeOnly] public float disableInputFrames, playerForceSlideDir;
    [RuntimeOnly] public int mainTouchFingerID = -1;
    [RuntimeOnly] public bool dontCheckForSafeToTouchArea, skipFrameTimescaleAdjustment, playerHasJumped;
    [RuntimeOnly] public readonly List<TapScript> allTapScripts = new();
    [RuntimeOnly] public GameObject? virtualJoystick, virtualJoystickCancel, virtualJoystickStick;
    [RuntimeOnly] public Image? virtualJoystickImage;
    [RuntimeOnly] public string? virtualJoystickStartSprite;
    /// <summary>Shown while the finger is down but not yet dragging.</summary>
    public string? virtualJoystickDragNoActionSprite;

    // ---- lighting captured at start, eased back every frame ----
    [RuntimeOnly] public Light? dirLight, charLightL, charLightR;
    [RuntimeOnly] public Color dirLightStartColour, charLightLStartColour, charLightRStartColour;
    [RuntimeOnly] public float dirLightStartIntensity, charLightLStartIntensity, charLightRStartIntensity;
    [RuntimeOnly] public Color startFogColor, startAmbientSkyColor, startAmbientEquatorColor, startAmbientGroundColor;

    // ---- progress (cloud-stored) ----
    [RuntimeOnly] public CloudInt? lvlReached, lvlReachedVirivOzoz, lastLvlPlayedSave;
    [RuntimeOnly] public float healthAtStartOfLevel;
}
