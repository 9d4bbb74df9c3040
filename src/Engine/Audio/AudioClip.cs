using System.Diagnostics;
using System.Runtime.InteropServices;
using Arcshot.Engine.Content;
using Microsoft.Win32.SafeHandles;

namespace Arcshot.Engine;

/// <summary>
/// A sound held as float samples (mono, or stereo interleaved left/right). Content clips are synthesized
/// from their recipe in content/audio/&lt;name&gt;.yaml (format in content/README.md). The recipe is read and
/// checked at load. A short clip is made then (once per process: see <see cref="SoundCache"/>). A long clip
/// (music) is made only when something plays or asks for it, on a worker thread, from the user's sound cache
/// when the recipe was made before; the mixer plays it from the moment it is there and never waits for it.
/// Its samples are let go again when nothing plays it and they can be read back from the cache. Once the
/// cache holds it, it plays from the cache file: the mixer reads each block's stretch of it as it goes, so
/// only that stretch is in memory, not the whole song.
/// </summary>
public sealed class AudioClip : IContentAsset<AudioClip>
{
    /// <summary>Clips at least this long are made in the background, on demand.</summary>
    const float BackgroundSeconds = 4f;
    const string MixerFolder = "mixers/"; // audio/mixers/ holds mixers, not sounds

    public string name { get; }

    float[]? rendered;
    Task<float[]>? rendering;
    readonly Func<float[]>? render;
    readonly string? cachePath;
    bool cachedOnDisk;
    readonly object gate = new();
    /// <summary>The checked cache file the samples are read from while it plays (null: they are held, or not made).</summary>
    SafeFileHandle? samplesFile;
    /// <summary>What <see cref="rendered"/> holds while the samples are read from <see cref="samplesFile"/>.</summary>
    static readonly float[] InFile = [];

    /// <summary>Voices playing this clip now (the mixer counts them).</summary>
    internal int playingVoices;

    /// <summary>Samples, interleaved when stereo; <see cref="samples"/> × <see cref="channels"/> long. Waits for a long clip.</summary>
    /// <remarks>A song playing from its cache file is read whole by this and held from then on.</remarks>
    internal float[] data
    {
        get
        {
            float[] d = rendered ?? Wait();
            if (!ReferenceEquals(d, InFile)) return d;
            // Asked for whole (tests, tools): read once and held from then on, as before the cache file played.
            lock (gate)
            {
                if (rendered is { } held && !IsInFile(held)) return held;
                var all = new float[samples * channels];
                ReadSamples(all, 0);
                rendered = all;
                return all;
            }
        }
    }

    /// <summary>The samples are read from the cache file as they play (<see cref="ReadFrames"/>), not held.</summary>
    internal static bool IsInFile(float[] samples) => ReferenceEquals(samples, InFile);

    public int channels { get; }
    public int frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>A long clip: made on demand and let go when not playing.</summary>
    public bool isStreamed => render is not null;

