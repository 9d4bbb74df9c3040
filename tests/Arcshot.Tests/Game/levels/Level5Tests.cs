using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>Level 5, the sunset fortress: its make-up (the bot's run is in <see cref="BotRunTests"/>).</summary>
public class Level5Tests
{
    const string Scene = "scenes/level5.yaml";

    [Fact]
    public void It_loads_with_the_sunset_theme_and_tough_guards_behind_layered_cover()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(5);
        Assert.Equal(0, level.root.theme);   // the dusk theme
        Assert.True(RenderSettings.fogColor.r > RenderSettings.fogColor.b, "a red evening, not a blue one");

        List<EnemyScript> guards = level.root.enemyList;
        Assert.Equal(6, guards.Count);
        foreach (EnemyScript g in guards)
        {
            Assert.InRange(g.maxHealth, 2, 3);
            Assert.True(g.reactionTimeMultiplier > 1f, $"{g.name} reacts faster than the earlier levels' men");
        }

        // The wooden walls stop a jump and a shot; the banners stop only the guards' sight.
        foreach (string wood in new[] { "Cover/Palisade", "Cover/CrateWall" })
        {
            Collider2D c = level.host.Require(wood).GetComponent<Collider2D>()!;
            Vector2 a = new(c.bounds.min.X - 1f, c.bounds.min.Y + 0.5f), b = new(c.bounds.max.X + 1f, a.Y);
            Assert.Same(c, Physics2D.Linecast(a, b, PlayerScript.LayerMaskLevelMovement).collider);
            Assert.Same(c, Physics2D.Linecast(a, b, RootScript.PlayerBulletMask).collider);
        }
        foreach (string banner in new[] { "Cover/YardBanner", "Cover/KeepBanner" })
        {
            Collider2D c = level.host.Require(banner).GetComponent<Collider2D>()!;
            Vector2 a = new(c.bounds.min.X - 0.5f, c.bounds.min.Y + 0.5f), b = new(c.bounds.max.X + 0.5f, a.Y);
            Assert.Same(c, Physics2D.Linecast(a, b, EnemyScript.SightMask).collider);
            Assert.False(Physics2D.Linecast(a, b, PlayerScript.LayerMaskLevelMovement));
        }
        // From the start no guard sees the player: the yard banner hides the first one.
        level.host.Step(60);
        Assert.DoesNotContain(guards, g => g.engagedWithPlayer);
        Assert.True(level.host.Require("KeepDoor").GetComponent<BoxCollider2D>()!.enabled);
    }
}
