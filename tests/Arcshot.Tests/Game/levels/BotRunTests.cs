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
            "oldtown3",     // the wash yards: ropes over the drops, gunmen shot from them
            "oldtown4",     // the clock-tower quarter: cables down over the roofs, a sign, a rope into a cable
            "oldtown5",     // the canal mill: hoists that sink under the player and raise their gates, a sinking platform over the canal
            "oldtown6",     // the tannery: belts, a flip trick on the board, the hoist down to the dye house
            "oldtown7",     // the night market: barbed wire, and frying pans sending shots up to the cooks
            "oldtown8",     // the warehouse wharf: pontoons shot out into the basins, a belt running back from the water
            "story2",       // the grand square: the truck passes, the story talked through to the door
            "null3",        // the marshalling yard: pads over the tracks, the second one opening the gate
            "null4",        // the foundry: rockets ridden over the casting pits, the rig reloading between shots
            "null5",        // the gang's armoury: the rifle and the bazooka among canisters and blast walls
            "null6",        // the cold store: camera zones over spawn doors, a countdown switch's freezer door
            "null7",        // the cable cranes: rope, zipline, board and grind rail, roll table, with gunmen along them
            "null8",        // the sorting plant: weighed platform, sorting belt, countdown door, a cart shot out over the pit
            "null9",        // District Null's last gauntlet: a door behind, a canister ahead, a table ride, a drop between two, a delayed door
            "story3",       // District Null's story walk: the truck's yard seen from the gantry, Zorbo's goodbye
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
