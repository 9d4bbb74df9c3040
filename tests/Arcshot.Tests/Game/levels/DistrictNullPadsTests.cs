/*
 * Runs the yard scene with a bot and checks where each pad lands the player and what that landing
 * sets off. Start waits out the opening and stops the bot shooting at what it sees, so the routes
 * alone decide what happens. The gate test depends on order: it reads the gate before the wagon
 * pad is used, then again after the landing.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The marshalling yard: the dock pad is learnt where no guard sees the player, and the yard gate is opened
/// by the wagon pad's landing, not by anything before it.
/// </summary>
public class DistrictNullPadsTests
{
    const string Scene = "scenes/null3.yaml";

    static LevelBot Start(LevelHost level)
    {
        var bot = new LevelBot(level);
        bot.Wait(LevelBot.StartSeconds);
        bot.shootWhatIsSeen = false;
        return bot;
    }

    static bool GateShut(LevelHost level)
    {
        IODoorScript gate = level.host.Find("YardGate")!.GetComponent<IODoorScript>()!;
        // Shut means the collider's enabled state differs from invert: enabled with invert false,
        // or disabled with invert true. A gate with no collider counts as not shut, which fails
        // the first gate check.
        return gate.theCollider is { } c && c.enabled != gate.invert;
    }

    [Fact]
    public void The_dock_pad_throws_the_player_over_the_first_track_before_any_guard_sees_him()
    {
        using var level = new LevelHost(Scene);
        LevelBot bot = Start(level);
        bot.Run(Route.Parse("go Level/Dock 1.5\npad DockPad Level/Dock 5.5", "null3, the dock pad alone"));
        Assert.True(bot.OnTopOf("Level/FlatWagon"), $"landed at {bot.feet}, not on the flat wagon");
        Assert.DoesNotContain(level.root.enemyList, e => e.engagedWithPlayer);
    }

    [Fact]
    public void The_yard_gate_stays_shut_until_the_wagon_pad_has_landed_the_player_on_the_container()
    {
        using var level = new LevelHost(Scene);
        LevelBot bot = Start(level);
        bot.Run(Route.Parse("go Level/Dock 1.5\npad DockPad Level/Dock 5.5\ngo Level/FlatWagon 22", "null3, up to the wagon pad"));
        ForceJumpScript wagonPad = level.host.Find("WagonPad")!.GetComponent<ForceJumpScript>()!;
        Assert.False(wagonPad.outputScript!.activated);
        // Gives a gate that opens without the pad two seconds to show itself.
        bot.Wait(2f);
        Assert.True(GateShut(level), "the gate opened before the wagon pad threw anyone");

        bot.Run(Route.Parse("pad WagonPad Level/FlatWagon 25.5", "null3, the wagon pad"));
        Assert.True(bot.OnTopOf("Level/ContainerWagon"), $"landed at {bot.feet}, not on the container wagon");
        // Polls for up to 3 seconds, since the gate need not open in the landing's own frame.
        Assert.True(bot.WaitUntil(() => !GateShut(level), 3f, look: false), "the gate did not open after the landing");
    }
}
