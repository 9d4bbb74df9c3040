/*
 * Flattens a written song into a list of timed notes and renders it. Read loads instruments, then
 * patterns, then song lines, in that order, because a pattern looks up its instruments by name and
 * a line its patterns. Inside a Pattern a NoteEvent's step counts from the pattern's start;
 * ReadLine copies the events with steps counted from the song's start. Render turns steps into
 * seconds with stepSeconds and passes the notes to SynthRenderer in wrap mode.
 */
using YamlDotNet.RepresentationModel;
using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>
/// A music loop: instruments, patterns of steps per instrument (a whole number of bars each), and a song of
/// lines that play patterns together for some bars. Note tails past the end wrap to the start, so the clip
/// loops without a seam.
/// </summary>
internal sealed class SynthSequence
{
    const float SoftVelocity = 0.5f;

    readonly List<SynthPart> instruments = new();
    readonly List<NoteEvent> notes = new();
    double stepSeconds;
    int totalSteps;

    /// <summary>
    /// The instrument is an index into the instruments list; steps is how long the key is held, at
    /// least 1, not counting the release.
    /// </summary>
    readonly record struct NoteEvent(int instrument, float frequency, float velocity, int step, int steps);

    public double Seconds => totalSteps * stepSeconds;

    public static SynthSequence Read(RecipeReader r, YamlMappingNode map)
    {
        YamlFile file = r.file;
        var s = new SynthSequence();
        float tempo = map.Get("tempo") is { } t ? r.Float(t, "tempo", 20f, 400f) : throw file.Error(map, "a song needs a 'tempo' (beats per minute)");
        int beatsPerBar = map.Get("beatsPerBar") is { } b ? r.Int(b, "beatsPerBar", 1, 16) : 4;
        int stepsPerBeat = map.Get("stepsPerBeat") is { } sp ? r.Int(sp, "stepsPerBeat", 1, 16) : 4;
        int stepsPerBar = beatsPerBar * stepsPerBeat;
        // At tempo 120 with 4 steps per beat this is 60 / 120 / 4 = 0.125 seconds.
        s.stepSeconds = 60.0 / tempo / stepsPerBeat;

        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        YamlMappingNode inst = file.Mapping(map.Get("instruments") ?? throw file.Error(map, "a song needs 'instruments'"), "instruments");
        foreach (var (k, v) in inst.Children)
        {
            string name = file.Scalar(k, "instrument name");
            // Stored before the Add, so the count is the index the instrument is about to get.
            byName[name] = s.instruments.Count;
            s.instruments.Add(r.Part(v, $"instrument '{name}'", instrument: true));
        }

        var patterns = new Dictionary<string, Pattern>(StringComparer.Ordinal);
        YamlMappingNode pats = file.Mapping(map.Get("patterns") ?? throw file.Error(map, "a song needs 'patterns'"), "patterns");
        foreach (var (k, v) in pats.Children)
        {
            string name = file.Scalar(k, "pattern name");
            patterns[name] = Pattern.Read(r, v, name, byName, s.instruments, stepsPerBar);
        }

        YamlSequenceNode song = file.Sequence(map.Get("song") ?? throw file.Error(map, "a song needs a 'song' (lines of pattern names)"), "song");
        int step = 0;
        // A line returns the step after its last one, which is where the next line begins and,
        // after the final line, the song's length.
        for (int i = 0; i < song.Children.Count; i++) step = s.ReadLine(file, song.Children[i], patterns, step, stepsPerBar);
        if (step == 0) throw file.Error(song, "song: has no bars");
        s.totalSteps = step;
        return s;
    }

    /// <summary>"drums bassA x4": these patterns together, the line as long as its longest pattern, four times.</summary>
    int ReadLine(YamlFile file, YamlNode node, Dictionary<string, Pattern> patterns, int step, int stepsPerBar)
    {
        string text = file.Scalar(node, "song line");
        string[] words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int repeat = 1, count = words.Length;
        // Only the last word can be a repeat, and it needs a number after the x: "x4" there is
        // never looked up as a pattern, while a bare "x" is.
        if (count > 0 && words[^1].Length > 1 && words[^1][0] == 'x' && int.TryParse(words[^1].AsSpan(1), out int n))
        {
            if (n is < 1 or > 999) throw file.Error(node, $"song line '{text}': repeat {words[^1]} must be x1..x999");
            repeat = n;
            count--;
        }
        if (count == 0) throw file.Error(node, $"song line '{text}': names no pattern");
        var line = new List<Pattern>();
        int bars = 0;
        for (int i = 0; i < count; i++)
        {
            if (!patterns.TryGetValue(words[i], out Pattern? p))
                throw file.Error(node, $"song line '{text}': no pattern named '{words[i]}' (known: {string.Join(", ", patterns.Keys)})");
            line.Add(p);
            bars = Math.Max(bars, p.bars);
        }
        // The longest pattern sets the line's length, and shorter ones start over until it is
        // filled: with 16 steps per bar, a one-bar pattern beside a four-bar one starts at 0, 16,
        // 32 and 48.
        int lineSteps = bars * stepsPerBar;
        for (int rep = 0; rep < repeat; rep++)
        {
            // In a three-bar line of 48 steps the second pass of a two-bar pattern starts at 32,
            // so its notes from step 16 on are dropped and a held note is cut at 48. The offset
            // advances because Pattern.Read refuses a pattern of no bars; with zero the loop would
            // not end.
            foreach (Pattern p in line)
                for (int offset = 0; offset < lineSteps; offset += p.bars * stepsPerBar)
                    foreach (NoteEvent e in p.notes)
                        if (offset + e.step < lineSteps)
                            notes.Add(e with { step = step + offset + e.step, steps = Math.Min(e.steps, lineSteps - offset - e.step) });
            step += lineSteps;
        }
        return step;
    }

