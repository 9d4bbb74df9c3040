using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.player;

/// <summary>
/// A player with the full rig (bones offset like a small figure, so directions between them mean something),
/// optionally animated by a small controller of our own, on a headless engine with no level root. The
/// player's own steps stay switched off; <see cref="PoseDriver"/> runs only the pose items in their places
/// in the frame (springs and facing in the per-frame step, the bone items after animation), or tests call
/// them directly.
/// </summary>
sealed class PoseRig : IDisposable
{
    // Stand keys Back1's rotation and Leg1_L's position only: every other channel is left to the scripts.
    public const string Controller = """
        parameters:
          isSliding: bool
          jumping: bool
          wallSliding: bool
          onGround: bool
          FaceDir: float
          isSwinging: bool
          railGrinding: bool
          JumpCharge: float
          JumpTime: float
          Dead: bool
        layers:
          - name: Base
            defaultState: Stand
            states:
              - { name: Stand, clip: Stand, loop: true }
              - { name: Jump, clip: Jump, loop: true }
              - { name: Dead }
            transitions:
              - { from: Stand, to: Jump, conditions: [jumping], duration: 0 }
              - { from: Jump, to: Stand, conditions: [not jumping], duration: 0 }
        clips:
          Stand:
            length: 1
            curves:
              - { path: Armature/Center/Back1, rotation: [[0, [0, 0, 5]]] }
              - { path: Armature/Center/Leg1_L, position: [[0, [0.1, -0.12, 0]]] }
          Jump:
            length: 1
            curves:
              - { path: Armature/Center/Back1, rotation: [[0, [0, 0, -20]]] }
        """;

    public static readonly Vector3 start = new(0f, 0.76f, 0f);

    readonly string root;
    public readonly HeadlessHost host;
    public readonly PlayerScript player;
    public readonly PoseDriver driver;
    public readonly Animator? animator;

    public PoseRig(bool animated = false, float frameTime = 1f / 60f)
    {
        RootScript.ResetStatics();
        root = Path.Combine(Path.GetTempPath(), "arcshot-pose-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "animation"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: []\n");
        File.WriteAllText(Path.Combine(root, "animation", "PoseTest.yaml"), Controller);
        host = new HeadlessHost(new EngineOptions { contentRoot = root, dataDirectory = Path.Combine(root, "data") }, frameTime);
        host.engine.MakeCurrent();

        var go = new GameObject("Player");
        go.transform.position = start;
        player = go.AddComponent<PlayerScript>();
        player.enabled = false;
        player.prevPos = start;
        // Long after the last shot, so no recoil unless a test fires.
        player.timeSinceFireR = player.timeSinceFireL = 100f;

        Transform visuals = Child(go.transform, "MainCharacter", Vector3.Zero);
        // Already turned the way a right-facing player's model settles, so a still player's frame stays put.
        visuals.localRotation = Rotation.Euler(0f, 150f, 0f);
        player.theVisuals = visuals;
        BuildRig(visuals);
        player.shotgun = player.handR!.Find("Shotgun");

        if (animated)
        {
            animator = visuals.gameObject.AddComponent<Animator>();
            animator.controller = host.engine.content.LoadAsset<AnimatorController>("PoseTest")
                ?? throw new InvalidOperationException("no test controller");
            player.theAnimator = animator;
        }
        driver = go.AddComponent<PoseDriver>();
        driver.player = player;
    }

    void BuildRig(Transform visuals)
    {
        Transform center = Child(Child(visuals, "Armature", Vector3.Zero), "Center", Vector3.Zero);
        PlayerScript p = player;
        p.leg1L = Child(center, "Leg1_L", new(0.1f, -0.1f, 0f));
        p.leg2L = Child(p.leg1L, "Leg2_L", new(0f, -0.35f, 0f));
        p.leg1R = Child(center, "Leg1_R", new(-0.1f, -0.1f, 0f));
        p.leg2R = Child(p.leg1R, "Leg2_R", new(0f, -0.35f, 0f));
        p.back1 = Child(center, "Back1", new(0f, 0.1f, 0f));
        p.back2 = Child(p.back1, "Back2", new(0f, 0.12f, 0f));
        p.back3 = Child(p.back2, "Back3", new(0f, 0.12f, 0f));
        p.head = Child(Child(p.back3, "Neck", new(0f, 0.15f, 0f)), "Head", new(0f, 0.1f, 0f));
        p.arm1L = Child(p.back3, "Arm1_L", new(0.18f, 0.08f, 0.05f));
        p.arm2L = Child(p.arm1L, "Arm2_L", new(-0.25f, 0f, 0f));
        p.handL = Child(p.arm2L, "Hand_L", new(-0.22f, 0f, 0f));
        p.arm1R = Child(p.back3, "Arm1_R", new(-0.18f, 0.08f, -0.05f));
        p.arm2R = Child(p.arm1R, "Arm2_R", new(-0.25f, 0f, 0f));
        p.handR = Child(p.arm2R, "Hand_R", new(-0.22f, 0f, 0f));
        Child(p.handR, "Shotgun", new(-0.1f, 0.02f, 0f));
    }

    static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    /// <summary>The rig's bones in a fixed order, for snapshots.</summary>
    public Transform[] bones => [player.head!, player.back1!, player.back2!, player.back3!, player.leg1L!, player.leg2L!,
        player.leg1R!, player.leg2R!, player.arm1R!, player.arm2R!, player.handR!, player.arm1L!, player.arm2L!, player.handL!];

    /// <summary>The three after-animation pose items, in their order, as the player's step runs them.</summary>
    public void Late()
    {
        player.LateSpineHeadLegs();
        player.LateAimPose();
        player.LateRecoilAndGrip();
    }

    public void Dispose()
    {
        host.Dispose();
        RootScript.ResetStatics();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}

/// <summary>Runs the pose items in their places in the frame; moves the player by <see cref="velocity"/> per frame unit.</summary>
sealed class PoseDriver : Behaviour
{
    public PlayerScript? player;
    public Vector3 velocity;

    protected internal override void Update()
    {
        PlayerScript p = player!;
        p.prevPos = transform.position;
        transform.position += velocity * RootScript.timescale;
        p.StepBodySprings();
        p.StepFacingAndAnimation();
    }

    protected internal override void LateUpdate()
    {
        PlayerScript p = player!;
        p.LateSpineHeadLegs();
        p.LateAimPose();
        p.LateRecoilAndGrip();
        p.targetRot = transform.rotation;
    }
}
