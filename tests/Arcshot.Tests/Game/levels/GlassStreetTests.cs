using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>Glass Street: shop windows met alone, then hiding the guards behind them.</summary>
public class GlassStreetTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_breaks_through_the_shop_windows_to_the_exit_and_its_recording_replays(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays("scenes/glass.yaml", "Game/levels/routes/glass.route", mode, output: output);
        Assert.Equal(run.enemies, run.kills);
    }
}
