using Arcshot.Engine;

namespace Arcshot.Bench;

public static class AudioBenches
{
    const int Voices = 32;
    const int FramesPerPull = AudioSystem.outputSampleRate / 60; // a host pulling once per 60 Hz frame
    const int PullsPerSecond = 60;
    const int CheckSeconds = 20;

    /// <summary>
    /// One second of sound from 32 looping voices (mono and stereo clips, odd pitches, three groups, a snapshot
    /// low-pass on), pulled the way the host pulls it: 60 calls of 800 frames. Reports mix time ÷ audio time.
    /// </summary>
    public static void Mix32Voices()
    {
        using var host = new HeadlessHost(new EngineOptions { contentRoot = BenchContent.AudioRoot() });
        AudioSystem audio = host.engine.GetSystem<AudioSystem>();
        audio.headlessAdvance = false;
        AudioMixer mixer = host.engine.content.LoadAsset<AudioMixer>("Master")!;
        string[] groups = ["SFX", "Music", "HUD"];
        AudioClip mono = Tone(1, 0.7f), stereo = Tone(2, 1.3f);
        for (int i = 0; i < Voices; i++)
        {
            var s = new GameObject($"voice{i}").AddComponent<AudioSource>();
            s.clip = i % 3 == 0 ? stereo : mono;
            s.loop = true;
            s.pitch = 0.6f + 0.05f * i;
            s.volume = 0.03f;
            s.panStereo = (i % 5 - 2) * 0.3f;
            s.outputAudioMixerGroup = mixer.FindGroup(groups[i % groups.Length]);
            s.Play();
        }
        mixer.FindSnapshot("paused")!.TransitionTo(0f);
        mixer.SetFloat("SFXPitch", 0.8f);
        var buffer = new float[FramesPerPull * AudioSystem.outputChannels];
        void OneSecond()
        {
            for (int i = 0; i < PullsPerSecond; i++) audio.Mix(buffer, FramesPerPull);
        }
        Harness.Result r = Harness.Measure("mix: 32 voices, 1 s of audio", OneSecond, warmup: 100, runs: 200);
        Console.WriteLine($"{"mix: time / audio time",-40} {r.meanMicros / 1e6:0.0000} (p95 {r.p95Micros / 1e6:0.0000}), {audio.activeVoiceCount} voices");

        // The harness's count can pick up a few bytes of the runtime's own tier-up work; count the mix alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < CheckSeconds; i++) OneSecond();
        Console.WriteLine($"{"mix: allocated while mixing",-40} {GC.GetAllocatedBytesForCurrentThread() - before} B over {CheckSeconds} s of audio");
    }

    static AudioClip Tone(int channels, float seconds)
    {
        int frames = (int)(seconds * AudioSystem.outputSampleRate);
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.031f) * 0.5f;
        return AudioClip.Create("tone", data, channels, AudioSystem.outputSampleRate);
    }
}
