using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

public class Level6Tests(ITestOutputHelper output)
{
    const string Scene = "scenes/level6.yaml";
    const string Start = "Level/StartFloor", Hall = "Level/HallFloor", High = "Level/HighBlock", Chimney = "Level/ChimneyLeft";
    const string Bastion = "Level/Bastion";

    static bool DoorOpen(LevelBotC bot, string door)
        => !bot.host.Require(door).transform.Find("Collision")!.GetComponent<BoxCollider2D>()!.enabled;

    /// <summary>The gauntlet end to end: tunnel, pit, first switch and door, chimney, second pit, second switch and door, exit.</summary>
    static void PlayRoute(LevelBotC bot)
    {
        bot.GoTo(Start, 5f);                                   // past the screen: the start patrol sees him
        bot.GoTo(Start, 12.5f);
        bot.GoTo(Start, 19.5f, slide: true);                   // through the low tunnel
        bot.GoTo(Start, 21.3f);
        bot.GoTo(Hall, 27.5f);                                 // across the first pit
        bot.ShootSwitch("HallSwitch");
        bot.WaitUntil(() => DoorOpen(bot, "HallDoor"), 240, "the hall door");
        bot.GoTo(Hall, 33f);
        bot.GoTo(Hall, 36.5f);
        bot.GoTo(Hall, 39.5f, slide: true);                    // under the chimney's hanging wall
        bot.Hop(High, bot.FaceOf(High, left: true, y: 2f));    // up the chimney, wall to wall
        bot.Hop(Chimney, bot.FaceOf(Chimney, left: false, y: 3.6f));
        bot.Hop(High, bot.FaceOf(High, left: true, y: 5.3f));
        bot.Hop(High, bot.TopAt(High, 42f));                   // over the top edge onto the roof
        bot.GoTo(High, 48.2f);
        bot.GoTo(Bastion, 55.5f);                              // down across the second pit
        bot.GoTo(Bastion, 59f);                                // past the bastion screen
        bot.GoTo(Bastion, 64f);
        bot.ShootSwitch("BastionSwitch");
        bot.WaitUntil(() => DoorOpen(bot, "BastionDoor"), 240, "the bastion door");
        bot.GoTo(Bastion, 72f);
        bot.GoTo(Bastion, 77f);                                // into the exit
    }

    [Fact]
    public void The_bot_runs_the_gauntlet_to_the_exit()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBotC(level);
        level.host.Step(40);
        try
        {
            PlayRoute(bot);
            bot.WaitUntil(() => level.root.levelCompleted, 240, "the level to complete");
        }
        finally
        {
            foreach (string line in bot.log) output.WriteLine(line);
            output.WriteLine($"score {level.root.score} health {RootScript.health} alive {bot.aliveEnemies} shots {bot.shotsFired} frame {level.host.frame}");
        }
    }
}
