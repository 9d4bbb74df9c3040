namespace Arcshot.Engine;

// The pull side: render every playing voice into its group's bus, sum the groups and write the output.
public sealed partial class AudioSystem
{
    const float MaxRate = 8f; // clip samples per output sample at most (pitch × group pitch × rate ratio)

    readonly float[] direct = new float[BlockFrames * 2];   // sources without a mixer group
    // A block's stretch of a song played from its cache file: the most frames one block can read, and the two
    // its interpolation may look past them, stereo.
    readonly float[] fileWindow = new float[((int)(BlockFrames * MaxRate) + 3) * 2];
    float lastListenerGain = 1f;
    bool mixedOnce;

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

    /// <summary>
    /// Nobody listens (the headless host, tests): every playing sound moves on by the frame's time exactly as
    /// mixing would move it, loops wrap and ends free their voices, but no sample is read or summed, and a
    /// long clip is never synthesized for it.
    /// </summary>
    void AdvanceHeadless(float dt)
    {
        headlessCarry += dt * (double)outputSampleRate;
        int frames = (int)headlessCarry;
        headlessCarry -= frames;
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(BlockFrames, frames - done);
            AdvanceBlock(n);
            done += n;
        }
    }

    void AdvanceBlock(int frames)
    {
        for (int m = 0; m < mixers.Count; m++) mixers[m].BeginBlock(frames, BlockFrames, clearBuses: false);
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (SoundingSource(ref v, frames, out AudioMixerGroup? g) is not { } s) continue;
            AudioClip clip = v.clip!;
            float rate = RateOf(clip, s, g);
            // The same sum, step by step, that mixing makes, so a sound ends on the same frame either way.
            double pos = v.position;
            int length = clip.samples;
            bool loop = !v.oneShot && s.loop, ended = false;
            for (int f = 0; f < frames; f++)
            {
                pos += rate;
                if (pos < length) continue;
                if (!loop) { ended = true; break; }
                pos %= length;
            }
            v.position = pos;
            if (ended) Free(i);
        }
    }

    /// <summary>
    /// The source of a voice that sounds in this block (playing, not paused, not held by the listener), or
    /// null; its mixer joins the block the first time one of its groups is met.
    /// </summary>
    AudioSource? SoundingSource(ref Voice v, int frames, out AudioMixerGroup? g)
    {
        g = null;
        if (v.state != VoiceState.Playing) return null;
        AudioSource s = v.source!;
        if (s.paused || IsHeldByListener(s)) return null;
        g = s.outputAudioMixerGroup;
        if (g is not null && g.audioMixer.trackedBy != this) { Track(g.audioMixer); g.audioMixer.BeginBlock(frames, BlockFrames, clearBuses: !headlessAdvance); }
        return s;
    }

    /// <summary>Source samples per output sample: the clip's rate, the source's pitch and its groups' pitch.</summary>
    float RateOf(AudioClip clip, AudioSource s, AudioMixerGroup? g)
        => MathF.Min(MaxRate, clip.frequency / (float)outputSampleRate * MathF.Max(0f, s.pitch) * (g?.chainPitch ?? 1f));

    void MixBlock(Span<float> output, int frames)
    {
        Array.Clear(direct, 0, frames * 2);
        for (int m = 0; m < mixers.Count; m++) mixers[m].BeginBlock(frames, BlockFrames);

        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (SoundingSource(ref v, frames, out AudioMixerGroup? g) is not { } s) continue;

            AudioClip clip = v.clip!;
            // A long clip still being made stays where it is, silent, until it is there: the frame never waits.
            if (clip.TryData() is not { } samples) continue;
            float rate = RateOf(clip, s, g);
            float level = s.mute ? 0f : MathF.Max(0f, s.volume) * v.volumeScale;
            float pan = Math.Clamp(s.panStereo, -1f, 1f);
            float left = level * MathF.Min(1f, 1f - pan), right = level * MathF.Min(1f, 1f + pan);
            if (!v.gainSet) { v.gainLeft = left; v.gainRight = right; v.gainSet = true; }
            Span<float> bus = g is null ? direct.AsSpan(0, frames * 2) : g.bus.AsSpan(0, frames * 2);
            bool loop = !v.oneShot && s.loop;
            bool ended = AudioClip.IsInFile(samples) ? RenderFromFile(ref v, clip, bus, frames, rate, left, right, loop)
                : clip.channels == 1
                    ? RenderMono(ref v, samples, clip.samples, bus, frames, rate, left, right, loop)
                    : RenderStereo(ref v, samples, clip.samples, bus, frames, rate, left, right, loop);
            if (ended) Free(i);
        }

        for (int f = 0; f < frames * 2; f++) output[f] = direct[f];
        for (int m = 0; m < mixers.Count; m++) mixers[m].EndBlock(output, frames);

        float target = heardGain;
        if (!mixedOnce) { lastListenerGain = target; mixedOnce = true; }
        float gain = lastListenerGain, step = (target - lastListenerGain) / frames;
        for (int f = 0; f < frames; f++)
        {
            gain += step;
            output[2 * f] = Math.Clamp(output[2 * f] * gain, -1f, 1f);
            output[2 * f + 1] = Math.Clamp(output[2 * f + 1] * gain, -1f, 1f);
        }
        lastListenerGain = target;
    }

    /// <summary>
    /// How many frames from <paramref name="pos"/> can read two neighbouring samples without reaching the
    /// clip's end, with a frame to spare for rounding; those run without end checks.
    /// </summary>
    static int SafeRun(double pos, float rate, int length, int framesLeft)
    {
        if (rate <= 0f) return pos < length - 1 ? framesLeft : 0; // held still: safe unless parked on the last sample
        double run = (length - 1 - pos) / rate - 1.0;
        return run <= 0.0 ? 0 : (int)Math.Min(framesLeft, run);
    }

    /// <summary>
    /// A song played from its cache file: the stretch of it this block reads (from the start again past the end
    /// when it loops, silence past the end when not) is read into a window, and rendered from there as from the
    /// whole song, the same samples with the same interpolation.
    /// </summary>
    bool RenderFromFile(ref Voice v, AudioClip clip, Span<float> bus, int frames, float rate, float left, float right, bool loop)
    {
        int length = clip.samples;
        double first = Math.Floor(v.position);
        int window = (int)Math.Ceiling(frames * (double)rate) + 3;
        Span<float> stretch = fileWindow.AsSpan(0, window * clip.channels);
        clip.ReadFrames(stretch, (int)first, loop);
        Voice inWindow = v;
        inWindow.position = v.position - first;
        float[] d = fileWindow;
        _ = clip.channels == 1
            ? RenderMono(ref inWindow, d, window, bus, frames, rate, left, right, loop: false)
            : RenderStereo(ref inWindow, d, window, bus, frames, rate, left, right, loop: false);
        v.gainLeft = inWindow.gainLeft;
        v.gainRight = inWindow.gainRight;
        double pos = first + inWindow.position;
        if (pos < length) { v.position = pos; return false; }
        if (!loop) { v.position = pos; return true; }
        v.position = pos % length;
        return false;
    }

    /// <summary>Adds a mono voice into a stereo bus with linear interpolation; true when it played to its end.</summary>
    static bool RenderMono(ref Voice v, float[] d, int length, Span<float> bus, int frames, float rate, float left, float right, bool loop)
    {
        double pos = v.position;
        float gl = v.gainLeft, gr = v.gainRight;
        float dl = (left - gl) / frames, dr = (right - gr) / frames;
        bool ended = false;
        for (int f = 0; f < frames;)
        {
            int run = SafeRun(pos, rate, length, frames - f);
            for (int end = f + run; f < end; f++)
            {
                int i0 = (int)pos;
                float a = d[i0];
                float s = a + (d[i0 + 1] - a) * (float)(pos - i0);
                gl += dl; gr += dr;
                bus[2 * f] += s * gl;
                bus[2 * f + 1] += s * gr;
                pos += rate;
            }
            if (f >= frames) break;
            // Near the end: the next sample may wrap to the start or be past the end.
            int j0 = (int)pos;
            int j1 = j0 + 1;
            float ja = d[j0];
            float jb = j1 < length ? d[j1] : loop ? d[0] : 0f;
            float js = ja + (jb - ja) * (float)(pos - j0);
            gl += dl; gr += dr;
            bus[2 * f] += js * gl;
            bus[2 * f + 1] += js * gr;
            f++;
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

    static bool RenderStereo(ref Voice v, float[] d, int length, Span<float> bus, int frames, float rate, float left, float right, bool loop)
    {
        double pos = v.position;
        float gl = v.gainLeft, gr = v.gainRight;
        float dl = (left - gl) / frames, dr = (right - gr) / frames;
        bool ended = false;
        for (int f = 0; f < frames;)
        {
            int run = SafeRun(pos, rate, length, frames - f);
            for (int end = f + run; f < end; f++)
            {
                int i0 = (int)pos;
                float t = (float)(pos - i0);
                float aL = d[2 * i0], aR = d[2 * i0 + 1];
                gl += dl; gr += dr;
                bus[2 * f] += (aL + (d[2 * i0 + 2] - aL) * t) * gl;
                bus[2 * f + 1] += (aR + (d[2 * i0 + 3] - aR) * t) * gr;
                pos += rate;
            }
            if (f >= frames) break;
            int j0 = (int)pos;
            int j1 = j0 + 1 < length ? j0 + 1 : loop ? 0 : -1;
            float jt = (float)(pos - j0);
            float bL = j1 >= 0 ? d[2 * j1] : 0f, bR = j1 >= 0 ? d[2 * j1 + 1] : 0f;
            float cL = d[2 * j0], cR = d[2 * j0 + 1];
            gl += dl; gr += dr;
            bus[2 * f] += (cL + (bL - cL) * jt) * gl;
            bus[2 * f + 1] += (cR + (bR - cR) * jt) * gr;
            f++;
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
