using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using System.Numerics;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Old Town's first levels: the lane with the skateboard met alone in the courtyard, and the square where
/// hanging signs send shots round corners.
/// </summary>
public class OldTownTests(ITestOutputHelper output)
{
    const string Lane = "scenes/oldtown1.yaml", Square = "scenes/oldtown2.yaml";

    [Theory]
    [InlineData(Lane)]
    [InlineData(Square)]
    public void An_old_town_level_loads_with_everyone_on_the_ground(string scene)
    {
        using var level = new LevelHost(scene);
        level.host.Step(2);
        SceneChecks.AssertSceneIsSound(level);
    }

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_rides_the_board_off_at_the_town_wall_and_finishes_the_lane(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Lane, "Game/levels/routes/oldtown1.route", mode, output: output,
            beforeRoute: bot =>
            {
                Assert.Equal(4, bot.root.enemyList.Count);
                // The courtyard is safe: nobody stands within sight of the board's start or the lower lane.
                foreach (EnemyScript enemy in bot.root.enemyList)
                    Assert.True(enemy.transform.position.X > 50f, $"{enemy.gameObject.name} at {enemy.transform.position}");
            });
        Assert.Equal(4, run.kills);
        if (mode == PlayMode.Regular) Assert.True(run.health >= 2f, $"health {run.health}");
    }

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_reaches_both_balconies_only_by_their_signs_and_finishes_the_square(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Square, "Game/levels/routes/oldtown2.route", mode, output: output,
            beforeRoute: bot =>
            {
                Assert.Equal(5, bot.root.enemyList.Count);
                // From the cobbles under and before its balcony, the slab and parapet hide each balcony gunman.
                foreach ((string gunman, float fromX) in new[] { ("BalconyGunmanA", 0f), ("BalconyGunmanB", 30f) })
                    for (float x = fromX; x <= fromX + 7f; x += 1f)
                    {
                        Vector2 at = bot.FindEnemy("Enemies/" + gunman).transform.position.XY();
                        Assert.True(Physics2D.Linecast(new Vector2(x, 1.4f), at, EnemyScript.SightMask).collider is not null,
                            $"{gunman} in plain sight from x {x}");
                    }
            });
        Assert.Equal(5, run.kills);
        if (mode == PlayMode.Regular) Assert.True(run.health >= 2f, $"health {run.health}");
    }
}

