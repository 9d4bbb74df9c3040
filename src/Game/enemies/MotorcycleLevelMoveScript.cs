using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Anything that travels with the road on a motorcycle level: it comes at the player along the depth axis,
/// hurts him if he is in its way when it passes his depth (or whooshes past when he dodged), and then either
/// loops back to the far end or is gone. A truck's bomb first flies out of the truck to its landing lane.
/// The level root turns the character lights with <see cref="moveSpeed"/>.
/// </summary>
[ExecutionOrder(EnemyScript.StepOrder - 5)]
public sealed class MotorcycleLevelMoveScript : Behaviour
{
    const float BossBombRoadShare = 0.55f, GoneDepth = -20f, LoopFarDepth = 120f, BombExplosionAhead = 2f;
    const float BossBombTimerRate = 0.05f, BossBombGravity = 0.025f, BossBombRoadHeight = -3f;
    const float BossBombFlightScale = 0.8f, BossBombStartScale = 0.1f;
    static readonly Vector3 bossBombLaunchSpeed = new(0f, 0.55f, -0.1f);
    const float HurtTimeScale = 10f, HurtFreeze = 8f, HurtShake = 10f;
    const float BreakPitchMin = 0.6f, BreakPitchMax = 0.8f, BreakVolumeMin = 0.9f, BreakVolumeMax = 1f;
    const float WhooshPitchMin = 0.25f, WhooshPitchMax = 0.4f, WhooshVolumeMin = 0.3f, WhooshVolumeMax = 0.5f;

    /// <summary>The road speed in units per frame unit, shared by every road object.</summary>
    public static float moveSpeed = 1f;

    public AudioClip? breakAudioClip;
    public bool loop;
    /// <summary>0 is harmless; otherwise the hurt it gives (ten times that as time off the clock).</summary>
    public float hurtOnCollision;
    public int nrOfParticlesToEmit;
    public Vector3 ranPos;
    public bool isBomb;

    [RuntimeOnly] public bool hurtOnCollisionDoOnce;
    [RuntimeOnly] public bool isBossBomb, bossBombFinishedSpawning;
    [RuntimeOnly] public float bossBombLandXPosTarget, bossBombSpawnTimer;
    [RuntimeOnly] public Vector3 bossBombSpeed, startPos;
    [RuntimeOnly] public GameObject? bombGlow;
    [RuntimeOnly] public BoxCollider? boxCollider;
    [RuntimeOnly] public Renderer? meshRenderer;
    [RuntimeOnly] public ParticleSystem? particles;
    [RuntimeOnly] bool bossBombSetUp;

    protected override void Start()
    {
        startPos = transform.position;
        boxCollider = GetComponent<BoxCollider>() ?? GetComponentInChildren<BoxCollider>();
        meshRenderer = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
        if (nrOfParticlesToEmit > 0) particles = transform.Find("Particles")?.GetComponent<ParticleSystem>();
        if (isBossBomb) SetUpBossBomb();
    }

    /// <summary>
    /// The truck sends one of its pooled bombs out from <paramref name="from"/> to the lane at
    /// <paramref name="landX"/>: everything its last flight and pass changed starts over, its ball shown again.
    /// </summary>
    public void LaunchAsBossBomb(Vector3 from, float landX)
    {
        transform.position = from;
        startPos = from;
        isBossBomb = true;
        bossBombSetUp = false;
        bossBombSpawnTimer = 0f;
        bossBombLandXPosTarget = landX;
        hurtOnCollisionDoOnce = false;
        if (meshRenderer is not null) meshRenderer.enabled = true;
        gameObject.SetActive(true);
    }

    /// <summary>A thrown bomb starts small and dark, flying out of the truck.</summary>
    void SetUpBossBomb()
    {
        bossBombSetUp = true;
        bombGlow = transform.Find("Glow")?.gameObject;
        bombGlow?.SetActive(false);
        transform.localScale = new Vector3(BossBombStartScale);
        bossBombSpeed = bossBombLaunchSpeed;
        bossBombFinishedSpawning = false;
    }

