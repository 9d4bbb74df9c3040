using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.props.combat;

/// <summary>The props range played through by the level bot: every prop used, every gunman down, out by the exit.</summary>
public class PropsRangeTests(ITestOutputHelper output)
{
    public const string Scene = "scenes/props_range.yaml";

    [Fact]
    public void The_bot_uses_every_prop_on_the_way_to_the_exit_and_its_recording_replays_the_run()
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, "Game/props/combat/routes/props_range.route", output: output);
        Assert.Equal(run.enemies, run.kills);
    }
}
