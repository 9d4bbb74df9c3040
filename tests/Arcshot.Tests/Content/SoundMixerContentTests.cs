/*
 * Checks the shipped mixer by its effect on whole group chains rather than by single settings.
 * Each test starts its own headless host, fetches Master, sets exposed parameters or enters
 * snapshots, and reads the outcome through Volume, Pitch and Cutoff. Those walk the parent links
 * from a group up to the root, so a change on a parent group counts for every group below it.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.Content;

/// <summary>
/// The game's mixer, content/audio/mixers/Master.yaml: the groups, exposed parameters and snapshots the
/// scripts name, and what they do to effects, music and the HUD. A sound hears its group and every parent
/// above it, so the checks add volumes, multiply pitches and take the lowest cutoff up the chain.
/// </summary>
public class SoundMixerContentTests
{
    /// <summary>
    /// Both the starting value in Cutoff and the expected result for a chain that filters nothing.
    /// </summary>
    const float Off = AudioMixer.LowpassOff;

    /// <summary>
    /// The new Guid gives each host its own data directory, so tests share no saved state.
    /// </summary>
    static HeadlessHost Host() => new(new EngineOptions
    {
        contentRoot = ContentPaths.FindContentRoot(),
        dataDirectory = Path.Combine(Path.GetTempPath(), "arcshot-sound-mixer-" + Guid.NewGuid().ToString("N")),
    });

    static AudioMixer Master(HeadlessHost host) =>
        host.engine.content.LoadAsset<AudioMixer>("Master") ?? throw new Xunit.Sdk.XunitException("no mixer named Master");

    [Fact]
    public void The_settings_and_the_time_scale_reach_only_their_groups()
    {
        using HeadlessHost host = Host();
        AudioMixer m = Master(host);
        AudioMixerGroup sfx = m.FindGroup("SFX")!, music = m.FindGroup("Music")!, hud = m.FindGroup("HUD")!;
        Assert.True(hud.ignoreListenerPause, "menu clicks must sound while the game is paused");
        // Read before any setting changes, because the mute check below is relative to it.
        float musicBase = music.volume;

        // A true result shows that the mixer exposes a parameter of this name.
        Assert.True(m.SetFloat("SFXVolume", -13.33f));
        Assert.True(m.SetFloat("MusicVolume", -80f));
        Assert.True(m.SetFloat("SFXPitch", 0.3f));
        Assert.Equal(-13.33f, Volume(sfx), 2);
        // The setting has to add to the group's own level, not replace it: with a base of -6 dB
        // the limit is -85.99, which a plain -80 would miss.
        Assert.True(Volume(music) <= -80f + musicBase + 0.01f, "music setting 0 mutes the music");
        Assert.Equal(0f, Volume(hud), 3);
        Assert.Equal(1f, Pitch(music), 3);                   // slow motion bends the effects, not the song
        Assert.Equal(1f, Pitch(hud), 3);
        foreach (AudioMixerGroup g in m.groups)              // and everything under SFX (the voices) with them
            if (Under(g, sfx)) Assert.Equal(0.3f, Pitch(g), 3);
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("paused")]
    [InlineData("levelComplete")]
    [InlineData("hurt")]
    [InlineData("mainMenu")]
    public void Every_snapshot_the_scripts_hold_exists(string snapshot)
    {
        using HeadlessHost host = Host();
        Assert.NotNull(Master(host).FindSnapshot(snapshot));
    }

    [Fact]
    public void Pause_and_hurt_muffle_the_effects_and_normal_restores_them()
    {
        using HeadlessHost host = Host();
        AudioMixer m = Master(host);
        AudioMixerGroup sfx = m.FindGroup("SFX")!, music = m.FindGroup("Music")!, hud = m.FindGroup("HUD")!;
        // The level as loaded, before any transition; the ducking checks and the final restore
        // compare against it.
        float musicNormal = Volume(music);

        // A transition time of zero lets the values be read at once, without stepping the host.
        m.FindSnapshot("paused")!.TransitionTo(0f);
        Assert.True(Volume(sfx) < -6f && Cutoff(sfx) < 2000f, "paused: effects quiet and dull");
        Assert.True(Volume(music) < musicNormal, "paused: music ducks");
        Assert.Equal(0f, Volume(hud), 3);                    // the pause menu's own clicks stay clear
        Assert.Equal(Off, Cutoff(hud), 0);

        m.FindSnapshot("hurt")!.TransitionTo(0f);
        Assert.True(Cutoff(sfx) < 4000f, "hurt: effects muffled");
        Assert.True(Volume(music) < musicNormal, "hurt: music ducks");

        // Entered straight from hurt, which followed paused, so normal must undo whatever either
        // of them left behind.
        m.FindSnapshot("normal")!.TransitionTo(0f);
        Assert.Equal(0f, Volume(sfx), 3);
        Assert.Equal(Off, Cutoff(sfx), 0);
        Assert.Equal(musicNormal, Volume(music), 3);
    }

    /// <summary>
    /// Decibels add along the chain: -6 under a parent at -3 is heard at -9.
    /// </summary>
    static float Volume(AudioMixerGroup g)
    {
        float db = 0f;
        for (AudioMixerGroup? p = g; p is not null; p = p.parent) db += p.volume;
        return db;
    }

    /// <summary>
    /// Pitch is a factor, so it starts at 1 and multiplies: a voice group at 1 under SFX at 0.3
    /// plays at 0.3.
    /// </summary>
    static float Pitch(AudioMixerGroup g)
    {
        float k = 1f;
        for (AudioMixerGroup? p = g; p is not null; p = p.parent) k *= p.pitch;
        return k;
    }

    /// <summary>
    /// The lowest cutoff wins: 5000 Hz under a parent at 1500 gives 1500.
    /// </summary>
    static float Cutoff(AudioMixerGroup g)
    {
        float hz = Off;
        for (AudioMixerGroup? p = g; p is not null; p = p.parent) hz = MathF.Min(hz, p.lowpassCutoff);
        return hz;
    }

    /// <summary>
    /// A group counts as under itself, so the pitch loop checks SFX along with its children.
    /// Passing the root without a match gives false.
    /// </summary>
    static bool Under(AudioMixerGroup g, AudioMixerGroup ancestor)
    {
        for (AudioMixerGroup? p = g; p is not null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }
}
