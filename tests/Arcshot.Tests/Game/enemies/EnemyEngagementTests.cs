using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.enemies;

public class EnemyEngagementTests
{
    [Theory]
    [InlineData(8, false)]   // ground
    [InlineData(12, false)]  // wood
    [InlineData(13, false)]  // sight blocker
    [InlineData(10, true)]   // another enemy does not hide the player
    [InlineData(0, true)]    // scenery without a collision layer
    public void An_enemy_engages_only_with_clear_sight(int wallLayer, bool engages)
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(-6f);
        f.Wall(-3f, wallLayer);
        f.host.Step(30);
        Assert.True(e.runLogic);
        Assert.Equal(engages, e.engagedWithPlayer);
        Assert.Equal(engages, e.playerSpotted);
        Assert.Equal(engages ? e : null, f.root.engagedEnemyLeft);
        Assert.Equal(engages, e.uiHighlighterObj!.activeSelf);
    }

    [Fact]
    public void Arena_gunmen_in_the_open_engage_and_the_ones_behind_cover_do_not()
    {
        using var f = new EnemyFixture(keepArenaEnemies: true);
        f.host.Step(120);
        EnemyScript Named(string n) => f.host.Require("Enemies/" + n).GetComponent<EnemyScript>()!;
        Assert.True(Named("GroundLeft").engagedWithPlayer);
        Assert.True(Named("GroundRightPatrol").engagedWithPlayer);
        Assert.True(Named("BehindBarrierLeft").runLogic);
        Assert.False(Named("BehindBarrierLeft").canSeePlayer);
        Assert.False(Named("BehindBarrierRight").engagedWithPlayer);
    }

    [Fact]
    public void Time_eases_to_point_two_while_an_enemy_is_engaged_and_back_when_none_is()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f);
        f.host.Step(90);
        Assert.True(e.engagedWithPlayer);
        Assert.Equal(0.2f, RootScript.referenceTimescale, 2);

        // Cover slides in: the spotted enemy checks again within 5 game frames (25 at this speed) and lets go.
        f.Wall(2.5f, 13);
        Assert.True(f.StepUntil(() => !e.engagedWithPlayer, 30));
        f.host.Step(1); // the level root frees the slot in its own next step
        Assert.Null(f.root.engagedEnemyRight);
        f.host.Step(60);
        Assert.Equal(1f, RootScript.referenceTimescale, 2);
        // Still spotted, so the marker fades out rather than vanishing at once, and is gone after.
        Assert.False(e.uiHighlighterObj!.activeSelf);
    }

    [Fact]
    public void Only_the_first_enemy_on_a_side_engages_and_the_second_takes_over_when_the_slot_frees()
    {
        using var f = new EnemyFixture();
        EnemyScript first = f.Spawn(-4f), second = f.Spawn(-7f);
        f.host.Step(30);
        Assert.Same(first, f.root.engagedEnemyLeft);
        Assert.True(first.engagedWithPlayer);
        Assert.True(second.canSeePlayer);
        Assert.False(second.engagedWithPlayer);
        Assert.False(second.uiHighlighterObj!.activeSelf);

        EnemyFixture.Hit(first, 1);
        f.host.Step(3);
        Assert.True(first.dead);
        Assert.True(f.StepUntil(() => second.engagedWithPlayer, 20));
        Assert.Same(second, f.root.engagedEnemyLeft);
    }

    [Fact]
    public void The_countdown_runs_through_reaction_and_aim_and_fires_once_per_dip()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f, configure: x => x.difficultyLevel = 1);
        EnemyType1Script gunman = e.GetComponent<EnemyType1Script>()!;
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        Assert.InRange(e.shootTimer, 1.3f, 1.5f);
        Assert.Equal(11f, e.shootTimerMax);

        int doShootFrames = 0;
        bool sawOvershoot = false;
        for (int i = 0; i < 900 && gunman.shotsFired < 2; i++)
        {
            f.host.Step();
            if (e.doShoot) doShootFrames++;
            if (e.shootTimer < 0f) sawOvershoot = true;
        }
        Assert.Equal(2, gunman.shotsFired);
        Assert.True(sawOvershoot);
        // The gunman clears the signal as he fires, in the same frame.
        Assert.Equal(0, doShootFrames);
        Assert.False(e.shootDoOnce && e.shootTimer >= 0f);
    }

    [Fact]
    public void A_gunmans_shot_goes_from_his_muzzle_to_the_players_receiver()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(-6f);
        EnemyType1Script gunman = e.GetComponent<EnemyType1Script>()!;
        Assert.True(f.StepUntil(() => gunman.shotsFired > 0, 900));
        Assert.Equal(gunman.firePosTransform!.position.X, gunman.lastShotFrom.X, 1);
        Assert.Equal(f.player.position, gunman.lastShotTo);
        Assert.Equal(1f, gunman.fireKickBack, 1);
        // Cast the shot's line the way the shared shot does, to see whose receiver it reaches.
        TapScript? receiver = EnemyFixture.ShotReceiver(gunman.lastShotFrom, gunman.lastShotTo);
        Assert.Same(f.player.GetComponent<TapScript>(), receiver);
        // He aimed: the barrel points at the player.
        Vector3 barrel = -gunman.firePosTransform.right, toPlayer = (gunman.lastShotTo - gunman.lastShotFrom).Normalized();
        Assert.True(Vector3.Dot(barrel.Normalized(), toPlayer) > 0.95f, $"barrel {barrel} vs {toPlayer}");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_first_shot_comes_after_the_same_time_at_any_frame_rate(int fps)
    {
        using var f = new EnemyFixture(frameTime: 1f / fps);
        f.host.Step();
        f.root.difficultyMultiplier = 0.5f; // the level's share of the aim time is fixed here, whatever the build list
        EnemyScript e = f.Spawn(5f, configure: x => x.difficultyLevel = 1);
        EnemyType1Script gunman = e.GetComponent<EnemyType1Script>()!;
        int frames = 0;
        while (gunman.shotsFired == 0 && frames < fps * 30)
        {
            f.host.Step();
            frames++;
        }
        // Reaction (about 5.6 game frames) and aim (11 ÷ the level's multiplier) while time eases down to a fifth:
        // about two seconds of real time whatever the frame rate.
        float seconds = frames / (float)fps, expected = 1.97f;
        Assert.InRange(seconds, expected * 0.92f, expected * 1.08f);
    }

    [Theory]
    [InlineData(1, 1, "#ffe04a")]   // the colours the gunman prefab authors
    [InlineData(3, 3, "#ff2a2a")]
    [InlineData(2, 1, "#ffffff")]   // a list shorter than the level shows white
    [InlineData(3, 2, "#ffffff")]
    [InlineData(1, 0, "#ffffff")]
    public void The_marker_takes_the_difficultys_colour_or_white_when_the_list_is_short(int level, int colours, string expected)
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f, configure: x =>
        {
            x.difficultyLevel = level;
            x.difficultyColors.RemoveRange(colours, x.difficultyColors.Count - colours);
        });
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        Assert.True(Color.TryParseHex(expected, out Color want));
        Assert.Equal(want.r, e.uiCountdownColor.r, 2);
        Assert.Equal(want.g, e.uiCountdownColor.g, 2);
        Assert.Equal(want.b, e.uiCountdownColor.b, 2);
        Assert.Equal(level, e.difficultyLevel);
        Assert.Equal(level >= 2, e.exclamationMark!.gameObject.activeSelf);
    }

    [Fact]
    public void Against_the_bazooka_an_enemy_turns_easy_with_a_slow_aim()
    {
        using var f = new EnemyFixture();
        f.host.Step(1);
        PlayerScript.playerScriptInstance!.weapon = 5;
        EnemyScript e = f.Spawn(5f, configure: x => x.difficultyLevel = 3);
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        Assert.Equal(1, e.difficultyLevel);
        Assert.Equal(40f, e.shootTimerMax);
    }
}
