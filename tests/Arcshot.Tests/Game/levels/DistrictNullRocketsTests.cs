/*
 * Drives a bot through the foundry scene to test its two rockets, the cradle's as a ride and the
 * rig's first as a weapon, then as a ride. The second test is one long chain on a single level:
 * reach the rig, fire its rocket empty, watch the reload, then ride. Each stage needs the state
 * the one before it left, so the asserts between them tell which link broke.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The foundry: the cradle rocket carries the player over the first pit where no guard sees him; the rig's
/// rocket, shot empty, does the killing on the pouring step, and the rig's reload is what carries him over
/// the second pit.
/// </summary>
public class DistrictNullRocketsTests
{
    const string Scene = "scenes/null4.yaml";
    /// <summary>
    /// Opens with the same three steps the cradle test plays alone, then goes on to x 45.5 on the
    /// same floor.
    /// </summary>
    const string ToTheRig = "go Level/FloorA 3\nride-rocket CradleRocket\nhop Level/FloorB 33\nlook off\ngo Level/FloorB 45.5";

    static LevelBot Start(LevelHost level)
    {
        var bot = new LevelBot(level);
        bot.Wait(LevelBot.StartSeconds);
        bot.shootWhatIsSeen = false;
        return bot;
    }

    static EnemyScript Guard(LevelHost level, string name) => level.host.Find($"Enemies/{name}")!.GetComponent<EnemyScript>()!;

    [Fact]
    public void The_cradle_rocket_carries_the_player_over_the_first_pit_before_any_guard_sees_him()
    {
        using var level = new LevelHost(Scene);
        LevelBot bot = Start(level);
        bot.Run(Route.Parse("go Level/FloorA 3\nride-rocket CradleRocket\nhop Level/FloorB 33", "null4, the cradle rocket alone"));
        Assert.True(TraversalMarks.Of(bot)["ride-rocket"].X > 27f, "the ride ended short of the far floor");
        Assert.True(bot.OnTopOf("Level/FloorB"), $"at {bot.feet}, not on the floor beyond the pit");
        Assert.DoesNotContain(level.root.enemyList, e => e.engagedWithPlayer);
    }

    [Fact]
    public void The_rigs_empty_rocket_knocks_off_the_step_guards_and_its_reload_carries_the_player_over_the_second_pit()
    {
        using var level = new LevelHost(Scene);
        LevelBot bot = Start(level);
        TallCanisterDispencerScript rig = level.host.Find("RocketRig")!.GetComponent<TallCanisterDispencerScript>()!;
        TallCanisterScript rocket = rig.tallCanisterScript!;
        // Taken before anything is fired, as the mark the reloaded rocket is measured against. The
        // same rocket component is followed throughout.
        Vector3 armedAt = rocket.transform.position;
        bot.Run(Route.Parse(ToTheRig, "null4, to the rig"));
        // With nobody dead before the shot, the deaths that follow can be put down to the rocket.
        Assert.DoesNotContain(level.root.enemyList, e => e.dead);

        // No bullet of the player's reaches the step: the rocket alone takes both guards.
        bot.Run(Route.Parse("shoot-prop TallCanister", "null4, the empty rocket"));
        Assert.True(bot.WaitUntil(() => Guard(level, "StepGuardA").dead && Guard(level, "StepGuardB").dead, 3f, look: false),
            "the rocket did not knock both step guards off");

        // The reload's start must be seen first: beingReloaded is false before it as well as after
        // it, so the next wait alone could not tell a finished reload from one not yet begun.
        Assert.True(bot.WaitUntil(() => rocket.beingReloaded, 5f, look: false), "the rig did not take a fresh rocket");
        Assert.True(bot.WaitUntil(() => !rocket.beingReloaded && rocket.tapScript!.enabled, 5f, look: false), "the rig did not lower its fresh rocket");
        Assert.True(Vector3.Distance(armedAt, rocket.transform.position) < 0.05f, $"the fresh rocket lies at {rocket.transform.position}, not {armedAt}");

        bot.Run(Route.Parse("ride-rocket RocketRig", "null4, the reloaded rocket"));
        // The bound is the far floor's left edge, read from its collider, so it follows the scene
        // if the floor is moved.
        Assert.True(TraversalMarks.Of(bot)["ride-rocket"].X > level.host.Find("Level/FarFloor")!.GetComponent<Collider2D>()!.bounds.min.X,
            "the reloaded rocket's run ended short of the far floor");
    }
}
