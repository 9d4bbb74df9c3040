using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Content;

/// <summary>
/// The game's own sounds and music in content/audio: every recipe renders to something audible that does
/// not clip, one-shots start and end in silence, loops meet their start without a click, songs run a
/// minute or more, and every clip the content names has its recipe.
/// </summary>
public class SoundContentTests
{
    const float MinPeak = 0.25f;            // −12 dB: quieter than this and the recipe's gain is off
    const float MaxEffectPeak = 0.95f;      // effects keep a little headroom under full scale
    const float MinLoudestRms = 0.03f;      // about −30 dB over the loudest 50 ms: a sound, not a lone click
    const float EdgeSilence = 0.01f;        // a one-shot's first and last samples
    const int LoopEdgeFrames = 64;          // frames either side of a loop's seam compared with the seam
    const float SeamSlack = 0.02f;
    const float MaxLoopOffset = 0.01f;      // a loop's mean: an offset thumps when its source starts, stops or jumps in volume
    const float MinSongSeconds = 60f;

    /// <summary>Clips the game plays on looping sources (besides the songs).</summary>
    static readonly string[] loops =
    [
        "missile_loop", "motorcycle_engine", "motorcycle_break", "rider_motor", "multiplier_tick",
        "voice_blip", "voice_blip_1", "voice_blip_2", "voice_blip_3", "voice_blip_4",
        "skate_roll", "grind_loop", "servo_loop",
    ];

    static string AudioDir => Path.Combine(ContentPaths.FindContentRoot(), "audio");

    // Rendered once for the whole class, the recipes side by side: the songs take most of a second each.
    static readonly Lazy<Dictionary<string, AudioClip>> rendered = new(() =>
    {
        string[] files = Directory.GetFiles(AudioDir, "*.yaml");
        var clips = new AudioClip[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            string name = Path.GetFileNameWithoutExtension(files[i]);
            clips[i] = AudioClip.FromRecipe(name, File.ReadAllText(files[i]), $"audio/{name}.yaml");
        });
        var byName = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (AudioClip c in clips) byName[c.name] = c;
        return byName;
    });

    static AudioClip Clip(string name) =>
        rendered.Value.TryGetValue(name, out AudioClip? c) ? c : throw new Xunit.Sdk.XunitException($"no recipe audio/{name}.yaml");

    static bool IsSong(string name) => name.StartsWith("music_", StringComparison.Ordinal);
    static bool IsLoop(string name) => IsSong(name) || Array.IndexOf(loops, name) >= 0;

    static IEnumerable<string> RecipeNames() =>
        Directory.GetFiles(AudioDir, "*.yaml").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;

    public static TheoryData<string> AllRecipes() => new(RecipeNames());
    public static TheoryData<string> OneShots() => new(RecipeNames().Where(n => !IsLoop(n)));
    public static TheoryData<string> Loops() => new(RecipeNames().Where(IsLoop));
    public static TheoryData<string> Songs() => new(RecipeNames().Where(IsSong));

    [Theory]
    [MemberData(nameof(AllRecipes))]
    public void Every_recipe_renders_audible_and_unclipped(string name)
    {
        AudioClip c = Clip(name);
        float peak = 0f;
        foreach (float s in c.data)
        {
            Assert.True(float.IsFinite(s), $"{name}: a sample is not a number");
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, MinPeak, IsSong(name) ? 1f : MaxEffectPeak);
        Assert.True(LoudestRms(c) >= MinLoudestRms, $"{name}: loudest 50 ms at {LoudestRms(c):0.000} RMS");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        AudioClip c = Clip(name);
        for (int ch = 0; ch < c.channels; ch++)
        {
            Assert.True(MathF.Abs(c.data[ch]) < EdgeSilence, $"{name}: starts with a click");
            Assert.True(MathF.Abs(c.data[c.data.Length - c.channels + ch]) < EdgeSilence, $"{name}: cut off at the end");
        }
    }

    /// <summary>
    /// The step across the seam (last sample to first) is no bigger than the steps the sound makes around
    /// it, and the loop carries no DC offset.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_meet_their_start_without_a_click_or_offset(string name)
    {
        AudioClip c = Clip(name);
        int n = c.samples, chs = c.channels;
        for (int ch = 0; ch < chs; ch++)
        {
            float At(int frame) => c.data[frame * chs + ch];
            float around = 0f;
            for (int i = 1; i < LoopEdgeFrames; i++)
                around = MathF.Max(around, MathF.Max(MathF.Abs(At(i) - At(i - 1)), MathF.Abs(At(n - i) - At(n - i - 1))));
            float seam = MathF.Abs(At(0) - At(n - 1));
            Assert.True(seam <= around * 1.5f + SeamSlack, $"{name}: a step of {seam:0.000} at the seam, {around:0.000} around it");
            double sum = 0;
            for (int i = 0; i < n; i++) sum += At(i);
            Assert.True(Math.Abs(sum / n) <= MaxLoopOffset, $"{name}: a DC offset of {sum / n:0.000}");
        }
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void Songs_run_a_minute_or_more_in_stereo(string name)
    {
        AudioClip c = Clip(name);
        Assert.True(c.length >= MinSongSeconds, $"{name}: {c.length:0.0} s");
        Assert.Equal(2, c.channels);
    }

    /// <summary>Loading every prefab and scene resolves every clip they name; a name without a recipe fails there.</summary>
    static List<string> ClipProblems(string contentRoot)
    {
        var content = new ContentLibrary(contentRoot, [GameAssembly.Assembly]);
        var problems = new List<string>();
        foreach (string prefab in content.AllPrefabNames())
        {
            try { content.FindPrefab(prefab); }
            catch (ContentException ex) { problems.Add(ex.Message); }
        }
        foreach (string scene in content.AllSceneFiles())
        {
            try { content.PrepareScene(scene).Discard(); }
            catch (ContentException ex) { problems.Add(ex.Message); }
        }
        return problems.Where(p => p.Contains("no AudioClip named", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void Every_clip_the_content_names_has_its_recipe()
        => Assert.Empty(ClipProblems(ContentPaths.FindContentRoot()));

    [Theory]
    [InlineData("enemy_death_2", "prefabs/Enemies/Gunman.yaml")]       // one of a list of clips
    [InlineData("enemy_shot", "prefabs/Enemies/Gunman.yaml")]          // a source's clip
    [InlineData("ui_click", "prefabs/Level/Menus.yaml")]
    public void A_clip_named_without_its_recipe_fails_at_the_line_that_names_it(string clip, string file)
    {
        using var content = TempContent.CopyOf(ContentPaths.FindContentRoot());
        File.Delete(Path.Combine(content.root, "audio", clip + ".yaml"));
        List<string> problems = ClipProblems(content.root);
        Assert.Contains(problems, p => p.Contains(file + ":", StringComparison.Ordinal) && p.Contains($"no AudioClip named '{clip}'", StringComparison.Ordinal));
    }

    static float LoudestRms(AudioClip c)
    {
        int window = c.frequency / 20 * c.channels, hop = window / 4;
        double best = 0;
        for (int start = 0; start < c.data.Length; start += hop)
        {
            int end = Math.Min(c.data.Length, start + window);
            double sum = 0;
            for (int i = start; i < end; i++) sum += c.data[i] * c.data[i];
            best = Math.Max(best, sum / window);
            if (end == c.data.Length) break;
        }
        return (float)Math.Sqrt(best);
    }
}
