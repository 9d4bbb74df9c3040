/*
 * Fills in the references that the rest of the class works with: sounds, HUD parts, camera, aim
 * dots, bones and gun models. Start goes in dependency order, finding the visuals before FindRig
 * searches below them, and picking a weapon only once the gun models and the shot sound source are
 * known. A lookup that finds nothing yields null, and the null-conditional calls here pass over
 * it.
 */
using System.Globalization;
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Set-up before the first frame. The children found here by path are a contract with the player prefab;
// the content loader checks them, so a prefab that lacks one fails to load with its path.
[RequireChild("ShootAudio")]
[RequireChild("JumpAudio")]
[RequireChild("LandingAudio")]
[RequireChild("Heart Beat Sound")]
[RequireChild(RigRoot + HeadPath)]
[RequireChild(RigRoot + "Armature/Center/Leg1_L/Leg2_L")]
[RequireChild(RigRoot + "Armature/Center/Leg1_R/Leg2_R")]
[RequireChild(RigRoot + ArmLPath + "/Arm2_L/Hand_L/PistolL")]
[RequireChild(RigRoot + ArmLPath + "/Arm2_L/Hand_L/UziL")]
[RequireChild(RigRoot + ArmRPath + "/Arm2_R/Hand_R/PistolR")]
[RequireChild(RigRoot + ArmRPath + "/Arm2_R/Hand_R/UziR")]
[RequireChild(RigRoot + ArmRPath + "/Arm2_R/Hand_R/Shotgun")]
[RequireChild(RigRoot + ArmRPath + "/Arm2_R/Hand_R/AssaultRifle")]
[RequireChild(RigRoot + ArmRPath + "/Arm2_R/Hand_R/Bazooka")]
[RequireSceneObject("HUD/Canvas/SafeArea/Health")]
[RequireSceneObject("HUD/Canvas/Blackbars")]
[RequireSceneObject("HUD/AimDots/Dot")]
[RequireSceneObject("HUD/SlideArrow")]
[RequireSceneObject("Main Camera")]
public sealed partial class PlayerScript
{
    /// <summary>
    /// Prefixes the attribute paths, which begin at the player; FindRig searches from the visuals
    /// and so leaves it off.
    /// </summary>
    const string RigRoot = "MainCharacter/";
    const string Back3Path = "Armature/Center/Back1/Back2/Back3";
    const string HeadPath = Back3Path + "/Neck/Head";
    const string ArmLPath = Back3Path + "/Arm1_L", ArmRPath = Back3Path + "/Arm1_R";
    /// <summary>
    /// One dot for every second preview step: 100 steps / 2 = 50. PreviewTrajectory tests for
    /// surfaces only while dots remain, so fewer dots would also shorten the arc that can find a
    /// landing.
    /// </summary>
    const int AimDotCount = 50;
    const float MotorcycleStartSpeed = 0.75f;

    protected override void Start()
    {
        Transform t = transform;
        shootAudio = Child<AudioSource>("ShootAudio");
        jumpAudioSource = Child<AudioSource>("JumpAudio");
        landingAudioSource = Child<AudioSource>("LandingAudio");
        bool motorcycle = RootScript.rootInstance?.motorcycleLevel ?? false;
        if (motorcycle)
        {
            // These two are looked up on motorcycle levels only and are not among the required
            // children above, so they can be null.
            motorcycleAudioBreak = Child<AudioSource>("MotorcycleAudioBreak");
            motorcycleAudioGeneral = Child<AudioSource>("MotorcycleAudioGeneral");
        }
        heartBeat = Child<AudioSource>("Heart Beat Sound");

        FindHealthDisplay();
        blackbars = GameObject.Find("HUD/Canvas/Blackbars");
        blackbars?.SetActive(false);
        GameObject? cam = GameObject.Find("Main Camera");
        mainCamera = cam?.GetComponent<Camera>();
        cameraScript = cam?.GetComponent<CameraScript>();
        theCollider = GetComponent<Collider2D>();

        layerMaskLevel = LayerMaskLevel;
        layerMaskLevelMinusNormalLevel = LayerMaskLevelMinusNormalLevel;
        layerMaskLevelMovement = LayerMaskLevelMovement;
        layerMaskLevelDownwardsMovement = LayerMaskLevelDownwardsMovement;
        layerMaskShoot = LayerMaskShoot;
        layerMaskShootInvertCheck = LayerMaskShootInvertCheck;
        // Width and height in world units. PlanSlide puts the feet half the height, 0.38, below
        // the position and stops a slide one width, 0.37, short of a wall.
        playerSize = new Vector2(0.37f, 0.76f);

        MakeAimDots();
        slideArrow = GameObject.Find("HUD/SlideArrow")?.transform;
        slideArrow?.gameObject.SetActive(false);

        Vector3 p = t.position;
        startPos = new Vector2(p.X, p.Y);
        // Starting level with the player in X and Y keeps the first frame from reading as a
        // sideways move, which would turn the facing and push the body springs.
        lastJumpedFromPos = prevPos = new Vector3(p.X, p.Y, 0f);
        tapScript = GetComponent<TapScript>();

        theVisuals = t.Find("MainCharacter");
        theAnimator = theVisuals?.GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        // Value and target start equal, facing right, so the damping has nothing to catch up on.
        faceDir = targetFaceDir = 1f;
        FindRig();

        // Needs FindRig and shootAudio first: ChangeWeapon skips null models without complaint,
        // and the muzzles would end up null.
        ChooseStartingWeapon();
        if (motorcycle)
        {
            // The speed is static and outlives this player, so each start sets it again.
            MotorcycleLevelMoveScript.moveSpeed = MotorcycleStartSpeed;
            theAnimator?.Play("Motorcycle");
        }
    }

