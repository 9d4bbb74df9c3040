namespace Arcshot.Engine;

/// <summary>
/// Plays the sources of the running engine through their mixers into stereo float buffers; there is no
/// device here. The host pulls the sound with <see cref="Mix"/>, 48 kHz, left/right interleaved, −1…1:
/// <code>
/// var audio = engine.GetSystem&lt;AudioSystem&gt;();
/// audio.headlessAdvance = false;               // once, before the first Tick: the host will pull
/// loop: engine.Tick(dt);
///       while (the device stream wants frames) { audio.Mix(buffer, n); hand buffer[0 .. 2n) to the stream; }
/// </code>
/// Call Mix on the frame thread (the thread that calls <see cref="GameEngine.Tick"/>), between frames, as
/// often as the device wants frames. Nothing is locked, so never call it from a device callback thread;
/// feed a stream from the frame thread instead. Changes a frame makes (a sound started, a volume set) are
/// heard from the next Mix, so smaller pulls mean less latency (a frame's worth, 800 frames at 60 Hz, is a
/// good size). Until a host first calls Mix (headless runs and tests), each frame moves every sound on by
/// the frame's real time itself, so positions, loops and ends advance the same with and without a host.
/// </summary>
[AutoCreateSystem]
public sealed partial class AudioSystem : EngineSystem
{
    public const int outputSampleRate = 48000;
    public const int outputChannels = 2;
    public const int DefaultVoiceCount = 64;
    internal const int BlockFrames = 1024;

    Voice[] voices = new Voice[DefaultVoiceCount];
    long nextSerial = 1;
    readonly List<AudioSource> sources = new(64);
    readonly List<AudioMixer> mixers = new(2);

    internal float listenerVolume = 1f;
    internal bool listenerPause;

    /// <summary>Silences the output while the window has no focus, apart from the game's own volume.</summary>
    public bool focusMuted { get; set; }
    float heardGain => focusMuted ? 0f : listenerVolume;

    /// <summary>True until a host first calls <see cref="Mix"/>; while true, frames advance the sounds silently.</summary>
    public bool headlessAdvance { get; set; } = true;

    /// <summary>A host pulls the sound (or said it will): someone may hear it.</summary>
    public bool isHeard => !headlessAdvance;
    double headlessCarry;

    public override int order => 1000;

    /// <summary>Every registered source, in a running scene.</summary>
    public IReadOnlyList<AudioSource> allSources => sources;

    /// <summary>How many sounds may play at once; starting one more replaces the oldest one-shot (or the oldest sound).</summary>
    public int voiceCapacity
    {
        get => voices.Length;
        set
        {
            if (value < 1 || value == voices.Length) return;
            for (int i = value; i < voices.Length; i++) Free(i);
            Array.Resize(ref voices, value);
        }
    }

    public int activeVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++) if (voices[i].state != VoiceState.Free) n++;
            return n;
        }
    }

    internal void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(AudioSource s) => sources.Remove(s);

    /// <summary>Makes the system run a mixer's transitions and mix its groups.</summary>
    internal void Track(AudioMixer mixer)
    {
        if (mixer.trackedBy == this) return;
        mixer.trackedBy = this;
        mixers.Add(mixer);
    }

    protected internal override void AfterLateUpdate()
    {
        float dt = engine.time.unscaledDeltaTime;
        for (int i = 0; i < mixers.Count; i++) mixers[i].Advance(dt);
        CountDelays(dt, engine.time.frameCount);
        if (headlessAdvance) AdvanceHeadless(dt);
    }

    void CountDelays(float dt, int frame)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (v.state != VoiceState.Scheduled || v.scheduledFrame >= frame || v.source!.paused || IsHeldByListener(v.source)) continue;
            v.delay -= dt;
            if (v.delay <= 0f) v.state = VoiceState.Playing;
        }
    }

    bool IsHeldByListener(AudioSource s)
        => listenerPause && !s.ignoreListenerPause && !(s.outputAudioMixerGroup?.ignoreListenerPause ?? false);

    // ---- voices ----------------------------------------------------------------------------

    internal void StartMain(AudioSource s, AudioClip clip, double position, float delay)
    {
        int slot = Allocate(s, clip, oneShot: false, volumeScale: 1f, position, delay);
        s.voiceSlot = slot;
        s.voiceSerial = voices[slot].serial;
    }

    internal void StartOneShot(AudioSource s, AudioClip clip, float volumeScale)
    {
        Allocate(s, clip, oneShot: true, volumeScale, 0.0, 0f);
        s.oneShotCount++;
    }

    int Allocate(AudioSource s, AudioClip clip, bool oneShot, float volumeScale, double position, float delay)
    {
        if (s.outputAudioMixerGroup is { } g) Track(g.audioMixer);
        int slot = FindFreeSlot();
        ref Voice v = ref voices[slot];
        v.state = delay > 0f ? VoiceState.Scheduled : VoiceState.Playing;
        v.oneShot = oneShot;
        v.gainSet = false;
        v.source = s;
        v.clip = clip;
        v.position = position;
        v.volumeScale = volumeScale;
        v.delay = delay;
        v.scheduledFrame = engine.time.frameCount;
        v.serial = nextSerial++;
        clip.playingVoices++;
        // Someone will hear it: a long clip starts being made now, not when the mixer first reaches it.
        if (!headlessAdvance) clip.Preload();
        return slot;
    }

    int FindFreeSlot()
    {
        int oldest = -1, oldestShot = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (v.state == VoiceState.Free) return i;
            if (oldest < 0 || v.serial < voices[oldest].serial) oldest = i;
            if (v.oneShot && (oldestShot < 0 || v.serial < voices[oldestShot].serial)) oldestShot = i;
        }
        int steal = oldestShot >= 0 ? oldestShot : oldest;
        Log.WarningOnce("AudioSystem.voicesFull", $"All {voices.Length} voices are playing; the oldest sound is cut to start a new one");
        Free(steal);
        return steal;
    }

    /// <summary>Ends a voice and tells its source.</summary>
    internal void Free(int slot)
    {
        ref Voice v = ref voices[slot];
        if (v.state == VoiceState.Free) return;
        AudioSource s = v.source!;
        if (v.oneShot) s.oneShotCount--;
        else if (s.voiceSlot == slot && s.voiceSerial == v.serial) s.OnMainVoiceEnded();
        AudioClip clip = v.clip!;
        v = default;
        if (--clip.playingVoices == 0) clip.LetGo();
    }

    internal void StopAll(AudioSource s)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].state != VoiceState.Free && voices[i].source == s) Free(i);
        s.voiceSlot = -1;
        s.oneShotCount = 0;
    }

    internal bool Owns(AudioSource s, int slot, long serial)
        => slot < voices.Length && voices[slot].state != VoiceState.Free && voices[slot].serial == serial && voices[slot].source == s;

    internal AudioClip VoiceClip(int slot) => voices[slot].clip!;
    internal double VoicePosition(int slot) => voices[slot].position;
    internal void SetVoicePosition(int slot, double position) => voices[slot].position = position;
}
