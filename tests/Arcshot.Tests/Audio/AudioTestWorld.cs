using Arcshot.Engine;

namespace Arcshot.Tests.Audio;

/// <summary>A running engine over a temporary content folder holding a small "Master" mixer, plus helpers to hear it.</summary>
sealed class AudioTestWorld : IDisposable
{
    public const string MixerYaml = """
        groups:
          Master: {}
          SFX: { parent: Master }
          Music: { parent: Master }
          HUD: { parent: Master, ignoreListenerPause: true }
        parameters:
          SFXVolume: { group: SFX, property: volume }
          MusicVolume: { group: Music, property: volume }
          SFXPitch: { group: SFX, property: pitch }
        snapshots:
          normal: {}
          paused:
            SFX: { volume: -14, lowpass: 900 }
            Music: { volume: -10, pitch: 0.5 }
        """;

    public const int FramesPerStep = AudioSystem.outputSampleRate / 60;

    public readonly string root;
    public readonly HeadlessHost host;
    public readonly float[] buffer = new float[FramesPerStep * AudioSystem.outputChannels];

    /// <param name="hostPulls">Acts as a streaming host from the first frame (else frames move sound on by themselves).</param>
    /// <param name="writeContent">Adds files to the content folder before the engine starts.</param>
    public AudioTestWorld(bool hostPulls = true, Action<string>? writeContent = null)
    {
        root = Path.Combine(Path.GetTempPath(), "arcshot-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "audio", "mixers"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: []\n");
        File.WriteAllText(Path.Combine(root, "audio", "mixers", "Master.yaml"), MixerYaml);
        writeContent?.Invoke(root);
        host = new HeadlessHost(new EngineOptions { contentRoot = root, dataDirectory = Path.Combine(root, "data") });
        audio.headlessAdvance = !hostPulls;
    }

    public AudioSystem audio => host.engine.GetSystem<AudioSystem>();
    public AudioMixer mixer => host.engine.content.LoadAsset<AudioMixer>("Master")!;
    public AudioMixerGroup Group(string name) => mixer.FindGroup(name)!;

    /// <summary>A steady sine, so any stretch of it is clearly heard.</summary>
    public static AudioClip Tone(float seconds = 1f, float hz = 440f, float amplitude = 0.5f)
    {
        var data = new float[(int)(seconds * AudioSystem.outputSampleRate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / AudioSystem.outputSampleRate);
        return AudioClip.Create("tone", data, 1, AudioSystem.outputSampleRate);
    }

    public AudioSource Source(AudioClip clip, string? group, bool loop = true)
    {
        var go = new GameObject("source");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        s.outputAudioMixerGroup = group is null ? null : Group(group);
        return s;
    }

    /// <summary>One frame of the loop, then the host's pull of that frame's sound; returns its peak.</summary>
    public float StepAndMix()
    {
        host.Step();
        audio.Mix(buffer, FramesPerStep);
        return Peak(buffer);
    }

    /// <summary>The loudest of <paramref name="steps"/> frames of sound.</summary>
    public float StepAndMix(int steps)
    {
        float peak = 0f;
        for (int i = 0; i < steps; i++) peak = MathF.Max(peak, StepAndMix());
        return peak;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0f;
        foreach (float s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
