using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>Level 4, the toxic run: gunmen in pairs ahead and behind, the duct, the pit, the switch-and-gate door.</summary>
public class Level4Tests
{
    public const string Scene = "scenes/level4.yaml";
    const string FloorA = "Level/FloorA";

    /// <summary>
    /// The first pair stands on both sides of the start: shot one after the other, the arms end up aimed apart,
    /// the model's left arm (on the screen's right) at the gunman ahead and his right arm at the one behind.
    /// </summary>
    [Fact]
    public void The_first_pair_splits_the_arms()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        bot.Wait(LevelBot.StartSeconds);
        PlayerScript p = bot.player;
        float x = p.transform.position.X;
        Assert.True(level.host.Require("Enemies/FloorAGunman").transform.position.X > x);
        Assert.True(level.host.Require("Enemies/GantryGunman").transform.position.X < x);

        bot.shootWhatIsSeen = false;
        bot.Run(Route.Parse("shoot Enemies/FloorAGunman\nshoot Enemies/GantryGunman", "the first pair"));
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
        var bot = new LevelBot(level);
        bot.Wait(LevelBot.StartSeconds);
        bot.Run(Route.Parse($"hop {FloorA} 8\nhop {FloorA} 12.5\nslide {FloorA} 21", "to the pit"));
        Vector2 jumpedFrom = bot.feet;
        bot.Run(Route.Parse($"hop {FloorA} 22.8", "the last jump before the pit")); // the jump that starts here

        // Over the middle of the pit, below the perch: nothing under him but the sludge far down.
        bot.Teleport(new Vector2(26f, 1f), frames: 1);
        Assert.True(level.host.StepUntil(() => bot.position.Y < -10f, 300), "he did not fall into the pit");
        Assert.True(level.host.StepUntil(() => bot.settled && bot.position.Y > -1f, 1200), $"not put back; at {bot.feet}");
        Assert.True(Vector2.Distance(jumpedFrom, bot.feet) < 0.2f, $"put back at {bot.feet}, jumped from {jumpedFrom}");
        Assert.Equal(BoundsTop(bot, FloorA), bot.feet.Y, 1);
    }

    static float BoundsTop(LevelBot bot, string path) => bot.BoundsOf(path).max.Y;
}
