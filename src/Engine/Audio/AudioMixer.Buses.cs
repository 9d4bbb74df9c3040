namespace Arcshot.Engine;

// Mixing through the group tree: each block, sources add into their group's bus; then every group, children
// first, filters its bus, applies its volume and adds it into its parent, and the root adds into the output.
public sealed partial class AudioMixer
{
    /// <summary>
    /// Works out each group's gain, pitch along its parents and low-pass for the next block, and empties the
    /// buses for it; when nobody listens (<paramref name="clearBuses"/> false) no bus is written, so none is emptied.
    /// </summary>
    internal void BeginBlock(int frames, int blockCapacity, bool clearBuses = true)
    {
        for (int i = 0; i < groupList.Length; i++)
        {
            AudioMixerGroup g = groupList[i];
            GroupValues v = Effective(g);
            g.gain = Decibel.ToLinear(v.volume);
            if (g.bus.Length < blockCapacity * 2)
            {
                g.bus = new float[blockCapacity * 2]; // the first block: start at the level set, not a fade to it
                g.lastGain = g.gain;
            }
            else if (clearBuses) Array.Clear(g.bus, 0, frames * 2);
            g.chainPitch = v.pitch * (g.parent?.chainPitch ?? 1f);
            g.lowpassCoefficient = v.lowpass >= LowpassOff ? 0f : 1f - MathF.Exp(-2f * MathF.PI * v.lowpass / AudioSystem.outputSampleRate);
        }
    }

    /// <summary>Sums the buses up the tree into <paramref name="output"/> (interleaved stereo, added to).</summary>
    internal void EndBlock(Span<float> output, int frames)
    {
        for (int i = groupList.Length - 1; i >= 0; i--)
        {
            AudioMixerGroup g = groupList[i];
            Span<float> dst = g.parent is { } p ? p.bus.AsSpan(0, frames * 2) : output;
            Span<float> src = g.bus.AsSpan(0, frames * 2);
            float a = g.lowpassCoefficient;
            if (a > 0f)
            {
                // Two one-pole stages (12 dB an octave): a paused or hurt mix sounds muffled, not merely dull.
                float l1 = g.filterLeft, l2 = g.filterLeft2, r1 = g.filterRight, r2 = g.filterRight2;
                for (int f = 0; f < frames; f++)
                {
                    l1 += a * (src[2 * f] - l1);
                    l2 += a * (l1 - l2);
                    r1 += a * (src[2 * f + 1] - r1);
                    r2 += a * (r1 - r2);
                    src[2 * f] = l2;
                    src[2 * f + 1] = r2;
                }
                g.filterLeft = l1; g.filterLeft2 = l2;
                g.filterRight = r1; g.filterRight2 = r2;
            }
            float gain = g.lastGain, step = (g.gain - g.lastGain) / frames;
            for (int f = 0; f < frames; f++)
            {
                gain += step;
                dst[2 * f] += src[2 * f] * gain;
                dst[2 * f + 1] += src[2 * f + 1] * gain;
            }
            g.lastGain = g.gain;
        }
    }
}
