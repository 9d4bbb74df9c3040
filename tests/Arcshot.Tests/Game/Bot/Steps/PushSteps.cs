using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// Shoots a bullet-pushed block along until its centre has passed an x, then waits for it to come to rest:
/// a block shoved into place as a stepping stone or as cover. Each shot pushes it away from the player.
/// </summary>
[RouteVerb("push-block", "push-block BLOCK X [SECONDS] — shoots a push block along until its centre has passed x and it rests")]
sealed class PushBlock(RouteArgs a) : IRouteStep
{
    const float DefaultLimit = 10f, AfterShotSeconds = 0.15f, RestSpeed = 0.002f, RestSeconds = 3f, SightSeconds = 2f;
    readonly string block = a.Text(0, "a push block's path");
    readonly float x = a.Number(1, "the x its centre must pass");
    readonly float limit = a.NumberOr(2, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        GameObject go = bot.Require(block);
        PushObjectScript push = go.GetComponent<PushObjectScript>() ?? throw new BotStepFailed($"'{block}' is no push block");
        TapScript tap = go.GetComponent<TapScript>()!;
        float dir = MathF.Sign(x - go.transform.position.X);
        bool past() => (go.transform.position.X - x) * dir >= 0f;
        bool resting() => MathF.Abs(push.speed) < RestSpeed;
        double until = bot.gameSeconds + limit;
        // A block shoved hard against its far stop bounces back a little: it must rest past x.
        while (!(past() && resting()) && bot.gameSeconds < until)
        {
            if (!past())
            {
                // The view may still be catching up with the player: a person waits until he sees the block.
                if (!bot.WaitUntil(() => bot.OnScreen(tap.TapCentre()), SightSeconds, look: false))
                    throw new BotStepFailed($"{block} is off the screen from {bot.feet} (at {bot.level.ScreenOf(tap.TapCentre())}, centre {tap.TapCentre()})");
                bot.Tap(tap.TapCentre());
                bot.WaitUntil(past, AfterShotSeconds, look: false);
            }
            else bot.WaitUntil(() => resting() || !past(), RestSeconds, look: false);
        }
        if (!(past() && resting())) throw new BotStepFailed($"{block} does not rest past x {x} after {limit} s; it is at {go.transform.position.X}, speed {push.speed}");
        bot.log.Add($"pushed {block} to x {go.transform.position.X} from {bot.feet}");
    }
}
