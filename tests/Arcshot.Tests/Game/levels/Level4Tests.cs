using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;
using static Arcshot.Tests.Game.levels.LevelBotB;

namespace Arcshot.Tests.Game.levels;

/// <summary>Level 4, the toxic run: gunmen in pairs ahead and behind, the duct, the pit, the switch-and-gate door.</summary>
public class Level4Tests(ITestOutputHelper output)
{
    public const string Scene = "scenes/level4.yaml";
    const string FloorA = "Level/FloorA", FloorB = "Level/FloorB", FloorC = "Level/FloorC";

    /// <summary>
    /// Each pair is met standing between its two gunmen, one ahead on the floor and one behind on a walkway
    /// above, and shot ahead first, then behind. Between the pairs: a slide under the duct, a jump over the pit,
    /// the switch, the wait for the gate's delay, and the door.
    /// </summary>
    public static readonly Step[] Route =
    [
        Shoot("Enemies/FloorAGunman"),           // the first pair is on both sides of the start
        Shoot("Enemies/GantryGunman"),
        HopTo(FloorA, 8f),
        HopTo(FloorA, 12.5f),
        HopTo(FloorA, 21f, slide: true),
        HopTo(FloorA, 22.8f),
        HopTo(FloorB, 31.5f),
        Shoot("Enemies/FloorBGunman"),
        Shoot("Enemies/PerchGunman"),
        HopTo(FloorB, 36f),
        Switch("Switch"),
        WaitUntil("the door opens", () => !DoorClosed()),
        HopTo(FloorB, 41.5f),
        Shoot("Enemies/FloorCGunman"),            // seen through the open doorway
        HopTo(FloorB, 46.5f),                     // through the doorway, under the catwalk
        HopTo(FloorC, 51f),
        Shoot("Enemies/CatwalkGunman"),
        IntoExit(FloorC, 56.5f),
    ];

    static bool DoorClosed() => GameObject.Find("Door/Collision")!.GetComponent<BoxCollider2D>()!.enabled;

    [Fact]
    public void The_bot_runs_to_the_exit_through_the_pairs_and_earns_two_to_three_stars()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(30);
        var bot = new LevelBotB(level);
        bot.Run(Route);
        foreach (string line in bot.move.log) output.WriteLine(line);
        output.WriteLine($"score {level.root.score}, stars {bot.Stars():0.00}, frames {level.host.frame}, taps {bot.taps}");
        Assert.True(level.root.levelCompleted);
        Assert.InRange(bot.Stars(), 2.0, 3.0);
    }
}
