/*
 * Synthesizes a note sample by sample and adds it to a buffer that other notes may share. Render
 * works out the frame range, pitch range, gains and filter setup once, then runs the loop, where
 * Oscillate supplies the raw wave and PolyBlep rounds its jumps. Phase, the noise state and the
 * filter's history live in locals, so notes do not affect one another. Callers take the noise seed
 * from Seed, which makes a repeated render give the same samples.
 */
namespace Arcshot.Engine;

/// <summary>
/// Renders one note of a <see cref="SynthPart"/> into a clip buffer: oscillator → filter → distortion →
/// bit crush → envelope × volume, panned into the buffer. Runs once at load, never while playing.
/// </summary>
internal static class SynthRenderer
{
    public const int SampleRate = 48000;
    const int FilterSweepStride = 16; // samples between cutoff updates while a filter sweeps
    const float DriveRange = 20f;

    public readonly struct Note(float frequency, float velocity, double start, double gate, uint seed)
    {
        public readonly float frequency = frequency, velocity = velocity;
        public readonly double start = start, gate = gate;
        public readonly uint seed = seed;
    }

    /// <param name="wrap">Tails past the end continue at the start (music loops meet without a gap).</param>
    public static void Render(SynthPart p, in Note note, float[] buffer, int channels, int frames, bool wrap)
    {
        int startFrame = (int)Math.Round(note.start * SampleRate);
        float gate = (float)note.gate;
        int count = (int)Math.Ceiling(p.envelope.End(gate) * SampleRate);
        if (!wrap) count = Math.Min(count, frames - startFrame);
        if (count <= 0 || frames <= 0) return;

        float f0 = note.frequency;
        // Keeps the interval of the sweep when an instrument plays another note: with pitch 200
        // and pitchTo 100, a note at 300 falls to 150.
        float f1 = p.pitchTo > 0f && p.hasPitch ? p.pitchTo * (note.frequency / p.pitch) : f0;
        float sweep = p.sweepTime > 0f ? p.sweepTime : MathF.Max(gate, 1f / SampleRate);
        float gainL = p.volume * note.velocity, gainR = gainL;
        if (channels == 2)
        {
            // Pan only lowers the far side: 0.5 gives left 0.5 and right 1, and the centre leaves
            // both at full gain.
            gainL *= MathF.Min(1f, 1f - p.pan);
            gainR *= MathF.Min(1f, 1f + p.pan);
        }

        var filter = new Biquad();
        bool sweepsFilter = p.filter != FilterKind.None && p.cutoffTo > 0f;
        if (p.filter != FilterKind.None) filter.Set(p.filter, p.cutoff, p.resonance, SampleRate);
        // Dividing by tanh(drive) maps an input of 1 back to 1, whatever the distortion.
        float drive = 1f + p.distortion * DriveRange, driveNorm = 1f / MathF.Tanh(drive);
        float crushSteps = p.bitcrush > 0 ? MathF.Pow(2f, p.bitcrush - 1) : 0f;

        // Xorshift never leaves zero, so the state must not start there.
        uint rng = note.seed | 1u;
        float held = NextNoise(ref rng);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float u = MathF.Min(1f, t / sweep);
            // Halfway from 400 to 100 the linear sweep is at 250 and the exponential one at 200,
            // which is equal steps in pitch.
            float freq = f0 == f1 ? f0 : p.linearSweep ? f0 + (f1 - f0) * u : f0 * MathF.Pow(f1 / f0, u);
            float s = Oscillate(p, (float)phase, freq / SampleRate, ref rng, ref held);
            phase += freq / SampleRate;
            // Pitched noise holds one random value for a cycle, so its pitch sets how often the
            // level changes.
            if (phase >= 1.0) { phase -= Math.Floor(phase); if (p.wave == Wave.Noise && p.hasPitch) held = NextNoise(ref rng); }

            if (p.filter != FilterKind.None)
            {
                if (sweepsFilter && i % FilterSweepStride == 0)
                {
                    float v = MathF.Min(1f, t / MathF.Max(gate, 1f / SampleRate));
                    filter.Set(p.filter, p.cutoff * MathF.Pow(p.cutoffTo / p.cutoff, v), p.resonance, SampleRate);
                }
                s = filter.Process(s);
            }
            if (p.distortion > 0f) s = MathF.Tanh(s * drive) * driveNorm;
            if (crushSteps > 0f) s = MathF.Round(s * crushSteps) / crushSteps;
            // The envelope comes after distortion and crushing, so a fade does not change how hard
            // they act on the signal.
            s *= p.envelope.Level(t, gate);

            int frame = startFrame + i;
            // Reached only with wrap set; the remainder also covers a tail longer than the whole
            // clip.
            if (frame >= frames) frame %= frames;
            if (channels == 1) buffer[frame] += s * gainL;
            else
            {
                buffer[2 * frame] += s * gainL;
                buffer[2 * frame + 1] += s * gainR;
            }
        }
    }

    static float Oscillate(SynthPart p, float phase, float step, ref uint rng, ref float held)
    {
        switch (p.wave)
        {
            case Wave.Sine: return MathF.Sin(2f * MathF.PI * phase);
            case Wave.Square:
            {
                float s = phase < p.duty ? 1f : -1f;
                float down = phase - p.duty;
                if (down < 0f) down += 1f;
                return s + PolyBlep(phase, step) - PolyBlep(down, step);
            }
            case Wave.Saw: return 2f * phase - 1f - PolyBlep(phase, step);
            case Wave.Triangle: return 4f * MathF.Abs(phase - 0.5f) - 1f;
            default: return p.hasPitch ? held : NextNoise(ref rng);
        }
    }

    /// <summary>Softens the jump of a square or saw wave over one sample so high notes do not fizz.</summary>
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        // At t = 0 this gives -1, so a square that has just jumped to 1 starts at 0, the middle of
        // the jump.
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>White noise in [−1, 1] from a 32-bit xorshift: seeded, so a recipe always sounds the same.</summary>
    static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 8388607.5f - 1f;
    }

    public static uint Seed(int seed, int part, int note)
        => (uint)(seed * 73856093) ^ (uint)((part + 1) * 19349663) ^ (uint)((note + 1) * 83492791);
}
