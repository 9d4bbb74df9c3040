namespace Arcshot.Engine;

// The pull side: render every playing voice into its group's bus, sum the groups and write the output.
public sealed partial class AudioSystem
{
    const float MaxRate = 8f; // clip samples per output sample at most (pitch × group pitch × rate ratio)

    readonly float[] direct = new float[BlockFrames * 2];   // sources without a mixer group
    readonly float[] headlessScratch = new float[BlockFrames * 2];
    float lastListenerGain = 1f;

    /// <summary>
    /// Fills <paramref name="frames"/> stereo frames (left, right interleaved, 48 kHz, −1…1) of what is
    /// heard now, and moves every playing sound on by that much. Call on the frame thread, between frames.
    /// </summary>
    public void Mix(Span<float> interleavedStereo, int frames)
    {
        if (frames < 0 || interleavedStereo.Length < frames * outputChannels)
            throw new ArgumentException($"Mix needs room for {frames} stereo frames ({frames * outputChannels} floats), got {interleavedStereo.Length}");
        headlessAdvance = false;
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(BlockFrames, frames - done);
            MixBlock(interleavedStereo.Slice(done * outputChannels, n * outputChannels), n);
            done += n;
        }
    }

    void AdvanceHeadless(float dt)
    {
        headlessCarry += dt * (double)outputSampleRate;
        int frames = (int)headlessCarry;
        headlessCarry -= frames;
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(BlockFrames, frames - done);
            MixBlock(headlessScratch.AsSpan(0, n * outputChannels), n);
            done += n;
        }
    }

    void MixBlock(Span<float> output, int frames)
    {
        Array.Clear(direct, 0, frames * 2);
        for (int m = 0; m < mixers.Count; m++) mixers[m].BeginBlock(frames, BlockFrames);

        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (v.state != VoiceState.Playing) continue;
            AudioSource s = v.source!;
            if (s.paused || IsHeldByListener(s)) continue;
            AudioMixerGroup? g = s.outputAudioMixerGroup;
            if (g is not null && g.audioMixer.trackedBy != this) { Track(g.audioMixer); g.audioMixer.BeginBlock(frames, BlockFrames); }

            AudioClip clip = v.clip!;
            float rate = MathF.Min(MaxRate, clip.frequency / (float)outputSampleRate * MathF.Max(0f, s.pitch) * (g?.chainPitch ?? 1f));
            float level = s.mute ? 0f : MathF.Max(0f, s.volume) * v.volumeScale;
            float pan = Math.Clamp(s.panStereo, -1f, 1f);
            float left = level * MathF.Min(1f, 1f - pan), right = level * MathF.Min(1f, 1f + pan);
            if (!v.gainSet) { v.gainLeft = left; v.gainRight = right; v.gainSet = true; }
            Span<float> bus = g is null ? direct.AsSpan(0, frames * 2) : g.bus.AsSpan(0, frames * 2);
            bool loop = !v.oneShot && s.loop;
            bool ended = clip.channels == 1
                ? RenderMono(ref v, bus, frames, rate, left, right, loop)
                : RenderStereo(ref v, bus, frames, rate, left, right, loop);
            if (ended) Free(i);
        }

        for (int f = 0; f < frames * 2; f++) output[f] = direct[f];
        for (int m = 0; m < mixers.Count; m++) mixers[m].EndBlock(output, frames);

        float gain = lastListenerGain, step = (listenerVolume - lastListenerGain) / frames;
        for (int f = 0; f < frames; f++)
        {
            gain += step;
            output[2 * f] = Math.Clamp(output[2 * f] * gain, -1f, 1f);
            output[2 * f + 1] = Math.Clamp(output[2 * f + 1] * gain, -1f, 1f);
        }
        lastListenerGain = listenerVolume;
    }

    /// <summary>Adds a mono voice into a stereo bus with linear interpolation; true when it played to its end.</summary>
    static bool RenderMono(ref Voice v, Span<float> bus, int frames, float rate, float left, float right, bool loop)
    {
        float[] d = v.clip!.data;
        int length = v.clip.samples;
        double pos = v.position;
        float gl = v.gainLeft, gr = v.gainRight;
        float dl = (left - gl) / frames, dr = (right - gr) / frames;
        bool ended = false;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            int i1 = i0 + 1;
            float a = d[i0];
            float b = i1 < length ? d[i1] : loop ? d[0] : 0f;
            float s = a + (b - a) * (float)(pos - i0);
            gl += dl; gr += dr;
            bus[2 * f] += s * gl;
            bus[2 * f + 1] += s * gr;
            pos += rate;
            if (pos >= length)
            {
                if (!loop) { ended = true; break; }
                pos %= length;
            }
        }
        v.position = pos;
        v.gainLeft = left;
        v.gainRight = right;
        return ended;
    }

    static bool RenderStereo(ref Voice v, Span<float> bus, int frames, float rate, float left, float right, bool loop)
    {
        float[] d = v.clip!.data;
        int length = v.clip.samples;
        double pos = v.position;
        float gl = v.gainLeft, gr = v.gainRight;
        float dl = (left - gl) / frames, dr = (right - gr) / frames;
        bool ended = false;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            int i1 = i0 + 1 < length ? i0 + 1 : loop ? 0 : -1;
            float t = (float)(pos - i0);
            float aL = d[2 * i0], aR = d[2 * i0 + 1];
            float bL = i1 >= 0 ? d[2 * i1] : 0f, bR = i1 >= 0 ? d[2 * i1 + 1] : 0f;
            gl += dl; gr += dr;
            bus[2 * f] += (aL + (bL - aL) * t) * gl;
            bus[2 * f + 1] += (aR + (bR - aR) * t) * gr;
            pos += rate;
            if (pos >= length)
            {
                if (!loop) { ended = true; break; }
                pos %= length;
            }
        }
        v.position = pos;
        v.gainLeft = left;
        v.gainRight = right;
        return ended;
    }
}
