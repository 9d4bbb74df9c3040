/*
 * Covers the audio mixer: snapshot transitions, exposed parameters, lookup by name, parse errors
 * and the game's own mixer file. Most tests use the small mixer that AudioTestWorld writes, step
 * the host at 1/60 s, and read the resulting values from the groups. The error cases call the
 * parser directly on short texts.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.Audio;

public class MixerTests
{
    [Fact]
    public void A_snapshot_transition_is_halfway_at_half_its_time_on_the_wall_clock()
    {
        using var w = new AudioTestWorld();
        Time.timeScale = 0f; // a paused game: the transition must run anyway
        AudioMixerGroup sfx = w.Group("SFX"), music = w.Group("Music");
        Resources.Load<AudioMixerSnapshot>("paused")!.TransitionTo(1f);
        // Thirty frames are 0.5 s, half of the transition: volume goes from 0 to -7 on its way to
        // -14 dB, and pitch from 1 to 0.75 on its way to 0.5. Cutoff moves by ratio, so its
        // midpoint is the geometric mean.
        w.host.Step(30);
        Assert.Equal(-7f, sfx.volume, 3);
        Assert.Equal(MathF.Sqrt(900f * AudioMixer.LowpassOff), sfx.lowpassCutoff, 0); // halfway in octaves
        Assert.Equal(0.75f, music.pitch, 3);
        Assert.True(w.mixer.isTransitioning);
        w.host.Step(30);
        Assert.Equal(-14f, sfx.volume, 3);
        Assert.Equal(900f, sfx.lowpassCutoff, 1);
        Assert.False(w.mixer.isTransitioning);
        // A zero-length transition applies within the call; no step is needed before the read.
        Resources.Load<AudioMixerSnapshot>("normal")!.TransitionTo(0f);
        Assert.Equal(0f, sfx.volume, 3);
    }

    [Fact]
    public void A_new_transition_starts_from_where_the_last_one_got_to()
    {
        using var w = new AudioTestWorld();
        w.mixer.FindSnapshot("paused")!.TransitionTo(1f);
        w.host.Step(30);                                 // SFX at −7 dB
        w.mixer.FindSnapshot("normal")!.TransitionTo(1f);
        w.host.Step(30);
        // The second transition runs from -7 to 0 dB, so its midpoint is -3.5. Starting from the
        // full paused value would give -7.
        Assert.Equal(-3.5f, w.Group("SFX").volume, 3);
    }

    [Fact]
    public void Parameters_act_on_top_of_snapshots_and_snapshots_leave_them_alone()
    {
        using var w = new AudioTestWorld();
        AudioMixer m = w.mixer;
        Assert.True(m.SetFloat("SFXVolume", -6.67f));
        Assert.True(m.SetFloat("SFXPitch", 0.5f));
        m.FindSnapshot("paused")!.TransitionTo(0f);
        // Decibels add: -14 from the snapshot and -6.67 from the parameter. Reading the parameter
        // back still gives -6.67 alone.
        Assert.Equal(-20.67f, w.Group("SFX").volume, 2);
        Assert.Equal(0.5f, w.Group("SFX").pitch, 3);
        Assert.True(m.GetFloat("SFXVolume", out float v));
        Assert.Equal(-6.67f, v, 3);
        // Clearing removes the override but not the parameter, so GetFloat still succeeds and
        // reports 0.
        Assert.True(m.ClearFloat("SFXVolume"));
        Assert.True(m.GetFloat("SFXVolume", out v));
        Assert.Equal(0f, v);
        Assert.False(m.SetFloat("Nope", 1f));
        Assert.False(m.GetFloat("Nope", out _));
        // Values under the floor are clamped when set, so -500 reads back as Decibel.Silence.
        m.SetFloat("MusicVolume", -500f);
        Assert.True(m.GetFloat("MusicVolume", out v));
        Assert.Equal(Decibel.Silence, v);
    }

    [Fact]
    public void Groups_and_snapshots_load_by_name_from_content_fields()
    {
        using var w = new AudioTestWorld();
        Assert.Same(w.Group("HUD"), Resources.Load<AudioMixerGroup>("HUD"));
        Assert.Same(w.Group("HUD"), Resources.Load<AudioMixerGroup>("Master/HUD"));
        Assert.Null(Resources.Load<AudioMixerGroup>("Nope"));
        // The mixer does have a paused snapshot; the wrong prefix alone makes this lookup fail.
        Assert.Null(Resources.Load<AudioMixerSnapshot>("Other/paused"));
        Assert.True(w.Group("HUD").ignoreListenerPause);
        Assert.Equal("Master", w.Group("SFX").parent!.name);
    }

    /// <summary>
    /// Each row is a mixer text, the line the error must name, counted from 1, and a piece of its
    /// message. In the parent loop between A and B, the error is expected at A, the first of the
    /// two.
    /// </summary>
    public static TheoryData<string, int, string> BadMixers => new()
    {
        { "groups:\n  Master: {}\n  SFX: { parent: Mastr }\n", 3, "no parent group named 'Mastr'" },
        { "groups:\n  Master: {}\n  SFX: {}\n", 3, "only one group may have no parent" },
        { "groups:\n  Master: {}\n  A: { parent: B }\n  B: { parent: A }\n", 3, "loop" },
        { "groups:\n  Master: { volume: loud }\n", 2, "expected a number" },
        { "groups:\n  Master: { gain: 0 }\n", 2, "unknown key 'gain'" },
        { "groups:\n  Master: {}\nparameters:\n  X: { group: SFX, property: volume }\n", 4, "no group named 'SFX'" },
        { "groups:\n  Master: {}\nparameters:\n  X: { group: Master, property: reverb }\n", 4, "'reverb' is not one of" },
        { "groups:\n  Master: {}\nsnapshots:\n  paused:\n    Music: { volume: -3 }\n", 5, "no group named 'Music'" },
        { "groups:\n  Master: {}\nstartSnapshot: loud\n", 3, "no snapshot named 'loud'" },
        { "groups:\n  Master: {}\n  A/B: { parent: Master }\n", 3, "may not hold '/'" },
    };

    [Theory]
    [MemberData(nameof(BadMixers))]
    public void Mixer_errors_name_the_file_and_line(string yaml, int line, string fragment)
    {
        var ex = Assert.Throws<ContentException>(() => AudioMixer.Parse("Master", yaml, "audio/mixers/Master.yaml"));
        Assert.StartsWith($"audio/mixers/Master.yaml:{line}:", ex.Message);
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void The_game_mixer_has_what_the_level_scripts_call()
    {
        // Reads the real content folder, not the test mixer, so renaming a parameter, snapshot or
        // group there fails here.
        string path = Path.Combine(ContentPaths.FindContentRoot(), "audio", "mixers", "Master.yaml");
        AudioMixer m = AudioMixer.Parse("Master", File.ReadAllText(path), "audio/mixers/Master.yaml");
        foreach (string p in new[] { "SFXVolume", "MusicVolume", "SFXPitch" }) Assert.True(m.GetFloat(p, out _), p);
        foreach (string s in new[] { "normal", "paused", "levelComplete", "hurt", "mainMenu" }) Assert.NotNull(m.FindSnapshot(s));
        foreach (string g in new[] { "SFX", "Music", "HUD" }) Assert.NotNull(m.FindGroup(g));
        Assert.True(m.FindGroup("HUD")!.ignoreListenerPause);
    }
}
