using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Levels whose run is checked the same way: the bot plays the level's route (levels/routes/NAME.route) in
/// both modes, every enemy of the level goes down, and the recording replays the run. A level's own test
/// file holds what is particular to it. The levels are listed in <see cref="BotRunTable"/>.
/// </summary>
public class BotRunTests(ITestOutputHelper output)
{
    /// <summary>The table's levels of this project's districts, in both modes.</summary>
    public static TheoryData<string, PlayMode> Levels()
    {
        var data = new TheoryData<string, PlayMode>();
        foreach ((string level, string district) in BotRunTable.Levels)
        {
            if (!TestShare.Plays(TestShare.BotRunDistricts, district)) continue;
            data.Add(level, PlayMode.Regular);
            data.Add(level, PlayMode.VirivOzoz);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_finishes_the_level_with_every_enemy_down_and_its_recording_replays_the_run(string level, PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays($"scenes/{level}.yaml", $"Game/levels/routes/{level}.route", mode, output: output);
        Assert.Equal(run.enemies, run.kills);
    }
}
