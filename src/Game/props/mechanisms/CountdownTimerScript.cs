using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Turns an on/off signal into a timed one. Charging: the timer fills while the input is on or the player
/// stands on the given plate, the output goes on when it is full and off when it has drained. One-shot:
/// any change of the input fills the timer at once and holds the output on until it has drained. A tick
/// that quickens as the timer fills and a marker sliding along the gauge show its level.
/// </summary>
[RequireChild("Countdown")]
public sealed class CountdownTimerScript : Behaviour
{
    const float StepOffHold = 30f, FullHold = 60f;
    const float TickVolume = 0.1f, TickVolumeGain = 0.5f, TickPitch = 0.5f, TickPitchGain = 0.5f;
    const float TickInterval = 15f, TickIntervalGain = 10f, MarkerTravel = 0.06f;

    [RuntimeOnly] public AudioSource? theAudioSource;
    [RuntimeOnly] public float audioTimer;
    public IOScript? inputScript;
    [RuntimeOnly] public bool prevInputScriptActivated;
    public GameObject? countdownWhenStandingOn;
    [RuntimeOnly] public IOScript? ioScript;
    [RuntimeOnly] public bool ioActivatedDoOnce;
    public float countdownTime = 60f;
    [RuntimeOnly] public float timer;
    public bool invertVisual;
    public bool activateStraightAway;
    [RuntimeOnly] public float pauseTimer;
    [RuntimeOnly] public bool doCountdown;
    [RuntimeOnly] public bool countdownWhenStandingOnDoOnce;
    [RuntimeOnly] public Transform? countdownVisual;

    protected override void Start()
    {
        theAudioSource = GetComponent<AudioSource>();
        countdownVisual = transform.Find("Countdown");
        ioScript = GetComponent<IOScript>();
        PlaceMarker();
    }

    /// <summary>How full the timer is, 0 to 1. A switch with no time to count is always full.</summary>
    public float Fill => countdownTime > 0f ? Mathf.Clamp01(timer / countdownTime) : 1f;

    protected override void Update()
    {
        float ts = RootScript.timescale;
        doCountdown = false;
        // One-shot mode needs an input to watch; without one the switch only charges from its plate.
        if (activateStraightAway && inputScript is not null) TriggerOnChange();
        else Charge();
        Tick(ts);
        StepTimer(ts);
        StepOutput();
        PlaceMarker();
    }

    void TriggerOnChange()
    {
        if (inputScript!.activated == prevInputScriptActivated) return;
        timer = countdownTime;
        inputScript.activated = true;
        if (ioScript is not null) ioScript.activated = true;
        prevInputScriptActivated = true;
    }

    void Charge()
    {
        doCountdown = inputScript is { activated: true };
        PlayerScript? p = PlayerScript.playerScriptInstance;
        if (countdownWhenStandingOn is not null && p is not null && p.groundTransform == countdownWhenStandingOn.transform && p.onGround && !p.isSliding)
        {
            doCountdown = true;
            countdownWhenStandingOnDoOnce = true;
        }
        else if (countdownWhenStandingOnDoOnce)
        {
            pauseTimer = StepOffHold;
            countdownWhenStandingOnDoOnce = false;
        }
    }

    void Tick(float ts)
    {
        if (!doCountdown || timer <= 0f || timer >= countdownTime) return;
        float f = Fill;
        if (audioTimer <= 0f)
        {
            if (theAudioSource is not null)
            {
                theAudioSource.volume = TickVolume + TickVolumeGain * f;
                theAudioSource.pitch = TickPitch + TickPitchGain * f;
                theAudioSource.Play();
            }
            audioTimer = TickInterval - TickIntervalGain * f;
        }
        audioTimer -= ts;
    }

    void StepTimer(float ts)
    {
        if (pauseTimer <= 0f) timer = Mathf.Clamp(doCountdown ? timer + ts : timer - ts, 0f, MathF.Max(0f, countdownTime));
        else pauseTimer -= ts;
    }

    void StepOutput()
    {
        if (timer >= countdownTime)
        {
            if (!ioActivatedDoOnce)
            {
                ioActivatedDoOnce = true;
                if (!activateStraightAway) pauseTimer = FullHold;
            }
            if (ioScript is not null) ioScript.activated = true;
        }
        else if (timer <= 0f)
        {
            if (inputScript is not null) inputScript.activated = false;
            prevInputScriptActivated = false;
            if (ioScript is not null) ioScript.activated = false;
        }
        else ioActivatedDoOnce = false;
    }

    void PlaceMarker()
    {
        if (countdownVisual is null) return;
        float z = MarkerTravel * Fill;
        countdownVisual.localPosition = new Vector3(0f, 0f, invertVisual ? MarkerTravel - z : z);
    }
}
