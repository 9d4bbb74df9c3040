using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// The last hops, into the exit's doorway (the exit's entry point, or a given x): the level ends on the way
/// in, so each hop waits for the level to finish as much as for a landing, and hops on until it has.
/// </summary>
[RouteVerb("exit", "exit SURFACE [X] — hops into the exit standing on SURFACE until the level is finished")]
sealed class Exit(RouteArgs a) : IRouteStep
{
    const float DoorwayX = 0.5f;
    const int MaxHops = 6;
    readonly string surface = a.Text(0, "the surface the exit stands on");
    readonly float? x = a.Count > 1 ? a.Number(1, "an x in the doorway") : null;

    public void Run(LevelBot bot)
    {
        ExitDoorScript door = EngineObject.FindObjectOfType<ExitDoorScript>() ?? throw new BotStepFailed("the level has no exit");
        // A route's x counts from its origin; the doorway found on the exit is where it is.
        float at = x is { } routeX ? bot.X(routeX) : door.transform.position.X + DoorwayX;
        for (int i = 0; i < MaxHops && !bot.finished; i++)
        {
            if (bot.shootWhatIsSeen) bot.ShootAllSeen();
            bot.Aim(surface, new System.Numerics.Vector2(at, bot.BoundsOf(surface).max.Y));
            bot.Release();
            if (!bot.WaitUntil(() => bot.finished || bot.settled, LevelBot.HopSeconds))
                throw new BotStepFailed($"the hop towards the exit did not settle; at {bot.feet}");
        }
        if (!bot.finished) throw new BotStepFailed($"the exit was not reached in {MaxHops} hops; at {bot.feet}");
    }
}
