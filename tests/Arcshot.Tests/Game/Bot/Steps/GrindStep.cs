using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// From a moving prop (a board) up onto a grind rail: holds a drag until the arc lands on one of the rail's
/// segments, lets go, grinds to where the rail drops him, and waits until he stands or rides again.
/// </summary>
[RouteVerb("grind", "grind RAIL [DX DY] [SECONDS] — jumps onto a rail from a moving prop and grinds it to its end")]
sealed class Grind(RouteArgs a) : IRouteStep
{
    const float DefaultLimit = 20f, LandSeconds = 3f;
    readonly string rail = a.Text(0, "a rail's path");
    readonly float dx = a.NumberOr(1, "the drag across", 0.08f), dy = a.NumberOr(2, "the drag up", 0.08f);
    readonly float limit = a.NumberOr(3, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        Transform r = bot.Require(rail).transform;
        PlayerScript p = bot.player;
        bool onRail() => p.isStickingToObject && p.stickTransform is { } s && s.parent == r;
        MovingAim.HoldAndLetGo(bot, new Vector2(dx, dy), pl => pl.landTransform?.parent == r, $"on {rail}");
        if (!bot.WaitUntil(onRail, LandSeconds, look: false)) throw new BotStepFailed($"did not land on {rail}; at {bot.feet}");
        if (!bot.WaitUntil(() => !onRail(), limit)) throw new BotStepFailed($"still on {rail} after {limit} s; at {bot.feet}");
        TraversalMarks.Mark(bot, "grind", p.stickPos.XY());
        if (!bot.WaitUntilSettled()) throw new BotStepFailed($"did not come down after {rail}; at {bot.feet}");
    }
}
