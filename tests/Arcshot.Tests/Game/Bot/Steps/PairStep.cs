using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// Two gunmen on either side of the player at once: a person waits for both markers, then taps one and
// the other straight after, so each arm fires at its own side in the same moment.

/// <summary>Waits until both enemies have engaged (or are dead), then shoots them as a pair.</summary>
static class Pair
{
    public static void Shoot(LevelBot bot, string left, string right, float limit)
    {
        EnemyScript l = bot.FindEnemy(left), r = bot.FindEnemy(right);
        bool Engaged(EnemyScript e) => e.dead || e.engagedWithPlayer;
        if (!bot.WaitUntil(() => Engaged(l) && Engaged(r), limit, look: false))
            throw new BotStepFailed($"{left} and {right} did not both engage within {limit} s (engaged: {l.engagedWithPlayer}, {r.engagedWithPlayer}) at {bot.feet}");
        float x = bot.position.X;
        if (l.transform.position.X >= x || r.transform.position.X <= x)
            throw new BotStepFailed($"{left} and {right} are not left and right of the player at {bot.feet}");
        bot.ShootPair(l, r);
    }
}

[RouteVerb("shoot-both", "shoot-both LEFT RIGHT [SECONDS] — once both have engaged, taps the one left of the player and the one right of him in turn, an arm each, until both are dead")]
sealed class ShootBoth(RouteArgs a) : IRouteStep
{
    readonly string left = a.Text(0, "the path of the enemy left of the player");
    readonly string right = a.Text(1, "the path of the enemy right of the player");
    readonly float limit = a.NumberOr(2, "a limit in seconds for both to engage", 3f);

    public void Run(LevelBot bot) => Pair.Shoot(bot, left, right, limit);
}

[RouteVerb("drop-between", "drop-between SURFACE X LEFT RIGHT [SECONDS] — hops down onto x on the surface between two enemies and, as soon as both have engaged (in the air or landed), shoots them as shoot-both does")]
sealed class DropBetween(RouteArgs a) : IRouteStep
{
    readonly string surface = a.Text(0, "a surface");
    readonly Func<LevelBot, System.Numerics.Vector2> spot = Spot.OnTop(a, 1, a.Text(0, "a surface"));
    readonly string left = a.Text(2, "the path of the enemy left of the landing");
    readonly string right = a.Text(3, "the path of the enemy right of the landing");
    readonly float limit = a.NumberOr(4, "a limit in seconds for both to engage", 3f);

    public void Run(LevelBot bot)
    {
        bot.Aim(surface, spot(bot));
        bot.Release();
        Pair.Shoot(bot, left, right, limit);
        if (!bot.WaitUntilSettled()) throw new BotStepFailed($"the drop to {surface} did not settle; at {bot.feet}");
    }
}
