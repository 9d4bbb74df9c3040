using System.Numerics;

namespace Arcshot.Tests.Game.Bot;

// Hops and slides to a point on a surface: the top of a box at an x ("@0.5" for a fraction of its width),
// or a wall's face at a height. Before a hop the bot shoots what it sees; in the air and for a moment
// after landing it keeps looking.

/// <summary>Where on a box a route line points.</summary>
static class Spot
{
    /// <summary>"12.5" is the top at x 12.5; "@0.5" the top half-way along the box.</summary>
    public static Func<LevelBot, Vector2> OnTop(RouteArgs args, int i, string surface)
    {
        string w = args.Text(i, "an x on the surface (or @fraction)");
        if (w.StartsWith('@'))
        {
            float along = float.Parse(w[1..], System.Globalization.CultureInfo.InvariantCulture);
            return bot => bot.TopOf(surface, along);
        }
        float x = args.Number(i, "an x on the surface");
        return bot => bot.TopAt(surface, x);
    }
}

/// <summary>A hop (or slide) with the shooting a person does around it.</summary>
abstract class HopStep(string surface, Func<LevelBot, Vector2> spot, bool slide) : IRouteStep
{
    /// <summary>Game seconds the bot looks round after a landing: the camera settles, gunmen turn up.</summary>
    const float LookSeconds = 0.2f;
    protected readonly string surface = surface;

    public virtual void Run(LevelBot bot) => HopOnce(bot);

    protected void HopOnce(LevelBot bot)
    {
        if (bot.shootWhatIsSeen) bot.ShootAllSeen();
        Vector2 at = spot(bot);
        bot.Aim(surface, at, slide);
        bot.Release();
        if (!bot.WaitUntil(() => bot.settled || bot.finished, LevelBot.HopSeconds))
            throw new BotStepFailed($"the hop to {surface} did not settle; at {bot.feet}");
        if (!bot.finished) bot.Wait(LookSeconds);
    }
}

[RouteVerb("hop", "hop SURFACE X|@fraction — one hop onto the top of a box")]
sealed class Hop(RouteArgs a) : HopStep(a.Text(0, "a surface"), Spot.OnTop(a, 1, a.Text(0, "a surface")), slide: a.Flag("slide"));

[RouteVerb("slide", "slide SURFACE X|@fraction — a slide along the floor (under a low wall)")]
sealed class Slide(RouteArgs a) : HopStep(a.Text(0, "a surface"), Spot.OnTop(a, 1, a.Text(0, "a surface")), slide: true);

[RouteVerb("wall", "wall SURFACE left|right Y — a jump onto a wall's face at a height (left: the face towards −x)")]
sealed class Wall(RouteArgs a) : HopStep(a.Text(0, "a wall"), WallSpot(a), slide: false)
{
    static Func<LevelBot, Vector2> WallSpot(RouteArgs a)
    {
        string wall = a.Text(0, "a wall");
        bool left = a.Either(1, "left", "right");
        float y = a.Number(2, "a height on the face");
        return bot => bot.FaceOf(wall, left, y);
    }
}

/// <summary>As many hops along a surface as it takes to stand near an x on its top.</summary>
[RouteVerb("go", "go SURFACE X [slide] — hops along a box until the feet are near x on its top")]
sealed class Go(RouteArgs a) : HopStep(a.Text(0, "a surface"), Spot.OnTop(a, 1, a.Text(0, "a surface")), slide: a.Flag("slide"))
{
    const int MaxHops = 8;
    const float Near = 0.7f;
    readonly float routeX = a.Number(1, "an x on the surface");

    public override void Run(LevelBot bot)
    {
        float x = bot.X(routeX);
        for (int i = 0; i < MaxHops; i++)
        {
            if (bot.finished || (MathF.Abs(bot.feet.X - x) < Near && bot.OnTopOf(surface))) return;
            float before = bot.feet.X;
            HopOnce(bot);
            if (MathF.Abs(bot.feet.X - before) < 0.2f && bot.OnTopOf(surface)) break;
        }
        if (!bot.finished && (MathF.Abs(bot.feet.X - x) >= Near || !bot.OnTopOf(surface)))
            throw new BotStepFailed($"could not get to x {x} on {surface}; at {bot.feet}");
    }
}
