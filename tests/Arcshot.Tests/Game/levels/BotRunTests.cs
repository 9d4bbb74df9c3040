using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Levels whose run is checked the same way: the bot plays the level's route (levels/routes/NAME.route) in
/// both modes, every enemy of the level goes down, and the recording replays the run. A level's own test
/// file holds what is particular to it.
/// </summary>
public class BotRunTests(ITestOutputHelper output)
{
    public static TheoryData<string, PlayMode> Levels()
    {
        string[] levels =
        [
            "tutorial",     // the jump tutorial and the story's opening
            "level3",       // the night climb: the chimney of two walls, the rooftop exit
            "level4",       // the toxic run: gunmen in pairs ahead and behind
            "depot",        // crates shot down, canisters doing the killing and opening the cracked wall
            "level5",       // the sunset fortress
            "armoury",      // weapon pickups
            "level6",       // the storm gauntlet
            "heights_end",  // the district's finale, ending on a gate the captain's fall opens
            "oldtown6",     // the tannery: belts, a flip trick on the board, the hoist down to the dye house
            "oldtown7",     // the night market: barbed wire, and frying pans sending shots up to the cooks
            "oldtown8",     // the warehouse wharf: pontoons shot out into the basins, a belt running back from the water
        ];
        var data = new TheoryData<string, PlayMode>();
        foreach (string level in levels)
        {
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
