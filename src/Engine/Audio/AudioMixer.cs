namespace Arcshot.Engine;

/// <summary>
/// The mixer: a tree of groups, exposed parameters and snapshots, loaded from content/audio/mixers/&lt;name&gt;.yaml
/// (the game has one, "Master"). Snapshots set each group's volume, pitch and low-pass; exposed parameters
/// act on top of them and are never touched by snapshots: a volume parameter adds its dB, a pitch parameter
/// multiplies, a low-pass parameter caps the cutoff. So the player's volume settings ("SFXVolume",
/// "MusicVolume") and the slow-motion bend ("SFXPitch") hold through every pause and hurt snapshot.
/// </summary>
public sealed partial class AudioMixer : IContentAsset<AudioMixer>
{
    /// <summary>A low-pass cutoff at or above this many Hz leaves the sound untouched.</summary>
    public const float LowpassOff = 22000f;
    public const float MinPitch = 0.01f, MaxPitch = 4f;
    public const float MaxVolume = 20f;
    const string DefaultMixer = "Master";
    const float TransitionSlack = 1e-4f;

    public string name { get; }

    /// <summary>Groups, each after its parent; the first is the root.</summary>
    public IReadOnlyList<AudioMixerGroup> groups => groupList;
    public IReadOnlyList<AudioMixerSnapshot> snapshots => snapshotList;

    readonly AudioMixerGroup[] groupList;
    readonly AudioMixerSnapshot[] snapshotList;
    readonly ExposedParameter[] parameterList;
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);

    readonly GroupValues[] current, from;
    AudioMixerSnapshot? target;
    float transitionElapsed, transitionDuration;
    internal AudioSystem? trackedBy;

    internal enum Property { Volume, Pitch, Lowpass }

    internal sealed class ExposedParameter(string name, int group, Property property, float defaultValue)
    {
        public readonly string name = name;
        public readonly int group = group;
        public readonly Property property = property;
        public readonly float defaultValue = defaultValue;
        public float value = defaultValue;
    }

    /// <summary>The snapshot the last transition went to (the start snapshot before any).</summary>
    public AudioMixerSnapshot? activeSnapshot => target;

    /// <summary>Whether a snapshot transition is still under way.</summary>
    public bool isTransitioning => transitionElapsed < transitionDuration;

    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (AudioMixerGroup g in groupList) if (g.name == groupName) return g;
        return null;
    }

    public AudioMixerSnapshot? FindSnapshot(string snapshotName)
    {
        foreach (AudioMixerSnapshot s in snapshotList) if (s.name == snapshotName) return s;
        return null;
    }

    /// <summary>Sets an exposed parameter (dB for volumes, a multiplier for pitch, Hz for low-pass); false if there is none by that name.</summary>
    public bool SetFloat(string parameterName, float value)
    {
        if (!parameterIndex.TryGetValue(parameterName, out int i)) return false;
        ExposedParameter p = parameterList[i];
        p.value = Clamp(p.property, value);
        return true;
    }

    public bool GetFloat(string parameterName, out float value)
    {
        if (!parameterIndex.TryGetValue(parameterName, out int i)) { value = 0f; return false; }
        value = parameterList[i].value;
        return true;
    }

    /// <summary>Returns a parameter to its default.</summary>
    public bool ClearFloat(string parameterName)
    {
        if (!parameterIndex.TryGetValue(parameterName, out int i)) return false;
        parameterList[i].value = parameterList[i].defaultValue;
        return true;
    }

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.audioMixer != this) throw new ArgumentException($"{snapshot} belongs to another mixer");
        GameEngine.Current?.FindSystem<AudioSystem>()?.Track(this);
        Array.Copy(current, from, current.Length);
        target = snapshot;
        transitionElapsed = 0f;
        transitionDuration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        if (transitionDuration == 0f) Array.Copy(snapshot.values, current, current.Length);
    }

    /// <summary>Moves a snapshot transition on by real seconds (the audio system calls it every frame).</summary>
    internal void Advance(float unscaledSeconds)
    {
        if (target is null || transitionElapsed >= transitionDuration) return;
        transitionElapsed += unscaledSeconds;
        // Frame times summed in floats land a hair short of the end; a tenth of a millisecond is "there".
        if (transitionElapsed > transitionDuration - TransitionSlack) transitionElapsed = transitionDuration;
        float t = transitionElapsed / transitionDuration;
        for (int i = 0; i < current.Length; i++) current[i] = GroupValues.Lerp(from[i], target.values[i], t);
    }

    /// <summary>A group's values now: the snapshot state with the parameters on that group applied.</summary>
    internal GroupValues Effective(AudioMixerGroup g)
    {
        GroupValues v = current[g.index];
        foreach (int pi in g.parameters)
        {
            ExposedParameter p = parameterList[pi];
            switch (p.property)
            {
                case Property.Volume: v.volume += p.value; break;
                case Property.Pitch: v.pitch *= p.value; break;
                default: v.lowpass = MathF.Min(v.lowpass, p.value); break;
            }
        }
        v.volume = MathF.Min(v.volume, MaxVolume);
        v.pitch = Math.Clamp(v.pitch, MinPitch, MaxPitch);
        return v;
    }

    static float Clamp(Property property, float value)
    {
        if (!float.IsFinite(value)) value = property == Property.Volume ? Decibel.Silence : property == Property.Pitch ? 1f : LowpassOff;
        return property switch
        {
            Property.Volume => Math.Clamp(value, Decibel.Silence, MaxVolume),
            Property.Pitch => Math.Clamp(value, MinPitch, MaxPitch),
            _ => Math.Clamp(value, 10f, LowpassOff),
        };
    }

    /// <summary>"SFX" is the group or snapshot of the "Master" mixer; "Other/SFX" names the mixer.</summary>
    internal static (string mixer, string item) SplitName(string name)
    {
        int slash = name.LastIndexOf('/');
        return slash < 0 ? (DefaultMixer, name) : (name[..slash], name[(slash + 1)..]);
    }

    public override string ToString() => $"AudioMixer {name}";
}
