/*
 * Checks how the pause menu opens, closes and shares the paused state with the level-complete
 * screen and the player's death. Each test loads the mechanism level in its own LevelHost, lets it
 * run ten frames, and then opens the menu by Escape, by its button or by ForcePause. Two flags are
 * compared throughout: the level's paused, which other screens can also hold, and
 * PauseMenuScript.showPauseMenu, which tells whether the menu itself is wanted. Frames stepped on
 * the host go on while the game clock stands still.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

public class PauseMenuTests
{
    const string Panel = MenuHelpers.PauseMenuPath + "/PauseMenu";

    /// <summary>
    /// Looked up on each use, so it is valid once a LevelHost has loaded a level.
    /// </summary>
    static PauseMenuScript Menu => PauseMenuScript.pauseMenuScriptInstance!;

    [Fact]
    public void Escape_pauses_the_game_clock_while_the_menu_unfolds_on_the_wall_clock_and_escape_again_resumes()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        // Taken before the pause: the host then steps nine more frames, and an unchanged count
        // shows that the game rendered none of them as its own.
        int frames = RootScript.framesRendered;
        Image dimmer = MenuHelpers.Obj(level.host, MenuHelpers.PauseMenuPath + "/BlackBackground").GetComponent<Image>()!;

        MenuHelpers.PressEscape(level.host);
        Assert.True(level.root.paused);
        // PressEscape steps one frame itself, so this is the value after a single frame of
        // unfolding.
        float first = Menu.transitionValue;
        level.host.Step(3);
        Assert.InRange(first, 0.01f, 0.1f);
        Assert.True(Menu.transitionValue > first * 3f, "opening accelerates");
        level.host.Step(5);
        Assert.Equal(1f, Menu.transitionValue); // about 7 wall-clock frames from closed
        Assert.Equal(0f, RootScript.timescale);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(frames, RootScript.framesRendered);
        Assert.Equal(0.7f, dimmer.color.a, 3);
        Assert.True(dimmer.gameObject.activeSelf);
        Assert.Equal(170f, MenuHelpers.Rect(level.host, Panel).rect.height, 1);

        MenuHelpers.PressEscape(level.host);
        Assert.False(level.root.paused);
        level.host.Step(9);
        Assert.False(dimmer.gameObject.activeSelf); // folded in 10 frames and hidden
        Assert.Equal(0f, Menu.transitionValue);
        Assert.True(RootScript.framesRendered > frames);
        Assert.True(RootScript.timescale > 0f);
    }

    [Fact]
    public void The_pause_button_opens_the_menu_and_its_play_button_resumes_with_the_mouse()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        MenuHelpers.ClickButton(level, "Menus/Canvas/SafeArea/PauseButton");
        Assert.True(level.root.paused);
        // The click aims at where Play is laid out at that moment, so the menu gets time to unfold
        // first.
        level.host.Step(10);
        MenuHelpers.ClickButton(level, Panel + "/Play");
        Assert.False(level.root.paused);
        Assert.False(PauseMenuScript.showPauseMenu);
        level.host.Step(12);
        Assert.Equal(0f, MenuHelpers.Obj(level.host, Panel).GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Pausing_twice_quickly_folds_back_from_where_the_menu_was()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        MenuHelpers.PressEscape(level.host);
        level.host.Step(2);
        float partway = Menu.transitionValue;
        MenuHelpers.PressEscape(level.host);
        // One frame of folding takes off about 0.1: from 0.3 the value must land between 0.19 and
        // 0.21. A fold that began again from fully open would read about 0.9.
        Assert.InRange(Menu.transitionValue, partway - 0.11f, partway - 0.09f);
        Assert.False(level.root.paused);
    }

    [Fact]
    public void Resuming_under_the_level_complete_screen_keeps_the_level_paused()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        LevelCompleteScript.instance!.ShowLevelCompleteScreen();
        level.host.Step();
        MenuHelpers.PressEscape(level.host);
        // The menu's own flag is checked here, because paused is also true under the
        // level-complete screen and would prove nothing.
        Assert.True(PauseMenuScript.showPauseMenu);
        level.host.Step(10);
        MenuHelpers.ClickButton(level, Panel + "/Play");
        Assert.False(PauseMenuScript.showPauseMenu);
        Assert.True(level.root.paused);
    }

    [Fact]
    public void The_application_going_to_the_background_opens_the_menu_but_not_over_a_death()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        // Both flags are set within the call, with no frame stepped in between.
        PauseMenuScript.ForcePause();
        Assert.True(level.root.paused);
        Assert.True(PauseMenuScript.showPauseMenu);

        level.host.Step(10);
        MenuHelpers.ClickButton(level, Panel + "/Play");
        // The menu was closed first, so both flags are false before the death and must still be
        // false after the second ForcePause.
        RootScript.health = 0f;
        level.host.Step(5);
        Assert.True(level.root.dead);
        PauseMenuScript.ForcePause();
        Assert.False(level.root.paused);
        Assert.False(PauseMenuScript.showPauseMenu);
    }
}