    internal AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (data.Length == 0 || data.Length % channels != 0) throw new ArgumentException("sample data must hold whole frames", nameof(data));
        this.name = name;
        rendered = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>
    /// A clip whose samples <paramref name="render"/> makes: now (shared by key) when short, on demand when long.
    /// <paramref name="key"/> names the recipe's content; null keeps the samples out of every cache.
    /// </summary>
    internal AudioClip(string name, int frames, int channels, int frequency, Func<float[]> render, string? key)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        samples = frames;
        if (length < BackgroundSeconds) rendered = key is null ? render() : SoundCache.Shared(key, render);
        else
        {
            this.render = render;
            cachePath = key is null ? null : SoundCache.FilePath(name, key);
        }
    }

    /// <summary>The samples are there (playing it now starts at once).</summary>
    public bool isReadyToPlay => rendered is not null || rendering is { IsCompleted: true };

    /// <summary>Starts making a long clip's samples in the background, if they are not there or on the way.</summary>
    public void Preload()
    {
        if (render is null) return;
        lock (gate)
        {
            if (rendered is not null || rendering is not null) return;
            rendering = Task.Run(Make);
        }
    }

    /// <summary>
    /// Makes sure a long clip's samples are in the sound cache, without keeping them: the tracks that play later
    /// are made one after another in the background while the first one plays.
    /// </summary>
    public void Precache()
    {
        if (render is null || cachePath is null || cachedOnDisk) return;
        SoundCache.InBackground(() =>
        {
            if (cachedOnDisk || rendered is not null || rendering is not null || File.Exists(cachePath)) return;
            float[] made = render();
            cachedOnDisk = SoundCache.Write(cachePath, made, channels, frequency);
            made = null!;
            SoundCache.ReturnSynthesisMemory();
        });
    }

    /// <summary>The samples when they are there; otherwise starts making them and returns null (the mixer's path).</summary>
    internal float[]? TryData()
    {
        if (rendered is not null) return rendered;
        Task<float[]>? task = rendering;
        if (task is null) { Preload(); return null; }
        if (!task.IsCompleted) return null;
        return Wait();
    }

    float[] Wait()
    {
        Preload();
        lock (gate)
        {
            if (rendered is not null) return rendered;
            rendered = rendering!.GetAwaiter().GetResult();
            rendering = null;
            return rendered;
        }
    }

    float[] Make()
    {
        if (OpenCacheFile()) return InFile;
        var watch = Stopwatch.StartNew();
        float[]? data = render!();
        cachedOnDisk = SoundCache.Write(cachePath, data, channels, frequency);
        Log.Info($"Synthesized {name} in {watch.ElapsedMilliseconds} ms" + (cachedOnDisk ? ", kept in the sound cache" : ""));
        // Kept in the cache: it plays from there like on every later run, and the made samples go.
        if (cachedOnDisk && OpenCacheFile()) data = null;
        SoundCache.ReturnSynthesisMemory();
        return data ?? InFile;
    }

    bool OpenCacheFile()
    {
        if (SoundCache.Open(cachePath, channels, frequency, samples) is not { } file) return false;
        cachedOnDisk = true;
        samplesFile = file;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the frames from <paramref name="firstFrame"/> on, read from the cache
    /// file: past the end from the start again when <paramref name="loop"/>, else silence. A file that cannot be
    /// read any more gives silence.
    /// </summary>
    internal void ReadFrames(Span<float> into, int firstFrame, bool loop)
    {
        int frames = into.Length / channels, done = 0, at = firstFrame;
        while (done < frames)
        {
            if (at >= samples)
            {
                if (!loop) { into[(done * channels)..].Clear(); return; }
                at %= samples;
            }
            int take = Math.Min(frames - done, samples - at);
            if (!ReadSamples(into.Slice(done * channels, take * channels), (long)at * channels)) { into[(done * channels)..].Clear(); return; }
            done += take;
            at += take;
        }
    }

    bool ReadSamples(Span<float> into, long firstSample)
    {
        SafeFileHandle? file = samplesFile;
        if (file is null) return false;
        Span<byte> bytes = MemoryMarshal.AsBytes(into);
        long offset = SoundCache.SamplesOffset + firstSample * sizeof(float);
        try
        {
            while (bytes.Length > 0)
            {
                int n = RandomAccess.Read(file, bytes, offset);
                if (n <= 0) return false;
                bytes = bytes[n..];
                offset += n;
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Log.WarningOnce("sound-file:" + name, $"{name}: the sound cache file cannot be read ({ex.Message}); it plays silent");
            return false;
        }
    }

    /// <summary>Nothing plays a long clip any more: its samples go, when the cache can give them back.</summary>
    internal void LetGo()
    {
        if (render is null || !cachedOnDisk || playingVoices > 0) return;
        lock (gate)
        {
            if (rendering is { IsCompleted: false }) return;
            rendered = null;
            rendering = null;
            samplesFile?.Dispose();
            samplesFile = null;
        }
    }

    /// <summary>A clip from samples made in code (interleaved when stereo). The array is copied.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> data, int channels, int frequency)
        => new(name, data.ToArray(), channels, frequency);

    /// <summary>Copies samples from <paramref name="offsetSamples"/> (a frame index) into <paramref name="destination"/>.</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        int start = offsetSamples * channels;
        float[] d = rendered ?? Wait();
        if (IsInFile(d))
        {
            lock (gate) ReadSamples(destination[..Math.Min(destination.Length, samples * channels - start)], start);
            return true;
        }
        int count = Math.Min(destination.Length, d.Length - start);
        d.AsSpan(start, count).CopyTo(destination);
        return true;
    }

    public static AudioClip? LoadAsset(ContentLibrary library, string name)
    {
        string rel = $"audio/{name}.yaml";
        if (!ContentLibrary.IsSafeRelativePath(name) || name.StartsWith(MixerFolder, StringComparison.Ordinal)
            || !File.Exists(library.FullPath(rel))) return null;
        return FromFile(library.FullPath(rel), rel, name);
    }

    internal static AudioClip FromFile(string fullPath, string displayPath, string name)
    {
        var watch = Stopwatch.StartNew();
        string key = SoundCache.Key(File.ReadAllBytes(fullPath));
        AudioClip clip = SynthRecipe.Build(name, YamlFile.Load(fullPath, displayPath), key);
        string how = clip.isReadyToPlay ? $"ready in {watch.ElapsedMilliseconds} ms" : "made when it first plays";
        Log.Info($"Loaded sound {name}: {clip.length:0.###} s, {(clip.channels == 1 ? "mono" : "stereo")}, {how}");
        return clip;
    }

    /// <summary>Synthesizes a recipe given as text (tests and tools); errors name <paramref name="displayPath"/>.</summary>
    public static AudioClip FromRecipe(string name, string recipeYaml, string displayPath = "recipe.yaml")
        => SynthRecipe.Build(name, YamlFile.Parse(recipeYaml, displayPath), SoundCache.Key(System.Text.Encoding.UTF8.GetBytes(recipeYaml)));

    public override string ToString() => $"AudioClip {name}";
}
