/*
 * Steps a level frame by frame and checks how the game clock reacts to slow motion, freeze frames,
 * pause, death and a return from the background. RootScript.timescale is the game's step for one
 * frame, where 1 stands for a 60 Hz frame at full speed; timescaleUnscaled is the same for the
 * wall clock. referenceTimescale is the eased speed that slow motion pulls down, so it needs many
 * frames to settle.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public class FramePassTests
{
    [Fact]
    public void Drag_aiming_eases_time_down_towards_point_zero_five_and_back_after()
    {
        using var level = new LevelHost();
        level.host.Step(10);
        RootScript.doDragAimSlowMotion = true;
        level.host.Step(5);
        float early = RootScript.referenceTimescale;
        level.host.Step(60);
        // After five frames the value must lie between the two ends, which proves that it eases
        // and does not jump.
        Assert.InRange(early, 0.06f, 0.99f);
        Assert.Equal(0.05f, RootScript.referenceTimescale, 2);
        Assert.Equal(0.05f, Time.timeScale, 2);
        Assert.True(RootScript.slowMotion);
        Assert.Equal(0.05f, RootScript.timescale, 2); // one 60 Hz frame at 0.05 speed

        RootScript.doDragAimSlowMotion = false;
        level.host.Step(1);
        // The last kind's ease-out (0.8) takes about 55 % of the gap per wall-clock frame.
        float gapAfterOne = 1f - RootScript.referenceTimescale;
        // The gap starts at 1 - 0.05 = 0.95 and shrinks to 0.95 × 0.449 = 0.427, a speed of about
        // 0.57.
        Assert.Equal(0.95f * MathF.Exp(-0.8f), gapAfterOne, 2);
        level.host.Step(30);
        Assert.Equal(1f, RootScript.referenceTimescale, 3);
    }

    [Fact]
    public void Enemy_engagement_alone_slows_to_point_two()
    {
        using var level = new LevelHost();
        level.host.Step(5);
        for (int i = 0; i < 90; i++)
        {
            // The count is back at zero after each frame, so it has to be set again before every
            // step to keep the slowdown going.
            RootScript.engagedEnemies = 1;
            level.host.Step();
        }
        Assert.Equal(0.2f, RootScript.referenceTimescale, 2);
        Assert.Equal(0, RootScript.engagedEnemies);
    }

    [Fact]
    public void Freeze_frames_stop_the_game_clock_and_cap_at_ten()
    {
        using var level = new LevelHost();
        level.host.Step(10);
        level.root.FreezeFrame(5);
        level.root.FreezeFrame(8);
        // The two requests add up to 13 and are cut to 10.
        Assert.Equal(10f, level.root.freezeFrameTimer);
        level.host.Step(2);
        Assert.Equal(0f, RootScript.timescale);
        Assert.Equal(0f, Time.timeScale);
        level.host.Step(10);
        Assert.True(RootScript.timescale > 0f);
    }

    [Fact]
    public void Pause_stops_the_game_clock_while_the_wall_clock_runs()
    {
        using var level = new LevelHost();
        level.host.Step(10);
        int frames = RootScript.framesRendered;
        level.host.input.KeyDown(KeyCode.Escape);
        level.host.Step();
        // The key is released so that the later KeyDown counts as a new press and toggles the
        // pause again.
        level.host.input.KeyUp(KeyCode.Escape);
        Assert.True(level.root.paused);
        level.host.Step(5);
        Assert.Equal(0f, RootScript.timescale);
        Assert.Equal(1f, RootScript.timescaleUnscaled, 3);
        Assert.Equal(frames, RootScript.framesRendered);
        level.host.input.KeyDown(KeyCode.Escape);
        level.host.Step(2);
        Assert.False(level.root.paused);
        Assert.True(RootScript.framesRendered > frames);
    }

    [Fact]
    public void Running_out_of_health_starts_the_death_fade_and_the_menu_follows()
    {
        using var level = new LevelHost();
        level.host.Step(10);
        Color fogBefore = RenderSettings.fogColor;
        RootScript.health = 0f;
        level.host.Step();
        Assert.True(level.root.dead);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(512, level.root.dirLight!.cullingMask);
        level.host.Step(60);
        Assert.True(level.root.deathFadeValue > 0.4f);
        Assert.NotEqual(fogBefore, RenderSettings.fogColor);
        Assert.False(PauseMenuScript.instance?.deathScreenShown ?? false);
        // With the 61 frames already run this makes 191.
        level.host.Step(130); // past 180 wall-clock frames the menu comes without a tap
        Assert.True(level.root.showDeadMenuDoOnce);
    }

    [Fact]
    public void A_non_finite_clock_counts_as_run_out_in_the_countdown_mode()
    {
        using var level = new LevelHost();
        level.host.Step(3);
        RootScript.useHealthPoints = false;
        // Comparisons with NaN are false, so a plain test for a timer at or below zero would never
        // end the run.
        RootScript.timer = float.NaN;
        level.host.Step();
        Assert.True(level.root.dead);
    }

    [Fact]
    public void Returning_from_the_background_reuses_the_last_clock_factors()
    {
        using var level = new LevelHost();
        level.host.Step(10);
        level.host.engine.NotifyFocus(true);
        level.host.frameTime = 2f; // a long stall while away
        level.host.Step();
        // The two-second stall is ignored on the first frame back, which repeats the factor of 1
        // from before.
        Assert.Equal(1f, RootScript.timescale, 3);
        level.host.Step();
        // A third of a second is 20 frames at 60 Hz; without the cap, two seconds would give 120.
        Assert.Equal(20f, RootScript.timescaleUnscaled, 3); // capped at the maximum frame time (1/3 s)
    }
}
