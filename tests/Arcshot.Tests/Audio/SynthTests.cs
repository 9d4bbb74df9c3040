/*
 * Checks the recipe synthesizer from YAML text to samples: audibility, repeatability, lengths,
 * channel counts, step notation and error positions. The tests pass a recipe to
 * AudioClip.FromRecipe and measure the data with Hash, Rms and AudioTestWorld.Peak. Variants are
 * made by replacing text in the Shot and Loop constants, so editing those constants can turn a
 * replacement into a no-op. Songs come out in stereo with interleaved samples, which is why
 * offsets into their data are doubled. The last test loads the game's own recipe files.
 */
using System.Security.Cryptography;
using System.Runtime.InteropServices;
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Two layers of different length, 0.081 s of noise and 0.101 s of square wave, so the length
    /// test can tell which one decides.
    /// </summary>
    const string Shot = """
        seed: 4
        parts:
          - wave: noise
            envelope: [0.001, 0.08, 0, 0.03]
            filter: { type: bandpass, cutoff: 2500, to: 600 }
          - wave: square
            pitch: 200
            pitchTo: 50
            envelope: { attack: 0.001, decay: 0.1, sustain: 0, release: 0.02 }
            distortion: 0.4
            bitcrush: 8
        """;

    /// <summary>
    /// Each lane has 16 steps, one bar; spaces and bars in the lane text only group them. The last
    /// bass note is held to the final step so that its release runs past the end of the song.
    /// </summary>
    const string Loop = """
        tempo: 120
        instruments:
          kick: { wave: sine, pitch: 120, pitchTo: 40, envelope: [0.001, 0.2, 0, 0.05] }
          bass: { wave: saw, envelope: [0.01, 0.1, 0.5, 0.3], filter: { type: lowpass, cutoff: 800 } }
        patterns:
          groove:
            kick: "x... x... x... x..."
          line:
            bass: "A1 - - - C2 - - - | E2 - - - G1 - - -"
        song:
          - groove line x2
        """;

    /// <summary>
    /// Hashes the raw bytes of the floats, so two clips match only if they are identical bit for
    /// bit, with no tolerance for rounding.
    /// </summary>
    static string Hash(AudioClip c) => Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(c.data.AsSpan())));

    /// <summary>
    /// Root mean square, summed in double so that small squares are not lost over many samples. It
    /// complements the peak, which a single click could satisfy.
    /// </summary>
    static float Rms(AudioClip c)
    {
        double sum = 0;
        foreach (float s in c.data) sum += s * s;
        return (float)Math.Sqrt(sum / c.data.Length);
    }

    [Theory]
    [InlineData(Shot)]
    [InlineData(Loop)]
    public void A_recipe_is_audible_and_gives_the_same_samples_every_time(string recipe)
    {
        AudioClip a = AudioClip.FromRecipe("a", recipe), b = AudioClip.FromRecipe("b", recipe);
        Assert.True(AudioTestWorld.Peak(a.data) > 0.2f, "peak");
        Assert.True(Rms(a) > 0.01f, "rms");
        Assert.Equal(Hash(a), Hash(b));
        Assert.All(a.data, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void The_seed_changes_the_noise()
        => Assert.NotEqual(Hash(AudioClip.FromRecipe("a", Shot)), Hash(AudioClip.FromRecipe("b", Shot.Replace("seed: 4", "seed: 5"))));

    [Fact]
    public void Layers_set_the_length_and_stay_mono_unless_panned()
    {
        AudioClip shot = AudioClip.FromRecipe("shot", Shot);
        Assert.Equal(48000, shot.frequency);
        Assert.Equal(1, shot.channels);
        // 0.001 attack + 0.1 decay = 0.101 s from the square layer. Its 0.02 s release adds
        // nothing because the sustain level is 0.
        Assert.Equal(0.001f + 0.1f, shot.length, 3); // the longest layer: attack + decay (it has died by its release)
        // With a sustain of 1 the release does count: 0.2 s held + 0.1 s release = 0.3 s.
        Assert.Equal(0.3f, AudioClip.FromRecipe("held", "parts:\n  - { wave: sine, length: 0.2, envelope: [0, 0, 1, 0.1] }\n").length, 3);
        // The inserted line is indented by four spaces so that it becomes a key of the square
        // layer.
        Assert.Equal(2, AudioClip.FromRecipe("p", Shot.Replace("bitcrush: 8", "bitcrush: 8\n    pan: 0.5")).channels);
    }

    [Fact]
    public void A_song_lasts_its_bars_and_its_tails_wrap_to_the_start()
    {
        AudioClip loop = AudioClip.FromRecipe("loop", Loop);
        Assert.Equal(2, loop.channels);
        Assert.Equal(4f, loop.length, 3);          // groove and line are a bar each, x2; a bar at 120 BPM is 2 s
        // The bass note held to the very end releases over 0.3 s: that tail must sound at the loop's start,
        // under the first kick, so the loop meets itself without a cut.
        AudioClip noTail = AudioClip.FromRecipe("n", Loop.Replace("0.5, 0.3]", "0.5, 0]").Replace("G1 - - -", "G1 - - ."));
        // Index 200 is the left channel of frame 100, about 2 ms in. Both versions start with the
        // same kick and bass note, so a difference there comes from the tail carried over from the
        // end.
        Assert.NotEqual(loop.data[200], noTail.data[200]);
    }

    [Fact]
    public void Steps_hold_rest_and_chord()
    {
        // At tempo 60 with one step per beat, each step lasts one second, so a step's number is
        // its start time. The doubled dollar sign leaves the recipe's single braces as plain text.
        string Lane(string steps) => $$"""
            tempo: 60
            stepsPerBeat: 1
            beatsPerBar: 4
            instruments:
              organ: { wave: sine, envelope: [0, 0, 1, 0] }
            patterns:
              p: { organ: "{{steps}}" }
            song: [p]
            """;
        AudioClip held = AudioClip.FromRecipe("h", Lane("A4 - - ."));
        int second = 48000;
        // The window covers the third second less 100 frames at each edge, keeping the note's
        // boundaries out of the measurement.
        Assert.True(AudioTestWorld.Peak(held.data.AsSpan(2 * (2 * second + 100), 2 * (second - 200))) > 0.5f, "third beat is held");
        // The release is 0, so the rest must be silent from its start; 10 frames are left for the
        // edge.
        Assert.Equal(0f, AudioTestWorld.Peak(held.data.AsSpan(2 * (3 * second + 10))), 5);
        AudioClip chord = AudioClip.FromRecipe("c", Lane("A4+E5 . . ."));
        // A peak over 1.2 is more than one full-scale sine can reach, so both notes sound together
        // and the sum is not clipped to 1.
        Assert.True(AudioTestWorld.Peak(chord.data.AsSpan(0, 2 * second)) > 1.2f, "two notes add up");
    }

    [Fact]
    public void A_song_line_lasts_its_longest_pattern_and_repeats_the_shorter()
    {
        const string recipe = """
            tempo: 60
            stepsPerBeat: 1
            beatsPerBar: 2
            instruments:
              a: { wave: sine, pitch: A4, envelope: [0, 0, 1, 0] }
              b: { wave: sine, pitch: A5, envelope: [0, 0, 1, 0] }
            patterns:
              short: { a: "x ." }
              long: { b: ". . . x" }
            song:
              - short long x2
            """;
        // A bar is 2 beats of 1 s. The two-step pattern fills one bar and the four-step one fills
        // two, so the short one plays twice in each pass of the line.
        AudioClip c = AudioClip.FromRecipe("lines", recipe);
        Assert.Equal(8f, c.length, 3);                     // the line is 2 bars of 2 s, played twice
        // Peak within second s, leaving out 100 frames at both ends so that a neighbouring note
        // cannot leak in: 100 + 47800 + 100 = 48000.
        float Second(int s) => AudioTestWorld.Peak(c.data.AsSpan(2 * (s * 48000 + 100), 2 * 47800));
        float[] heard = [Second(0), Second(1), Second(2), Second(3), Second(4), Second(5), Second(6), Second(7)];
        // In each 4 s pass the short pattern sounds at seconds 0 and 2 and the long one at 3,
        // leaving only second 1 silent; x2 repeats that.
        Assert.Equal([true, false, true, true, true, false, true, true], heard.Select(p => p > 0.5f));
    }

    public static TheoryData<string, int, string> BadRecipes => new()
    {
        { "parts:\n  - wave: sine\n    colour: red\n", 3, "unknown key 'colour'" },
        { "parts:\n  - wave: buzz\n", 2, "'buzz' is not one of sine" },
        { "parts:\n  - wave: sine\n    volume: loud\n", 3, "expected a number" },
        { "parts:\n  - wave: sine\n    envelope: [0, 0, 1, 0]\n", 2, "needs a 'length'" },
        { "parts:\n  - wave: sine\n    pitch: H9\n", 3, "note name" },
        { "parts:\n  - wave: sine\n    filter: { type: notch, cutoff: 100 }\n", 3, "'notch' is not one of" },
        { "seed: 1\n", 1, "needs 'parts'" },
        { "tempo: 100\ninstruments: { a: { wave: sine } }\npatterns:\n  p: { a: \"x . . .\" }\nsong: [p]\n", 4, "has 4 steps, expected a multiple of 16" },
        { "tempo: 100\ninstruments: { a: { wave: sine } }\npatterns:\n  p: { b: \"x...x...x...x...\" }\nsong: [p]\n", 4, "no instrument named 'b'" },
        { "tempo: 100\ninstruments: { a: { wave: sine } }\npatterns:\n  p: { a: \"x...x...x...x..Q\" }\nsong: [p]\n", 4, "'x...x...x...x..Q' is not" },
        { "tempo: 100\ninstruments: { a: { wave: sine } }\npatterns:\n  p: { a: \"- . . . . . . . . . . . . . . .\" }\nsong: [p]\n", 4, "'-' at step 1 holds no note" },
        { "tempo: 100\ninstruments: { a: { wave: sine } }\npatterns:\n  p: { a: \"x...x...x...x...\" }\nsong:\n  - p q x2\n", 6, "no pattern named 'q'" },
        { "tempo: 100\ninstruments: { a: { wave: sine, start: 1 } }\npatterns: {}\nsong: []\n", 2, "unknown key 'start'" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void Recipe_errors_name_the_file_and_line(string recipe, int line, string fragment)
    {
        var ex = Assert.Throws<ContentException>(() => AudioClip.FromRecipe("bad", recipe, "audio/bad.yaml"));
        Assert.StartsWith($"audio/bad.yaml:{line}:", ex.Message);
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void The_game_recipes_load_and_the_level_music_runs_a_minute()
    {
        string audioDir = Path.Combine(ContentPaths.FindContentRoot(), "audio");
        string[] files = Directory.GetFiles(audioDir, "*.yaml");
        // With no files the loop below would check nothing and still pass.
        Assert.NotEmpty(files);
        foreach (string f in files)
        {
            string name = Path.GetFileNameWithoutExtension(f);
            AudioClip clip = AudioClip.FromFile(f, $"audio/{name}.yaml", name);
            Assert.True(AudioTestWorld.Peak(clip.data) > 0.1f, name);
            // Shipped sounds must stay within full scale, unlike the test chord above, whose sum
            // may exceed it.
            Assert.True(AudioTestWorld.Peak(clip.data) <= 1f, name);
            if (name.StartsWith("music", StringComparison.Ordinal)) Assert.True(clip.length >= 60f, name);
        }
    }
}
