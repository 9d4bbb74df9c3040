/*
 * Filters a signal one sample at a time. Set turns a cutoff and resonance into coefficients, and
 * Process applies them to the last two inputs and outputs. Set leaves that history alone, so the
 * cutoff can move mid-note without restarting the filter.
 */
namespace Arcshot.Engine;

/// <summary>A two-pole filter (the usual cookbook low, high and band pass), state included.</summary>
internal struct Biquad
{
    const float MinCutoff = 10f;
    const float MaxCutoffRatio = 0.45f; // of the sample rate, below Nyquist

    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    public void Set(FilterKind kind, float cutoff, float resonance, float sampleRate)
    {
        // At 48000 Hz the upper limit is 21600, so a cutoff of 24000 is pulled down to that.
        float f = Math.Clamp(cutoff, MinCutoff, sampleRate * MaxCutoffRatio);
        float w0 = 2f * MathF.PI * f / sampleRate;
        float cos = MathF.Cos(w0);
        float alpha = MathF.Sin(w0) / (2f * MathF.Max(0.05f, resonance));
        float a0 = 1f + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            default: // band pass, 0 dB at the centre
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
        }
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older slot is filled first, or the value in x1 would be lost.
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
