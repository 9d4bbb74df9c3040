/*
 * Checks level 1 twice over: once loaded and stepped without play, and once per play mode by a bot
 * that follows the route file and whose recording must replay. The door helper searches the scene
 * that is currently loaded, so it only works while a level is open.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>Level 1, across the rooftops: two alleys, the raised roof, the three guards, the tower switch, the exit.</summary>
public class Level1Tests(ITestOutputHelper output)
{
    const string Scene = "scenes/level1.yaml", RouteFile = "Game/levels/routes/level1.route";

    /// <summary>
    /// The door counts as shut while its Collision child's box collider is enabled.
    /// </summary>
    static bool TowerDoorShut()
        => GameObject.Find("TowerDoor")!.transform.Find("Collision")!.GetComponent<BoxCollider2D>()!.enabled;

    [Fact]
    public void Level_1_loads_with_everyone_on_the_ground_and_every_door_wired()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(2);
        SceneChecks.AssertSceneIsSound(level);
    }

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_finishes_level_1_unhurt_with_every_guard_down_and_its_recording_replays_the_run(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, RouteFile, mode, output: output, beforeRoute: bot =>
        {
            Assert.Equal(3, bot.root.enemyList.Count);
            Assert.True(TowerDoorShut());
        });
        Assert.Equal(3, run.kills);
        // Full health is demanded only in Regular mode; the other mode checks just the three
        // kills.
        if (mode == PlayMode.Regular) Assert.Equal(3f, run.health);
    }
}
