using System.Diagnostics;
using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>
/// A sound held as float samples (mono, or stereo interleaved left/right). Content clips are synthesized
/// once from their recipe in content/audio/&lt;name&gt;.yaml (format in content/README.md). The recipe is
/// read and checked at load; a long clip (music) is then synthesized on a worker thread so a scene load
/// does not wait for it, and the first use of its samples waits if it is not done yet.
/// </summary>
public sealed class AudioClip : IContentAsset<AudioClip>
{
    /// <summary>Clips at least this long are synthesized in the background.</summary>
    const float BackgroundSeconds = 4f;
    const string MixerFolder = "mixers/"; // audio/mixers/ holds mixers, not sounds

    public string name { get; }

    float[]? rendered;
    Task<float[]>? rendering;

    /// <summary>Samples, interleaved when stereo; <see cref="samples"/> × <see cref="channels"/> long.</summary>
    internal float[] data => rendered ?? FinishRendering();

    public int channels { get; }
    public int frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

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

    /// <summary>A clip whose samples <paramref name="render"/> makes: now, or on a worker thread when long.</summary>
    internal AudioClip(string name, int frames, int channels, int frequency, Func<float[]> render)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        samples = frames;
        if (length >= BackgroundSeconds) rendering = Task.Run(render);
        else rendered = render();
    }

    /// <summary>The samples are synthesized (playing it now will not wait).</summary>
    public bool isReadyToPlay => rendered is not null || rendering is { IsCompleted: true };

    float[] FinishRendering()
    {
        rendered = rendering!.GetAwaiter().GetResult();
        rendering = null;
        return rendered;
    }

    /// <summary>A clip from samples made in code (interleaved when stereo). The array is copied.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> data, int channels, int frequency)
        => new(name, data.ToArray(), channels, frequency);

    /// <summary>Copies samples from <paramref name="offsetSamples"/> (a frame index) into <paramref name="destination"/>.</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        int start = offsetSamples * channels;
        int count = Math.Min(destination.Length, data.Length - start);
        data.AsSpan(start, count).CopyTo(destination);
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
        AudioClip clip = SynthRecipe.Build(name, YamlFile.Load(fullPath, displayPath));
        string how = clip.isReadyToPlay ? $"synthesized in {watch.ElapsedMilliseconds} ms" : "synthesizing in the background";
        Log.Info($"Loaded sound {name}: {clip.length:0.###} s, {(clip.channels == 1 ? "mono" : "stereo")}, {how}");
        return clip;
    }

    /// <summary>Synthesizes a recipe given as text (tests and tools); errors name <paramref name="displayPath"/>.</summary>
    public static AudioClip FromRecipe(string name, string recipeYaml, string displayPath = "recipe.yaml")
        => SynthRecipe.Build(name, YamlFile.Parse(recipeYaml, displayPath));

    public override string ToString() => $"AudioClip {name}";
}
