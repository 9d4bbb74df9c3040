/*
 * Runs the gunman's frame from the flags that EnemyScript, which steps earlier, has set. Awake
 * finds the springs and the muzzle; Start requires an enemy part that is already ready, saves the
 * rest poses, dresses him and lets his legs loose in the world. Each Update then picks lookAtPos
 * and doAim, turns him towards that point, moves his legs, and only then fires or flinches. Death
 * replaces all of that with StepDead. While he lives, aim and look are written to the springs'
 * targets, not to the limbs that carry the meshes.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The pistol gunman on foot. Turns the common enemy part's decisions into a body: his look for the level's
/// theme, turning to what he looks at, the gun arm tracking the player while engaged, the shot when the enemy
/// part signals it, patrolling on stepping legs, flinching and bleeding when hit, going limp when dead.
/// Arms, head and upper body hang on springs: this script turns their targets and kicks the springs.
/// </summary>
[RequireChild(AimArmPath)]
[RequireChild(OtherArmPath)]
[RequireChild(HeadPath)]
[RequireChild(BodyPath)]
[RequireChild(AimArmPath + "/" + MuzzlePath)]
[RequireChild(LegLPath)]
[RequireChild(LegRPath)]
[ExecutionOrder(EnemyScript.StepOrder + 10)]
public sealed partial class EnemyType1Script : Behaviour
{
    const string BodyPath = "EnemyIn/Armature/Center/Body1", HeadPath = BodyPath + "/Body2";
    const string AimArmPath = BodyPath + "/Arm2", OtherArmPath = BodyPath + "/Arm", MuzzlePath = "Pistol/FirePos";
    const string LegLPath = "EnemyIn/Leg2", LegRPath = "EnemyIn/Leg";
    /// <summary>
    /// Both are compared with timeSincePlayerSeen, which grows by the timescale, so they are frames
    /// only at timescale 1.
    /// </summary>
    const float StartledAfterFrames = 300f, LookToPlayerSideFrames = 400f;
    const float FacingGain = 0.5f, NarrowFacing = 0.6f, FacingSmoothing = 0.05f;
    const float RecoilTurn = 45f, AimSmoothing = 0.3f, ArmRestSmoothing = 0.2f, RaisedGunTurn = 110f, Theme3ArmTilt = -30f;
    const float BodyLookGain = 8f, BodyLookDown = -10f, BodyLookUp = 15f, BodySmoothing = 0.3f;
    const float HeadLookGain = -10f, HeadLookDown = -20f, HeadLookUp = 25f, HeadSmoothing = 0.1f;
    const float RecoilDecay = 0.1f;

    [RuntimeOnly] public EnemyScript? enemyScript;
    public bool dontRandomizeMaterial;
    public List<Material> charMaterials = new();
    public List<Material> theme2CharMaterials = new();
    public Mesh? theme2MeshArm, theme2MeshLeg;
    public List<Material> theme3CharMaterials = new();
    public Mesh? theme3MeshArm, theme3MeshLeg;
    /// <summary>Where the gun arm's shoulder sits (in the upper body) in the third look; each rig authors its own.</summary>
    public Vector3 theme3GunArmPosition = new(-0.163f, -0.247f, -0.035f);
    /// <summary>
    /// The target of the gun arm's spring, not the arm that is drawn; head and body below are
    /// spring targets as well.
    /// </summary>
    [RuntimeOnly] public Transform? aimArm;
    [RuntimeOnly] public WobbleScript? aimArmWobbleScript;
    [RuntimeOnly] public Quaternion aimArmStartRot = Quaternion.Identity;
    [RuntimeOnly] public WobbleScript? otherArmWobbleScript;
    /// <summary>
    /// Stays set once he has turned far enough, until StepLookingAround clears it, so a player who
    /// crosses to his other side does not make him lower the gun.
    /// </summary>
    [RuntimeOnly] public bool doAim;
    [RuntimeOnly] public Vector3 lookAtPos;
    [RuntimeOnly] public float lookAroundTimer;
    [RuntimeOnly] public Transform? head;
    [RuntimeOnly] public WobbleScript? headWobbleScript;
    [RuntimeOnly] public Quaternion headStartRot = Quaternion.Identity;
    [RuntimeOnly] public Transform? body;
    [RuntimeOnly] public WobbleScript? bodyWobbleScript;
    [RuntimeOnly] public Quaternion bodyStartRot = Quaternion.Identity;
    [RuntimeOnly] public Transform? legL, legR;
    /// <summary>
    /// Both come from the right foot's height at the start, and groundYPos then serves as the floor
    /// for both feet.
    /// </summary>
    [RuntimeOnly] public float bodyYOffset, groundYPos;
    [RuntimeOnly] public Vector3 legLSpeed, legRSpeed;
    [RuntimeOnly] public bool moveRightLeg;
    [RuntimeOnly] public float stepTimer = 10f;
    /// <summary>
    /// walkSpeed is signed, negative to the left, and 0 while he pauses; walkDir keeps the
    /// direction through the pause.
    /// </summary>
    [RuntimeOnly] public float walkSpeed, walkTimer, walkDir;
    [RuntimeOnly] public bool playerOnRight;
    [RuntimeOnly] public Vector3 startPos;
    [RuntimeOnly] public bool engagedWithPlayerDoOnce;
    /// <summary>
    /// Starts above both frame limits, so the first engagement startles him and his first look
    /// around does not favour the player's side.
    /// </summary>
    [RuntimeOnly] public float timeSincePlayerSeen = 999f;
    [RuntimeOnly] public Transform? firePosTransform;
    [RuntimeOnly] public float fireKickBack;
    [RuntimeOnly] public int theme;
    /// <summary>
    /// runLogicDoOnce holds the last runLogic value passed to the springs, so they are switched
    /// only on a change.
    /// </summary>
    [RuntimeOnly] public bool deadDoOnce, runLogicDoOnce;

    /// <summary>Shots fired so far and the last one's line (muzzle to the player as he stood).</summary>
    [RuntimeOnly] public int shotsFired;
    [RuntimeOnly] public Vector3 lastShotFrom, lastShotTo;

    Animator? animator;
    /// <summary>
    /// Set as the last step of Start; the other callbacks rely on it instead of checking each limb
    /// for null.
    /// </summary>
    bool ready;

    protected override void Awake()
    {
        aimArmWobbleScript = transform.Find(AimArmPath)?.GetComponent<WobbleScript>();
        otherArmWobbleScript = transform.Find(OtherArmPath)?.GetComponent<WobbleScript>();
        headWobbleScript = transform.Find(HeadPath)?.GetComponent<WobbleScript>();
        bodyWobbleScript = transform.Find(BodyPath)?.GetComponent<WobbleScript>();
        firePosTransform = aimArmWobbleScript?.transform.Find(MuzzlePath);
    }

    protected override void Start()
    {
        enemyScript = GetComponent<EnemyScript>();
        animator = GetComponent<Animator>();
        // A copy outside a level (no root, camera or player) keeps its authored pose.
        if (enemyScript is not { ready: true } || aimArmWobbleScript?.target is null || otherArmWobbleScript?.target is null
            || headWobbleScript?.target is null || bodyWobbleScript?.target is null || firePosTransform is null) return;

        aimArm = aimArmWobbleScript.target;
        head = headWobbleScript.target;
        body = bodyWobbleScript.target;
        aimArmStartRot = aimArm.localRotation;
        legL = transform.Find(LegLPath);
        legR = transform.Find(LegRPath);
        if (legL is null || legR is null) return;
        theme = RootScript.rootInstance?.theme ?? 0;
        ApplyThemeLook();

        // The boss variant keeps its legs as children, and Update skips StepLegs and PlaceBody for
        // it, so nothing here moves its root.
        if (!enemyScript.motorcycleBossSpecial)
        {
            legL.SetParent(null, worldPositionStays: true);
            legR.SetParent(null, worldPositionStays: true);
        }
        Vector3 pos = transform.position;
        groundYPos = legR.position.Y;
        // PlaceBody adds this to the mean foot height, so with both feet on the floor he stands
        // exactly at his starting height.
        bodyYOffset = pos.Y - legR.position.Y;
        headStartRot = head.localRotation;
        bodyStartRot = body.localRotation;
        startPos = pos;
        if (!enemyScript.allowWalking) walkSpeed = 0f;
        ready = true;
    }

    protected override void OnDestroy()
    {
        // Legs walk in world space; they go with their owner.
        if (!ready || enemyScript is null || enemyScript.motorcycleBossSpecial) return;
        // Legs that StepDead has hung back on him go with his hierarchy; only loose ones need
        // destroying here.
        if (legL is not null && legL.parent is null) Destroy(legL.gameObject);
        if (legR is not null && legR.parent is null) Destroy(legR.gameObject);
    }

    // Detached legs show and hide with their owner.
    protected override void OnEnable() => ShowLegs(true);

    protected override void OnDisable() => ShowLegs(false);

    void ShowLegs(bool shown)
    {
        // OnEnable first comes before Start, when the legs are not yet known.
        if (!ready) return;
        if (legL is { parent: null }) legL.gameObject.SetActive(shown);
        if (legR is { parent: null }) legR.gameObject.SetActive(shown);
    }

    protected override void Update()
    {
        if (!ready) return;
        EnemyScript e = enemyScript!;
        if (e.runLogic != runLogicDoOnce)
        {
            runLogicDoOnce = e.runLogic;
            SetSprings(runLogicDoOnce);
        }
        // Tested before runLogic, so a corpse keeps easing into its pose even where live logic is
        // off.
        if (e.dead)
        {
            StepDead();
            return;
        }
        if (!e.runLogic) return;

        float ts = RootScript.timescale;
        Vector3 pos = transform.position;
        // Read once, so aim, shot and flinch in this frame share the same player position.
        Vector3 player = RootScript.thePlayer?.position ?? e.thePlayer!.position;
        deadDoOnce = false;
        playerOnRight = player.X > pos.X;
        if (e.engagedWithPlayer) StepEngaged(player);
        else StepLookingAround(e, pos, ts);

        StepFacingAndArms(e, pos);
        if (!e.motorcycleBossSpecial) StepLegs(ts);
        if (e.allowWalking) StepPatrol(e, pos.X, ts);
        StepSteps(ts);
        if (!e.motorcycleBossSpecial) PlaceBody(e);
        // Decays after the arm step has used it and before Shoot can set it again, so each shot's
        // recoil begins at full strength.
        fireKickBack = Mathf.Clamp01(fireKickBack - RecoilDecay * ts);
        if (e.doShoot) Shoot(e, player);
        if (e.bulletHit) Flinch(e, player);
        animator?.SetFloat("speed", MathF.Abs(walkSpeed));
        animator?.SetBool("aiming", doAim);
    }

    void StepEngaged(Vector3 player)
    {
        if (!engagedWithPlayerDoOnce)
        {
            // Caught unawares, he hops and stops.
            if (timeSincePlayerSeen > StartledAfterFrames) Startle();
            engagedWithPlayerDoOnce = true;
        }
        timeSincePlayerSeen = 0f;
        lookAtPos = player;
        // He only aims once his turn has passed the half-way point.
        float rightX = transform.right.X;
        // Facing right means a negative right.X: a yaw of -135 gives about -0.71. The yaw is still
        // last frame's, as StepFacingAndArms runs later.
        if ((playerOnRight && rightX < 0f) || (!playerOnRight && rightX >= 0f)) doAim = true;
    }

    void StepLookingAround(EnemyScript e, Vector3 pos, float ts)
    {
        engagedWithPlayerDoOnce = false;
        // A spotted player makes him change his glance three times as often.
        if (lookAroundTimer > 0f) lookAroundTimer -= ts * (e.playerSpotted ? 3f : 1f);
        else
        {
            bool right;
            // The player's recent side wins, then the walking direction; a standing gunman keeps
            // the side he already faces.
            if (timeSincePlayerSeen < LookToPlayerSideFrames) right = playerOnRight;
            else if (walkSpeed != 0f) right = walkSpeed > 0f;
            else right = transform.right.X < 0f;
            // At least 1.5 to the side gives a cx of 0.75 or more before any theme narrowing, so a
            // glance always turns him clearly to one side.
            float a = right ? Rand.Range(1.5f, 3.5f) : Rand.Range(-3.5f, -1.5f);
            lookAtPos = pos + new Vector3(a, Rand.Range(-1f, 1f), 0f);
            lookAroundTimer = Rand.Range(80f, 200f);
        }
        doAim = false;
        timeSincePlayerSeen += ts;
    }

    void StepFacingAndArms(EnemyScript e, Vector3 pos)
    {
        // Reaches the limit 2 units to the side. A point 1 unit to the right gives 0.5 and a yaw
        // of -135; the full range runs from -180 (right) to 0 (left), or from -144 to -36 with the
        // narrower themes.
        float cx = Mathf.Clamp((lookAtPos.X - pos.X) * FacingGain, -1f, 1f);
        if (theme >= 1) cx *= NarrowFacing;
        float cy = Mathf.Clamp((lookAtPos.Y - pos.Y) * FacingGain, -1f, 1f);
        transform.rotation = Dampen.Damp(Rotation.Euler(0f, -90f * cx - 90f, 0f), transform.rotation, FacingSmoothing);

        Transform arm = aimArm!;
        if (doAim)
        {
            // The arm barely moves at the start of the countdown, locks on as it runs out and snaps back after a shot.
            Vector3 ap = arm.position;
            // Measured from the target back to the arm; the 180 added below turns it round. A
            // target level with the arm gives 0 (as 360) on the right and 180 on the left.
            float alpha = MathF.Atan2(ap.Y - lookAtPos.Y, ap.X - lookAtPos.X) * Mathf.Rad2Deg;
            // The two rolls agree at a full turn: cx 1 gives 270 or -90, the same angle, and cx -1
            // gives 90 in both. Between them they differ, up to 180 at cx 0.
            float beta = cy > 0f ? 180f + 90f * cx : -90f * cx;
            // The sign of cx makes recoil lift the gun on both sides: at full kick and full turn a
            // level aim goes from 0 to 45 on the right and from 180 to 135 on the left.
            Quaternion goal = Rotation.Euler(alpha + 180f + cx * fireKickBack * RecoilTurn, -90f, beta);
            // With no kick, a shootTimer of 1 or more gives weight 0, 0.5 gives 0.15 and 0 gives
            // 0.3. A fresh kick of 1 restores 0.3 even when the timer is back at 1.
            arm.rotation = Dampen.Damp(goal, arm.rotation, Mathf.Clamp01(1f - e.shootTimer + fireKickBack) * AimSmoothing);
        }
        else
        {
            // A player who is spotted but not engaged already makes him hold the gun raised.
            Quaternion rest = aimArmStartRot * Rotation.Euler(theme == 2 ? Theme3ArmTilt : 0f, e.playerSpotted ? RaisedGunTurn : 0f, 0f);
            arm.localRotation = Dampen.Damp(rest, arm.localRotation, ArmRestSmoothing);
        }

        float dy = lookAtPos.Y - pos.Y;
        // Body and head take opposite signs: a point 1 unit higher turns the body target by 8
        // degrees and the head target by -10. At 2 units the body stops at 15 and the head reaches
        // -20.
        body!.localRotation = Dampen.Damp(bodyStartRot * Rotation.Euler(0f, Mathf.Clamp(dy * BodyLookGain, BodyLookDown, BodyLookUp), 0f), body.localRotation, BodySmoothing);
        head!.localRotation = Dampen.Damp(headStartRot * Rotation.Euler(0f, Mathf.Clamp(dy * HeadLookGain, HeadLookDown, HeadLookUp), 0f), head.localRotation, HeadSmoothing);
    }

    void SetSprings(bool on)
    {
        aimArmWobbleScript!.allowWobble = on;
        otherArmWobbleScript!.allowWobble = on;
        headWobbleScript!.allowWobble = on;
        bodyWobbleScript!.allowWobble = on;
    }
}
