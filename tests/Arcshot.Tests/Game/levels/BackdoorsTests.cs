using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The back doors: trip wires open spawn doors, and every gunman they send out falls.</summary>
public class BackdoorsTests(ITestOutputHelper output)
{
    const string Scene = "scenes/backdoors.yaml";

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_trips_both_wires_downs_every_gunman_the_doors_send_and_its_recording_replays(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, "Game/levels/routes/backdoors.route", mode, output: output);
        Assert.Equal(7, run.kills);
    }
}
