using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The level root. Its statics are the game state every script shares, and they outlive scene changes,
/// which is how the mode, health, settings and one-shot flags pass from one scene to the next.
/// The level root steps before every other script and clears the frame's taps after all of them.
/// </summary>
[ExecutionOrder(-1000, LateOrder = 1000)]
public sealed partial class RootScript : Behaviour
{
    // ---- mode, health and the VirivOzoz clock ----
    public static bool useHealthPoints = true;
    public static float health = 3f;
    public static float timer = 30f;
    public static bool haveVisitedWorldScene;
    public static int lastPlayedLevel;

    // ---- clocks and slow motion ----
    /// <summary>Game-clock factor: scaled frame time × 60 (1 for a 60 Hz frame at full speed, 0 while paused).</summary>
    public static float timescale = 1f;
    /// <summary>Wall-clock factor: unscaled frame time, capped at the maximum frame time, × 60.</summary>
    public static float timescaleUnscaled = 1f;
    public static float referenceTimescale = 1f;
    public static float startFixedDeltaTime = 0.08f;
    public static int framesRendered;
    public static bool slowMotion, doDragAimSlowMotion;
    public static int engagedEnemies;
    /// <summary>Recording footage: the companion's face keeps out of the picture.</summary>
    public static bool trailerMode;

    // ---- touch and taps ----
    public static bool tap, interactiveTap;
    public static Vector3 tapPos;
    public static bool invertDrag;
    public static float maxDrag = 0.2f;
    public static int touchCount;
    public static bool mainTouchActive;
    public static Touch curTouch;
    public static Vector2 touchPos, touchViewportPos, prevTouchViewportPos, startTouchPos, deltaTouchPos, gameplayDrag;
    public static Vector3 touchWorldPos;
    public static float dragDist, touchTimer, deltaTouchPosMag;
    public static bool isDraging, touchDoOnce;

    // ---- level and scene changes ----
    public static Transform? thePlayer;
    public static RootScript? rootInstance;
    public static bool doChangeLevel, fadeToBlack;
    public static AsyncOperation? levelAsyncLoad;
    public static Vector3 bulletHitPos;
    public static bool haventDiedSinceFirstLevel;
    public static bool restartedLevel, restartedLevelWhenDead;

    // ---- settings (the world scene loads them from the store) ----
    public static int bloodEnabled, sfxVol, musicVol;

    /// <summary>Puts every shared field back to its program-start value (tests start from a clean slate).</summary>
    public static void ResetStatics()
    {
        useHealthPoints = true; health = 3f; timer = 30f; haveVisitedWorldScene = false; lastPlayedLevel = 0;
        timescale = 1f; timescaleUnscaled = 1f; referenceTimescale = 1f; startFixedDeltaTime = 0.08f;
        framesRendered = 0; slowMotion = false; doDragAimSlowMotion = false; engagedEnemies = 0;
        tap = false; interactiveTap = false; tapPos = Vector3.Zero; invertDrag = false; maxDrag = 0.2f;
        touchCount = 0; mainTouchActive = false; curTouch = default;
        touchPos = touchViewportPos = prevTouchViewportPos = startTouchPos = deltaTouchPos = gameplayDrag = Vector2.Zero;
        touchWorldPos = Vector3.Zero; dragDist = touchTimer = deltaTouchPosMag = 0f; isDraging = touchDoOnce = false;
        LvlGenScript.requestedSeed = null; LvlGenScript.lastSeed = 0;
        thePlayer = null; rootInstance = null; doChangeLevel = false; fadeToBlack = false; levelAsyncLoad = null;
        bulletHitPos = Vector3.Zero; haventDiedSinceFirstLevel = false; restartedLevel = false; restartedLevelWhenDead = false;
        bloodEnabled = 0; sfxVol = 0; musicVol = 0; RunGhost.enabled = false;
        CreditsScript.showCredits = false; TriggerClickOnEscapeScript.anyBackButtonEnabled = false;
        TimerIncreaseUIScript.TimerIncreaseUIScriptInstance = null; TimerIncreaseUIScript.timerInceraseUIList = [];
        TimerIncreaseUIScript.timerInceraseUIListNr = 0; CloudLoadScript.initializationCheck = null;
        CanvasHelper.helpers.Clear(); CanvasHelper.screenChangeVarsInitialized = false;
        trailerMode = false; Speechbubble.dontAllowPlayerInputAfterSpeechBubbleFinsihed = false;
        ReactionZorboScript.wowFactor = 0f; ReactionZorboScript.wowFactorLimit = 1f; ReactionZorboScript.hideZorbo();
        ReactionZorboScript.showCoolDownTimer = 0f; ReactionZorboScript.useUnscaledTimescale = false;
        Accessibility.ResetToDefaults();
        ControlsPanelScript.anyListening = false; ControlsPanelScript.escapeTakenFrame = -1;
    }
}
