using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The VirivOzoz clock on the HUD: six seven-segment digits (minutes, seconds, hundredths) with the leading
/// ones dimmed, a tick each second of the last three, the time-out sound, and two springs that make it
/// wobble when time is added or taken. It swells in the last four seconds and trembles in the last 1.5.
/// Hidden unless the level's clock runs.
/// </summary>
[RequireChild("dNum1")]
[RequireChild("dNum2")]
[RequireChild("dNum3")]
[RequireChild("dNum4")]
[RequireChild("dNum5")]
[RequireChild("dNum6")]
[RequireChild("Dot1")]
[RequireChild("Dot2")]
[RequireChild("Dot3")]
public sealed class TimerScript : Behaviour
{
    const float ShiftStiffness = 0.2f, ShiftDecay = 0.5f, TiltStiffness = 0.15f, TiltDecay = 0.8f, TiltDegrees = 10f;
    const float TickFromSeconds = 3f, TickPitch = 1.4f, TickPitchRise = 0.5f, TimeOutBlendSeconds = 0.5f;
    const float SwellFromSeconds = 4f, SwellAmount = 0.2f, SwellStep = 0.01f, RestScale = 0.8f;
    const float ShakeFromSeconds = 1.5f, ShakeSpeed = 50f, ShakeDistance = 10f;
    const int MinuteSeconds = 60, TenMinuteSeconds = 600;

    public static TimerScript? TimerScriptInstance;

    [RuntimeOnly] public RectTransform? theRectTransform;
    [RuntimeOnly] public Vector2 startAnchoredPos;
    [RuntimeOnly] public dNumScript? n1, n2, n3, n4, n5, n6;
    [RuntimeOnly] public Image? dot1, dot2, dot3;
    [RuntimeOnly] public Color offColor = new(0.3f, 0.3f, 0.3f, 0.5f);
    [RuntimeOnly] public float elasticSpeed, elasticValue, elasticSpeed2, elasticValue2;
    [RuntimeOnly] public AudioSource? theAudioSource;
    public AudioClip? clockSound, deadSound;
    [RuntimeOnly] public float prevSecond = float.NaN;
    /// <summary>The six characters the digits show ("005999" at 59.99 s); made on asking, never per frame.</summary>
    public string shownDigits => new(digitChars);
    int shownHundredths = -1;
    readonly char[] digitChars = new char[6];

    protected override void Awake() => TimerScriptInstance = this;

    protected override void OnDestroy()
    {
        if (TimerScriptInstance == this) TimerScriptInstance = null;
    }

    protected override void Start()
    {
        theRectTransform = GetComponent<RectTransform>();
        if (theRectTransform is not null) startAnchoredPos = theRectTransform.anchoredPosition;
        n1 = Digit("dNum1"); n2 = Digit("dNum2"); n3 = Digit("dNum3");
        n4 = Digit("dNum4"); n5 = Digit("dNum5"); n6 = Digit("dNum6");
        dot1 = transform.Find("Dot1")?.GetComponent<Image>();
        dot2 = transform.Find("Dot2")?.GetComponent<Image>();
        dot3 = transform.Find("Dot3")?.GetComponent<Image>();
        theAudioSource = GetComponent<AudioSource>();
        if (theAudioSource is not null && clockSound is not null) theAudioSource.clip = clockSound;
        offColor = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        UpdateDisplay();
        if (!(RootScript.rootInstance?.timerActivated ?? false)) gameObject.SetActive(false);
    }

    dNumScript? Digit(string childName) => transform.Find(childName)?.GetComponent<dNumScript>();

    /// <summary>Kicks the springs: <paramref name="val1"/> stretches, <paramref name="val2"/> tilts.</summary>
    public void Boop(float val1, float val2)
    {
        elasticSpeed += val1;
        elasticSpeed2 += val2;
    }

