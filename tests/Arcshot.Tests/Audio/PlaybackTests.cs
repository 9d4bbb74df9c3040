/*
 * Checks audio playback by listening to it: sources play generated tones, and the tests compare
 * the peak of the mixed samples or the playback position with values worked out by hand.
 * StepAndMix runs one engine frame and then pulls 1/60 s of sound, so six calls make 0.1 s. The
 * multi-frame form returns the loudest frame, which lets a test demand silence across a whole
 * stretch. One test turns the pulling off to cover playback that is moved on by frames alone.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Audio;

public class PlaybackTests
{
    /// <summary>
    /// A peak above this counts as audible; the default tone peaks at 0.5, ten times higher.
    /// </summary>
    const float Heard = 0.05f;

    [Fact]
    public void A_delayed_sound_waits_real_seconds_even_with_the_game_clock_stopped()
    {
        using var w = new AudioTestWorld();
        Time.timeScale = 0f;
        AudioSource s = w.Source(AudioTestWorld.Tone(), "SFX");
        w.StepAndMix();
        s.PlayDelayed(0.1f);                     // six frames of 1/60 s
        Assert.True(s.isPlaying);
        // Five of the six delay frames must be fully silent. The sixth completes the delay and the
        // seventh carries sound, hence the two frames below.
        Assert.Equal(0f, w.StepAndMix(5));
        Assert.True(w.StepAndMix(2) > Heard);
    }

    [Fact]
    public void A_delay_is_counted_in_seconds_not_frames()
    {
        using var w = new AudioTestWorld();
        // Each step still pulls only 1/60 s of samples, so four steps mix about 0.067 s. Sound is
        // heard by then only if the delay follows frame time and not the amount mixed.
        w.host.frameTime = 1f / 30f;
        AudioSource s = w.Source(AudioTestWorld.Tone(), "SFX");
        s.PlayDelayed(0.1f);                     // three frames at 30 Hz
        Assert.Equal(0f, w.StepAndMix(2));
        Assert.True(w.StepAndMix(2) > Heard);
    }

    [Fact]
    public void SFXPitch_bends_effects_and_leaves_music_and_menu_sounds_alone()
    {
        using var w = new AudioTestWorld();
        AudioClip tone = AudioTestWorld.Tone(2f);
        AudioSource sfx = w.Source(tone, "SFX"), music = w.Source(tone, "Music"), hud = w.Source(tone, "HUD");
        w.mixer.SetFloat("SFXPitch", 0.5f);
        sfx.Play(); music.Play(); hud.Play();
        w.StepAndMix(30);
        Assert.Equal(0.25f, sfx.time, 2);
        Assert.Equal(0.5f, music.time, 2);
        Assert.Equal(0.5f, hud.time, 2);
        sfx.pitch = 2f;                          // the source's own pitch multiplies in
        w.StepAndMix(30);
        // The pitches multiply to 0.5 * 2 = 1, so this half second adds 0.5 to the earlier 0.25.
        Assert.Equal(0.75f, sfx.time, 2);
    }

    [Fact]
    public void Muting_effects_keeps_the_music()
    {
        using var w = new AudioTestWorld();
        AudioSource sfx = w.Source(AudioTestWorld.Tone(), "SFX"), music = w.Source(AudioTestWorld.Tone(), "Music");
        sfx.Play();
        // Set after Play but before the first mix, so the voice must take its starting gain from
        // the mixer at mix time.
        w.mixer.SetFloat("SFXVolume", Decibel.Silence);
        Assert.Equal(0f, w.StepAndMix(3));       // silent from the very first block, no fade down from full
        music.Play();
        Assert.True(w.StepAndMix(3) > 0.4f);
        Assert.True(sfx.isPlaying);              // muted, not stopped: it carries on silently
    }

    [Fact]
    public void Volumes_multiply_down_the_chain()
    {
        using var w = new AudioTestWorld();
        AudioSource s = w.Source(AudioTestWorld.Tone(amplitude: 0.8f), "Music");
        s.volume = 0.5f;
        w.mixer.SetFloat("MusicVolume", -6.0206f);
        s.Play();
        w.StepAndMix(3);
        // 0.8 from the tone, 0.5 from the source and 0.5 from -6.0206 dB on the group multiply to
        // 0.2.
        Assert.Equal(0.2f, w.StepAndMix(), 2);
        s.mute = true;
        // This frame's peak is ignored because it may still hold the fade to silence; the next
        // must be exactly 0.
        w.StepAndMix();
        Assert.Equal(0f, w.StepAndMix());
    }

    [Theory]
    [InlineData("normal", 200f, 0.5f)]
    [InlineData("normal", 8000f, 0.5f)]
    [InlineData("paused", 200f, 0.1f)]        // −14 dB, under the cutoff
    [InlineData("paused", 8000f, 0.0014f)]    // −14 dB and two poles at 900 Hz: about −37 dB at 8 kHz
    public void A_snapshot_low_pass_muffles_high_sounds(string snapshot, float hz, float expectedPeak)
    {
        using var w = new AudioTestWorld();
        w.mixer.FindSnapshot(snapshot)!.TransitionTo(0f);
        w.Source(AudioTestWorld.Tone(hz: hz), "SFX").Play();
        // Lets the filter settle, so that its start-up does not disturb the measured peak. The
        // tolerance is 30 percent of the expected value because the quiet case is tiny.
        w.StepAndMix(3);
        Assert.Equal(expectedPeak, w.StepAndMix(), expectedPeak * 0.3f);
    }

    /// <summary>
    /// Panning only lowers the far side and never lifts the near one: at 0.5 the left drops to
    /// half, 0.25, while the right keeps 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(0.5f, 0.25f, 0.5f)]
    public void Pan_turns_the_other_side_down(float pan, float left, float right)
    {
        using var w = new AudioTestWorld();
        AudioSource s = w.Source(AudioTestWorld.Tone(), "SFX");
        s.panStereo = pan;
        s.Play();
        w.StepAndMix();
        float l = 0f, r = 0f;
        for (int f = 0; f < AudioTestWorld.FramesPerStep; f++)
        {
            // Samples are interleaved, left at even indices and right at odd ones.
            l = MathF.Max(l, MathF.Abs(w.buffer[2 * f]));
            r = MathF.Max(r, MathF.Abs(w.buffer[2 * f + 1]));
        }
        Assert.Equal(left, l, 2);
        Assert.Equal(right, r, 2);
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_plain_one_ends_and_rewinds()
    {
        using var w = new AudioTestWorld();
        AudioClip shortTone = AudioTestWorld.Tone(0.1f);
        AudioSource looping = w.Source(shortTone, "SFX", loop: true), once = w.Source(shortTone, "SFX", loop: false);
        looping.Play();
        w.StepAndMix(15);                        // 0.25 s
        Assert.True(looping.isPlaying);
        // 0.25 s through a 0.1 s clip is two full loops and 0.05 s of the third.
        Assert.Equal(0.05f, looping.time, 2);
        Assert.True(w.StepAndMix() > Heard);

        once.time = 0.05f;                       // set while stopped: the next Play starts there
        once.Play();
        w.StepAndMix(2);
        // The start at 0.05 s plus two frames gives 0.0833. Two more would reach 0.1167, past the
        // 0.1 s end, so the source stops and its time returns to 0.
        Assert.Equal(0.0833f, once.time, 2);
        w.StepAndMix(2);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_sound_held_at_pitch_zero_on_its_last_sample_stays_there(int channels)
    {
        using var w = new AudioTestWorld();
        // The clip is 100 frames long for both channel counts, so 99 is its last position either
        // way. A constant 0.5 makes a stray read past the end show up as a different peak.
        var clip = AudioClip.Create("dc", Enumerable.Repeat(0.5f, 100 * channels).ToArray(), channels, AudioSystem.outputSampleRate);
        AudioSource s = w.Source(clip, "SFX", loop: false);
        s.timeSamples = 99;
        s.Play();
        s.pitch = 0f;
        Assert.Equal(0.5f, w.StepAndMix(3), 3);    // the last sample, not a read past the end
        Assert.Equal(99, s.timeSamples);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_and_stop_rewinds()
    {
        using var w = new AudioTestWorld();
        AudioSource s = w.Source(AudioTestWorld.Tone(), "SFX");
        s.Play();
        w.StepAndMix(6);
        s.Pause();
        Assert.False(s.isPlaying);
        // The pause must be silent from its first pull, with no fade, and the position stays at
        // the 0.1 s already played.
        Assert.Equal(0f, w.StepAndMix(6));
        Assert.Equal(0.1f, s.time, 3);
        s.UnPause();
        Assert.True(w.StepAndMix(6) > Heard);
        Assert.Equal(0.2f, s.time, 3);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        Assert.Equal(0f, w.StepAndMix());
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_Stop_ends_them_too()
    {
        using var w = new AudioTestWorld();
        AudioSource s = w.Source(AudioTestWorld.Tone(amplitude: 0.3f), "SFX", loop: false);
        s.PlayOneShot(AudioTestWorld.Tone(0.5f, 660f, 0.3f), 0.5f);
        Assert.True(s.isPlaying);
        float alone = w.StepAndMix(2);
        // The one-shot's own scale applies: 0.3 * 0.5 = 0.15.
        Assert.Equal(0.15f, alone, 2);
        s.Play();
        // Neither sound can pass 0.4 alone, as the clip peaks at 0.3 and the one-shot at 0.15;
        // only their sum, up to 0.45, does.
        Assert.True(w.StepAndMix(2) > 0.4f);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, w.StepAndMix());
    }

    [Fact]
    public void The_listener_pause_holds_everything_but_menu_sounds()
    {
        using var w = new AudioTestWorld();
        AudioClip tone = AudioTestWorld.Tone();
        AudioSource game = w.Source(tone, "SFX"), menu = w.Source(tone, "HUD");
        game.Play(); menu.Play();
        // Paused before anything is mixed, so the game sound must still be at exactly 0. The menu
        // sound runs on because the HUD group sets ignoreListenerPause.
        AudioListener.pause = true;
        w.StepAndMix(6);
        Assert.Equal(0f, game.time);
        Assert.Equal(0.1f, menu.time, 3);
        AudioListener.pause = false;
        w.StepAndMix(6);
        Assert.Equal(0.1f, game.time, 3);
    }

    [Fact]
    public void The_object_switching_on_plays_on_awake_and_switching_off_stops()
    {
        using var w = new AudioTestWorld();
        var go = new GameObject("hum");
        // The object is switched off before the source is added, so the clip and loop flag are in
        // place when switching it on triggers play on awake.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = AudioTestWorld.Tone();
        s.loop = true;
        go.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.True(w.StepAndMix(2) > Heard);
        go.SetActive(false);
        Assert.False(s.isPlaying);
        EngineObject.Destroy(go);
        w.host.Step();
        Assert.Equal(0, w.audio.activeVoiceCount);
    }

    [Fact]
    public void Without_a_host_pulling_sound_the_frames_move_playback_on()
    {
        using var w = new AudioTestWorld(hostPulls: false);
        AudioSource s = w.Source(AudioTestWorld.Tone(0.1f), "SFX", loop: false);
        s.Play();
        // Steps the host without mixing. Three frames move the position to 0.05 s, and four more
        // pass the end of the 0.1 s clip.
        w.host.Step(3);
        Assert.Equal(0.05f, s.time, 2);
        w.host.Step(4);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_full_pool_replaces_the_oldest_one_shot()
    {
        using var w = new AudioTestWorld();
        w.audio.voiceCapacity = 4;
        AudioClip tone = AudioTestWorld.Tone();
        AudioSource music = w.Source(tone, "Music");
        music.Play();
        AudioSource shots = w.Source(tone, "SFX");
        // Music holds one of the four voices, so three shots fit and the last three each replace
        // an older shot. Music started before them all, yet must survive, so age alone does not
        // decide.
        for (int i = 0; i < 6; i++) shots.PlayOneShot(tone);
        Assert.Equal(4, w.audio.activeVoiceCount);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void Playing_and_mixing_sounds_allocates_nothing()
    {
        using var w = new AudioTestWorld();
        AudioClip tone = AudioTestWorld.Tone(0.05f);
        AudioSource s = w.Source(tone, "SFX", loop: false);
        AudioSource music = w.Source(AudioTestWorld.Tone(), "Music");
        music.Play();
        Resources.Load<AudioMixerSnapshot>("paused")!.TransitionTo(0.5f);
        void Frame(int i)
        {
            s.PlayOneShot(tone, 0.5f);
            if (i % 7 == 0) s.PlayDelayed(0.05f);
            w.mixer.SetFloat("SFXPitch", 0.5f + (i % 10) * 0.05f);
            w.StepAndMix();
        }
        // Warm-up: one-time allocations happen here, and the half-second snapshot transition
        // finishes, before counting begins.
        for (int i = 0; i < 60; i++) Frame(i);
        // The counter covers this thread only, which is enough because StepAndMix calls the mixer
        // directly on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
