/*
 * Exercises clips whose samples come from a synthesis callback: when the callback runs, whether
 * playback waits for it, and when its result is read from disk instead. HeldTone builds such a
 * clip around a gate, which a test opens to let synthesis finish, and a run counter, which tells a
 * fresh synthesis from a cache read. Tests reach the samples by two paths: through an AudioSource
 * stepped and mixed by AudioTestWorld, or directly through Made. The constructor points
 * ARCSHOT_CACHE at a new folder before a test creates its clips, and Dispose puts the earlier
 * setting back.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Audio;

/// <summary>Long sounds (music): made when they first play, never waited for by a frame, cached on disk by recipe, let go when silent.</summary>
public class StreamedClipTests : IDisposable
{
    const int Seconds = 6; // over the length that is made in the background
    static readonly TimeSpan patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case an empty cache
    /// folder and the run counts start from nothing cached.
    /// </summary>
    readonly string cache = Path.Combine(Path.GetTempPath(), "arcshot-cache-" + Guid.NewGuid().ToString("N"));
    readonly string? cacheBefore = Environment.GetEnvironmentVariable("ARCSHOT_CACHE");

    public StreamedClipTests() => Environment.SetEnvironmentVariable("ARCSHOT_CACHE", cache);

    public void Dispose()
    {
        // The variable belongs to the whole process, so it must be put back for later tests; a
        // null value, meaning it was not set before, removes it.
        Environment.SetEnvironmentVariable("ARCSHOT_CACHE", cacheBefore);
        try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
    }

    /// <summary>A long tone whose synthesis waits for <paramref name="gate"/> and counts its runs.</summary>
    static AudioClip HeldTone(ManualResetEventSlim gate, int[] runs, string key)
    {
        // One channel, so frames equals the number of floats: 6 times the output rate.
        int frames = Seconds * AudioSystem.outputSampleRate;
        return new AudioClip("held", frames, 1, AudioSystem.outputSampleRate, () =>
        {
            // The count sits in a one-element array because a lambda cannot capture a ref or out
            // parameter, and is raised atomically because synthesis may run on another thread. It
            // goes up before the wait, so a run still held at the gate is counted too.
            Interlocked.Increment(ref runs[0]);
            gate.Wait(patience);
            var data = new float[frames];
            for (int i = 0; i < frames; i++) data[i] = 0.5f * MathF.Sin(i * 0.05f);
            return data;
        }, key);
    }

    [Fact]
    public void The_frame_and_its_mix_go_on_while_a_song_is_synthesized_and_the_song_starts_once_it_is_there()
    {
        using var w = new AudioTestWorld();
        using var gate = new ManualResetEventSlim(false);
        var runs = new int[1];
        AudioClip song = HeldTone(gate, runs, "held-" + Guid.NewGuid().ToString("N"));
        AudioSource source = w.Source(song, "Music");
        source.Play();

        // The synthesis is held back: were the frame to wait for it, this would never return.
        float peak = -1f;
        // The frames run on their own thread so that a blocked one shows up as a failed Join
        // instead of hanging the test. Peak starts at -1, a value no mix gives, so the 0 expected
        // below proves that the ten frames ran and were silent.
        var frames = new Thread(() => peak = w.StepAndMix(10));
        frames.Start();
        Assert.True(frames.Join(patience), "a frame waited for the song's synthesis");
        Assert.Equal(0f, peak);
        Assert.False(song.isReadyToPlay);
        // The song's clock must not move while there is nothing to play, or its opening would be
        // skipped once the samples arrive.
        Assert.Equal(0f, source.time);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => song.isReadyToPlay, patience));
        Assert.True(w.StepAndMix(3) > 0.1f, "the song is not heard once made");
        Assert.Equal(1, runs[0]);
    }

    [Fact]
    public void Nothing_listening_moves_a_song_on_without_making_it()
    {
        using var w = new AudioTestWorld(hostPulls: false);
        // The gate is open from the start: if anything asked for the samples, synthesis would run
        // unhindered and the count would show it.
        using var gate = new ManualResetEventSlim(true);
        var runs = new int[1];
        AudioClip song = HeldTone(gate, runs, "quiet-" + Guid.NewGuid().ToString("N"));
        AudioSource source = w.Source(song, "Music", loop: false);
        source.Play();
        w.host.Step(60);

        // 60 steps are about one second of song time, though no sample exists.
        Assert.InRange(source.time, 0.95f, 1.05f);
        Assert.Equal(0, runs[0]);
        // 360 more steps bring the total to 7 s, past the 6 s clip, and loop is false, so the
        // source must have stopped.
        w.host.Step(6 * 60);
        Assert.False(source.isPlaying); // a plain song still ends on time
    }

    [Fact]
    public void A_made_song_is_read_back_from_the_cache_a_changed_recipe_or_a_damaged_file_makes_it_again()
    {
        using var gate = new ManualResetEventSlim(true);
        var runs = new int[1];
        string key = "cached-" + Guid.NewGuid().ToString("N");
        float[] first = Made(HeldTone(gate, runs, key));
        Assert.Equal(1, runs[0]);
        // Taken while the folder holds only the first recipe's file, so the path still names that
        // one after the edited recipe adds another.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(cache, "sounds")));

        Assert.Equal(first, Made(HeldTone(gate, runs, key)));
        Assert.Equal(1, runs[0]);                    // read back, not synthesized

        Made(HeldTone(gate, runs, key + "-edited"));
        Assert.Equal(2, runs[0]);                    // another recipe is another sound

        byte[] bytes = File.ReadAllBytes(file);
        // XOR with a non-zero value is sure to change the byte, and the file keeps its length, so
        // the damage can only be noticed from the content.
        bytes[^5] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
        Assert.Equal(first, Made(HeldTone(gate, runs, key)));
        Assert.Equal(3, runs[0]);                    // a damaged file is made again...
        Assert.Equal(first, Made(HeldTone(gate, runs, key)));
        Assert.Equal(3, runs[0]);                    // ...and written whole
    }

    [Fact]
    public void A_song_played_from_its_cache_file_sounds_the_same_as_held_whole_through_its_loop()
    {
        using var gate = new ManualResetEventSlim(true);
        var runs = new int[1];
        string key = "file-" + Guid.NewGuid().ToString("N");
        float[] whole = Made(HeldTone(gate, runs, key));
        // A second clip with the same key: Made has already filled the cache, so this one can play
        // without another synthesis, which the run count of 1 confirms below.
        AudioClip fromFile = HeldTone(gate, runs, key);

        List<float[]> played = Play(fromFile);
        Assert.True(AudioClip.IsInFile(fromFile.TryData()!), "the song is held, not read from its cache file");
        List<float[]> held = Play(AudioClip.Create("whole", whole, 1, AudioSystem.outputSampleRate));
        Assert.Equal(1, runs[0]);
        for (int step = 0; step < held.Count; step++)
            for (int i = 0; i < held[step].Length; i++)
                Assert.True(MathF.Abs(held[step][i] - played[step][i]) < SameSample, $"step {step}, sample {i}: {played[step][i]} against {held[step][i]}");
    }

    // Over the song's end and round its loop: 6 s at a pitch of 1.37 is 263 frames of sound.
    const int LoopSteps = 300;
    /// <summary>
    /// 6 s / 1.37 is 4.38 s, or 263 frames at 60 a second, so 300 steps run 37 frames past the loop
    /// point. The fractional pitch makes playback read between samples, hence a small tolerance
    /// instead of exact equality.
    /// </summary>
    const float LoopPitch = 1.37f, SameSample = 1e-5f;

    static List<float[]> Play(AudioClip clip)
    {
        using var w = new AudioTestWorld();
        AudioSource source = w.Source(clip, "Music");
        source.pitch = LoopPitch;
        source.Play();
        // Waiting before the first step makes both runs start on the same frame; otherwise a late
        // file read would shift one against the other.
        Assert.True(SpinWait.SpinUntil(() => clip.isReadyToPlay, patience));
        var steps = new List<float[]>();
        for (int i = 0; i < LoopSteps; i++)
        {
            w.StepAndMix();
            // Copied, because the list must keep each step's sound after the world mixes the next
            // one.
            steps.Add((float[])w.buffer.Clone());
        }
        return steps;
    }

    /// <summary>
    /// Gets the whole clip at once without a source. The buffer has one float per sample frame,
    /// which fits only because the clips here are mono.
    /// </summary>
    static float[] Made(AudioClip clip)
    {
        var data = new float[clip.samples];
        Assert.True(clip.GetData(data, 0));
        return data;
    }

    [Fact]
    public void A_song_that_stops_lets_its_samples_go_and_plays_again_from_the_cache()
    {
        using var w = new AudioTestWorld();
        using var gate = new ManualResetEventSlim(true);
        var runs = new int[1];
        AudioClip song = HeldTone(gate, runs, "again-" + Guid.NewGuid().ToString("N"));
        AudioSource source = w.Source(song, "Music");
        source.Play();
        Assert.True(SpinWait.SpinUntil(() => song.isReadyToPlay, patience));
        Assert.True(w.StepAndMix(3) > 0.1f);

        source.Stop();
        // One more frame after Stop lets the engine see that the source is silent before the
        // samples are expected to be gone.
        w.StepAndMix();
        Assert.False(song.isReadyToPlay);            // nothing plays it: only the cache holds it

        source.Play();
        Assert.True(SpinWait.SpinUntil(() => song.isReadyToPlay, patience));
        Assert.True(w.StepAndMix(3) > 0.1f);
        Assert.Equal(1, runs[0]);
    }

    [Fact]
    public void A_short_sound_is_synthesized_once_for_every_engine_in_the_process()
    {
        // The tick count makes the text differ from one run to the next. Assert.Same then compares
        // references: both clips must share one array, not merely hold equal samples.
        string recipe = $"seed: {Environment.TickCount}\nparts:\n  - {{ wave: sine, pitch: 440, envelope: [0.01, 0.05, 0, 0.02] }}\n";
        AudioClip a = AudioClip.FromRecipe("beep", recipe), b = AudioClip.FromRecipe("beep", recipe);
        Assert.Same(a.data, b.data);
    }
}
