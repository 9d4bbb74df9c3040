using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

public class Level2Tests(ITestOutputHelper output)
{
    const string Scene = "scenes/level2.yaml";
    const string FloorA = "Level/FloorA", FloorB = "Level/FloorB", Deck = "Level/HighDeck", Hanging = "Level/HangingWall";

    /// <summary>
    /// Past the patrol, over the beam, up the shaft wall to wall, over the screen and its guard, down to the
    /// gate, both switches, through the double gate to the exit.
    /// </summary>
    static readonly LevelBotA.Step[] Route =
    [
        LevelBotA.HopTo(FloorA, 3f),
        LevelBotA.HopTo(FloorA, 8.5f),
        LevelBotA.HopTo(FloorA, 12.5f),
        LevelBotA.Hop("Beam", m => m.TopOf("Beam", 0.5f)),         // onto the wooden beam over the pit
        LevelBotA.HopTo(FloorB, 22f),
        LevelBotA.HopTo(FloorB, 27f),
        LevelBotA.HopTo(FloorB, 30.5f),
        LevelBotA.HopTo(FloorB, 34.5f, slide: true),               // under the hanging wall into the shaft
        LevelBotA.Hop(Deck, m => m.FaceOf(Deck, left: true, y: 2f)),  // up the shaft, wall to wall
        LevelBotA.Hop(Hanging, m => m.FaceOf(Hanging, left: false, y: 3.6f)),
        LevelBotA.Hop(Deck, m => m.FaceOf(Deck, left: true, y: 5.3f)),
        LevelBotA.HopTo(Deck, 38f),                                 // over the top edge
        LevelBotA.HopTo(Deck, 46.5f),                               // over the screen: its guard is shot from above
        LevelBotA.HopTo(Deck, 50.5f),
        LevelBotA.HopTo(Deck, 55f),
        LevelBotA.ShootSwitch("SwitchHigh"),                        // from the deck's end
        LevelBotA.HopTo(FloorB, 58.5f),                             // down to the gate
        LevelBotA.ShootSwitch("SwitchLow"),
        LevelBotA.Wait("both gate doors to open", () => !DoorShut("GateDoorOuter") && !DoorShut("GateDoorInner")),
        LevelBotA.HopTo(FloorB, 60.5f),
        LevelBotA.HopTo(FloorB, 65.5f),                             // through the gate
        LevelBotA.IntoExit(FloorB),
    ];

    static bool DoorShut(string door)
        => GameObject.Find(door)!.transform.Find("Collision")!.GetComponent<BoxCollider2D>()!.enabled;

    [Fact]
    public void Level_2_loads_with_everyone_on_the_ground_and_every_door_wired()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(2);
        LevelChecksA.AssertSceneIsSound(level);
    }

    [Fact]
    public void The_bot_finishes_level_2_for_two_to_three_stars_and_its_recording_replays_the_run()
        => LevelBotA.PlayAndAssertReplays(Scene, Play);

    void Play(LevelHost level, LevelBotA bot)
    {
        Assert.Equal(4, level.root.enemyList.Count);
        Assert.True(DoorShut("GateDoorOuter") && DoorShut("GateDoorInner"));

        bot.Run(Route);

        double score = bot.finalScore, stars = bot.Stars();
        output.WriteLine($"score {score}, {stars:0.00} stars after {level.host.frame} frames, {bot.taps} taps, health {RootScript.health}; reference {level.root.topScoreReference}\n" + string.Join("\n", bot.log));
        Assert.True(level.root.levelCompleted);
        Assert.Equal(4, bot.kills);
        Assert.True(RootScript.health >= 2f, $"health {RootScript.health}");
        Assert.InRange(stars, 2.0, 3.0);
    }
}
