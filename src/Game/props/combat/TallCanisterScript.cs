using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A rocket canister lying along its right axis. A bullet launches it: it speeds along that axis for its run
/// (measured at launch up to the first wall when so set), jittering and trailing smoke, with the player free
/// to ride it; at the end of the run it waits until nobody stands on it and then explodes at its tail.
/// </summary>
[ExecutionOrder(50)]
[RequireChild("Smoke")]
public sealed class TallCanisterScript : Behaviour
{
    public const int RunMask = 0x5100, EnemyMask = 0x400;
    const float MeasureReach = 40f, LaunchPitchMin = 0.3f, LaunchPitchMax = 0.4f, LaunchVolumeMin = 0.7f, LaunchVolumeMax = 1f;
    const float PitchRise = 0.0025f, MaxPitch = 1.2f, Thrust = 0.05f, MaxSpeed = 1f;
    const float JitterTime = 15f, JitterSeedTime = 5f, JitterSeed = 2f, JitterSize = 0.15f;
    const float FuseAfterRun = 30f;

    [RuntimeOnly] public AudioSource? theAudioSource;
    public bool calculateMoveDistOnLaunch;
    public float moveDist = 10f;
    [RuntimeOnly] public float movedAmount;
    [RuntimeOnly] public Vector2 startPos, startDir;
    [RuntimeOnly] public int layerMask = RunMask;
    public bool knockOutEnemies;
    [RuntimeOnly] public TapScript? tapScript;
    [RuntimeOnly] public BoxCollider2D? theCollider;
    [RuntimeOnly] public ParticleSystem? smokeParticles;
    [RuntimeOnly] public float speed;
    [RuntimeOnly] public bool startTimer;
    [RuntimeOnly] public float timer;
    [RuntimeOnly] public bool hasBeenShot, playerOnDoOnce, beingReloaded, beingReloadedDoOnce;
    [RuntimeOnly] public GameObject? fakeLandTransformReferenceObject;

    protected override void Awake()
    {
        theAudioSource = GetComponent<AudioSource>();
        tapScript = GetComponent<TapScript>();
        theCollider = GetComponent<BoxCollider2D>();
        smokeParticles = transform.Find("Smoke")?.GetComponent<ParticleSystem>();
        smokeParticles?.Stop();
        startPos = transform.position.XY();
        Vector2 right = transform.right.XY();
        startDir = right.Length() > 1E-4f ? Vector2.Normalize(right) : Vector2.UnitX;
        fakeLandTransformReferenceObject = new GameObject("fakeLandTransformReferenceObject");
        fakeLandTransformReferenceObject.transform.position = transform.position;
    }

    protected override void Update()
    {
        PlayerScript? player = PlayerScript.playerScriptInstance;
        // A jump aimed at the rocket lands where the rocket was when it was aimed, not where it flies on to.
        if (player is not null && player.landTransform == transform && fakeLandTransformReferenceObject is { } proxy)
        {
            proxy.transform.position = transform.position;
            player.landTransform = proxy.transform;
        }

        if (beingReloaded)
        {
            beingReloadedDoOnce = true;
            return;
        }
        if (beingReloadedDoOnce)
        {
            if (theCollider is not null) theCollider.enabled = true;
            if (tapScript is not null) tapScript.enabled = true;
            transform.SetParent(null, worldPositionStays: true);
            beingReloadedDoOnce = false;
        }

        if (!hasBeenShot && tapScript is not null) StepArmed(tapScript);
        if (hasBeenShot) StepFlight(player);
    }

    Vector3 TapPoint(TapScript tap) => transform.position + transform.right * tap.posOffset.X;

    void StepArmed(TapScript tap)
    {
        PropTap.Request(tap, TapPoint(tap));
        if (!tap.bulletHit) return;
        // Only a bullet lights it; a blast is shrugged off.
        if (!tap.hitByExplosion) Launch(tap);
        tap.bulletHit = false;
    }

    void Launch(TapScript tap)
    {
        if (calculateMoveDistOnLaunch)
        {
            // The rocket lies inside its own collider: the measure looks past it, and with no wall in
            // reach the authored run stays.
            RaycastHit2D hit = PropCasts.Raycast(transform, transform.position.XY(), transform.right.XY(), MeasureReach, layerMask);
            if (hit) moveDist = hit.distance;
        }
        if (theAudioSource is not null)
        {
            theAudioSource.pitch = Rand.Range(LaunchPitchMin, LaunchPitchMax);
            theAudioSource.volume = Rand.Range(LaunchVolumeMin, LaunchVolumeMax);
            theAudioSource.Play();
        }
        hasBeenShot = true;
        smokeParticles?.Play();
        RootScript.rootInstance?.EmitSpark(TapPoint(tap), -tap.incomingBulletDir, transform.up);
        tap.enabled = false;
    }

    void StepFlight(PlayerScript? player)
    {
        float ts = RootScript.timescale;
        if (theAudioSource is not null) theAudioSource.pitch = Mathf.Clamp(theAudioSource.pitch + PitchRise * ts, 0f, MaxPitch);
        speed = Mathf.Clamp(speed + Thrust * ts, 0f, MaxSpeed);
        movedAmount += speed * ts;
        if (movedAmount > moveDist)
        {
            startTimer = true;
            movedAmount = moveDist;
        }
        else if (knockOutEnemies) KnockOut();

        float g = Time.time;
        Vector2 at = startPos + startDir * movedAmount + transform.up.XY() * (Noise.Perlin(g * JitterTime, g * JitterSeedTime + JitterSeed) * JitterSize);
        Vector3 before = transform.position;
        transform.position = new Vector3(at, 0f);

        // The rocket is level ground to the player, and ground does not carry him: a rider is moved along
        // with it here. Nothing counts down while he rides it.
        if (Ridden(player))
        {
            player!.transform.position += transform.position - before;
            return;
        }
        if (!playerOnDoOnce)
        {
            if (theCollider is not null) theCollider.enabled = false;
            playerOnDoOnce = true;
        }
        if (!startTimer) return;
        timer += ts;
        if (timer <= FuseAfterRun) return;
        theAudioSource?.Stop();
        RootScript.rootInstance?.Explode(transform.position - transform.right);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The player stands on the rocket: not in a jump or on a wall, on the ground (or just above it) this
    /// frame, and that ground is this rocket. One who has fallen off keeps the rocket as his last ground
    /// until he lands again, so the last ground alone does not make a rider.
    /// </summary>
    bool Ridden(PlayerScript? player)
        => player is { jumping: false, wallSliding: false } && (player.onGround || player.longerGroundCheck) && player.groundTransform == transform;

    void KnockOut()
    {
        RaycastHit2D hit = Physics2D.Raycast(transform.position.XY(), transform.right.XY(), speed, EnemyMask);
        if (hit.collider?.GetComponent<TapScript>() is not { } enemy) return;
        enemy.hitByExplosion = true;
        enemy.bulletHit = true;
    }

    /// <summary>
    /// Readies the rocket for another run from the rig: no smoke, not shot, not tappable, every hit flag
    /// cleared (a blast left over from the last run must not read as the next bullet), timers and run at 0.
    /// The run's start and direction stay.
    /// </summary>
    public void ResetCanister()
    {
        smokeParticles?.Stop();
        hasBeenShot = false;
        if (tapScript is not null)
        {
            tapScript.enabled = false;
            tapScript.bulletHit = false;
            tapScript.hitByExplosion = false;
            tapScript.nrOfBulletHits = 0;
        }
        timer = speed = movedAmount = 0f;
        playerOnDoOnce = startTimer = false;
    }
}
