/*
 * Holds a route until a moving mechanism has reached a wanted state, polled on game time under a
 * limit. The spawn door's wait supplies only its condition to WaitFor, while the other two steps
 * call WaitUntil themselves and throw BotStepFailed when it returns false. Arguments are read when
 * a step is built, but scene objects are looked up only when it runs.
 */
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// Waits and rides for the moving mechanisms: a spawn door's gunmen, a platform or lift car reaching its
// low point, and a ride up on a carrying prop. All count game seconds and shoot what is seen meanwhile.

[RouteVerb("wait-until-spawned-out", "wait-until-spawned-out DOOR [SECONDS] — a spawn door has sent all its gunmen and the last is dead")]
sealed class WaitUntilSpawnedOut(RouteArgs a) : WaitFor(a, "a spawn door's path")
{
    protected override string Awaited => "send all its gunmen and see the last one dead";

    protected override bool Done(LevelBot bot)
    {
        SpawnDoorScript door = bot.Require(path).GetComponent<SpawnDoorScript>() ?? throw new BotStepFailed($"'{path}' is no spawn door");
        // No spawns left is not enough: with nrOfSpawns at 0 and the last gunman still living, the
        // wait goes on. The negated pattern also holds for null, so a missing script counts as
        // dead.
        return door.nrOfSpawns <= 0 && (!EngineObject.IsAlive(door.lastSpawnedEnemy) || door.lastSpawnedEnemyScript is not { dead: false });
    }
}

[RouteVerb("wait-until-low", "wait-until-low OBJECT Y [SECONDS] — a moving object (a sinking platform, a lift car) is down at or below y")]
sealed class WaitUntilLow(RouteArgs a) : IRouteStep
{
    const float DefaultLimit = 15f;
    readonly string path = a.Text(0, "a moving object's path");
    readonly float y = a.Number(1, "the y to come down to");
    readonly float limit = a.NumberOr(2, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        Transform t = bot.Require(path).transform;
        // One-sided, so an object that drops past y between two frames still counts.
        if (!bot.WaitUntil(() => t.position.Y <= bot.Y(y), limit))
            throw new BotStepFailed($"{path} did not come down to y {y} within {limit} s; it is at {t.position.Y}");
    }
}

[RouteVerb("ride-up", "ride-up PROP Y [SECONDS] — hops onto a carrying prop and rides it until the feet are up at y")]
sealed class RideUp(RouteArgs a) : IRouteStep
{
    const float DefaultLimit = 15f;
    readonly string prop = a.Text(0, "a prop's path");
    readonly float y = a.Number(1, "the y to ride up to");
    readonly float limit = a.NumberOr(2, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        if (bot.shootWhatIsSeen) bot.ShootAllSeen();
        // Aims at the middle of the prop's top, taken from where the prop is now.
        bot.Hop(prop, bot.TopOf(prop, 0.5f));
        // Measures the player's feet, not the prop's own position.
        if (!bot.WaitUntil(() => bot.feet.Y >= bot.Y(y), limit))
            throw new BotStepFailed($"riding {prop} did not reach y {y} within {limit} s; at {bot.feet}");
    }
}
