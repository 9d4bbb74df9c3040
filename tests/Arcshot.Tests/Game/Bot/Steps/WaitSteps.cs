using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// Waits, all on the game clock (seconds), shooting what is seen meanwhile: a span of time, or a condition
// of the level (a door open, a signal on, an enemy dead), each with a limit after which the step fails.

[RouteVerb("wait", "wait SECONDS — lets game time pass")]
sealed class Wait(RouteArgs a) : IRouteStep
{
    readonly float seconds = a.Number(0, "seconds of game time");

    public void Run(LevelBot bot) => bot.Wait(seconds);
}

/// <summary>A wait for something the level does, failing after a limit.</summary>
abstract class WaitFor(RouteArgs a, string what) : IRouteStep
{
    const float DefaultLimit = 10f;
    protected readonly string path = a.Text(0, what);
    readonly float limit = a.NumberOr(1, "a limit in seconds", DefaultLimit);

    protected abstract bool Done(LevelBot bot);
    protected abstract string Awaited { get; }

    public void Run(LevelBot bot)
    {
        if (!bot.WaitUntil(() => Done(bot), limit)) throw new BotStepFailed($"{path} did not {Awaited} within {limit} s of game time");
    }
}

[RouteVerb("wait-until-open", "wait-until-open DOOR [SECONDS] — a sliding or swing door has let go of its collider")]
sealed class WaitUntilOpen(RouteArgs a) : WaitFor(a, "a door's path")
{
    protected override string Awaited => "open";

    protected override bool Done(LevelBot bot)
    {
        GameObject door = bot.Require(path);
        if (door.GetComponent<IODoorScript>() is { } sliding)
            return sliding.theCollider is { } c && c.enabled == sliding.invert;
        if (door.GetComponent<DoorScript>() is { } swing) return swing.openDir != 0;
        throw new BotStepFailed($"'{path}' is no door");
    }
}

[RouteVerb("wait-until-signal", "wait-until-signal OBJECT [SECONDS] — the object's signal is on")]
sealed class WaitUntilSignal(RouteArgs a) : WaitFor(a, "a signal's path")
{
    protected override string Awaited => "come on";

    protected override bool Done(LevelBot bot)
        => (bot.Require(path).GetComponent<IOScript>() ?? throw new BotStepFailed($"'{path}' carries no signal")).activated;
}

[RouteVerb("wait-until-dead", "wait-until-dead ENEMY [SECONDS] — an enemy has died (shot by the bot or by the level)")]
sealed class WaitUntilDead(RouteArgs a) : WaitFor(a, "an enemy's path")
{
    protected override string Awaited => "die";

    protected override bool Done(LevelBot bot)
        => bot.FindEnemy(path) is var e && (!EngineObject.IsAlive(e) || e.dead);
}
