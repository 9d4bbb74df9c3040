/*
 * Loads the yard scene for a layout check without play, then has the bot run its route in two play
 * modes and replays each recording. The starting state is asserted in the callback handed to the
 * run, because the doors can only be read while its level is loaded.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>Level 2, the yard: the patrol, the beam, the shaft climbed wall to wall, the screen, the double gate.</summary>
public class Level2Tests(ITestOutputHelper output)
{
    const string Scene = "scenes/level2.yaml", RouteFile = "Game/levels/routes/level2.route";

    static bool DoorShut(string door)
        => GameObject.Find(door)!.transform.Find("Collision")!.GetComponent<BoxCollider2D>()!.enabled;

    [Fact]
    public void Level_2_loads_with_everyone_on_the_ground_and_every_door_wired()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(2);
        SceneChecks.AssertSceneIsSound(level);
    }

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_finishes_level_2_with_every_guard_down_and_its_recording_replays_the_run(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, RouteFile, mode, output: output, beforeRoute: bot =>
        {
            Assert.Equal(4, bot.root.enemyList.Count);
            // Both doors must start shut, or the route could pass without working the gate.
            Assert.True(DoorShut("GateDoorOuter") && DoorShut("GateDoorInner"));
        });
        Assert.Equal(4, run.kills);
        // Unlike the kill count, health is checked only in Regular mode, where the run may end
        // below full but not under 2.
        if (mode == PlayMode.Regular) Assert.True(run.health >= 2f, $"health {run.health}");
    }
}
