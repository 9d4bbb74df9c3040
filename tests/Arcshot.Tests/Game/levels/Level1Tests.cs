using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

public class Level1Tests(ITestOutputHelper output)
{
    const string Scene = "scenes/level1.yaml";

    /// <summary>Across the rooftops: two alleys, the raised roof, the three guards, the tower switch, the exit.</summary>
    static readonly LevelBotA.Step[] Route =
    [
        LevelBotA.HopTo("Level/RoofA", 7.5f),
        LevelBotA.HopTo("Level/RoofB", 13.5f),              // over the first alley
        LevelBotA.HopTo("Level/RoofB", 18f),
        LevelBotA.HopTo("Level/RaisedRoof", 24f),           // the step up
        LevelBotA.HopTo("Level/RaisedRoof", 28.5f),
        LevelBotA.HopTo("Level/RoofD", 34.5f),              // over the second alley
        LevelBotA.HopTo("Level/RoofD", 40f),
        LevelBotA.ShootSwitch("DoorButton"),
        LevelBotA.Wait("the tower door to open", () => !TowerDoorShut()),
        LevelBotA.HopTo("Level/RoofD", 45f),
        LevelBotA.HopTo("Level/RoofD", 49f),                // through the doorway
        LevelBotA.IntoExit("Level/RoofD"),
    ];

    static bool TowerDoorShut()
        => GameObject.Find("TowerDoor")!.transform.Find("Collision")!.GetComponent<BoxCollider2D>()!.enabled;

    [Fact]
    public void Level_1_loads_with_everyone_on_the_ground_and_every_door_wired()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(2);
        LevelChecksA.AssertSceneIsSound(level);
    }

    [Fact]
    public void The_bot_finishes_level_1_for_two_to_three_stars_and_its_recording_replays_the_run()
        => LevelBotA.PlayAndAssertReplays(Scene, Play);

    void Play(LevelHost level, LevelBotA bot)
    {
        Assert.Equal(3, level.root.enemyList.Count);
        Assert.True(TowerDoorShut());

        bot.Run(Route);

        double score = bot.finalScore, stars = bot.Stars();
        output.WriteLine($"score {score}, {stars:0.00} stars after {level.host.frame} frames, {bot.taps} taps, health {RootScript.health}; reference {level.root.topScoreReference}\n" + string.Join("\n", bot.log));
        Assert.True(level.root.levelCompleted);
        Assert.Equal(3, bot.kills);
        Assert.Equal(3f, RootScript.health);
        Assert.InRange(stars, 2.0, 3.0);
    }
}
