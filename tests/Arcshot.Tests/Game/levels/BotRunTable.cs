namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The levels whose bot run is checked the same way (<see cref="BotRunTests"/>), each with its district. The
/// table is played by more than one test project, a share of the districts each, so the runs go side by
/// side: a project names its districts in its csproj as the assembly metadata <see cref="Support.TestShare.BotRunDistricts"/>
/// (see <see cref="Support.TestShare"/>).
/// </summary>
public static class BotRunTable
{
    public static readonly (string level, string district)[] Levels =
    [
        ("tutorial", "city"),       // the jump tutorial and the story's opening
        ("level3", "city"),         // the night climb: the chimney of two walls, the rooftop exit
        ("level4", "city"),         // the toxic run: gunmen in pairs ahead and behind
        ("depot", "city"),          // crates shot down, canisters doing the killing and opening the cracked wall
        ("level5", "city"),         // the sunset fortress
        ("armoury", "city"),        // weapon pickups
        ("level6", "city"),         // the storm gauntlet
        ("heights_end", "city"),    // the district's finale, ending on a gate the captain's fall opens
        ("oldtown3", "oldtown"),    // the wash yards: ropes over the drops, gunmen shot from them
        ("oldtown4", "oldtown"),    // the clock-tower quarter: cables down over the roofs, a sign, a rope into a cable
        ("oldtown5", "oldtown"),    // the canal mill: hoists that sink under the player and raise their gates, a sinking platform over the canal
        ("oldtown6", "oldtown"),    // the tannery: belts, a flip trick on the board, the hoist down to the dye house
        ("oldtown7", "oldtown"),    // the night market: barbed wire, and frying pans sending shots up to the cooks
        ("oldtown8", "oldtown"),    // the warehouse wharf: pontoons shot out into the basins, a belt running back from the water
        ("story2", "oldtown"),      // the grand square: the truck passes, the story talked through to the door
        ("null3", "null"),          // the marshalling yard: pads over the tracks, the second one opening the gate
        ("null4", "null"),          // the foundry: rockets ridden over the casting pits, the rig reloading between shots
        ("null5", "null"),          // the gang's armoury: the rifle and the bazooka among canisters and blast walls
        ("null6", "null"),          // the cold store: camera zones over spawn doors, a countdown switch's freezer door
        ("null7", "null"),          // the cable cranes: rope, zipline, board and grind rail, roll table, with gunmen along them
        ("null8", "null"),          // the sorting plant: weighed platform, sorting belt, countdown door, a cart shot out over the pit
        ("null9", "null"),          // District Null's last gauntlet: a door behind, a canister ahead, a table ride, a drop between two, a delayed door
        ("story3", "null"),         // District Null's story walk: the truck's yard seen from the gantry, Zorbo's goodbye
    ];
}
