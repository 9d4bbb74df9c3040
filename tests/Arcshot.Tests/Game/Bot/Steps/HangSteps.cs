using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// Ropes and ziplines: a hop into the line itself, then the line carries the player.

/// <summary>A hop into a rope at a point, then a swing on it for a while.</summary>
[RouteVerb("swing-rope", "swing-rope ROPE X Y [SECONDS] — jumps into a rope at a point and swings on it for a while")]
sealed class SwingRope(RouteArgs a) : IRouteStep
{
    const float GrabSeconds = 3f;
    readonly string rope = a.Text(0, "a rope's path");
    readonly float x = a.Number(1, "an x on the rope"), y = a.Number(2, "a height on the rope");
    readonly float seconds = a.NumberOr(3, "seconds to swing", 1f);

    public void Run(LevelBot bot)
    {
        var r = bot.Require(rope).GetComponent<RopeScript>() ?? throw new BotStepFailed($"'{rope}' is no rope");
        // The upper length runs from the anchor to the hanging point; below that hangs the lower one.
        string length = bot.Y(y) >= r.swingPos.Y ? "Line1" : "Line2";
        bot.Aim($"{rope}/{length}", new Vector2(bot.X(x), bot.Y(y)));
        bot.Release();
        if (!bot.WaitUntil(() => bot.player.isSwinging, GrabSeconds, look: false)) throw new BotStepFailed($"did not catch {rope}; at {bot.feet}");
        bot.Wait(seconds);
        if (!bot.player.isSwinging) throw new BotStepFailed($"fell off {rope}; at {bot.feet}");
        TraversalMarks.Mark(bot, "swing-rope", bot.position.XY());
    }
}

/// <summary>A hop up into a zipline's cable at an x, the ride down it, and the landing where it lets go.</summary>
[RouteVerb("zipline", "zipline ZIPLINE X [SECONDS] — jumps up into a zipline's cable at x and rides it to its end")]
sealed class Zipline(RouteArgs a) : IRouteStep
{
    const float DefaultLimit = 15f, GrabSeconds = 3f;
    readonly string zipline = a.Text(0, "a zipline's path");
    readonly float x = a.Number(1, "an x under the cable");
    readonly float limit = a.NumberOr(2, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        var z = bot.Require(zipline).GetComponent<ZiplineScript>() ?? throw new BotStepFailed($"'{zipline}' is no zipline");
        Vector3 d = z.slideDir;
        float along = MathF.Abs(d.X) > 1e-4f ? (bot.X(x) - z.startPos.X) / d.X : 0f;
        bot.Aim($"{zipline}/LineCollision", (z.startPos + d * along).XY());
        bot.Release();
        PlayerScript p = bot.player;
        if (!bot.WaitUntil(() => p.isSwinging, GrabSeconds, look: false)) throw new BotStepFailed($"did not catch {zipline}; at {bot.feet}");
        if (!bot.WaitUntil(() => !p.isSwinging, limit)) throw new BotStepFailed($"still on {zipline} after {limit} s; at {bot.feet}");
        TraversalMarks.Mark(bot, "zipline", bot.position.XY());
        if (!bot.WaitUntilSettled()) throw new BotStepFailed($"did not land after {zipline}; at {bot.feet}");
    }
}
