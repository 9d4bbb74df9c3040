/*
 * Takes a crate from its first ground probe to its removal. Awake finds the child objects, Start
 * probes for ground, and each Update steps the fall, passes a tap on to the player and handles a
 * recorded hit. Hit turns bullets or a blast into a damage step and either shows it or calls
 * Break, which sets dead; props standing on the crate watch that flag and then look for new
 * ground.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A wooden crate: it shows its damage and shakes with each bullet, breaks on the third (a big crate on the
/// fourth) or at once in an explosion, and falls when the crate it stands on breaks.
/// </summary>
[ExecutionOrder(50)]
[RequireChild("BreakSound")]
[RequireChild("Visual")]
[RequireChild("Particle System")]
public sealed partial class CrateScript : StackingPropScript, IContentCheck
{
    const float BreakPitchMin = 0.8f, BreakPitchMax = 1.1f, BreakVolumeMin = 0.9f, BreakVolumeMax = 1f;
    const float BreakDelayMin = 0.05f, BreakDelayMax = 0.1f, LandPitchMin = 0.8f, LandPitchMax = 1.1f;
    const float BreakShake = 0.7f, HitShake = 0.2f, GoneAfter = 120f;
    const int BigSplinters = 30, Splinters = 15, ExplosionDamage = 3;

    public List<AudioClip> breakSounds = new();
    public List<AudioClip> physicsSounds = new();
    [RuntimeOnly] public AudioSource? breakAudioSource;
    public bool isBigCrate;
    public bool dontFall;
    public List<Mesh> hurtCrates = new();
    [RuntimeOnly] public int nrOfHits;
    [RuntimeOnly] public Transform? theVisual;
    [RuntimeOnly] public MeshRenderer? theMeshFilter;
    [RuntimeOnly] public ParticleSystem? theParticleSystem;
    [RuntimeOnly] public BoxCollider2D? theBoxCollider2D;
    [RuntimeOnly] public float shakeTimer;
    [RuntimeOnly] public bool dead;
    [RuntimeOnly] public float deadTimer;
    [RuntimeOnly] public float randomValue;
    [RuntimeOnly] public TapScript? tapScript;

    /// <summary>
    /// If the probe at Start meets nothing within this distance, allowMotion stays false and the
    /// crate hangs where it was placed.
    /// </summary>
    protected override float ProbeDistance => 10f;
    protected override bool NeverFalls => dontFall;

    string? IContentCheck.CheckContent(Arcshot.Engine.Content.ContentLibrary library)
    {
        if (hurtCrates.Count == 0) return "hurtCrates is empty: a crate needs at least one damaged look";
        if (breakSounds.Count == 0) return "breakSounds is empty: a crate needs at least one clip to break with";
        return null;
    }

    protected override void Awake()
    {
        breakAudioSource = transform.Find("BreakSound")?.GetComponent<AudioSource>();
        theVisual = transform.Find("Visual");
        theMeshFilter = theVisual?.GetComponent<MeshRenderer>();
        theParticleSystem = transform.Find("Particle System")?.GetComponent<ParticleSystem>();
        theBoxCollider2D = GetComponent<BoxCollider2D>();
        tapScript = GetComponent<TapScript>();
        // A big crate starts one step lower, so single bullets give c = -1, 0, 1, 2 and the fourth
        // breaks it.
        nrOfHits = isBigCrate ? -1 : 0;
        // Reads theVisual, so it has to come after the Find above.
        CaptureVisualRest();
    }

    protected override void Start() => GroundProbe();

    protected override void Update()
    {
        if (dead)
        {
            // Counts game time, so slow motion stretches the wait; at a timescale of 1 the crate
            // is switched off on the 121st dead update.
            deadTimer += RootScript.timescale;
            if (deadTimer > GoneAfter) gameObject.SetActive(false);
            return;
        }
        StepFall();
        if (tapScript is not null)
        {
            Vector3 s = transform.lossyScale;
            PropTap.Request(tapScript, transform.position + new Vector3(tapScript.posOffset.X * s.X, tapScript.posOffset.Y * s.Y, 0f));
            if (tapScript.bulletHit) Hit(tapScript);
        }
        StepShake();
    }

    void Hit(TapScript tap)
    {
        int n = Math.Max(1, tap.nrOfBulletHits);
        // nrOfHits already stands for the step of this hit, so only bullets beyond the first add
        // to it. Two at once on a fresh small crate give 0 + 2 - 1 = 1, and the next one breaks
        // it. A blast gives at least 3, enough for either size.
        int c = (tap.hitByExplosion ? ExplosionDamage : nrOfHits) + n - 1;
        nrOfHits = c;
        CameraScript? cam = CameraScript.cameraScriptInstance;
        if (c > 1) Break(cam);
        else
        {
            cam?.Screenshake(HitShake);
            theParticleSystem?.Emit(c * 2 + 4);
            // A crate authored without damaged looks keeps its look.
            if (theMeshFilter is not null && hurtCrates.Count > 0) theMeshFilter.mesh = hurtCrates[Math.Clamp(c, 0, hurtCrates.Count - 1)];
        }
        // 20 after step 0 and 40 after step 1. StepShake multiplies its noise by the time left, so
        // the later shake is wider as well as longer.
        shakeTimer = c * 20 + 20;
        nrOfHits = c + 1;
        randomValue = Rand.Range(0f, 10f);
        tap.bulletHit = false;
    }

    void Break(CameraScript? cam)
    {
        cam?.Screenshake(BreakShake);
        theParticleSystem?.Emit(isBigCrate ? BigSplinters : Splinters);
        // Only the box is hidden: the crate object stays active so that its sound and particle
        // children can play out.
        theVisual?.gameObject.SetActive(false);
        // Must be off by the time props above see dead and probe again, or they would find this
        // crate once more.
        if (theBoxCollider2D is not null) theBoxCollider2D.enabled = false;
        if (tapScript is not null) tapScript.enabled = false;
        if (breakAudioSource is not null && breakSounds.Count > 0)
        {
            breakAudioSource.clip = breakSounds[Rand.Range(0, breakSounds.Count)];
            breakAudioSource.pitch = Rand.Range(BreakPitchMin, BreakPitchMax);
            breakAudioSource.volume = Rand.Range(BreakVolumeMin, BreakVolumeMax);
            breakAudioSource.PlayDelayed(Rand.Range(BreakDelayMin, BreakDelayMax));
        }
        dead = true;
    }

    /// <summary>
    /// The volume is the speed of the fall, about 0.3 after 30 updates at a timescale of 1.
    /// </summary>
    protected override void PlayLanding(float volume)
    {
        if (breakAudioSource is null || physicsSounds.Count == 0) return;
        breakAudioSource.clip = physicsSounds[Rand.Range(0, physicsSounds.Count)];
        breakAudioSource.pitch = Rand.Range(LandPitchMin, LandPitchMax);
        breakAudioSource.volume = volume;
        breakAudioSource.Play();
    }
}
