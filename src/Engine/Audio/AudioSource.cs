namespace Arcshot.Engine;

/// <summary>
/// Plays clips into a mixer group. A 2D game: every sound is heard at full level wherever it is, so
/// <see cref="spatialBlend"/> is kept for content but ignored. Volume, pitch, mute and pan are read live while
/// the sound plays (the dialogue voice bends its pitch every few frames). Playback runs on the audio clock,
/// not the game clock: a pause of the game does not stop a sound; <see cref="Pause"/> or
/// <see cref="AudioListener.pause"/> does. A negative pitch is taken as 0 (the sound holds still).
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public AudioMixerGroup? outputAudioMixerGroup;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;

    /// <summary>−1 left … 1 right: a balance that turns the other side down (centre leaves both at full).</summary>
    public float panStereo;

    /// <summary>Kept for content written for 3D sound; a 2D game ignores it.</summary>
    public float spatialBlend;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds).</summary>
    public bool ignoreListenerPause;

    internal AudioSystem? system;
    internal int voiceSlot = -1;
    internal long voiceSerial;
    internal int oneShotCount;
    internal bool paused;
    double pendingPosition; // where the next Play starts when time was set while stopped

    /// <summary>The clip (or a one-shot) is playing or waiting out its delay, and the source is not paused.</summary>
    public bool isPlaying => !paused && (HasMainVoice || oneShotCount > 0);

    /// <summary>Seconds into the clip. Setting it while stopped makes the next <see cref="Play"/> start there.</summary>
    public float time
    {
        get => CurrentClip is { } c ? (float)(Position / c.frequency) : 0f;
        set { if (CurrentClip is { } c) Position = (double)value * c.frequency; }
    }

    /// <summary>Sample frames into the clip.</summary>
    public int timeSamples
    {
        get => (int)Position;
        set => Position = value;
    }

    /// <summary>The clip playing now, else the one the next Play starts.</summary>
    AudioClip? CurrentClip => HasMainVoice ? system!.VoiceClip(voiceSlot) : clip;

    double Position
    {
        get => HasMainVoice ? system!.VoicePosition(voiceSlot) : pendingPosition;
        set
        {
            if (CurrentClip is not { } c) return;
            double p = double.IsFinite(value) ? Math.Clamp(value, 0.0, c.samples - 1) : 0.0;
            if (HasMainVoice) system!.SetVoicePosition(voiceSlot, p);
            else pendingPosition = p;
        }
    }

    internal bool HasMainVoice => voiceSlot >= 0 && system is not null && system.Owns(this, voiceSlot, voiceSerial);

    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip after <paramref name="delay"/> real seconds (the game clock and slow motion do not stretch it).</summary>
    public void PlayDelayed(float delay)
    {
        if (!Ready(clip, "Play")) return;
        double start = pendingPosition;
        StopMain();
        pendingPosition = 0;
        paused = false;
        system!.StartMain(this, clip!, start, float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f);
    }

    /// <summary>Plays a clip once over whatever this source plays, at its volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!Ready(oneShotClip, "PlayOneShot")) return;
        system!.StartOneShot(this, oneShotClip!, MathF.Max(0f, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        paused = false;
        pendingPosition = 0;
        system?.StopAll(this);
    }

    public void Pause() => paused = true;
    public void UnPause() => paused = false;

    void StopMain()
    {
        if (HasMainVoice) system!.Free(voiceSlot);
        voiceSlot = -1;
    }

    bool Ready(AudioClip? c, string what)
    {
        if (system is null)
        {
            Log.WarningOnce($"AudioSource.{what}.notLive", $"AudioSource.{what} on '{gameObject.name}' ignored: the object is not in a running scene");
            return false;
        }
        if (c is null)
        {
            Log.WarningOnce($"AudioSource.{what}.noClip:{gameObject.name}", $"AudioSource.{what} on '{gameObject.name}' has no clip");
            return false;
        }
        return true;
    }

    /// <summary>The clip played to its end (not looping): the source is stopped and rewound.</summary>
    internal void OnMainVoiceEnded()
    {
        voiceSlot = -1;
        pendingPosition = 0;
    }

    protected internal override void OnRegistered(GameEngine engine)
    {
        system = engine.GetSystem<AudioSystem>();
        system.Register(this);
    }

    protected internal override void OnUnregistered(GameEngine engine)
    {
        Stop();
        system?.Unregister(this);
        system = null;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