    protected override void Update()
    {
        float ts = RootScript.timescale;
        if (isBossBomb && !bossBombSetUp) SetUpBossBomb();
        if (isBossBomb && !bossBombFinishedSpawning)
        {
            StepBossBombFlight(ts);
            return;
        }

        Vector3 pos = transform.position;
        float z0 = pos.Z;
        pos.Z -= moveSpeed * ts * (isBossBomb ? BossBombRoadShare : 1f);
        transform.position = pos;

        Transform? player = RootScript.thePlayer;
        if (player is not null && hurtOnCollision > 0f && z0 >= player.position.Z && pos.Z < player.position.Z)
        {
            if (!hurtOnCollisionDoOnce)
            {
                hurtOnCollisionDoOnce = true;
                Pass(player.position);
            }
        }
        else hurtOnCollisionDoOnce = false;

        if (pos.Z < GoneDepth)
        {
            if (loop) PutBackAtFarEnd();
            else gameObject.SetActive(false);
        }
    }

    void StepBossBombFlight(float ts)
    {
        bossBombSpawnTimer += BossBombTimerRate * ts;
        bossBombSpeed.Y -= BossBombGravity * ts;
        Vector3 pos = transform.position + bossBombSpeed * ts;
        float launchSpan = startPos.Y - BossBombRoadHeight;
        float h = launchSpan > 0f ? Mathf.Clamp01((pos.Y - BossBombRoadHeight) / launchSpan) : 0f;
        float k = Mathf.Clamp01(bossBombSpawnTimer + 1f - h);
        transform.localScale = new Vector3(BossBombFlightScale * k);
        pos.X = startPos.X + (bossBombLandXPosTarget - startPos.X) * k;
        if (pos.Y < BossBombRoadHeight)
        {
            pos.Y = BossBombRoadHeight;
            transform.localScale = Vector3.One;
            bombGlow?.SetActive(true);
            bossBombFinishedSpawning = true;
        }
        transform.position = pos;
    }

    /// <summary>The object passes the player's depth: a hit if he is strictly inside its box on x and y.</summary>
    void Pass(Vector3 player)
    {
        RootScript? root = RootScript.rootInstance;
        Bounds b = boxCollider?.bounds ?? new Bounds(transform.position, Vector3.Zero);
        bool hit = player.X > b.min.X && player.X < b.max.X && player.Y > b.min.Y && player.Y < b.max.Y;
        if (!hit)
        {
            if (root is not null)
                RootScript.PlayAt(root.bulletWooshAudio, root.bulletWooshAudioTransform, transform.position, null,
                    Rand.Range(WhooshPitchMin, WhooshPitchMax), Rand.Range(WhooshVolumeMin, WhooshVolumeMax), 0f);
            return;
        }
        PlayerScript.playerScriptInstance?.HurtPlayer(hurtOnCollision * HurtTimeScale, HurtFreeze, HurtShake, new Vector3(0f, 0f, -1f));
        if (isBomb) root?.Explode(transform.position + new Vector3(0f, 0f, BombExplosionAhead));
        if (nrOfParticlesToEmit > 0) particles?.Emit(nrOfParticlesToEmit);
        if (meshRenderer is not null) meshRenderer.enabled = false;
        if (!isBomb && root is not null)
            RootScript.PlayAt(root.bulletImpactAudio, root.bulletImpactAudioTransform, transform.position, breakAudioClip,
                Rand.Range(BreakPitchMin, BreakPitchMax), Rand.Range(BreakVolumeMin, BreakVolumeMax), 0f);
    }

    /// <summary>
    /// Back to the far end with a little spread. The mesh shows again: an obstacle that hit the player on its
    /// last pass must never come back invisible and still hurt.
    /// </summary>
    void PutBackAtFarEnd()
    {
        transform.position = new Vector3(
            startPos.X + Rand.Range(-ranPos.X, ranPos.X),
            startPos.Y + Rand.Range(-ranPos.Y, ranPos.Y),
            LoopFarDepth + Rand.Range(-ranPos.Z, ranPos.Z));
        if (meshRenderer is not null) meshRenderer.enabled = true;
    }
}
