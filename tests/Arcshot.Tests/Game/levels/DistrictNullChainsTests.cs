using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// District Null's late levels, where the props met earlier are chained: what each level's chain relies on
/// is checked here on the real loop (the bot's full runs are rows of BotRunTests).
/// </summary>
public class DistrictNullChainsTests
{
    /// <summary>Where the player's body stands for his feet to be on a floor whose top is at y 0.</summary>
    const float StandingY = 0.76f;

    static (LevelHost level, LevelBot bot) Open(string scene)
    {
        var level = new LevelHost($"scenes/{scene}.yaml");
        var bot = new LevelBot(level);
        bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
        bot.shootWhatIsSeen = false;
        return (level, bot);
    }

    /// <summary>
    /// A door behind a countdown switch is shut until the switch is shot, open while its gauge drains, and
    /// shut again after, with the switch back off so it can be shot again.
    /// </summary>
    [Theory]
    [InlineData("null6", "FreezerSwitch", "FreezerGauge", "FreezerDoor", 29.5f, 0f)]
    [InlineData("null8", "DispatchSwitch", "DispatchGauge", "DispatchDoor", 45f, -2.5f)]
    public void The_countdown_door_is_open_only_while_its_gauge_drains(string scene, string switchPath, string gaugePath, string doorPath, float standX, float floorY)
    {
        var (level, bot) = Open(scene);
        using (level)
        {
            bot.Require("Enemies").SetActive(false);
            var door = bot.Require(doorPath).GetComponent<IODoorScript>()!;
            var gauge = bot.Require(gaugePath).GetComponent<CountdownTimerScript>()!;
            IOScript button = bot.Require(switchPath).GetComponent<IOScript>()!;
            bot.Teleport(new Vector2(standX, floorY + StandingY));
            bot.Wait(1f);
            Assert.True(door.theCollider!.enabled, $"{doorPath} stood open before the switch was shot");

            bot.ShootSwitchOn(switchPath);
            float drain = gauge.countdownTime / 60f;
            bot.Wait(drain - 0.5f);
            Assert.False(door.theCollider.enabled, $"{doorPath} shut before the gauge had drained");
            Assert.True(door.openAmount > 0.99f, $"{doorPath} only opened {door.openAmount:0.00}");

            bot.Wait(1f);
            Assert.True(door.theCollider.enabled, $"{doorPath} stayed open after the gauge had drained");
            Assert.False(button.activated, $"{switchPath} stayed on after the gauge had drained: it could not be shot again");
        }
    }

    /// <summary>
    /// On the dock the camera zone opens the view onto the hall, so the far spawn door is in sight before the
    /// wire is crossed and nobody has come out yet; without the zone it is not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cold_store_dock_zone_shows_the_far_spawn_door_before_anyone_comes_out(bool zone)
    {
        var (level, bot) = Open("null6");
        using (level)
        {
            if (!zone) bot.Require("DockZone").SetActive(false);
            bot.Teleport(new Vector2(9f, StandingY));
            bot.Wait(2.5f);
            Vector3 farDoor = bot.Require("DoorB").transform.position + new Vector3(0f, 1.4f, 0f);
            Assert.Equal(zone, bot.OnScreen(farDoor));
            Assert.Equal(0, bot.Require("DoorA").GetComponent<SpawnDoorScript>()!.spawnedCount + bot.Require("DoorB").GetComponent<SpawnDoorScript>()!.spawnedCount);
        }
    }

    /// <summary>
    /// The cable cranes' chain carries the player the whole way: the rope lets him go over the first canal,
    /// the zipline over the coal quay beyond the second, the rail at its far end, and the table ridden on
    /// from where the shot left it, each after the one before.
    /// </summary>
    [Fact]
    public void The_cable_cranes_chain_hands_the_player_from_ride_to_ride_across_both_canals()
    {
        var (level, bot) = Open("null7");
        using (level)
        {
            bot.shootWhatIsSeen = true;
            bot.Run(Route.Load("Game/levels/routes/null7.route"));
            Assert.True(bot.finished, "the bot did not reach the exit");
            var marks = TraversalMarks.Of(bot);
            (string verb, float fromX, float toX)[] handOvers =
            [
                ("swing-rope", 8f, 16f),    // over the first canal
                ("zipline", 35f, 48f),      // over the coal quay, past the second canal
                ("grind", 66.5f, 67.5f),    // the rail's far end
                ("shoot-table", 79f, 90f),  // rolled on along the wharf, short of the bay
            ];
            foreach (var (verb, fromX, toX) in handOvers)
            {
                Assert.True(marks.TryGetValue(verb, out Vector2 at), $"no {verb} on the way");
                Assert.InRange(at.X, fromX, toX);
            }
            Assert.Equal(level.root.enemyList.Count, bot.kills);
        }
    }

    /// <summary>
    /// The sorting pit cannot be jumped from the landing; shots push the cart out along its track to its stop
    /// in the pit's middle and no further, and from the cart the dispatch floor is a hop away; none of the
    /// guards beyond the strip curtain has seen the player by then.
    /// </summary>
    [Fact]
    public void The_sorting_plant_cart_shot_out_to_its_stop_is_the_only_way_over_the_pit()
    {
        var (level, bot) = Open("null8");
        using (level)
        {
            // The porters of the bay and the deck are behind him by now.
            foreach (string porter in (string[])["BayGuardA", "BayGuardB", "DeckGuardA", "DeckGuardB", "DeckGuardC"])
                bot.Require($"Enemies/{porter}").SetActive(false);
            bot.Teleport(new Vector2(51.3f, -2.5f + StandingY));
            bot.Wait(0.5f);
            Assert.Throws<BotStepFailed>(() => bot.Aim("Level/DispatchFloor", bot.TopAt("Level/DispatchFloor", 64f)));

            Transform cart = bot.Require("Cart").transform;
            const float stopX = 57.3f;
            bot.Run(Route.Parse("push-block Cart 56.8", "the cart pushed out"));
            TapScript tap = cart.GetComponent<TapScript>()!;
            for (int shot = 0; shot < 3; shot++)
            {
                bot.Tap(tap.TapCentre());
                bot.Wait(0.4f);
            }
            bot.Wait(1f);
            Assert.InRange(cart.position.X, 56.5f, stopX + 0.01f);

            bot.Run(Route.Parse("hop Cart @0.5\nhop Level/DispatchFloor 64\nwait 1", "over the pit on the cart"));
            Assert.True(bot.OnTopOf("Level/DispatchFloor"), $"not on the dispatch floor but at {bot.feet}");
            Assert.DoesNotContain(level.root.enemyList, e => e.gameObject.activeInHierarchy && e.engagedWithPlayer);
        }
    }

    /// <summary>
    /// Each chain runs on the game clock (the gauges' drain, the zones' framing, the ropes, rails and tables,
    /// the sinking platform, the belt's throw, the cart's slide): the same route gets through it, doors and
    /// all, at other frame rates.
    /// </summary>
    [Theory]
    [InlineData("null6", 30)]
    [InlineData("null6", 144)]
    [InlineData("null7", 30)]
    [InlineData("null7", 144)]
    [InlineData("null8", 30)]
    [InlineData("null8", 144)]
    public void The_chain_holds_at_other_frame_rates(string scene, int fps)
    {
        RunResult run = LevelRun.PlayAndAssertReplays($"scenes/{scene}.yaml", $"Game/levels/routes/{scene}.route", PlayMode.Regular, fps);
        Assert.Equal(run.enemies, run.kills);
    }
}
