/*
 * Carries the player's state between steps, since the firing and flight methods hand most results
 * on through these fields. A jump or slide needs its path, final index and landing fields filled
 * before `jumping` is set; StepJumpFlight then advances `curJumpPoint` and `jumpValue` until the
 * path ends or wood stops it. A shot runs from StepFireRequest through LateFireExecution to
 * LateShotResolution, with `doFire` and `fireToPos` carrying the request. `firePos` and `ammo` are
 * static, so they do not belong to one instance.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Every piece of player state. Other scripts read and write many of these directly: the traversal props
// the hanging and riding fields, tappable objects the fire request, dialogue and pads the input gate.
public sealed partial class PlayerScript
{
    /// <summary>Origin of shots: the player's position plus 0.2 along his up axis, refreshed every step.</summary>
    public static Vector3 firePos;
    /// <summary>Shots left in the current pickup weapon; survives weapon changes.</summary>
    public static int ammo;

    // ---- scene references (found before the first frame) ----
    [RuntimeOnly] public Camera? mainCamera;
    [RuntimeOnly] public CameraScript? cameraScript;
    [RuntimeOnly] public RectTransform? healthUI;
    [RuntimeOnly] public Image? hp1, hp2, hp3, hp1Holder, hp2Holder, hp3Holder;
    [RuntimeOnly] public Transform[] aimDots = Array.Empty<Transform>();
    [RuntimeOnly] public GameObject? aimDotsHolder, blackbars;
    [RuntimeOnly] public Transform? slideArrow;
    [RuntimeOnly] public TapScript? tapScript;
    [RuntimeOnly] public Animator? theAnimator;
    [RuntimeOnly] public Transform? theVisuals;
    [RuntimeOnly] public Transform? head, back1, back2, back3, leg1L, leg2L, leg1R, leg2R, arm1R, arm2R, handR, handL, arm1L, arm2L;
    [RuntimeOnly] public Transform? pistolL, pistolR, uziL, uziR, shotgun, assaultRifle, bazooka;
    [RuntimeOnly] public Transform? firePosR, firePosL;
    [RuntimeOnly] public Collider2D? theCollider;
    [RuntimeOnly] public AudioSource? shootAudio, jumpAudioSource, landingAudioSource, heartBeat, motorcycleAudioBreak, motorcycleAudioGeneral;

    // ---- assets (level-set) ----
    public List<AudioClip> jumpAudio = new(), landingAudioGeneric = new(), landingAudioWood = new(), landingAudioFence = new();
    /// <summary>Shot sounds by weapon number − 1.</summary>
    public List<AudioClip> weaponSounds = new();

    // ---- tuning fixed at set-up ----
    public const int LayerMaskLevel = 0x5100, LayerMaskLevelMinusNormalLevel = 0x1000, LayerMaskLevelMovement = 0x55100;
    /// <summary>
    /// Bit n stands for layer n. The downwards mask is LayerMaskLevelMovement (0x55100) plus bit
    /// 17, the StickLayer of the flight code; the invert-check mask is LayerMaskShoot without bit
    /// 12.
    /// </summary>
    public const int LayerMaskLevelDownwardsMovement = 0x75100, LayerMaskShoot = 0x3500, LayerMaskShootInvertCheck = 0x2500;
    /// <summary>
    /// Flight uses X as the distance to keep from a wooden surface, and a sliding shot starts its
    /// wall check half of Y lower.
    /// </summary>
    [RuntimeOnly] public Vector2 playerSize = new(0.37f, 0.76f);
    /// <summary>
    /// The casts read these fields, not the constants, so they must be filled before the first
    /// cast: a mask of 0 matches no layer.
    /// </summary>
    [RuntimeOnly] public int layerMaskLevel, layerMaskLevelMinusNormalLevel, layerMaskLevelMovement, layerMaskLevelDownwardsMovement, layerMaskShoot, layerMaskShootInvertCheck;
    [RuntimeOnly] public readonly RaycastHit2D[] aimRayRes = new RaycastHit2D[1];

    // ---- movement and contacts ----
    [RuntimeOnly] public Vector2 speed;
    [RuntimeOnly] public float targetXSpeed;
    [RuntimeOnly] public bool onGround, onFlatGround, longerGroundCheck;
    [RuntimeOnly] public Transform? groundTransform;
    [RuntimeOnly] public bool wallSliding;
    [RuntimeOnly] public float wallStickTimer;
    [RuntimeOnly] public bool wallTouchLeft, wallTouchRight;
    [RuntimeOnly] public Transform? wallSlideTransform;
    [RuntimeOnly] public Collider2D? wallSlideCollider;
    [RuntimeOnly] public bool atTopEdgeOfWall;
    [RuntimeOnly] public Vector3 prevPos;
    [RuntimeOnly] public Vector2 startPos;
    [RuntimeOnly] public Vector3 lastJumpedFromPos;

    // ---- drag planning ----
    [RuntimeOnly] public bool doJump, doSlide, isSliding;
    [RuntimeOnly] public Vector3 slidePos;
    [RuntimeOnly] public readonly List<Transform> slideGroundTransformList = new();
    [RuntimeOnly] public bool dontAllowRolling;
    [RuntimeOnly] public Vector2 fakeVel;
    [RuntimeOnly] public float jumpDistance;
    [RuntimeOnly] public float jumpArchXClampPos = -999f;
    /// <summary>
    /// `tappedThisFrame` is set for a tap once the cool-down is over, even while `allowPlayerInput`
    /// is false, and it is what queues a machine-pistol burst.
    /// </summary>
    [RuntimeOnly] public bool aimDoOnce, tappedThisFrame, doPushFromSkateboard;

    // ---- jump flight and landing ----
    [RuntimeOnly] public Vector2[] jumpTrajectory = Array.Empty<Vector2>();
    /// <summary>
    /// Index of the path's last point, not the number of points. Flight progress is divided by it,
    /// so it must be at least 1.
    /// </summary>
    [RuntimeOnly] public int finalJumpTrajectoryNr;
    /// <summary>
    /// Must hold the path's real peak before take-off: the somersault test and the jump animation
    /// both measure heights from it.
    /// </summary>
    [RuntimeOnly] public float jumpTrajectoryHighestPoint = -999f;
    [RuntimeOnly] public int jumpTrajectoryHighestPointNr;
    [RuntimeOnly] public float jumpTrajectoryLowestPoint = 999f;
    [RuntimeOnly] public bool jumping, jumpDirRight, jumpingDownards, jumpingDoOnce, jumpingDoOnce2;
    /// <summary>
    /// `jumpValue` is the progress within one path segment and `jumpValueTotal` the share of the
    /// whole path. `jumpTimeTotal` is compared with a number of points when the somersault is
    /// chosen.
    /// </summary>
    [RuntimeOnly] public float jumpValue, jumpValueTotal, jumpTimeTotal, jumpValueTotalAdjustedForJumpPeak;
    /// <summary>
    /// Index of the point being flown towards; the segment starts at the point before it.
    /// </summary>
    [RuntimeOnly] public int curJumpPoint;
    [RuntimeOnly] public Vector2 landOffset;
    [RuntimeOnly] public Transform? landTransform;
    [RuntimeOnly] public Collider2D? landCollider;
    /// <summary>
    /// `landTransformReferencePos` must be the landing object's position at launch, because the
    /// flight adds whatever the object has moved since then.
    /// </summary>
    [RuntimeOnly] public Vector3 landPos, landNormal, landTransformReferencePos;
    [RuntimeOnly] public Quaternion targetRot = Quaternion.Identity;

    // ---- hanging and riding (written by the traversal props) ----
    [RuntimeOnly] public bool isSwinging;
    [RuntimeOnly] public Transform? swingTransform;
    [RuntimeOnly] public Vector3 swingPos;
    [RuntimeOnly] public float swingSpeed;
    [RuntimeOnly] public bool isSwingingDoOnce;
    [RuntimeOnly] public float targetSwingFaceDir;
    [RuntimeOnly] public bool isStickingToObject;
    [RuntimeOnly] public Transform? stickTransform;
    /// <summary>
    /// Rewritten on each flight step as well, so it already matches the body when a prop takes
    /// over.
    /// </summary>
    [RuntimeOnly] public Vector3 stickPos;
    [RuntimeOnly] public bool isRailGrinding, isSkateboarding, jumpedFromSkateboard;
    [RuntimeOnly] public Transform? lastUsedSkateboard;
    [RuntimeOnly] public Behaviour? lastUsedSkateboardScript;
    [RuntimeOnly] public bool dontCalcuateMomentumWhenLandingOnSkateboard, specialCaseJumpingFromGrindRailWithSkateboard;
    /// <summary>Foot targets written by props; x = −99 means none.</summary>
    [RuntimeOnly] public Vector3 footLPos = new(-99f, -99f, -99f), footRPos = new(-99f, -99f, -99f);
    [RuntimeOnly] public float motorcycleAngle;
    [RuntimeOnly] public float motorcycleJumpProjectorMultiplierValue = 1f;

    // ---- aiming and firing ----
    [RuntimeOnly] public int weapon = 1;
    [RuntimeOnly] public Vector3 fireToPos;
    [RuntimeOnly] public bool doFire;
    /// <summary>
    /// Goes with the aimed bullet only, not with the shotgun's extra pellets, and is cleared after
    /// the shot so that the next one does not inherit it.
    /// </summary>
    [RuntimeOnly] public TapScript? fireAtEngagedEnemy;
    [RuntimeOnly] public bool fireWasInteractiveTap;
    /// <summary>
    /// Each arm keeps its own target for the length of its burst; when a wall or rope moves a burst
    /// to the other arm, the target moves with it.
    /// </summary>
    [RuntimeOnly] public Vector3 aimPosL, aimPosR;
    [RuntimeOnly] public float aimAmount, armRAimAmount, armLAimAmount;
    [RuntimeOnly] public float timeSinceFireR, timeSinceFireL, splitAimTimer;
    [RuntimeOnly] public bool fireLeftGun;
    /// <summary>
    /// The machine pistols count shots per arm, other weapons use `automaticFireRounds`. The sum of
    /// the three narrows the scatter: 2 queued halve it, 4 or more remove it.
    /// </summary>
    [RuntimeOnly] public float targetAutomaticFireRounds, automaticFireRounds, autoFireRoundsR, autoFireRoundsL;
    /// <summary>
    /// `fireSpread` is in degrees to either side of the aim. `weaponFireDelay` must be exceeded by
    /// an arm's time since its last shot before that arm's burst goes on.
    /// </summary>
    [RuntimeOnly] public float fireSpread, weaponFireDelay;
    [RuntimeOnly] public bool twoHandedWeapon, onlyUseRightHandWeapon;
    /// <summary>
    /// Start point of the bullets; moved back to the surface when something solid lies between body
    /// and muzzle.
    /// </summary>
    [RuntimeOnly] public Vector3 firePosVisual;
    [RuntimeOnly] public bool doExecuteFireVisualsLateUpdate;
    [RuntimeOnly] public Vector3 executeFireVisualsLateUpdateFirePos;

    // ---- pose ----
    [RuntimeOnly] public float faceDir = 1f, targetFaceDir = 1f, flipRot, rotDif;
    [RuntimeOnly] public Vector3 wobblePos, wobbleSpeed, wobblePos2, wobbleSpeed2;

    // ---- health feedback ----
    [RuntimeOnly] public float heartBeatTimer, heartBeatTimer2, returnToNormalAudioMixerSnapShotAfterHurtTimer;
    [RuntimeOnly] public bool returnToNormalAudioMixerSnapShotAfterHurtDoOnce;

    // ---- input gating ----
    [RuntimeOnly] public bool allowPlayerInput = true;
    /// <summary>
    /// Counts down in unscaled time and blocks new taps while above zero. A burst already held in
    /// `automaticFireRounds` goes on regardless, as it checks only `allowPlayerInput`.
    /// </summary>
    [RuntimeOnly] public float allowPlayerInputCoolDown;
    [RuntimeOnly] public bool allowPlayerInputDoOnce;
}
