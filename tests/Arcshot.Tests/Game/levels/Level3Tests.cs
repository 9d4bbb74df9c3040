using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>Level 3, the night climb: street, yard, the chimney of two walls, the tower roof and the rooftop exit.</summary>
public class Level3Tests(ITestOutputHelper output)
{
    public const string Scene = "scenes/level3.yaml";

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_climbs_to_the_rooftop_exit_and_its_recording_replays_the_run(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, "Game/levels/routes/level3.route", mode, output: output);
        Assert.Equal(run.enemies, run.kills);
    }
}
