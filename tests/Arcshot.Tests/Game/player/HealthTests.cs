/*
 * Checks what a hit costs the player and which effects it sets off, in the regular mode and in the
 * countdown mode. A test loads the level, steps ten frames, then plants a hit with Hit; the next
 * Step turns it into lost health or lost time, a freeze, sound and particles. Mode, health, timer
 * and the blood setting are statics on RootScript, so they are set after loading and before the
 * hit.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class HealthTests
{
    /// <summary>
    /// Only raises flags on the player's TapScript; nothing is lost until the next Step reads them.
    /// The player must already exist.
    /// </summary>
    static void Hit(bool explosion)
    {
        TapScript receiver = PlayerScript.playerScriptInstance!.tapScript!;
        receiver.bulletHit = true;
        // Written on both paths, so a bullet never inherits the explosion flag of an earlier hit.
        receiver.hitByExplosion = explosion;
        receiver.incomingBulletDir = new Vector3(1f, 0f, 0f);
    }

    [Theory]
    [InlineData(false, 2f, 0f)]
    [InlineData(true, 2.5f, 0.5f)] // an explosion costs half a point: the top pip shows half filled
    public void A_hit_in_the_regular_mode_costs_a_point_or_half_of_one(bool explosion, float health, float topPip)
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        Hit(explosion);
        level.host.Step();
        PlayerScript player = PlayerScript.playerScriptInstance!;
        // Health starts at 3, so a bullet leaves 2 and an explosion 2.5; the third pip shows what
        // is left above 2.
        Assert.Equal(health, RootScript.health);
        Assert.Equal(topPip, player.hp3!.fillAmount);
        // The flag must be cleared in the same step, or one hit would be charged again next frame.
        Assert.False(player.tapScript!.bulletHit);
        Assert.Equal(10f, level.root.freezeFrameTimer, 0); // 40 asked, capped at 10
        Assert.Same(level.root.hurtAudioMixerSnapshot, level.root.theAudioMixer!.activeSnapshot);

        level.host.Step(3);
        Assert.True(player.heartBeat!.isPlaying);
        Assert.True(HealthUIScript.HealthUIScriptInstance!.transform.localScale.X != 0.8f, "the display wobbles");
        level.host.Step(40); // the hurt mix lasts 30 wall-clock frames
        Assert.Same(level.root.normalAudioMixerSnapshot, level.root.theAudioMixer!.activeSnapshot);
    }

    [Fact]
    public void Hits_in_consecutive_frames_each_cost_a_point()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        Hit(false);
        level.host.Step();
        // Planted while the freeze from the first hit is fresh: 3 - 1 - 1 = 1 shows that no grace
        // period swallows it.
        Hit(false);
        level.host.Step();
        Assert.Equal(1f, RootScript.health);
    }

    [Theory]
    [InlineData(1, 20f, true, true)]
    [InlineData(0, 20f, false, true)]   // blood off: the death particles still fly
    [InlineData(1, 10f, false, false)]  // the countdown mode near its end: no blood, no particles
    public void Blood_follows_the_setting_and_the_countdown_mode_spares_it_near_the_end(int blood, float timer, bool bleeds, bool bits)
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        RootScript.bloodEnabled = blood;
        // The timer column also selects the mode: only the row with 10 runs the countdown.
        bool countdown = timer <= 10f;
        if (countdown)
        {
            RootScript.useHealthPoints = false;
            level.root.timerActivated = true; // the level's clock runs, as in a level started in this mode
            RootScript.timer = timer + 5f; // a bullet takes 5 s in the countdown mode
        }
        Hit(false);
        level.host.Step();
        RootScript root = level.root;
        Assert.Equal(bleeds, root.bloodParticles!.particles.Length > 0);
        Assert.Equal(bits, root.deadParticles2!.particles.Length > 0);
        if (countdown)
        {
            // In this mode the hit is paid in time, 15 - 5 = 10, and health stays at its full 3.
            Assert.Equal(3f, RootScript.health);
            Assert.Equal(timer, RootScript.timer, 3);
            Assert.Equal(10f, root.freezeFrameTimer, 0); // still freezes
        }
    }

    [Fact]
    public void The_health_display_is_hidden_in_the_countdown_mode()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        // Switched after the level has loaded, so the display has to react while running, within
        // three frames.
        RootScript.useHealthPoints = false;
        level.host.Step(3);
        Assert.False(PlayerScript.playerScriptInstance!.healthUI!.gameObject.activeInHierarchy);
    }
}
