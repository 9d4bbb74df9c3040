using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// Shoots a push block along, a tap at a time, until its centre has come to x (it slides about a unit a
/// shot), shooting whoever comes into sight between shots, then waits until it has stopped sliding.
/// </summary>
[RouteVerb("push", "push BLOCK X [SECONDS] — shoots a push block along until its centre is at x and it rests")]
sealed class Push(RouteArgs a) : IRouteStep
{
    const float ShotSeconds = 0.4f, AtRest = 0.002f, DefaultLimit = 12f;
    readonly string block = a.Text(0, "a push block's path");
    readonly float x = a.Number(1, "the x to push its centre to");
    readonly float limit = a.NumberOr(2, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        GameObject go = bot.Require(block);
        PushObjectScript push = go.GetComponent<PushObjectScript>() ?? throw new BotStepFailed($"'{block}' is no push block");
        TapScript tap = go.GetComponent<TapScript>() ?? throw new BotStepFailed($"'{block}' has no hit receiver");
        float dir = MathF.Sign(x - go.transform.position.X);
        bool there() => (go.transform.position.X - x) * dir >= 0f;
        double giveUp = bot.gameSeconds + limit;
        while (!there())
        {
            if (bot.gameSeconds > giveUp) throw new BotStepFailed($"{block} pushed only to {go.transform.position.X} of {x} in {limit} s");
            if (!bot.OnScreen(tap.TapCentre())) throw new BotStepFailed($"{block} is off the screen from {bot.feet}");
            bot.Tap(tap.TapCentre());
            bot.WaitUntil(there, ShotSeconds);
        }
        if (!bot.WaitUntil(() => MathF.Abs(push.speed) < AtRest, limit, look: false))
            throw new BotStepFailed($"{block} still sliding after {limit} s");
        bot.log.Add($"pushed {block} to {go.transform.position.X} from {bot.feet}");
    }
}
