using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// A frying pan used as a person uses it: one shot kicks it up off the floor, a second while it is high in
/// the air is sent on to the enemy it reaches. Repeats (the pan falls back and is kicked again) until the
/// enemy is dead.
/// </summary>
[RouteVerb("bounce-pan", "bounce-pan PAN ENEMY [SECONDS] — kicks a frying pan up and shoots it in the air until it sends a shot into the enemy")]
sealed class BouncePan(RouteArgs a) : IRouteStep
{
    const float DefaultLimit = 8f, RiseSeconds = 1f, HitSeconds = 0.5f, RestingRise = 0.05f;
    /// <summary>
    /// How far over its resting place the pan is shot: near the top of its kick, well over the one unit it
    /// takes to deflect, and high enough to send the shot over a ledge. A hit lower down only kicks it again
    /// from there and keeps it low.
    /// </summary>
    const float ShootAbove = 4f;
    readonly string pan = a.Text(0, "a frying pan's path");
    readonly string enemy = a.Text(1, "the enemy it should reach");
    readonly float limit = a.NumberOr(2, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        GameObject go = bot.Require(pan);
        FryingpanScript fp = go.GetComponent<FryingpanScript>() ?? throw new BotStepFailed($"'{pan}' is no frying pan");
        TapScript tap = go.GetComponent<TapScript>()!;
        EnemyScript target = bot.FindEnemy(enemy);
        double until = bot.gameSeconds + limit;
        float rest = fp.startPos.Y;
        // On the floor the pan never quite rests: each frame it sinks and bounces back by a hair.
        bool Resting() => go.transform.position.Y < rest + 0.3f && fp.speed.Y < RestingRise;
        while (!target.dead && bot.gameSeconds < until)
        {
            // Down on the floor (or falling back to it): kick it up, then wait until it is high.
            if (go.transform.position.Y < rest + ShootAbove)
            {
                if (Resting())
                {
                    if (!bot.OnScreen(tap.TapCentre())) throw new BotStepFailed($"{pan} is off the screen from {bot.feet}");
                    bot.Tap(tap.TapCentre());
                }
                bot.WaitUntil(() => go.transform.position.Y >= rest + ShootAbove || Resting(), RiseSeconds, look: false);
                continue;
            }
            bot.Tap(tap.TapCentre());
            bot.WaitUntil(() => target.dead, HitSeconds, look: false);
        }
        if (!target.dead) throw new BotStepFailed($"{pan} did not send a shot into {enemy} within {limit} s from {bot.feet}");
        bot.kills++;
        bot.log.Add($"{pan} sent the shot into {enemy} from {bot.feet}, score {bot.root.score}");
    }
}
