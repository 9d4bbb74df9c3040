using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The mechanisms yard played through by the level bot, every moving part on the way doing its share.</summary>
public class Mechanisms2Tests(ITestOutputHelper output)
{
    const string Scene = "scenes/mechanisms2.yaml";
    const string RouteFile = "Game/levels/routes/mechanisms2.route";

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_plays_the_yard_to_its_exit_past_the_three_gunmen_from_the_door_and_its_recording_replays(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, RouteFile, mode, output: output);
        Assert.Equal(3, run.kills);
        Assert.Equal(run.enemies, run.kills);
        if (mode == PlayMode.Regular) Assert.True(run.health > 0f);
    }

    /// <summary>The belts, the sinking platform, the gauge and the lift all run on the game clock: the same route holds.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_same_route_finishes_the_yard_at_other_frame_rates(int fps)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, RouteFile, PlayMode.Regular, fps, output);
        Assert.Equal(3, run.kills);
    }
}
