using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// What every enemy shares, whatever its look and weapon: hit points and their marker, noticing and engaging
/// the player, the aim countdown that decides when it fires, taking hits, the score per hit, and the death
/// with its tumbling corpse. The behaviour on the same object (the gunman, the rider) reads the flags set here
/// and never changes health or engagement itself. Runs after the hit receivers have taken the frame's taps.
/// </summary>
[RequireChild("DeathAudioSource")]
[ExecutionOrder(StepOrder)]
public sealed partial class EnemyScript : Behaviour, IContentCheck
{
    /// <summary>After the tap receivers (0), before the behaviours that read this part (<see cref="EnemyType1Script"/>).</summary>
    public const int StepOrder = 10;
    /// <summary>Sight is blocked by layers 8, 12 and 13.</summary>
    public const int SightMask = 0x3100;
    const string MarkerResource = "UI/EnemyHighlighter";

    public List<AudioClip> deathAudioClips = new();
    [RuntimeOnly] public AudioSource? deathAudioSource;
    [RuntimeOnly] public AudioSource? gunShotSound;
    /// <summary>Hit points left; spawners may set it before the enemy's first frame.</summary>
    public int health = 1;
    [RuntimeOnly] public int maxHealth;
    public bool allowWalking;
    /// <summary>Patrol bounds as x offsets from the start position (right ≥ 0, left ≤ 0).</summary>
    public float walkDistR, walkDistL;
    /// <summary>An unspotted player is only looked for within this distance; 0 = no limit.</summary>
    public float clampDetectDist;
    public float reactionTimeMultiplier = 1f;
    [RuntimeOnly] public Transform? thePlayer;
    [RuntimeOnly] public float playerDist, playerCheckTimer;
    [RuntimeOnly] public bool playerSpotted, canSeePlayer, canSeePlayerDoOnce;
    /// <summary>Engaged in this frame (the level root and the camera read it).</summary>
    [RuntimeOnly] public bool engagedWithPlayer;
    [RuntimeOnly] public float timeSincePlayerSeen;
    [RuntimeOnly] public int layerMaskLevel;
    /// <summary>The aim countdown: 1.5 at engagement, 1 → 0 while aiming, fires below 0.</summary>
    [RuntimeOnly] public float shootTimer;
    [RuntimeOnly] public float shootTimerMax;
    [RuntimeOnly] public bool doShoot, shootDoOnce;
    /// <summary>The enemy is dead (the level root, the camera and the spawners read it).</summary>
    [RuntimeOnly] public bool dead;
    [RuntimeOnly] public bool deadDoOnce;
    [RuntimeOnly] public float deadSpinVel;
    [RuntimeOnly] public Vector3 deadVel;
    [RuntimeOnly] public Renderer? theMeshRenderer;
    [RuntimeOnly] public GameObject? uiHighlighterObj;
    [RuntimeOnly] public RectTransform? uiHighlighter;
    [RuntimeOnly] public Image? uiOuterCircle;
    [RuntimeOnly] public RectTransform? uiOuterCircleTransform;
    [RuntimeOnly] public Image? uiCountdown;
    [RuntimeOnly] public Color uiCountdownColor = Color.white;
    /// <summary>Marker colours of difficulty levels 1, 2 and 3.</summary>
    public List<Color> difficultyColors = new();
    [RuntimeOnly] public readonly List<RectTransform> healthPoints = new();
    [RuntimeOnly] public readonly List<RectTransform> healthPointsDotHolderRect = new();
    [RuntimeOnly] public readonly List<Image> healthPointsDotHolder = new();
    [RuntimeOnly] public readonly List<GameObject> healthPointsDot = new();
    [RuntimeOnly] public readonly List<Image> healthPointsDotImage = new();
    [RuntimeOnly] public RectTransform? exclamationMark;
    [RuntimeOnly] public Image? exclamationMarkImage;
    /// <summary>Shown instead of the single mark at difficulty 3; empty keeps the single mark.</summary>
    public string doubleExclamationMark = "";
    [RuntimeOnly] public TapScript? tapScript;
    /// <summary>True for the frame in which a hit was processed.</summary>
    [RuntimeOnly] public bool bulletHit;
    [RuntimeOnly] public CapsuleCollider2D? theCapsuleCollider;
    /// <summary>Set each frame by a spawn door while the enemy walks out of it.</summary>
    [RuntimeOnly] public bool isDoorSpawning;
    /// <summary>0 = chosen at the first engagement; 1, 2 or 3 forces a level.</summary>
    public int difficultyLevel;
    [RuntimeOnly] public Vector2 prevEnemyScreenPos, enemyScreenPos;
    public bool motorcycleBossSpecial;
    [RuntimeOnly] public bool runLogic, runLogicDoOnce;
    /// <summary>Where the last hit's score rises from: above the enemy, higher with more hit points left.</summary>
    [RuntimeOnly] public Vector3 lastScorePopupPos;

