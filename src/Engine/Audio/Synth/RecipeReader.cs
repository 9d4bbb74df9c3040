/*
 * Converts the YAML nodes of a sound recipe into numbers, pitches and SynthPart objects. Part
 * walks a mapping's keys and hands the values to Float, Int, Pitch and the private helpers, which
 * check form and range; a bad value throws an error built from its node, so no part is returned
 * half read. Rules that join several keys are checked after the walk, because keys may come in any
 * order. SynthRecipe uses one reader for the whole recipe and passes it on to SynthSequence.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;
using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>Reads the values of a sound recipe with file:line errors that name the key and the expected range.</summary>
internal sealed class RecipeReader(YamlFile file)
{
    public readonly YamlFile file = file;

    static readonly string[] partKeys =
        ["wave", "pitch", "pitchTo", "sweep", "sweepTime", "duty", "start", "length", "envelope", "volume", "pan",
         "filter", "distortion", "bitcrush"];
    /// <summary>
    /// Lacks 'start' and 'length', since a sequence takes both from the steps of its notes.
    /// </summary>
    static readonly string[] instrumentKeys =
        ["wave", "pitch", "pitchTo", "sweep", "sweepTime", "duty", "envelope", "volume", "pan", "filter", "distortion", "bitcrush"];
    static readonly string[] envelopeKeys = ["attack", "decay", "sustain", "release"];
    static readonly string[] filterKeys = ["type", "cutoff", "to", "q"];

    public float Float(YamlNode node, string what, float min, float max)
    {
        string text = file.Scalar(node, what);
        // IsFinite is needed because NaN compares false with both limits and would slip through
        // the range test below.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw file.Error(node, $"{what}: expected a number, got '{text}'");
        if (v < min || v > max) throw file.Error(node, $"{what}: {text} is outside {min}..{max}");
        return v;
    }

    public int Int(YamlNode node, string what, int min, int max)
    {
        string text = file.Scalar(node, what);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw file.Error(node, $"{what}: expected a whole number, got '{text}'");
        if (v < min || v > max) throw file.Error(node, $"{what}: {text} is outside {min}..{max}");
        return v;
    }

    /// <summary>A frequency in Hz or a note name ("A4", "C#3").</summary>
    public float Pitch(YamlNode node, string what)
    {
        string text = file.Scalar(node, what);
        // A note name starts with a letter from A to G and a number in hertz does not, so the
        // order of the two attempts cannot change a result.
        if (NoteNames.TryParse(text, out float f)) return f;
        // The pattern also turns away NaN and zero; a pitch above zero is what lets the renderer
        // divide by it and sweep by ratio.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && f is > 0f and <= 24000f) return f;
        throw file.Error(node, $"{what}: expected a frequency in Hz (up to 24000) or a note name like A4, got '{text}'");
    }

    public SynthPart Part(YamlNode node, string what, bool instrument)
    {
        YamlMappingNode map = file.Mapping(node, what);
        file.CheckKeys(map, what, instrument ? instrumentKeys : partKeys);
        var p = new SynthPart { name = what };
        foreach (var (k, v) in map.Children)
        {
            string key = k.Text()!;
            string at = $"{what} '{key}'";
            // There is no default branch: a new key needs an entry in the key lists above and a
            // case here, or its value is dropped without an error.
            switch (key)
            {
                case "wave": p.wave = WaveOf(v, at); break;
                // hasPitch records that the key was written, as pitch alone cannot tell a written
                // 440 from the default; for noise it also switches from white to pitched noise.
                case "pitch": p.pitch = Pitch(v, at); p.hasPitch = true; break;
                case "pitchTo": p.pitchTo = Pitch(v, at); break;
                case "sweep":
                    string s = file.Scalar(v, at);
                    p.linearSweep = s switch { "linear" => true, "exp" => false, _ => throw file.Error(v, $"{at}: expected linear or exp, got '{s}'") };
                    break;
                case "sweepTime": p.sweepTime = Float(v, at, 0f, 60f); break;
                case "duty": p.duty = Float(v, at, 0.01f, 0.99f); break;
                case "start": p.start = Float(v, at, 0f, 600f); break;
                case "length": p.length = Float(v, at, 0f, 600f); break;
                case "envelope": p.envelope = EnvelopeOf(v, at); break;
                case "volume": p.volume = Float(v, at, 0f, 4f); break;
                case "pan": p.pan = Float(v, at, -1f, 1f); break;
                case "filter": ReadFilter(v, at, p); break;
                case "distortion": p.distortion = Float(v, at, 0f, 1f); break;
                case "bitcrush": p.bitcrush = Int(v, at, 1, 16); break;
            }
        }
        if (p.pitchTo > 0f && !p.hasPitch) throw file.Error(map, $"{what}: 'pitchTo' needs a 'pitch' to sweep from");
        // A length of -1 means the key was absent. The default envelope sustains at 1, so a layer
        // with neither 'envelope' nor 'length' fails here, while one with sustain 0 gets attack +
        // decay as its gate.
        if (!instrument && p.length < 0f && p.envelope.sustain > 0f)
            throw file.Error(map, $"{what}: a layer whose envelope sustains needs a 'length' (seconds the note is held)");
        return p;
    }

    Wave WaveOf(YamlNode v, string at)
    {
        string s = file.Scalar(v, at);
        return s switch
        {
            "sine" => Wave.Sine, "square" => Wave.Square, "saw" => Wave.Saw, "triangle" => Wave.Triangle, "noise" => Wave.Noise,
            _ => throw file.Error(v, $"{at}: '{s}' is not one of sine, square, saw, triangle, noise"),
        };
    }

    /// <summary>A mapping {attack, decay, sustain, release} or a list [attack, decay, sustain, release].</summary>
    Envelope EnvelopeOf(YamlNode v, string at)
    {
        // Keys left out of a mapping keep the defaults, so {decay: 0.2} still sustains at 1; a
        // list must give four values.
        var e = Envelope.Default;
        if (v is YamlSequenceNode seq)
        {
            if (seq.Children.Count != 4) throw file.Error(v, $"{at}: expected [attack, decay, sustain, release]");
            e.attack = Float(seq.Children[0], at + " attack", 0f, 60f);
            e.decay = Float(seq.Children[1], at + " decay", 0f, 60f);
            e.sustain = Float(seq.Children[2], at + " sustain", 0f, 1f);
            e.release = Float(seq.Children[3], at + " release", 0f, 60f);
            return e;
        }
        YamlMappingNode map = file.Mapping(v, at);
        file.CheckKeys(map, at, envelopeKeys);
        if (map.Get("attack") is { } a) e.attack = Float(a, at + " attack", 0f, 60f);
        if (map.Get("decay") is { } d) e.decay = Float(d, at + " decay", 0f, 60f);
        if (map.Get("sustain") is { } s) e.sustain = Float(s, at + " sustain", 0f, 1f);
        if (map.Get("release") is { } r) e.release = Float(r, at + " release", 0f, 60f);
        return e;
    }

    void ReadFilter(YamlNode v, string at, SynthPart p)
    {
        YamlMappingNode map = file.Mapping(v, at);
        file.CheckKeys(map, at, filterKeys);
        string type = map.Get("type") is { } t ? file.Scalar(t, at + " type") : throw file.Error(map, $"{at}: needs a 'type' (lowpass, highpass, bandpass)");
        p.filter = type switch
        {
            "lowpass" => FilterKind.LowPass, "highpass" => FilterKind.HighPass, "bandpass" => FilterKind.BandPass,
            _ => throw file.Error(map.Get("type"), $"{at} type: '{type}' is not one of lowpass, highpass, bandpass"),
        };
        p.cutoff = map.Get("cutoff") is { } c ? Float(c, at + " cutoff", 10f, 24000f) : throw file.Error(map, $"{at}: needs a 'cutoff' in Hz");
        // Stays 0 when absent, which the renderer reads as a fixed cutoff; the lower limit of 10
        // keeps a written value apart from that.
        if (map.Get("to") is { } to) p.cutoffTo = Float(to, at + " to", 10f, 24000f);
        if (map.Get("q") is { } q) p.resonance = Float(q, at + " q", 0.1f, 30f);
    }
}