    public void Render(float[] data, int channels, int frames, int seed)
    {
        for (int i = 0; i < notes.Count; i++)
        {
            NoteEvent e = notes[i];
            SynthPart p = instruments[e.instrument];
            // The note's index in the song goes into the seed, so repeated noise hits differ;
            // adding 1000 keeps instruments apart from layer numbers below that.
            var note = new SynthRenderer.Note(e.frequency, e.velocity, e.step * stepSeconds, e.steps * stepSeconds,
                SynthRenderer.Seed(seed, 1000 + e.instrument, i));
            SynthRenderer.Render(p, note, data, channels, frames, wrap: true);
        }
    }

    sealed class Pattern
    {
        public int bars;
        public readonly List<NoteEvent> notes = new();

        /// <summary>
        /// Lanes by instrument; steps are separated by spaces: "." rest, "-" hold the previous note a step
        /// longer, "x" a hit at the instrument's pitch, "o" a soft hit, a note name ("C2", "Eb3") or a chord
        /// ("C3+Eb3+G3"). Runs of ".-xo" may be written together ("x..x"); "|" is a bar line for the eye.
        /// </summary>
        public static Pattern Read(RecipeReader r, YamlNode node, string name, Dictionary<string, int> instruments,
            List<SynthPart> parts, int stepsPerBar)
        {
            YamlFile file = r.file;
            var pattern = new Pattern();
            foreach (var (k, v) in file.Mapping(node, $"pattern '{name}'").Children)
            {
                string lane = file.Scalar(k, "instrument name");
                if (!instruments.TryGetValue(lane, out int inst))
                    throw file.Error(k, $"pattern '{name}': no instrument named '{lane}' (known: {string.Join(", ", instruments.Keys)})");
                int steps = pattern.ReadLane(file, v, $"pattern '{name}' lane '{lane}'", inst, parts[inst]);
                if (steps == 0 || steps % stepsPerBar != 0)
                    throw file.Error(v, $"pattern '{name}' lane '{lane}': has {steps} steps, expected a multiple of {stepsPerBar} (one bar)");
                // A lane shorter than the pattern is not repeated inside it: a one-bar lane beside
                // a two-bar lane is silent in the second bar.
                pattern.bars = Math.Max(pattern.bars, steps / stepsPerBar);
            }
            if (pattern.bars == 0) throw file.Error(node, $"pattern '{name}': has no lanes");
            return pattern;
        }

        int ReadLane(YamlFile file, YamlNode node, string what, int inst, SynthPart part)
        {
            string text = file.Scalar(node, what);
            // first marks where this lane's notes begin, so a hold cannot lengthen a note of an
            // earlier lane that starts at the same step.
            int step = 0, first = notes.Count, lastStart = -1;
            foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (word == "|") continue;
                // A word is a run only if all its characters are step signs; "C2--" is not one and
                // fails as a note name, so holds after a name are written apart, as in "C2 --".
                if (IsRun(word))
                {
                    foreach (char c in word) Step(c.ToString(), file, node, what, inst, part, ref step, ref lastStart, first);
                    continue;
                }
                Step(word, file, node, what, inst, part, ref step, ref lastStart, first);
            }
            return step;
        }

        static bool IsRun(string word)
        {
            foreach (char c in word) if (c is not ('.' or '-' or 'x' or 'o')) return false;
            return true;
        }

        void Step(string token, YamlFile file, YamlNode node, string what, int inst, SynthPart part, ref int step, ref int lastStart, int first)
        {
            switch (token)
            {
                // Clearing lastStart makes a '-' after a rest an error instead of lengthening the
                // older note.
                case ".": lastStart = -1; break;
                case "-":
                    if (lastStart < 0) throw file.Error(node, $"{what}: '-' at step {step + 1} holds no note");
                    // The notes of a chord share a step, so all of them grow: "C3+E3 - -" leaves
                    // both three steps long.
                    for (int i = first; i < notes.Count; i++)
                        if (notes[i].step == lastStart) notes[i] = notes[i] with { steps = notes[i].steps + 1 };
                    break;
                case "x": Add(inst, part.pitch, 1f, step, ref lastStart); break;
                case "o": Add(inst, part.pitch, SoftVelocity, step, ref lastStart); break;
                default:
                    foreach (string n in token.Split('+'))
                    {
                        if (!NoteNames.TryParse(n, out float f))
                            throw file.Error(node, $"{what}: step {step + 1} '{token}' is not '.', '-', 'x', 'o', a note like C3 or a chord like C3+E3");
                        notes.Add(new NoteEvent(inst, f, 1f, step, 1));
                    }
                    lastStart = step;
                    break;
            }
            // Moves on once per token, however many notes a chord adds, so the lane's total can be
            // checked against the bar length in Read.
            step++;
        }

        void Add(int inst, float frequency, float velocity, int step, ref int lastStart)
        {
            notes.Add(new NoteEvent(inst, frequency, velocity, step, 1));
            lastStart = step;
        }
    }
}