    RootScript? root;
    string singleExclamationMark = "";

    /// <summary>Set up inside a level (a root, a camera, a player and the marker); a bare copy stays dormant.</summary>
    internal bool ready { get; private set; }

    protected override void Start()
    {
        root = RootScript.rootInstance;
        deathAudioSource = transform.Find("DeathAudioSource")?.GetComponent<AudioSource>();
        gunShotSound = GetComponent<AudioSource>();
        thePlayer = GameObject.Find("Player")?.transform;
        layerMaskLevel = SightMask;
        theMeshRenderer = transform.Find(BodyMeshPath())?.GetComponent<Renderer>();
        theCapsuleCollider = GetComponent<CapsuleCollider2D>();
        tapScript = GetComponent<TapScript>();
        if (!IsAlive(root) || root!.mainCamera is null || thePlayer is null || tapScript is null || !CreateMarker(root)) return;

        maxHealth = health;
        CreateHealthPoints();
        if (reactionTimeMultiplier == 0f) reactionTimeMultiplier = 1f;
        shootTimer = 1f;
        root.enemyList.Add(this);
        ready = true;
    }

    string BodyMeshPath()
    {
        if (root is { motorcycleLevel: true } && !motorcycleBossSpecial) return "Body";
        return (root?.theme ?? 0) switch { 0 => "EnemyIn/Body", 1 => "EnemyIn/Body2", _ => "EnemyIn/Body3" };
    }

    protected override void Update()
    {
        if (!ready) return;
        if (!dead) StepAlive();
        if (dead)
        {
            if (!deadDoOnce) StartDeath();
            StepCorpse();
        }
    }

    // The marker lives on the HUD canvas, not under the enemy: it goes and hides with its owner.
    protected override void OnDisable() => HideMarker();

    protected override void OnDestroy()
    {
        if (IsAlive(uiHighlighterObj)) Destroy(uiHighlighterObj);
    }

    /// <summary>After animation: the corpse is put away once no camera sees it.</summary>
    protected override void LateUpdate()
    {
        if (!ready || !dead || !deadDoOnce) return;
        bool gone = root!.motorcycleLevel ? transform.position.Z < MotorcycleCorpseGoneDepth : theMeshRenderer is not { isVisible: true };
        if (gone) gameObject.SetActive(false);
    }

    void StepAlive()
    {
        RootScript r = root!;
        Camera cam = r.mainCamera!;
        Vector3 pos = transform.position;
        prevEnemyScreenPos = enemyScreenPos;
        enemyScreenPos = cam.WorldToScreenPoint(pos).XY();

        Vector2 screen = new(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        Vector2 vp = enemyScreenPos / screen;
        runLogic = vp.X > -LogicMargin && vp.X < 1f + LogicMargin && vp.Y > -LogicMargin && vp.Y < 1f + LogicMargin;
        if (!runLogic)
        {
            runLogicDoOnce = false;
            return;
        }
        if (!runLogicDoOnce)
        {
            // Hits taken while out of play do not count.
            tapScript!.bulletHit = false;
            runLogicDoOnce = true;
        }

        StepSight(pos);
        if (EngagesThisFrame(pos.X)) StepEngaged(r, pos, screen);
        else StepDisengaged();

        if (r.paused && uiHighlighterObj is { activeSelf: true }) uiHighlighterObj.transform.position = new Vector3(OffScreen, OffScreen, 0f);
        if (timeSincePlayerSeen > ForgetPlayerFrames) playerSpotted = false;
        StepTapToTarget(pos);
        StepHits(pos);
        StepHealthPointsOnScreen(r, screen);
        isDoorSpawning = false;
    }

    void StepTapToTarget(Vector3 pos)
    {
        if (!tapScript!.isTapped) return;
        RootScript.tapPos = pos;
        if (PlayerScript.playerScriptInstance is not { } player) return;
        player.fireToPos = pos;
        player.doFire = true;
        if (engagedWithPlayer) player.fireAtEngagedEnemy = tapScript;
    }
}
