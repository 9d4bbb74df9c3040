using System.Diagnostics;
using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>
/// A sound held as float samples (mono, or stereo interleaved left/right). Content clips are synthesized
/// once at load from their recipe in content/audio/&lt;name&gt;.yaml (format in content/README.md).
/// </summary>
public sealed class AudioClip : IContentAsset<AudioClip>
{
    public string name { get; }

    /// <summary>Samples, interleaved when stereo; <see cref="samples"/> × <see cref="channels"/> long.</summary>
    internal readonly float[] data;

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
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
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
        if (!ContentLibrary.IsSafeRelativePath(name) || !File.Exists(library.FullPath(rel))) return null;
        return FromFile(library.FullPath(rel), rel, name);
    }

    internal static AudioClip FromFile(string fullPath, string displayPath, string name)
    {
        var watch = Stopwatch.StartNew();
        AudioClip clip = SynthRecipe.Build(name, YamlFile.Load(fullPath, displayPath));
        Log.Info($"Synthesized sound {name}: {clip.length:0.###} s, {(clip.channels == 1 ? "mono" : "stereo")}, {watch.ElapsedMilliseconds} ms");
        return clip;
    }

    /// <summary>Synthesizes a recipe given as text (tests and tools); errors name <paramref name="displayPath"/>.</summary>
    public static AudioClip FromRecipe(string name, string recipeYaml, string displayPath = "recipe.yaml")
        => SynthRecipe.Build(name, YamlFile.Parse(recipeYaml, displayPath));

    public override string ToString() => $"AudioClip {name}";
}
