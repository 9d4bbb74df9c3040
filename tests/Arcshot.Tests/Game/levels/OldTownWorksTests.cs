using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Old Town's works: the tannery (belts met alone, a flip trick on the board, the hoist down to the dye
/// house). Each new thing is met where no gunman has spotted the player, and the prop really does the work.
/// </summary>
public class OldTownWorksTests(ITestOutputHelper output)
{
    const string Tannery = "scenes/oldtown6.yaml";

    /// <summary>Notes the first gunman to spot the player, and where the player was then.</summary>
    sealed class SpottedWatch : Behaviour
    {
        public string? first;
        public float playerX;

        protected internal override void Update()
        {
            if (first is not null || RootScript.rootInstance is not { } root || PlayerScript.playerScriptInstance is not { } p) return;
            foreach (EnemyScript e in root.enemyList)
                if (e.playerSpotted || e.engagedWithPlayer)
                {
                    first = e.gameObject.name;
                    playerX = p.transform.position.X;
                    return;
                }
        }
    }

    [Theory]
    [InlineData(Tannery)]
    public void A_works_level_loads_sound_with_everyone_on_the_ground(string scene)
    {
        using var level = new LevelHost(scene);
        level.host.Step(2);
        SceneChecks.AssertSceneIsSound(level);
    }

    [Fact]
    public void In_the_tannery_the_belt_and_the_trick_are_met_unseen_and_the_board_flips_under_him()
    {
        SpottedWatch? watch = null;
        LevelBot? bot = null;
        RunResult run = LevelRun.PlayAndAssertReplays(Tannery, "Game/levels/routes/oldtown6.route", output: output,
            beforeRoute: b =>
            {
                bot = b;
                Assert.Equal(7, b.root.enemyList.Count);
                watch = new GameObject("SpottedWatch").AddComponent<SpottedWatch>();
            });
        Assert.Equal(7, run.kills);
        // Nobody spots him on the belt, the loft, or in the lane's first stretch where the trick is done.
        Assert.NotNull(watch!.first);
        Assert.True(watch.playerX > 62f, $"{watch.first} spotted the player at x {watch.playerX}");
        Assert.True(TraversalMarks.Of(bot!).TryGetValue("trick", out var landed) && landed.X is > 48f and < 64f, "no flip trick in the lane's first stretch");
        Assert.True(run.health >= 2f, $"health {run.health}");
    }
}
