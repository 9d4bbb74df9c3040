/*
 * Builds a clip from a recipe in two stages. Build first checks the keys, reads the layers and the
 * optional sequence, and settles length, channels and levels, throwing on bad input. It then hands
 * AudioClip a local function that holds these values and, when called, adds the layers and the
 * song into one buffer, normalizes it and applies the gain. SynthRenderer does the sample work for
 * both.
 */
using YamlDotNet.RepresentationModel;
using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>
/// Turns a sound recipe (content/audio/&lt;name&gt;.yaml) into samples: layers ("parts") for effects, and a
/// sequence (tempo, instruments, patterns, song) for music loops. The same recipe always gives the same
/// samples: noise is seeded from the recipe's seed, the layer and the note.
/// </summary>
internal static class SynthRecipe
{
    const int DefaultSeed = 1;
    static readonly string[] topKeys =
        ["seed", "channels", "length", "gain", "normalize", "parts", "tempo", "beatsPerBar", "stepsPerBeat", "instruments", "patterns", "song"];

    public static AudioClip Build(string name, YamlFile file, string? key = null)
    {
        YamlMappingNode map = file.Mapping(file.root, $"sound '{name}'");
        file.CheckKeys(map, $"sound '{name}'", topKeys);
        var r = new RecipeReader(file);
        int seed = map.Get("seed") is { } sd ? r.Int(sd, "seed", int.MinValue, int.MaxValue) : DefaultSeed;

        var layers = new List<SynthPart>();
        if (map.Get("parts") is { } partsNode)
        {
            YamlSequenceNode seq = file.Sequence(partsNode, "parts");
            for (int i = 0; i < seq.Children.Count; i++) layers.Add(r.Part(seq.Children[i], $"parts[{i}]", instrument: false));
        }
        // Either key is enough to start the sequence reader, so a song without a tempo, or the
        // reverse, gets its error about the missing key.
        SynthSequence? song = map.Get("song") is not null || map.Get("tempo") is not null ? SynthSequence.Read(r, map) : null;
        if (layers.Count == 0 && song is null) throw file.Error(map, $"sound '{name}': needs 'parts' (layers) or a 'song' (with tempo, instruments, patterns)");

        double seconds = song?.Seconds ?? 0;
        foreach (SynthPart p in layers) seconds = Math.Max(seconds, p.start + p.envelope.End(p.Gate));
        // A given length replaces the computed one: layers are cut at it, while song notes past it
        // wrap to the start.
        if (map.Get("length") is { } len) seconds = r.Float(len, "length", 0.001f, 600f);

        bool anyPan = song is not null;
        foreach (SynthPart p in layers) anyPan |= p.pan != 0f;
        int channels = map.Get("channels") is { } ch ? r.Int(ch, "channels", 1, 2) : anyPan ? 2 : 1;

        int frames = Math.Max(1, (int)Math.Round(seconds * SynthRenderer.SampleRate));
        float? peak = map.Get("normalize") is { } nz ? r.Float(nz, "normalize", 0.01f, 1f) : null;
        float gain = map.Get("gain") is { } g ? Decibel.ToLinear(r.Float(g, "gain", -80f, 24f)) : 1f;

        // Everything is read and checked by now; what is left cannot fail, so it may run later or elsewhere.
        float[] Render()
        {
            var data = new float[frames * channels];
            for (int i = 0; i < layers.Count; i++)
            {
                SynthPart p = layers[i];
                // The layer's index goes into its noise seed, so reordering 'parts' changes the
                // samples of noise layers.
                var note = new SynthRenderer.Note(p.pitch, 1f, p.start, p.Gate, SynthRenderer.Seed(seed, i, 0));
                SynthRenderer.Render(p, note, data, channels, frames, wrap: false);
            }
            song?.Render(data, channels, frames, seed);
            // Normalizing comes before the gain, or it would cancel it: a peak of 0.5 with a gain
            // factor of 2 ends at 1.
            if (peak is { } pk) Normalize(data, pk);
            if (gain != 1f) Scale(data, gain);
            return data;
        }
        return new AudioClip(name, frames, channels, SynthRenderer.SampleRate, Render, key);
    }

    static void Normalize(float[] data, float peak)
    {
        float max = 0f;
        foreach (float s in data) max = MathF.Max(max, MathF.Abs(s));
        // A silent buffer has no peak to divide by and stays as it is.
        if (max > 0f) Scale(data, peak / max);
    }

    static void Scale(float[] data, float k)
    {
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }
}
