/*
 * Takes the player from full health to the death menu and out of it again by each of its two
 * buttons. EnemyHit raises the hit flags on the player's receiver and steps the host, so damage
 * goes through the game's own handling; the quit test sets health to 0 directly instead. The menu
 * opens by itself after a delay, so both tests wait for deathScreenShown and then step on until it
 * has unfolded before they click.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

public class DeathMenuTests
{
    const string Panel = MenuHelpers.PauseMenuPath + "/PauseMenu";

    /// <summary>Hits the player the way an enemy bullet does: flags on his own receiver.</summary>
    static void EnemyHit(LevelHost level, int bullets = 1)
    {
        // The receiver belongs to the current player instance, so it is looked up on each call; a
        // reloaded level has another one.
        TapScript receiver = PlayerScript.playerScriptInstance!.tapScript!;
        receiver.bulletHit = true;
        receiver.nrOfBulletHits = bullets;
        receiver.incomingBulletDir = new Vector3(-1f, 0f, 0f);
        level.host.Step(20); // the hit's freeze frame runs out
    }

    [Fact]
    public void Three_enemy_hits_kill_the_player_and_the_death_menu_restarts_the_level_with_full_health()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        PlayerScript player = PlayerScript.playerScriptInstance!;

        EnemyHit(level, bullets: 2); // two bullets in one frame cost one point
        Assert.Equal(2f, RootScript.health);
        // Health points empty from the third down: 3 to 2 clears hp3 and leaves hp2 full, and the
        // last hit clears hp1.
        Assert.Equal(0f, player.hp3!.fillAmount);
        Assert.Equal(1f, player.hp2!.fillAmount);
        Assert.False(level.root.dead);
        EnemyHit(level);
        Assert.Equal(1f, RootScript.health);
        EnemyHit(level);
        Assert.True(level.root.dead);
        Assert.Equal(0f, player.hp1!.fillAmount);

        // Kept so that the reload can be proved later: level.root must then be a different object.
        RootScript dyingLevel = level.root;
        PauseMenuScript menu = PauseMenuScript.pauseMenuScriptInstance!;
        // Three seconds are 180 frames at 60 a second, so 200 leaves a small margin.
        Assert.True(level.host.StepUntil(() => menu.deathScreenShown, 200)); // shown without a tap after 3 s
        level.host.Step(15); // unfolds on the wall clock while the game clock stands still
        Assert.Equal(1f, menu.transitionValue);
        Assert.True(dyingLevel.paused);
        Assert.False(MenuHelpers.Obj(level.host, Panel).transform.Find("Play")!.gameObject.activeSelf);
        // With Play hidden, the two remaining buttons stand evenly about the centre, 165 to either
        // side.
        Assert.Equal(new Vector2(-165f, 0f), MenuHelpers.Rect(level.host, Panel + "/Restart").anchoredPosition);
        Assert.Equal(new Vector2(165f, 0f), MenuHelpers.Rect(level.host, Panel + "/Quit").anchoredPosition);

        // The back key and a forced pause leave the death menu alone.
        MenuHelpers.PressEscape(level.host);
        PauseMenuScript.ForcePause();
        // Either call could have toggled or replaced an ordinary pause menu; here the menu must
        // still be showing after both.
        Assert.True(PauseMenuScript.showPauseMenu);

        MenuHelpers.ClickButton(level, Panel + "/Restart");
        level.host.Step(2);
        Assert.NotSame(dyingLevel, level.root);
        // Health is static and outlives the scene, so the restart has to set it back to 3 itself.
        Assert.Equal(3f, RootScript.health);
        Assert.False(level.root.dead);
        Assert.False(level.root.paused);
        Assert.False(PauseMenuScript.showPauseMenu);
        Assert.Equal(1f, PlayerScript.playerScriptInstance!.hp3!.fillAmount);
    }

    [Fact]
    public void The_death_menu_quits_to_the_world_scene()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        // Zero health alone must lead to death, without any hit being registered.
        RootScript.health = 0f;
        Assert.True(level.host.StepUntil(() => PauseMenuScript.pauseMenuScriptInstance!.deathScreenShown, 200));
        level.host.Step(15);
        MenuHelpers.ClickButton(level, Panel + "/Quit");
        level.host.Step();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
    }
}
