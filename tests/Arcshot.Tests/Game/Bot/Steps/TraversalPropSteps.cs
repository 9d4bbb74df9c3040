using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// Props the player sets going: a roll table shot into rolling, a force-jump pad that throws him.

/// <summary>Taps a roll table until the shot sets it rolling, then waits until it has come to rest.</summary>
[RouteVerb("shoot-table", "shoot-table TABLE [SECONDS] — shoots a roll table rolling and waits until it rests")]
sealed class ShootTable(RouteArgs a) : IRouteStep
{
    const int MaxTaps = 6;
    const float Rolling = 0.02f, AtRest = 0.005f, ShotSeconds = 0.5f, DefaultLimit = 25f;
    readonly string table = a.Text(0, "a roll table's path");
    readonly float limit = a.NumberOr(1, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        var t = bot.Require(table).GetComponent<RollTableScript>() ?? throw new BotStepFailed($"'{table}' is no roll table");
        bool rolling = false;
        for (int i = 0; i < MaxTaps && !rolling; i++)
        {
            bot.Tap(t.transform.position + t.transform.up * 0.4f);
            rolling = bot.WaitUntil(() => MathF.Abs(t.speed.X) > Rolling, ShotSeconds, look: false);
        }
        if (!rolling) throw new BotStepFailed($"{MaxTaps} taps did not set {table} rolling");
        if (!bot.WaitUntil(() => MathF.Abs(t.speed.X) < AtRest, limit)) throw new BotStepFailed($"{table} still rolling after {limit} s");
        TraversalMarks.Mark(bot, "shoot-table", t.transform.position.XY());
    }
}

/// <summary>A hop onto a force-jump pad's plate, the throw along its arc, and the landing with control back.</summary>
[RouteVerb("pad", "pad PAD SURFACE X [SECONDS] — hops onto the pad standing on a box at x and rides its throw to the landing")]
sealed class Pad(RouteArgs a) : IRouteStep
{
    /// <summary>Game seconds for the feet to settle onto the floor after the throw.</summary>
    const float DefaultLimit = 10f, SettleSeconds = 0.3f;
    readonly string pad = a.Text(0, "a pad's path");
    readonly string surface = a.Text(1, "the box the pad stands on");
    readonly float x = a.Number(2, "the pad's x on the box");
    readonly float limit = a.NumberOr(3, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        var f = bot.Require(pad).GetComponent<ForceJumpScript>() ?? throw new BotStepFailed($"'{pad}' is no force-jump pad");
        bot.Aim(surface, bot.TopAt(surface, x));
        bot.Release();
        PlayerScript p = bot.player;
        if (!bot.WaitUntil(() => f.activatedDoOnce, limit)) throw new BotStepFailed($"{pad} did not fire; at {bot.feet}");
        if (!bot.WaitUntil(() => f.outputScript is { activated: true } && p.allowPlayerInput && bot.settled, limit))
            throw new BotStepFailed($"{pad}'s throw did not land with control back; at {bot.feet}");
        bot.Wait(SettleSeconds);
        TraversalMarks.Mark(bot, "pad", bot.feet);
    }
}
