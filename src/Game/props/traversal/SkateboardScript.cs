using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A loose skateboard. It rolls on its own two wheel contacts (down slopes, back off walls, to rest on the
/// flat), carries the player who lands on it, flies under his feet through a flip trick when he jumps off,
/// and sits on a rail under him, throwing sparks, while he grinds. Each frame one of three modes runs
/// (flying, grinding, rolling free), then the riding step.
/// </summary>
[RequireChild("GrindSparks")]
[RequireChild("Roll Sound")]
[RequireChild("Jump Sound")]
[RequireChild("Land Front Sound")]
[RequireChild("Land Back Sound")]
[ExecutionOrder(TraversalOrder.Board)]
public sealed partial class SkateboardScript : Behaviour, ISkateboardPush, IGrindingBoard
{
    /// <summary>Layers 8, 12 and 14: the level geometry the board rolls on and bumps into.</summary>
    public const int LevelMask = 0x5100;
    const float HalfLength = 0.67f, HalfHeight = 0.17f;
    /// <summary>A ridden board never slows below this.</summary>
    const float CruiseSpeed = 0.2f, CruiseSmoothing = 0.01f;
    const float FootAlong = 0.3f, FootLift = 0.05f;

    [RuntimeOnly] public PlayerScript? playerScript;
    [RuntimeOnly] public bool playerStickToDoOnce;
    [RuntimeOnly] public BoxCollider2D? theCollider;
    [RuntimeOnly] public ParticleSystem? theParticleSystem;
    [RuntimeOnly] public Vector2 speed;
    [RuntimeOnly] public float moveDir = 1f;
    [RuntimeOnly] public int layerMask = LevelMask;
    [RuntimeOnly] public Vector2 skateboardSize = new(HalfLength, HalfHeight);
    [RuntimeOnly] public Vector2 leftPoint, rightPoint;
    [RuntimeOnly] public WheelContact leftGround, rightGround;
    [RuntimeOnly] public Vector3 trickSpinDir;
    [RuntimeOnly] public bool jumpedFromSkateboardDoOnce;
    [RuntimeOnly] public bool isGrinding;
    [RuntimeOnly] public float grindTime;
    [RuntimeOnly] public AudioSource? rollSound, jumpSound, landSoundFront, landSoundBack;
    [RuntimeOnly] public bool leftGroundPointDoOnce, rightGroundPointDoOnce;

    public Vector2 leftGroundPoint => leftGround.point;
    public Vector2 rightGroundPoint => rightGround.point;

    protected override void Start()
    {
        rollSound = SoundAt("Roll Sound");
        jumpSound = SoundAt("Jump Sound");
        landSoundFront = SoundAt("Land Front Sound");
        landSoundBack = SoundAt("Land Back Sound");
        playerScript = PlayerScript.playerScriptInstance;
        theCollider = GetComponent<BoxCollider2D>();
        theParticleSystem = transform.Find("GrindSparks")?.GetComponent<ParticleSystem>();
        theParticleSystem?.Stop();
        Vector3 p = transform.position, r = transform.right;
        leftPoint = leftGround.point = (p - r * HalfLength).XY();
        rightPoint = rightGround.point = (p + r * HalfLength).XY();
    }

    AudioSource? SoundAt(string child) => transform.Find(child)?.GetComponent<AudioSource>();

    protected override void Update()
    {
        PlayerScript? p = playerScript ??= PlayerScript.playerScriptInstance;
        if (p is null) return;
        float ts = RootScript.timescale;
        if (p.jumpedFromSkateboard && p.stickTransform == transform) FlyWithPlayer(p);
        else if (p.lastUsedSkateboard == transform && jumpedFromSkateboardDoOnce && (p.isRailGrinding || (isGrinding && p.jumping))) Grind(p, ts);
        else Roll(p, ts);
        Ride(p);
    }

    /// <summary>The riding step: a ridden board carries the player and never comes to rest.</summary>
    void Ride(PlayerScript p)
    {
        if (!p.jumping && p.isStickingToObject && p.stickTransform == transform)
        {
            if (!playerStickToDoOnce)
            {
                p.isSkateboarding = true;
                speed.X = p.speed.X * 0.5f;
                moveDir = p.speed.X > 0f ? 1f : -1f;
                if (theCollider is not null) theCollider.enabled = false;
                p.lastUsedSkateboard = transform;
                p.lastUsedSkateboardScript = this;
                playerStickToDoOnce = true;
            }
            if (MathF.Abs(speed.X) < CruiseSpeed)
                speed.X = Dampen.Damp(speed.X < 0f ? -CruiseSpeed : CruiseSpeed, speed.X, CruiseSmoothing);
            p.stickPos = transform.position + new Vector3(0f, p.playerSize.Y, 0f);
            PlaceFeet(p);
            return;
        }
        playerStickToDoOnce = false;
        if (theCollider is { enabled: false } && !p.isSkateboarding && !isGrinding) theCollider.enabled = true;
    }

    void PlaceFeet(PlayerScript p)
    {
        Vector3 pos = transform.position, r = transform.right, up = transform.up * FootLift;
        p.footLPos = pos + r * FootAlong + up;
        p.footRPos = pos - r * FootAlong + up;
    }

    /// <summary>Chooses the flip trick of a jump: whole turns about up to three axes, none for a short hop.</summary>
    public void SetTrickSpin()
    {
        const float MinTrickPoints = 10f;
        PlayerScript? p = playerScript;
        trickSpinDir = p is not null && p.jumpTimeTotal > MinTrickPoints
            ? new Vector3(Rand.Range(-2, 2), Rand.Range(-1, 1), Rand.Range(-1, 1))
            : Vector3.Zero;
    }

    /// <summary>A flat drag released on the board pushes it.</summary>
    public void Push(float speedX) => speed.X = speedX;

    /// <summary>The player landed back on the board after a jump off a rail.</summary>
    public void StopGrinding() => isGrinding = false;
}
