using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The district's finale: what the Heights taught, together, ending on a gate the captain's fall opens.</summary>
public class HeightsEndTests(ITestOutputHelper output)
{
    const string Scene = "scenes/heights_end.yaml";

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_finishes_the_finale_and_its_recording_replays(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, "Game/levels/routes/heights_end.route", mode, output: output);
        Assert.Equal(run.enemies, run.kills);
    }
}
