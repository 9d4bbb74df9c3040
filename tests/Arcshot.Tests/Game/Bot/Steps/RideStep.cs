namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// Rides a prop that carries the player (a cart, a platform): a hop onto the middle of its top, then a wait
/// on the game clock, shooting what is seen, until the player's feet have passed an x.
/// </summary>
[RouteVerb("ride", "ride PROP X [SECONDS] — hops onto a carrying prop and rides it until the feet pass x")]
sealed class Ride(RouteArgs a) : IRouteStep
{
    const float DefaultLimit = 20f;
    readonly string prop = a.Text(0, "a prop's path");
    readonly float untilX = a.Number(1, "the x to ride to");
    readonly float limit = a.NumberOr(2, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        if (bot.shootWhatIsSeen) bot.ShootAllSeen();
        bot.Hop(prop, bot.TopOf(prop, 0.5f));
        float to = bot.X(untilX), dir = MathF.Sign(to - bot.feet.X);
        if (!bot.WaitUntil(() => (bot.feet.X - to) * dir >= 0f, limit))
            throw new BotStepFailed($"riding {prop} did not reach x {untilX} within {limit} s; at {bot.feet}");
    }
}
