/*
 * Each test passes a scene, its route file and a play mode to LevelRun.PlayAndAssertReplays, then
 * checks the returned result: the chases by their kill count, the boss by completion.
 */
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The two chases and the truck boss, played by the bot on the bike in both modes.</summary>
public class MotorcycleLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("motorcycle1", PlayMode.Regular, 4)]
    [InlineData("motorcycle1", PlayMode.VirivOzoz, 4)]
    [InlineData("motorcycle2", PlayMode.Regular, 9)]
    [InlineData("motorcycle2", PlayMode.VirivOzoz, 9)]
    public void The_bot_rides_a_chase_to_its_end_shooting_every_rider_and_its_recording_replays_the_run(string level, PlayMode mode, int riders)
    {
        // One name builds both paths, so motorcycle1 needs scenes/motorcycle1.yaml and
        // motorcycle1.route under the routes folder; renaming one means renaming the other.
        RunResult run = LevelRun.PlayAndAssertReplays($"scenes/{level}.yaml", $"Game/levels/routes/{level}.route", mode, output: output);
        // The count is exact, so adding a rider to a chase means updating both of its rows.
        Assert.Equal(riders, run.kills);
    }

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_brings_the_truck_down_and_the_end_crate_ends_the_level(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays("scenes/motorcycle_boss.yaml", "Game/levels/routes/motorcycle_boss.route", mode,
            output: output);
        Assert.True(run.completed);
    }
}
