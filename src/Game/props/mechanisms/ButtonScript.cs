/*
 * Links the tap, the player's shot and the IOScript signal on the same object. Start caches the
 * components and matches the lamp to the signal's initial state. Each Update first passes the tap
 * state on to the player and the collider, then consumes a recorded bullet hit, and last brings
 * the lamp in line with the signal. TapScript carries both the tap and the hit, so without it or
 * an IOScript nothing runs.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A shootable switch. Tapping it makes the player shoot at it; only then does its collider take the shot,
/// so stray bullets pass through. Each hit flips its signal; explosions do not.
/// </summary>
[RequireChild("Activation Sound")]
[RequireChild("OffLight")]
public sealed class ButtonScript : Behaviour
{
    const float SparkOffset = 0.6f;
    const float MinPitch = 0.9f, MaxPitch = 1.1f, MinVolume = 0.8f, MaxVolume = 1f;

    public AudioClip? onSound, offSound;
    [RuntimeOnly] public AudioSource? theAudioSource;
    [RuntimeOnly] public TapScript? tapScript;
    [RuntimeOnly] public IOScript? ioScript;
    [RuntimeOnly] public BoxCollider2D? theCollider;
    [RuntimeOnly] public GameObject? offLight;
    [RuntimeOnly] public bool prevIOState, isTappedDoOnce;

    protected override void Start()
    {
        theAudioSource = transform.Find("Activation Sound")?.GetComponent<AudioSource>();
        offLight = transform.Find("OffLight")?.gameObject;
        tapScript = GetComponent<TapScript>();
        ioScript = GetComponent<IOScript>();
        theCollider = GetComponent<BoxCollider2D>();
        prevIOState = ioScript is { activated: true };
        offLight?.SetActive(!prevIOState);
        if (theCollider is not null) theCollider.enabled = false;
    }

    protected override void Update()
    {
        if (tapScript is null || ioScript is null) return;
        StepTap(tapScript);
        if (tapScript.bulletHit)
        {
            if (!tapScript.hitByExplosion) Flip(ioScript);
            // Cleared for explosions too; a flag left set would be handled again next frame, and a
            // bullet hit would flip the signal every frame.
            tapScript.bulletHit = false;
        }
        // Comparing with the remembered state also catches changes made elsewhere, such as a
        // CountdownTimerScript switching its input off once drained.
        if (ioScript.activated != prevIOState)
        {
            prevIOState = ioScript.activated;
            offLight?.SetActive(!prevIOState);
        }
    }

    void StepTap(TapScript tap)
    {
        if (tap.isTapped)
        {
            if (PlayerScript.playerScriptInstance is { } player)
            {
                player.fireToPos = transform.position;
                player.doFire = true;
            }
            if (theCollider is not null) theCollider.enabled = true;
            // Remembers that the collider was switched on, so the first frame without a tap
            // switches it off once.
            isTappedDoOnce = true;
        }
        else if (isTappedDoOnce)
        {
            if (theCollider is not null) theCollider.enabled = false;
            isTappedDoOnce = false;
        }
    }

    void Flip(IOScript io)
    {
        io.activated = !io.activated;
        if (theAudioSource is not null)
        {
            // The signal has already flipped here, so going from off to on plays onSound.
            theAudioSource.clip = io.activated ? onSound : offSound;
            theAudioSource.pitch = Rand.Range(MinPitch, MaxPitch);
            theAudioSource.volume = Rand.Range(MinVolume, MaxVolume);
            theAudioSource.Play();
        }
        Vector3 forward = transform.forward;
        RootScript.rootInstance?.EmitSpark(transform.position + forward * SparkOffset, -forward, -forward);
    }
}
