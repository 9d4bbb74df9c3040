/*
 * Plays the window losing and regaining focus through NotifyWindowFocus and checks the pause, the
 * held mouse button, the sound and the menu. Pausing is one-way: focus loss pauses the level, but
 * only TogglePause resumes it.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public class FocusLossTests
{
    [Fact]
    public void Losing_focus_mid_drag_pauses_the_level_lets_go_and_stays_paused_after_focus_returns()
    {
        using var level = new LevelHost();
        level.host.Step(6);
        level.host.MouseDown(level.ScreenAt(0.3f, 0.3f));
        level.host.Step(3);
        Assert.True(RootScript.mainTouchActive);

        level.host.engine.NotifyWindowFocus(false);
        level.host.Step(20);
        Assert.True(level.root.paused);
        Assert.True(PauseMenuScript.showPauseMenu);
        Assert.False(level.host.input.GetMouseButton(0)); // the held button was let go
        Assert.True(level.host.engine.GetSystem<AudioSystem>().focusMuted);

        // An unchanged timer over the next 20 frames shows that the game clock stayed stopped
        // although the window is active again.
        float timer = RootScript.timer;
        level.host.engine.NotifyWindowFocus(true);
        level.host.Step(20);
        Assert.True(level.root.paused); // the player resumes, not the window
        Assert.Equal(timer, RootScript.timer);
        Assert.False(level.host.engine.GetSystem<AudioSystem>().focusMuted);

        PauseMenuScript.TogglePause();
        level.host.Step(2);
        Assert.False(level.root.paused);
        Assert.False(RootScript.mainTouchActive); // no drag left over from before the focus went
    }

    [Fact]
    public void Losing_focus_after_death_keeps_the_death_menu()
    {
        using var level = new LevelHost();
        level.host.Step(6);
        level.root.dead = true;
        PauseMenuScript.showPauseMenu = false;
        level.host.engine.NotifyWindowFocus(false);
        // This is read straight after the call, with no frame between, so a menu opened by the
        // focus handler itself would be caught.
        Assert.False(PauseMenuScript.showPauseMenu); // the death flow owns the menu
    }
}