    protected override void Update()
    {
        UpdateDisplay();
        float ts = RootScript.timescale;
        float timer = MathF.Max(RootScript.timer, 0f);
        elasticSpeed = (elasticSpeed + Dampen.DampAdd(0f, elasticValue, ShiftStiffness)) * MathF.Pow(ShiftDecay, ts);
        elasticValue += elasticSpeed * ts;
        elasticSpeed2 = (elasticSpeed2 + Dampen.DampAdd(0f, elasticValue2, TiltStiffness)) * MathF.Pow(TiltDecay, ts);
        elasticValue2 += elasticSpeed2 * ts;

        StepSounds(timer);

        float k = SwellAmount * (1f - Mathf.Clamp01(timer / SwellFromSeconds))
                  + SwellStep * (SwellFromSeconds - MathF.Floor(Math.Clamp(timer, 0f, SwellFromSeconds)));
        transform.localScale = new Vector3(k + RestScale - elasticValue, k + RestScale + elasticValue, RestScale);
        float q = ShakeSpeed * (1f - Mathf.Clamp01(timer / ShakeFromSeconds));
        if (theRectTransform is not null)
            theRectTransform.anchoredPosition = startAnchoredPos
                + new Vector2(ShakeDistance * Noise.Perlin(q, 5f) + elasticValue, ShakeDistance * Noise.Perlin(2f, q));
        transform.localRotation = Rotation.Euler(0f, 0f, TiltDegrees * elasticValue2);
    }

    void StepSounds(float timer)
    {
        if (theAudioSource is null) return;
        float second = MathF.Floor(timer);
        if (second != prevSecond && timer <= TickFromSeconds)
        {
            prevSecond = second;
            if (clockSound is not null && theAudioSource.clip != deadSound)
            {
                theAudioSource.pitch = TickPitch + TickPitchRise * (1f - Mathf.Clamp01(timer / TickFromSeconds));
                theAudioSource.Play();
            }
        }
        // The time-out plays only when the clock has really run out: not while a popup (a bonus on its way) still shows, as the death test waits.
        bool timedOut = timer <= 0f && !TimerIncreaseUIScript.anyShown;
        if (timedOut && deadSound is not null && theAudioSource.clip != deadSound)
        {
            theAudioSource.clip = deadSound;
            theAudioSource.pitch = 1f;
            RootScript.rootInstance?.hurtAudioMixerSnapshot?.TransitionTo(TimeOutBlendSeconds);
            theAudioSource.Play();
        }
        else if (timer > 0f && clockSound is not null && theAudioSource.clip == deadSound)
        {
            // Saved after all (time added after a time-out): the next ticks and time-out sound again.
            theAudioSource.clip = clockSound;
        }
    }

    /// <summary>Shows max(timer, 0), from the time rounded to whole hundredths so 59.99 reads 00:59.99.</summary>
    void UpdateDisplay()
    {
        float timer = float.IsFinite(RootScript.timer) ? MathF.Max(RootScript.timer, 0f) : 0f;
        int hundredthsTotal = (int)MathF.Min(MathF.Round(timer * 100f), 5999f * 100f + 99f);
        if (hundredthsTotal == shownHundredths) return;
        shownHundredths = hundredthsTotal;
        int s = hundredthsTotal / 100, m = s / MinuteSeconds, c = s % MinuteSeconds, h = hundredthsTotal % 100;
        digitChars[0] = (char)('0' + m / 10 % 10); digitChars[1] = (char)('0' + m % 10);
        digitChars[2] = (char)('0' + c / 10); digitChars[3] = (char)('0' + c % 10);
        digitChars[4] = (char)('0' + h / 10); digitChars[5] = (char)('0' + h % 10);
        SetDigit(n1, 0); SetDigit(n2, 1); SetDigit(n3, 2); SetDigit(n4, 3); SetDigit(n5, 4); SetDigit(n6, 5);

        Color white = Color.white;
        Tint(n3, s >= MinuteSeconds || c > 9 ? white : offColor);
        bool minutesLit = s >= MinuteSeconds, tensOfMinutesLit = s >= TenMinuteSeconds;
        Tint(n1, tensOfMinutesLit ? white : offColor);
        Tint(n2, minutesLit ? white : offColor);
        if (dot1 is not null) dot1.color = minutesLit ? white : offColor;
        if (dot2 is not null) dot2.color = minutesLit ? white : offColor;
    }

    void SetDigit(dNumScript? d, int i)
    {
        if (d is not null) d.nr = digitChars[i] - '0';
    }

    static void Tint(dNumScript? d, Color c)
    {
        if (d is null || d.onColor == c) return;
        d.onColor = c;
        d.prevNr = -1; // redraw with the new colour
    }
}
