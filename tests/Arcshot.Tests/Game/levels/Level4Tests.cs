using System.Numerics;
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
    /// the switch, the wait for the first gate's delay, the first door, and the second door that opens last.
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
        WaitUntil("the first door opens", () => !DoorClosed("Door")),
        HopTo(FloorB, 41.5f),
        HopTo(FloorB, 46.5f),                     // through the doorway, under the catwalk
        HopShooting(FloorC, 51f, "Enemies/CatwalkGunman"),
        WaitUntil("the second door opens", () => !DoorClosed("Door2"), 900),
        Shoot("Enemies/FloorCGunman"),            // he was behind the second door
        IntoExit(FloorC, 56.5f),
    ];

    static bool DoorClosed(string door) => GameObject.Find(door + "/Collision")!.GetComponent<BoxCollider2D>()!.enabled;

    [Fact]
    public void The_bot_runs_to_the_exit_through_the_pairs_with_two_to_three_stars_and_its_recording_replays_the_run()
    {
        RunResult run = Play(Scene, Route, output.WriteLine);
        Assert.True(run.completed);
        Assert.InRange(run.stars, 2.0, 3.0);

        RunResult again = Replay(Scene, run);
        Assert.True(again.completed);
        Assert.Equal(run.score, again.score);
    }

    /// <summary>
    /// The first pair stands on both sides of the start: shot one after the other, the arms end up aimed apart,
    /// the model's left arm (on the screen's right) at the gunman ahead and his right arm at the one behind.
    /// </summary>
    [Fact]
    public void The_first_pair_splits_the_arms()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(30);
        var bot = new LevelBotB(level);
        PlayerScript p = bot.move.player;
        float x = p.transform.position.X;
        Assert.True(level.host.Require("Enemies/FloorAGunman").transform.position.X > x);
        Assert.True(level.host.Require("Enemies/GantryGunman").transform.position.X < x);

        bot.Run([Shoot("Enemies/FloorAGunman"), Shoot("Enemies/GantryGunman")]);
        Assert.True(p.aimPosL.X > x, $"left arm aimed at {p.aimPosL}");
        Assert.True(p.aimPosR.X < x, $"right arm aimed at {p.aimPosR}");
        Assert.True(p.timeSinceFireL < RecentShotFrames && p.timeSinceFireR < RecentShotFrames,
            $"arms last fired {p.timeSinceFireL} and {p.timeSinceFireR} frames before");
    }

    /// <summary>A shot within this many frames counts as the arm having just fired.</summary>
    const float RecentShotFrames = 30f;

    [Fact]
    public void A_fall_into_the_pit_puts_the_player_back_where_his_last_jump_started()
    {
        using var level = new LevelHost(Scene);
        level.host.Require("Enemies").SetActive(false); // the pit alone
        level.host.Step(30);
        var bot = new LevelBotB(level);
        bot.Run([HopTo(FloorA, 8f), HopTo(FloorA, 12.5f), HopTo(FloorA, 21f, slide: true)]);
        Vector2 jumpedFrom = bot.move.feet;
        bot.Run([HopTo(FloorA, 22.8f)]); // the last jump before the pit starts here

        // Over the middle of the pit, below the perch: nothing under him but the sludge far down.
        bot.move.Teleport(new Vector2(26f, 1f), frames: 1);
        Assert.True(level.host.StepUntil(() => bot.move.position.Y < -10f, 300), "he did not fall into the pit");
        Assert.True(level.host.StepUntil(() => bot.move.settled && bot.move.position.Y > -1f, 1200), $"not put back; at {bot.move.feet}");
        Assert.True(Vector2.Distance(jumpedFrom, bot.move.feet) < 0.2f, $"put back at {bot.move.feet}, jumped from {jumpedFrom}");
        Assert.Equal(BoundsTop(bot, FloorA), bot.move.feet.Y, 1);
    }

    static float BoundsTop(LevelBotB bot, string path) => bot.move.BoundsOf(path).max.Y;
}
