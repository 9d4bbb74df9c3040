namespace Arcshot.Engine;

/// <summary>The settings a snapshot holds for one group: volume in dB, a pitch multiplier, a low-pass cutoff in Hz.</summary>
internal struct GroupValues
{
    public float volume, pitch, lowpass;

    public static GroupValues Neutral => new() { volume = 0f, pitch = 1f, lowpass = AudioMixer.LowpassOff };

    public static GroupValues Lerp(in GroupValues a, in GroupValues b, float t) => new()
    {
        volume = a.volume + (b.volume - a.volume) * t,
        pitch = a.pitch + (b.pitch - a.pitch) * t,
        // Cutoffs glide evenly in octaves, the way the ear hears them.
        lowpass = a.lowpass * MathF.Pow(b.lowpass / a.lowpass, t),
    };
}

/// <summary>
/// A bus of the mixer ("SFX", "Music", "HUD"): sources send their sound to one; groups sum into their parent
/// and the root group is the mixer's output. Content names a group by its name in the "Master" mixer, or as
/// "Mixer/Group".
/// </summary>
public sealed class AudioMixerGroup : IContentAsset<AudioMixerGroup>
{
    public string name { get; }
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; internal set; }

    /// <summary>Sounds of this group and its children keep playing while <see cref="AudioListener.pause"/> is set.</summary>
    public bool ignoreListenerPause { get; internal set; }

    internal readonly int index;
    internal int[] parameters = [];   // indices into the mixer's parameters that act on this group

    // Worked out once per mixed block from the snapshot values and the parameters.
    internal float gain = 1f, lastGain = 1f, chainPitch = 1f, lowpassCoefficient;
    internal float filterLeft, filterLeft2, filterRight, filterRight2;
    internal float[] bus = [];

    internal AudioMixerGroup(AudioMixer mixer, string name, int index)
    {
        audioMixer = mixer;
        this.name = name;
        this.index = index;
    }

    /// <summary>The group's volume now in dB: its snapshot value with the parameters that act on it applied.</summary>
    public float volume => audioMixer.Effective(this).volume;

    /// <summary>The group's own pitch multiplier now (its parents' multiply in as well when sounds play).</summary>
    public float pitch => audioMixer.Effective(this).pitch;

    /// <summary>The low-pass cutoff now in Hz (<see cref="AudioMixer.LowpassOff"/> when open).</summary>
    public float lowpassCutoff => audioMixer.Effective(this).lowpass;

    public static AudioMixerGroup? LoadAsset(Content.ContentLibrary library, string name)
    {
        (string mixer, string group) = AudioMixer.SplitName(name);
        return library.LoadAsset<AudioMixer>(mixer)?.FindGroup(group);
    }

    public override string ToString() => $"AudioMixerGroup {audioMixer.name}/{name}";
}

/// <summary>
/// A preset mix (volumes, pitches, low-pass cutoffs per group). <see cref="TransitionTo"/> glides the mixer
/// to it on the wall clock, so a pause, which stops the game clock, still fades. Content names a snapshot
/// by its name in the "Master" mixer ("paused"), or as "Mixer/snapshot".
/// </summary>
public sealed class AudioMixerSnapshot : IContentAsset<AudioMixerSnapshot>
{
    public string name { get; }
    public AudioMixer audioMixer { get; }
    internal readonly GroupValues[] values;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, GroupValues[] values)
    {
        audioMixer = mixer;
        this.name = name;
        this.values = values;
    }

    /// <summary>Moves the mixer to this snapshot over <paramref name="timeToReach"/> real seconds (0: at once).</summary>
    public void TransitionTo(float timeToReach) => audioMixer.TransitionTo(this, timeToReach);

    public static AudioMixerSnapshot? LoadAsset(Content.ContentLibrary library, string name)
    {
        (string mixer, string snapshot) = AudioMixer.SplitName(name);
        return library.LoadAsset<AudioMixer>(mixer)?.FindSnapshot(snapshot);
    }

    public override string ToString() => $"AudioMixerSnapshot {audioMixer.name}/{name}";
}
