/*
 * Both tests play the armoury scene with a bot that follows short routes written as text, then
 * read the game's state. Each opens its own level, and Start waits out the opening seconds before
 * any route runs. The wall test plays in stages on one bot, so its bazooka stage carries on from
 * the place and weapon the rifle stage left.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The gang's armoury: the rifle is taken where no guard sees the player; the first blast wall stands up to
/// the rifle and falls to the bazooka; the second one's blast takes the guard behind it.
/// </summary>
public class DistrictNullArmouryTests
{
    const string Scene = "scenes/null5.yaml";

    static LevelBot Start(LevelHost level, bool look = false)
    {
        var bot = new LevelBot(level);
        bot.Wait(LevelBot.StartSeconds);
        bot.shootWhatIsSeen = look;
        return bot;
    }

    static BreakableWallScript Wall(LevelHost level, string name) => level.host.Find($"Props/{name}")!.GetComponent<BreakableWallScript>()!;

    [Fact]
    public void The_rifle_is_taken_in_the_gun_room_before_any_guard_sees_the_player()
    {
        using var level = new LevelHost(Scene);
        LevelBot bot = Start(level);
        bot.Run(Route.Parse("hop Level/Floor 4\nhop Level/Floor 9", "null5, the gun room"));
        // Weapon 4 is the rifle; the bazooka is 5 in the wall test.
        Assert.Equal(4, bot.player.weapon);
        Assert.DoesNotContain(level.root.enemyList, e => e.engagedWithPlayer);
    }

    [Fact]
    public void The_first_blast_wall_stands_up_to_the_rifle_and_falls_to_the_bazooka()
    {
        using var level = new LevelHost(Scene);
        LevelBot bot = Start(level, look: true);
        bot.Run(Route.Parse("hop Level/Floor 4\nhop Level/Floor 9\nslide Level/Floor 11.6\nshoot-seen\ngo Level/Floor 22.5\nhop Level/Gallery @0.5",
            "null5, through the hall"));
        Assert.Equal(4, bot.player.weapon);
        TapScript tap = level.host.Find("Props/BlastWallA")!.GetComponent<TapScript>()!;
        // The half second after the taps lets the rounds arrive; read at once, the wall could pass
        // as whole with shots still in the air.
        for (int i = 0; i < 4; i++) bot.Tap(tap.TapCentre());
        bot.Wait(0.5f);
        Assert.False(Wall(level, "BlastWallA").exploded, "the rifle's rounds broke the blast wall");

        bot.Run(Route.Parse("hop Level/Floor 33\nshoot-prop Props/BlastWallA\nwait-until-broken Props/BlastWallA 3", "null5, the bazooka"));
        // Shows that the bazooka was in hand once the wall had gone.
        Assert.Equal(5, bot.player.weapon);
        Assert.True(Wall(level, "BlastWallA").exploded);
    }
}
