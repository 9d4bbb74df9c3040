/*
 * Watches for the player coming close or a bullet hit, and turns either into a break direction
 * that triggers a single shattering. Awake finds the child effects and settles the sound in
 * advance. While breakDir is 0, Update runs the intact test; once it is nonzero, Break runs in
 * that same frame and latches doBreakDoOnce. Break switches off the tap target, the collider and
 * the pane but leaves the object active, so its sound and particles can play out.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A glass pane that shatters when shot or when the player comes up to it; the shards fly away from the
/// player's side. The window object stays; only its pane goes.
/// </summary>
[ExecutionOrder(50)]
[RequireChild("BreakAudio")]
[RequireChild("Visual")]
[RequireChild("Particle System")]
[RequireChild("Particle System 2")]
public sealed class BreakableWindowScript : Behaviour, IContentCheck
{
    const float PitchMin = 0.65f, PitchMax = 1.1f, VolumeMin = 0.7f, VolumeMax = 1f;
    const float ReachBelow = 0f, ReachAbove = 3f, ReachSide = 1f, TapHeight = 1.7f;
    const float Wow = 0.5f, Shake = 0.6f, Kick = 0.2f;
    const int Shards = 30;

    public List<AudioClip> breakSounds = new();
    [RuntimeOnly] public AudioSource? breakAudio;
    /// <summary>
    /// Way the shards fly along x: 1 when the player is on the negative side, -1 when on the
    /// positive side, 0 while the pane is whole. Any nonzero value makes the next Update break it.
    /// </summary>
    [RuntimeOnly] public int breakDir;
    [RuntimeOnly] public bool doBreakDoOnce;
    [RuntimeOnly] public GameObject? visual;
    [RuntimeOnly] public ParticleSystem? theParticleSystem, theParticleSystem2;
    [RuntimeOnly] public TapScript? tapScript;
    [RuntimeOnly] public BoxCollider2D? theBoxCollider;

    string? IContentCheck.CheckContent(Arcshot.Engine.Content.ContentLibrary library)
        => breakSounds.Count == 0 ? "breakSounds is empty: a window needs at least one clip to shatter with" : null;

    protected override void Awake()
    {
        breakAudio = transform.Find("BreakAudio")?.GetComponent<AudioSource>();
        visual = transform.Find("Visual")?.gameObject;
        theParticleSystem = transform.Find("Particle System")?.GetComponent<ParticleSystem>();
        theParticleSystem2 = transform.Find("Particle System 2")?.GetComponent<ParticleSystem>();
        tapScript = GetComponent<TapScript>();
        theBoxCollider = GetComponent<BoxCollider2D>();
        // The sound is chosen once; a pane authored without clips shatters silently.
        if (breakAudio is not null && breakSounds.Count > 0)
        {
            // The integer range leaves out its maximum, so the index stays within the list.
            breakAudio.clip = breakSounds[Rand.Range(0, breakSounds.Count)];
            breakAudio.pitch = Rand.Range(PitchMin, PitchMax);
            breakAudio.volume = Rand.Range(VolumeMin, VolumeMax);
        }
    }

    protected override void Update()
    {
        if (breakDir == 0) StepIntact();
        if (breakDir != 0 && !doBreakDoOnce) Break();
    }

    void StepIntact()
    {
        Transform? player = RootScript.thePlayer;
        Vector3 local = player is null ? new Vector3(-99f) : transform.InverseTransformPoint(player.position);
        if (local.Y > ReachBelow && local.Y < ReachAbove)
        {
            // Exactly x 0 matches neither side, so the pane holds for that frame unless it is
            // shot.
            if (local.X > -ReachSide && local.X < 0f) breakDir = 1;
            else if (local.X > 0f && local.X < ReachSide) breakDir = -1;
        }
        if (tapScript is null) return;
        PropTap.Request(tapScript, transform.position + transform.up * TapHeight);
        if (!tapScript.bulletHit) return;
        // Uses the player's side, not the bullet's direction, which agrees with the sign the
        // proximity test gives.
        breakDir = local.X < 0f ? 1 : -1;
        tapScript.bulletHit = false;
    }

    void Break()
    {
        doBreakDoOnce = true;
        breakAudio?.Play();
        if (tapScript is not null) tapScript.enabled = false;
        if (theBoxCollider is not null) theBoxCollider.enabled = false;
        ReactionZorboScript.wowFactor += Wow;
        if (breakDir == -1 && theParticleSystem is not null)
        {
            Transform first = theParticleSystem.transform;
            // The emitters are turned half round before emitting, so the burst leaves on the other
            // side. The turn is relative to the current rotation, so running it twice would cancel
            // it; the doBreakDoOnce latch prevents that.
            first.localRotation *= Rotation.Euler(0f, 180f, 0f);
            if (theParticleSystem2 is not null) theParticleSystem2.transform.localRotation = first.localRotation;
        }
        if (CameraScript.cameraScriptInstance is { } cam)
        {
            cam.screenshakeAmount += Shake;
            cam.Kickback(new Vector3(breakDir * Kick, 0f, 0f));
        }
        theParticleSystem?.Emit(Shards);
        theParticleSystem2?.Emit(Shards);
        visual?.SetActive(false);
    }
}
