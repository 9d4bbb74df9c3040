using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The armoury: the weapon pickups met alone in a quiet place, then used on the guards beyond.</summary>
public class ArmouryTests
{
    const string Scene = "scenes/armoury.yaml";

    /// <summary>No guard sees the player while he takes the machine pistols: the room is safe.</summary>
    [Fact]
    public void The_machine_pistols_are_taken_unseen_and_change_the_weapon()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        bot.Wait(LevelBot.StartSeconds);
        bot.shootWhatIsSeen = false;
        bot.Run(Route.Parse("hop Level/FloorA 4\nwait 1", "to the pistols"));
        Assert.Equal(2, bot.player.weapon);
        Assert.DoesNotContain(level.root.enemyList, e => e.engagedWithPlayer);
    }
}
