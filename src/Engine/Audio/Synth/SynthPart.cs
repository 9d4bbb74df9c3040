namespace Arcshot.Engine;

internal enum Wave { Sine, Square, Saw, Triangle, Noise }

internal enum FilterKind { None, LowPass, HighPass, BandPass }

/// <summary>Attack, decay and release in seconds; sustain a level from 0 to 1.</summary>
internal struct Envelope
{
    public float attack, decay, sustain, release;

    public static Envelope Default => new() { attack = 0.002f, decay = 0f, sustain = 1f, release = 0.01f };

    /// <summary>Level at <paramref name="t"/> seconds after note-on for a gate (key held) of <paramref name="gate"/> seconds.</summary>
    public readonly float Level(float t, float gate)
    {
        if (t < gate) return HeldLevel(t);
        if (release <= 0f) return 0f;
        float r = (t - gate) / release;
        return r >= 1f ? 0f : HeldLevel(gate) * (1f - r);
    }

    /// <summary>Seconds after note-on when the sound has died: a percussive envelope is over before its key lifts.</summary>
    public readonly float End(float gate)
        => sustain <= 0f && gate >= attack + decay ? attack + decay : gate + release;

    readonly float HeldLevel(float t)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < decay) return 1f - (1f - sustain) * (t / decay);
        return sustain;
    }
}

/// <summary>
/// One sound layer of a recipe, or an instrument of a sequence: an oscillator with a pitch sweep, an
/// envelope, a filter with an optional cutoff sweep, and the optional distortion and bit crushing.
/// </summary>
internal sealed class SynthPart
{
    public string name = "";
    public Wave wave = Wave.Sine;
    public bool hasPitch;
    public float pitch = 440f;
    public float pitchTo;          // 0: no sweep
    public float sweepTime;        // 0: sweep over the whole gate
    public bool linearSweep;
    public float duty = 0.5f;
    public float start;            // seconds into the clip (layers only)
    public float length = -1f;     // gate in seconds (layers only); -1: attack + decay
    public Envelope envelope = Envelope.Default;
    public float volume = 1f;
    public float pan;
    public FilterKind filter;
    public float cutoff = 1000f, cutoffTo, resonance = 0.707f;
    public float distortion;
    public int bitcrush;

    /// <summary>The gate of a layer: its length, or the attack and decay of a percussive envelope.</summary>
    public float Gate => length >= 0f ? length : envelope.attack + envelope.decay;
}
