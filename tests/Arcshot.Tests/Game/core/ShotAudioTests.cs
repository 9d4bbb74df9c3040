/*
 * Listens to the mixed sound output to prove that firing at a range target makes a noise, and that
 * muting the effects removes it. Each test turns the music down, steps the game frame by frame
 * while pulling the matching stretch of audio, and compares the loudest sample with a threshold.
 * Stepping and mixing have to advance together, otherwise a peak could not be tied to a moment in
 * the game.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public class ShotAudioTests
{
    const int FramesPerStep = AudioSystem.outputSampleRate / 60;
    const float Audible = 0.05f;
    /// <summary>The whoosh follows the shot by 0.08 s; the shot itself must already be heard by then.</summary>
    const float WhooshDelay = 0.08f;

    /// <summary>Steps one frame and mixes what it sounds like; returns the loudest sample.</summary>
    static float StepAndListen(RangeLevel range, float[] buffer)
    {
        range.host.Step();
        return Mix(range, buffer, FramesPerStep);
    }

    /// <summary>
    /// The output holds two samples per frame, so the buffer needs room for frames * 2. The peak
    /// uses absolute values because a wave swings below zero as well.
    /// </summary>
    static float Mix(RangeLevel range, float[] buffer, int frames)
    {
        range.host.engine.GetSystem<AudioSystem>().Mix(buffer.AsSpan(0, frames * 2), frames);
        float peak = 0f;
        for (int i = 0; i < frames * 2; i++) peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        return peak;
    }

    [Fact]
    public void A_shot_is_heard_before_its_whoosh_would_start()
    {
        using var range = new RangeLevel();
        range.root.theAudioMixer!.SetFloat("MusicVolume", -80f);
        var buffer = new float[AudioSystem.outputSampleRate * 2];
        float quiet = 0f;
        // The quiet stretch is measured first; without it, background sound could pass for the
        // shot later on.
        for (int i = 0; i < 20; i++) quiet = MathF.Max(quiet, StepAndListen(range, buffer));
        Assert.True(quiet < Audible, $"the range is not quiet before the shot: {quiet}");

        RangeTargetScript target = range.Target("TargetRightNear");
        range.host.MouseDown(range.level.ScreenOf(target.transform.position));
        for (int i = 0; i < 3; i++) StepAndListen(range, buffer);
        range.host.MouseUp();
        // This step is not mixed on its own, so the next Mix begins with the shot and covers just
        // the 0.08 s (4.8 game frames) before the whoosh.
        range.host.Step();                       // the tap's frame: the shot is fired after animation
        Assert.True(target.tapScript!.bulletHit);
        float peak = Mix(range, buffer, (int)(WhooshDelay * AudioSystem.outputSampleRate));
        Assert.True(peak > Audible, $"shot peak {peak}");
    }

    [Fact]
    public void Muted_effects_silence_the_shot()
    {
        using var range = new RangeLevel();
        range.root.theAudioMixer!.SetFloat("MusicVolume", -80f);
        range.root.theAudioMixer.SetFloat("SFXVolume", -80f);
        var buffer = new float[AudioSystem.outputSampleRate * 2];
        StepAndListen(range, buffer);
        range.Tap(range.Target("TargetRightNear"));
        float peak = 0f;
        for (int i = 0; i < 20; i++) peak = MathF.Max(peak, StepAndListen(range, buffer));
        // A level of -80 dB scales sound to 0.0001 of its amplitude, which stays under this limit
        // even for a full-scale sample.
        Assert.True(peak < 0.001f, $"peak {peak}");
    }
}