    T? Child<T>(string path) where T : class => transform.Find(path)?.GetComponent<T>();

    void FindHealthDisplay()
    {
        GameObject? health = GameObject.Find("HUD/Canvas/SafeArea/Health");
        healthUI = health?.GetComponent<RectTransform>();
        if (health is null) return;
        Transform h = health.transform;
        hp1Holder = h.Find("PointHolder1")?.GetComponent<Image>();
        hp2Holder = h.Find("PointHolder2")?.GetComponent<Image>();
        hp3Holder = h.Find("PointHolder3")?.GetComponent<Image>();
        hp1 = h.Find("PointHolder1/Point")?.GetComponent<Image>();
        hp2 = h.Find("PointHolder2/Point")?.GetComponent<Image>();
        hp3 = h.Find("PointHolder3/Point")?.GetComponent<Image>();
        SetHealthUI();
    }

    /// <summary>
    /// Clones the first dot until the array is full; dot i then marks preview step 2 * i, so dot 7
    /// shows step 14. Without the holder or its first dot, nothing is assigned.
    /// </summary>
    void MakeAimDots()
    {
        aimDotsHolder = GameObject.Find("HUD/AimDots");
        Transform? dot0 = aimDotsHolder?.transform.Find("Dot");
        if (aimDotsHolder is null || dot0 is null) return;
        aimDots = new Transform[AimDotCount];
        aimDots[0] = dot0;
        for (int i = 1; i < AimDotCount; i++)
        {
            GameObject dot = Instantiate(dot0.gameObject, aimDotsHolder.transform);
            dot.name = "Dot" + i.ToString(CultureInfo.InvariantCulture);
            dot.transform.localPosition = new Vector3(i, 0f, 0f);
            aimDots[i] = dot.transform;
        }
        jumpTrajectory = new Vector2[aimDots.Length];
        aimDotsHolder.SetActive(false);
    }

    /// <summary>
    /// One missing bone is enough for GatherRig to return false, and then the whole procedural pose
    /// is skipped for the frame.
    /// </summary>
    void FindRig()
    {
        Transform? v = theVisuals;
        if (v is null) return;
        head = v.Find(HeadPath);
        back3 = v.Find(Back3Path);
        back2 = v.Find("Armature/Center/Back1/Back2");
        back1 = v.Find("Armature/Center/Back1");
        leg1L = v.Find("Armature/Center/Leg1_L");
        leg2L = v.Find("Armature/Center/Leg1_L/Leg2_L");
        leg1R = v.Find("Armature/Center/Leg1_R");
        leg2R = v.Find("Armature/Center/Leg1_R/Leg2_R");
        arm1L = v.Find(ArmLPath);
        arm2L = v.Find(ArmLPath + "/Arm2_L");
        handL = v.Find(ArmLPath + "/Arm2_L/Hand_L");
        arm1R = v.Find(ArmRPath);
        arm2R = v.Find(ArmRPath + "/Arm2_R");
        handR = v.Find(ArmRPath + "/Arm2_R/Hand_R");
        pistolL = handL?.Find("PistolL");
        uziL = handL?.Find("UziL");
        pistolR = handR?.Find("PistolR");
        uziR = handR?.Find("UziR");
        // The two-handed guns exist under the right hand only; ChangeWeapon uses the same model
        // for both sides.
        shotgun = handR?.Find("Shotgun");
        assaultRifle = handR?.Find("AssaultRifle");
        bazooka = handR?.Find("Bazooka");
    }
}
