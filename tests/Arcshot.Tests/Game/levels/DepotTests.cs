using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The depot: crates shot down, then canisters doing the killing and opening the cracked wall.</summary>
public class DepotTests(ITestOutputHelper output)
{
    const string Scene = "scenes/depot.yaml";

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_blows_through_the_depot_and_its_recording_replays(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, "Game/levels/routes/depot.route", mode, output: output);
        Assert.Equal(run.enemies, run.kills);
    }
}
