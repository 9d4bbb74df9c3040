using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public class AudioMusicTests
{
    const float MusicGroupDb = -4f; // the Music group's own level in the Master mixer

    [Theory]
    [InlineData(0, -80f)]
    [InlineData(1, -13.333f)]
    [InlineData(2, -6.667f)]
    [InlineData(3, 0f)]
    [InlineData(9, 0f)]        // a stored 9 would have been +40 dB
    [InlineData(4, 0f)]
    [InlineData(-1, -80f)]
    [InlineData(int.MinValue, -80f)]
    public void Volume_steps_map_to_decibels_and_stray_steps_clamp(int step, float db)
    {
        Assert.Equal(db, RootScript.VolumeStepToDecibels(step), 3);

        using var game = new BareGame();
        RootScript.sfxVol = step;
        RootScript.musicVol = step;
        RootScript.SetSFXVolume();
        RootScript.SetMusicVolume();
        Assert.True(game.mixer.GetFloat("SFXVolume", out float sfx));
        Assert.True(game.mixer.GetFloat("MusicVolume", out float music));
        Assert.Equal(db, sfx, 3);
        Assert.Equal(db, music, 3);
    }

    [Fact]
    public void Slow_motion_lowers_the_effects_pitch_with_the_time_scale_down_to_point_three()
    {
        using var level = new LevelHost();
        level.host.Step(10);
        AudioMixer mixer = level.root.theAudioMixer!;
        Assert.True(mixer.GetFloat("SFXPitch", out float pitch));
        Assert.Equal(1f, pitch);

        bool sawBetween = false;
        for (int i = 0; i < 60; i++)
        {
            RootScript.doDragAimSlowMotion = true;
            level.host.Step();
            mixer.GetFloat("SFXPitch", out pitch);
            Assert.Equal(Math.Clamp(RootScript.referenceTimescale * 1.1f, 0.3f, 1f), pitch, 4);
            sawBetween |= pitch is > 0.31f and < 0.99f;
        }
        Assert.True(sawBetween);
        Assert.Equal(0.3f, pitch, 4); // 0.05 speed would be 0.055: held at the floor

        RootScript.doDragAimSlowMotion = false;
        level.host.Step(40);
        mixer.GetFloat("SFXPitch", out pitch);
        Assert.Equal(1f, pitch, 3);
    }

    [Fact]
    public void Music_plays_at_the_music_volume_while_the_effects_are_muted()
    {
        using var game = new BareGame();
        AudioMixer mixer = game.mixer;
        var music = NewHandler(BareGame.Tone("tone_music", 1f, amplitude: 0.5f));
        var effect = new GameObject("Effect").AddComponent<AudioSource>();
        effect.outputAudioMixerGroup = mixer.FindGroup("SFX");
        effect.clip = BareGame.Tone("tone_sfx", 1f, hz: 720f, amplitude: 0.5f);
        effect.loop = true;
        effect.Play();

        RootScript.sfxVol = 0;
        RootScript.musicVol = 3;
        RootScript.SetSFXVolume();
        RootScript.SetMusicVolume();
        game.host.Step(300); // the song has faded in (about 3.3 s) and the volume glide has settled
        Assert.Equal(1f, music.theAudioSource!.volume, 3);

        AudioSystem audio = game.host.engine.GetSystem<AudioSystem>();
        float full = Peak(audio);
        Assert.Equal(0.5f * Decibel.ToLinear(MusicGroupDb), full, 2);

        RootScript.musicVol = 2;
        RootScript.SetMusicVolume();
        Assert.Equal(Decibel.ToLinear(-6.667f), Peak(audio) / full, 2);

        music.theAudioSource.Stop();
        Assert.True(effect.isPlaying);
        Assert.Equal(0f, Peak(audio)); // the effect plays on, muted

        RootScript.sfxVol = 3;
        RootScript.SetSFXVolume();
        Assert.Equal(0.5f, Peak(audio), 2);
    }

    [Fact]
    public void An_empty_playlist_does_nothing()
    {
        using var game = new BareGame();
        MusicHandlerScript music = NewHandler();
        music.NextSong(forceSkip: true);
        music.NextSong(forceSkip: false);
        music.PlaySong(0);
        music.PlaySong(-1);
        music.PlayMotorcycleSong(); // no special songs either
        music.PlayStoryMusic();
        game.host.Step(30);
        Assert.Same(music, MusicHandlerScript.instance);
        Assert.Null(music.theAudioSource!.clip);
        Assert.False(music.theAudioSource.isPlaying);
        Assert.Equal(0, music.curTrack);
    }

    [Fact]
    public void Play_song_keeps_a_playing_track_going_and_a_special_song_hands_back_to_the_playlist()
    {
        using var game = new BareGame();
        AudioClip a = BareGame.Tone("a", 2f), b = BareGame.Tone("b", 2f), ride = BareGame.Tone("ride", 2f);
        MusicHandlerScript music = NewHandler(a, b);
        music.motorcycleMusic = ride;
        music.PlaySong(0);
        game.host.Step(30);
        float at = music.theAudioSource!.time;
        music.PlaySong(0);
        Assert.Equal(at, music.theAudioSource.time);     // not restarted
        music.NextSong(forceSkip: false);                // not played through yet: it continues
        Assert.Same(a, music.theAudioSource.clip);

        music.PlayMotorcycleSong();
        Assert.Same(ride, music.theAudioSource.clip);
        Assert.Equal(1f, music.newSongFadeUp);           // at once, no fade
        music.NextSong(forceSkip: false);                // the next ordinary level: back to the playlist
        Assert.Same(b, music.theAudioSource.clip);
        Assert.Equal(0f, music.theAudioSource.volume);   // fading in from silence
    }

    [Fact]
    public void The_music_handler_outlives_scene_changes_and_changes_songs_only_at_scene_boundaries()
    {
        using var level = new LevelHost();
        level.host.Step(2);
        MusicHandlerScript music = MusicHandlerScript.instance!;
        AudioClip a = BareGame.Tone("song_a", 1f), b = BareGame.Tone("song_b", 1f);
        music.musicTracks = [a, b];
        music.PlaySong(0);
        level.host.Step(30);

        // A new level before the song has come round keeps it going where it was.
        level.host.LoadScene("scenes/playground.yaml");
        level.host.Step(2);
        Assert.Same(music, MusicHandlerScript.instance);
        Assert.Same(a, music.theAudioSource!.clip);
        Assert.True(music.theAudioSource.time > 0.4f);

        // Played through in mid-level: it loops on, the level does not change the song.
        level.host.Step(90);
        Assert.True(music.songHasLooped);
        Assert.Same(a, music.theAudioSource.clip);
        Assert.True(music.theAudioSource.isPlaying);

        // A handler arriving with a scene gives way to the running one.
        GameObject second = EngineObject.Instantiate(Resources.Load<GameObject>("MusicHandler")!);
        level.host.Step();
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(music, MusicHandlerScript.instance);
        Assert.Same(a, music.theAudioSource.clip);

        // The next level start moves on, from silence.
        level.host.LoadScene("scenes/playground.yaml");
        level.host.Step(2);
        Assert.Same(music, MusicHandlerScript.instance);
        Assert.Same(b, music.theAudioSource.clip);
        Assert.False(music.songHasLooped);
        Assert.InRange(music.theAudioSource.volume, 0f, 0.05f);
        level.host.Step(240);
        Assert.Equal(1f, music.theAudioSource.volume, 2);
    }

    [Fact]
    public void A_mover_hums_with_its_speed_and_holds_its_sound_while_the_clock_stands_still()
    {
        using var game = new BareGame();
        var go = new GameObject("Cart");
        var source = go.AddComponent<AudioSource>();
        source.clip = BareGame.Tone("hum", 1f);
        source.loop = true;
        var hum = go.AddComponent<MovementAudioScript>();
        hum.affectPitch = true;
        var twin = new GameObject("Twin");
        AudioSource twinSource = twin.AddComponent<AudioSource>();
        twinSource.clip = source.clip;
        twinSource.loop = true;
        twin.AddComponent<MovementAudioScript>();
        game.host.Step();
        Assert.True(source.isPlaying);
        // Each starts at its own point of the loop, so a row of them does not hum in phase.
        Assert.True(MathF.Abs(source.time - twinSource.time) > 0.05f);

        void Move(float dx, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                go.transform.position += new Vector3(dx, 0f, 0f);
                game.host.Step();
            }
        }

        Move(0.05f, 20);
        Assert.Equal(0.05f, source.volume, 3);         // speed × volumeMultiplier, reached through the glide
        Assert.Equal(0.5f, source.pitch, 3);           // speed × 10
        float volume = source.volume, pitch = source.pitch;

        // Paused, frozen or dead: moving or not, the hum keeps its level and pitch.
        RootScript.timescale = 0f;
        Move(0.05f, 5);
        Move(0f, 5);
        Assert.Equal(volume, source.volume);
        Assert.Equal(pitch, source.pitch);

        // In slow motion the same speed per game frame sounds the same.
        RootScript.timescale = 0.2f;
        Move(0.01f, 40);
        Assert.Equal(0.05f, source.volume, 3);
        Assert.Equal(0.5f, source.pitch, 3);

        RootScript.timescale = 1f;
        Move(0f, 1);
        Assert.Equal(0f, source.volume);               // stopped: silent in the same frame
        Move(0.05f, 1);
        Assert.Equal(0.05f * (1f - MathF.Exp(-1f)), source.volume, 3); // moving again fades in
    }

    static MusicHandlerScript NewHandler(params AudioClip[] tracks)
    {
        var go = new GameObject("MusicHandler");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.outputAudioMixerGroup = Resources.Load<AudioMixer>("Master")!.FindGroup("Music");
        var music = go.AddComponent<MusicHandlerScript>();
        music.musicTracks.AddRange(tracks);
        if (tracks.Length > 0) music.PlaySong(0);
        return music;
    }

    /// <summary>The loudest sample of a tenth of a second of the mix, after a block to let gain changes glide in.</summary>
    static float Peak(AudioSystem audio)
    {
        var buffer = new float[4800 * AudioSystem.outputChannels];
        audio.Mix(buffer, 2048);
        audio.Mix(buffer, 4800);
        float peak = 0f;
        foreach (float s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
