using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

public class Level5Tests(ITestOutputHelper output)
{
    const string Scene = "scenes/level5.yaml";
    const string Yard = "Level/YardFloor", Rampart = "Level/Rampart", Court = "Level/CourtFloor";

    /// <summary>The way through the fortress: past the banner, over the palisade, up to the keep door, through the keep, down into the court.</summary>
    static void PlayRoute(LevelBotC bot)
    {
        bot.GoTo(Yard, 5.5f);            // through the yard banner: the yard guard sees him
        bot.GoTo(Yard, 10.5f);
        bot.GoTo(Yard, 14.5f);           // over the palisade
        bot.GoTo(Rampart, 21.2f);     // up to the keep door, which swings open
        bot.WaitUntil(() => !bot.host.Require("KeepDoor").GetComponent<BoxCollider2D>()!.enabled, 60, "the keep door");
        bot.GoTo(Rampart, 24f);
        bot.GoTo(Rampart, 26.8f);     // through the keep banner
        bot.GoTo(Rampart, 29.6f);
        bot.GoTo(Rampart, 32.6f);     // over the crate wall
        bot.GoTo(Court, 37f);           // down into the court
        bot.GoTo(Court, 43f);
        bot.GoTo(Court, 50f);           // into the exit
    }

    [Fact]
    public void The_bot_storms_the_fortress_to_the_exit()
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
