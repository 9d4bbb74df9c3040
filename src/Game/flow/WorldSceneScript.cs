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

    /// <summary>Opens a world-scene panel unless another one is open (the strip then ignores taps); false when it may not.</summary>
    public static bool OpenPanel(GameObject panel, ref bool shown)
    {
        if (disableLevelSelect && !shown) return false;
        shown = true;
        disableLevelSelect = true;
        panel.SetActive(true);
        return true;
    }

    /// <summary>Closes a panel <see cref="OpenPanel"/> opened and gives the strip its taps back.</summary>
    public static void ClosePanel(GameObject panel, ref bool shown)
    {
        if (!shown) return;
        shown = false;
        disableLevelSelect = false;
        panel.SetActive(false);
    }
    public static WorldSceneScript? instance;

    public const float BadgeSpacing = 5f;
    /// <summary>Badges from this index on are reached only from here and carry "∞" instead of a number.</summary>
    public const int FirstEndlessBadge = 37;
    /// <summary>The web page the "More" button opens (set in the world scene); empty shows the About panel.</summary>
    public string productPageAddress = "";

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
}
