using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// An explosive canister: it stands and falls like a crate and blows up when shot or caught in a blast,
/// unless it has been lifted above its set height. Canisters near each other go off in a chain.
/// </summary>
[ExecutionOrder(50)]
[RequireChild("ImpactAudio")]
public sealed class CanisterScript : StackingPropScript
{
    const float LandPitchMin = 0.7f, LandPitchMax = 1.2f, AimHeight = 0.5f, Wow = 0.1f;

    [RuntimeOnly] public AudioSource? impactAudio;
    [RuntimeOnly] public TapScript? tapScript;
    public float allowExplosionBelowYPos = 1f;
    [RuntimeOnly] public float startYPos;

    protected override float ProbeDistance => 15f;

    protected override void Awake()
    {
        impactAudio = transform.Find("ImpactAudio")?.GetComponent<AudioSource>();
        tapScript = GetComponent<TapScript>();
        startYPos = transform.position.Y;
    }

    protected override void Start() => GroundProbe();

    protected override void Update()
    {
        StepFall();
        if (tapScript is null) return;
        PropTap.Request(tapScript, transform.position + transform.up * AimHeight);
        if (!tapScript.bulletHit) return;
        // Lifted high enough it shrugs the hit off; an explosion's hit counts like a bullet's.
        if (transform.position.Y < startYPos + allowExplosionBelowYPos)
        {
            RootScript.rootInstance?.Explode(transform.position + transform.up);
            ReactionZorboScript.wowFactor += Wow;
            gameObject.SetActive(false);
        }
        tapScript.bulletHit = false;
    }

    protected override void PlayLanding(float volume)
    {
        if (impactAudio is null) return;
        impactAudio.pitch = Rand.Range(LandPitchMin, LandPitchMax);
        impactAudio.volume = volume;
        impactAudio.Play();
    }
}
