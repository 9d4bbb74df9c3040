/*
 * Checks what bullets, explosions and taps do to an enemy: the score paid, the health lost, the
 * death with its effects, and the corpse's way out of the picture. Each test builds its own
 * EnemyFixture, spawns enemies, usually waits until one is engaged, then sets hit flags through
 * Hit or Explode. Those flags do nothing by themselves; the host must be stepped so that the enemy
 * reads them. Where a bullet's exact pay matters, EngagedAt first holds the countdown still,
 * because the pay is worked out from it.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.enemies;

public class EnemyHitTests
{
    /// <summary>An engaged enemy whose countdown is held at a value, so the pay of a hit is exact.</summary>
    static EnemyScript EngagedAt(EnemyFixture f, float shootTimer, int health)
    {
        EnemyScript e = f.Spawn(5f, configure: x => x.health = health);
        // Engagement must come first, so a spawn that never engages fails here and not later as a
        // puzzling score.
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        e.reactionTimeMultiplier = 0f; // holds the countdown still
        e.shootTimer = shootTimer;
        // One frame runs with the held value before the caller adds a hit, so shootTimer is still
        // the value passed in when the bullet is paid.
        f.host.Step(1);
        return e;
    }

    /// <summary>
    /// The pay is 100 × min(countdown, 1) × bullets. A countdown of 1.3 counts as 1, so two bullets
    /// pay 200 and not 260. Health 3 outlasts both bullet counts, which keeps death effects out of
    /// these cases.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 2, 80f)]    // aiming: 100 × the ring left, per bullet
    [InlineData(0.05f, 1, 5f)]
    [InlineData(1.3f, 2, 200f)]   // reaction phase: a full 100 per bullet
    public void Bullets_pay_a_hundred_times_the_countdown_left_per_bullet(float shootTimer, int bullets, float pay)
    {
        using var f = new EnemyFixture();
        EnemyScript e = EngagedAt(f, shootTimer, health: 3);
        double before = f.root.tempScore;
        EnemyFixture.Hit(e, bullets);
        f.host.Step(1);
        Assert.Equal(pay, f.root.tempScore - before, 3);
        Assert.Equal(3 - bullets, e.health);
        Assert.False(e.dead);
        Assert.True(e.bulletHit);
        // A hit restarts his aim at a full ring, without a new reaction phase.
        Assert.Equal(1f, e.shootTimer);
        // Dots go out from the highest index down. From health 3, one bullet leaves dots 0 and 1,
        // and two bullets leave only dot 0.
        Assert.False(e.healthPointsDot[2].activeSelf);
        Assert.Equal(bullets == 1, e.healthPointsDot[1].activeSelf);
        Assert.True(e.healthPointsDot[0].activeSelf);
    }

    [Fact]
    public void An_enemy_dies_after_its_hit_points_freezing_the_frame_and_shaking_the_camera()
    {
        using var f = new EnemyFixture();
        EnemyScript e = EngagedAt(f, 0.5f, health: 2);
        CameraScript cam = CameraScript.cameraScriptInstance!;
        EnemyFixture.Hit(e, 1);
        f.host.Step(1);
        Assert.False(e.dead);
        f.host.Step(20);
        // Read just before the killing hit, so that the comparison below measures the shake added
        // by the death and not what remains of the first hit's.
        float shakeBefore = cam.screenshakeAmount;

        EnemyFixture.Hit(e, 1);
        f.host.Step(1);
        Assert.True(e.dead);
        Assert.Equal(5f, f.root.freezeFrameTimer);
        Assert.True(cam.screenshakeAmount >= shakeBefore + 1.29f, $"shake {cam.screenshakeAmount}");
        Assert.False(e.theCapsuleCollider!.enabled);
        Assert.False(e.GetComponent<TapScript>()!.enabled);
        Assert.False(e.uiHighlighterObj!.activeSelf);
        // The freeze shows in stages: freezeFrameTimer is 5 on the frame of death, Time.timeScale
        // reads 0 after the next step, and RootScript.timescale is checked one step after that.
        // Merging these steps would test the values too early.
        f.host.Step(1);
        Assert.Equal(0f, Time.timeScale);
        Assert.Null(f.root.engagedEnemyRight);
        f.host.Step(1);
        Assert.Equal(0f, RootScript.timescale);
        // Two hits: 100 × 0.5 then 100 × 1 (the first hit refilled the ring).
        Assert.Equal(150.0, f.root.tempScore, 3);
    }

    [Fact]
    public void Too_many_bullets_clamp_health_at_zero_and_pay_for_each()
    {
        using var f = new EnemyFixture();
        EnemyScript e = EngagedAt(f, 1f, health: 2);
        // Five bullets against two hit points: health stops at 0 instead of going to -3, while the
        // pay still counts all five, 5 × 100 × 1 = 500.
        EnemyFixture.Hit(e, 5);
        f.host.Step(1);
        Assert.Equal(0, e.health);
        Assert.True(e.dead);
        Assert.Equal(500.0, f.root.tempScore, 3);
    }

    [Fact]
    public void In_the_timer_mode_hits_pay_nothing_but_still_kill()
    {
        using var f = new EnemyFixture();
        // Set after the fixture is built and before the enemy spawns, so he spends his whole life
        // in this mode. In the hit-point tests a countdown of 0.5 pays 50 for one bullet; here it
        // must pay nothing.
        RootScript.useHealthPoints = false;
        EnemyScript e = EngagedAt(f, 0.5f, health: 1);
        EnemyFixture.Hit(e, 1);
        f.host.Step(1);
        Assert.True(e.dead);
        Assert.Equal(0.0, f.root.tempScore);
    }

    [Fact]
    public void An_explosion_kills_every_enemy_in_its_radius_once_and_pays_for_their_hit_points()
    {
        using var f = new EnemyFixture();
        EnemyScript near = f.Spawn(6f, configure: x => x.health = 2);
        EnemyScript alsoNear = f.Spawn(8f, configure: x => x.health = 3);
        EnemyScript far = f.Spawn(-8f, configure: x => x.health = 2);
        f.host.Step(30);

        // The blast at x 7 is one unit from each of the first two enemies and fifteen from the
        // third. Explode returns how many it hit. The pay follows hit points, not bodies: (2 + 3)
        // × 100 = 500.
        Assert.Equal(2, EnemyFixture.Explode(new Vector3(7f, 0.8f, 0f)));
        f.host.Step(1);
        Assert.True(near.dead);
        Assert.True(alsoNear.dead);
        Assert.False(far.dead);
        Assert.Equal(2, far.health);
        Assert.Equal(500.0, f.root.tempScore, 3);

        // A second blast finds no corpse to hit, and flags on a corpse are never read.
        Assert.Equal(0, EnemyFixture.Explode(new Vector3(7f, 0.8f, 0f)));
        EnemyFixture.Hit(near, 1);
        f.host.Step(2);
        Assert.Equal(500.0, f.root.tempScore, 3);
    }

    [Fact]
    public void Hits_taken_outside_the_logic_region_are_dropped_on_entry()
    {
        using var f = new EnemyFixture();
        // The common part alone: the gunman's legs would carry him back to where he was placed.
        EnemyScript e = f.Spawn(40f, configure: x => x.GetComponent<EnemyType1Script>()!.enabled = false);
        f.host.Step(5);
        Assert.False(e.runLogic);
        EnemyFixture.Hit(e, 1);
        f.host.Step(2);
        Assert.False(e.dead);
        // The flag stays set on the TapScript because an enemy outside the region does not process
        // it, so a hit is still pending when he is moved in below.
        Assert.True(e.GetComponent<TapScript>()!.bulletHit);

        // He is carried in by hand with that flag pending. He has a single hit point, so being
        // alive two frames later shows that the flag was discarded and not applied.
        e.transform.position = new Vector3(6f, 0.8f, 0f);
        f.host.Step(2);
        Assert.True(e.runLogic);
        Assert.False(e.dead);
        Assert.Equal(1, e.health);
    }

    [Fact]
    public void An_enemy_without_death_cries_still_dies_with_its_freeze_and_score()
    {
        using var f = new EnemyFixture();
        // With the list empty there is no clip to choose, and the rest of the death must still
        // run: the do-once flag, the freeze and the score, with the audio source left silent.
        EnemyScript e = f.Spawn(5f, configure: x => x.deathAudioClips.Clear());
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        EnemyFixture.Hit(e, 1);
        f.host.Step(1);
        Assert.True(e.dead);
        Assert.True(e.deadDoOnce);
        Assert.Equal(5f, f.root.freezeFrameTimer);
        // The countdown runs freely in this test, so only the sign of the pay is checked, not its
        // amount.
        Assert.True(f.root.tempScore > 0);
        Assert.False(e.deathAudioSource!.isPlaying);
    }

    [Fact]
    public void A_death_cry_plays_from_the_authored_clips()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f);
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        EnemyFixture.Hit(e, 1);
        f.host.Step(1);
        Assert.Contains(e.deathAudioSource!.clip, e.deathAudioClips);
    }

    [Fact]
    public void The_corpse_flies_and_is_put_away_only_once_no_camera_sees_it()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f);
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        Vector3 start = e.transform.position;
        EnemyFixture.Hit(e, 1);
        f.host.Step(1);
        Assert.True(e.dead);

        bool seenWhileActive = false;
        float cameraZ = f.root.mainCamera!.transform.position.Z;
        for (int i = 0; i < 2000 && e.gameObject.activeSelf; i++)
        {
            // Visibility is sampled before the step because the step may switch the corpse off.
            // The check after it then demands that the renderer was out of view on the very frame
            // it was put away.
            bool visibleBefore = e.theMeshRenderer!.isVisible;
            f.host.Step(1);
            // Never between the camera and the play plane, where it could hide the player.
            Assert.True(e.transform.position.Z >= start.Z, $"the corpse came towards the camera (z {e.transform.position.Z}, camera {cameraZ})");
            if (visibleBefore) seenWhileActive = true;
            if (!e.gameObject.activeSelf) Assert.False(e.theMeshRenderer.isVisible, "put away while still in view");
        }
        Assert.True(seenWhileActive, "the corpse was in view for a while");
        Assert.False(e.gameObject.activeSelf);
        Assert.True(e.transform.position.Y < start.Y - 3f, "it fell out of the picture");
        Assert.True(e.transform.position.X > start.X, "away from the player");
        // Being put away only deactivates the object; the enemy stays in the root's list, so code
        // that walks enemyList has to expect dead, inactive entries.
        Assert.Contains(e, f.root.enemyList);
    }

    [Fact]
    public void Tapping_an_engaged_enemy_asks_the_player_to_fire_at_it()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f);
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        e.GetComponent<TapScript>()!.isTapped = true;
        // The receiver would clear the tap in its own step; the enemy reads it in the same frame after.
        e.GetComponent<TapScript>()!.enabled = false;
        f.host.Step(1);
        PlayerScript player = PlayerScript.playerScriptInstance!;
        // One tap sets three things: the point the player fires at, the TapScript he fires at, and
        // the shared RootScript.tapPos.
        Assert.Equal(e.transform.position.X, player.fireToPos.X, 2);
        Assert.Same(e.GetComponent<TapScript>(), player.fireAtEngagedEnemy);
        Assert.Equal(e.transform.position.X, RootScript.tapPos.X, 2);
    }
}
