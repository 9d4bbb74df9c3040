using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// Tricks on a ridden board: a jump long enough for the board to flip under the player's feet, landing back
// on it, and staying on the board, shooting, until it has carried him far enough.

/// <summary>
/// From a rolling board, a jump up onto the ground ahead between two x's: the board flips under his feet in
/// the air and he comes down on it, riding on. Fails when the jump was too short for a trick, the board never
/// turned, or he did not land back on it.
/// </summary>
[RouteVerb("trick", "trick BOARD SURFACE XFROM XTO [DX DY] — from a ridden board, a flip trick landing on the surface between two x's, back on the board")]
sealed class Trick(RouteArgs a) : IRouteStep
{
    /// <summary>A jump of more path points than this flips the board.</summary>
    const int TrickMinDots = 12;
    const float LandSeconds = 4f, FlipMinDegrees = 45f;
    readonly string board = a.Text(0, "a board's path");
    readonly string surface = a.Text(1, "the surface to land on");
    readonly float from = a.Number(2, "the nearest x to land at");
    readonly float to = a.Number(3, "the farthest x to land at");
    readonly float dx = a.NumberOr(4, "the drag across", 0.03f), dy = a.NumberOr(5, "the drag up", 0.13f);

    public void Run(LevelBot bot)
    {
        Transform b = bot.Require(board).transform;
        Transform ground = bot.Require(surface).transform;
        PlayerScript p = bot.player;
        if (!(p.isSkateboarding && p.stickTransform == b)) throw new BotStepFailed($"not riding {board}");
        MovingAim.HoldAndLetGo(bot, new Vector2(dx, dy),
            pl => pl.landTransform == ground && pl.landPos.X >= from && pl.landPos.X <= to && VisibleDots(pl) > TrickMinDots,
            $"on {surface} between x {from} and {to} with a long enough flight");

        float flip = 0f;
        bool ridingAgain()
        {
            flip = MathF.Max(flip, MathF.Acos(Math.Clamp(Vector3.Dot(b.up, Vector3.UnitY), -1f, 1f)) * Mathf.Rad2Deg);
            return !p.jumping && p.isStickingToObject && p.stickTransform == b && p.isSkateboarding;
        }
        if (!bot.WaitUntil(ridingAgain, LandSeconds, look: false))
            throw new BotStepFailed($"did not land back on {board}; at {bot.feet}, sticking {p.isStickingToObject} to {p.stickTransform?.name}");
        if (flip < FlipMinDegrees) throw new BotStepFailed($"{board} turned only {flip:0} degrees in the jump: no flip trick");
        TraversalMarks.Mark(bot, "trick", bot.feet);
        bot.log.Add($"trick: the board turned up to {flip:0} degrees");
    }

    static int VisibleDots(PlayerScript p)
    {
        int last = -1;
        for (int i = 0; i < p.aimDots.Length; i++)
            if (p.aimDots[i].position.X != -99f) last = i;
        return last;
    }
}

/// <summary>Stays on whatever carries the player (a board, a belt), shooting what is seen, until the feet pass an x.</summary>
[RouteVerb("roll-to", "roll-to X [SECONDS] — stays on the board or belt, shooting what is seen, until the feet pass x")]
sealed class RollTo(RouteArgs a) : IRouteStep
{
    const float DefaultLimit = 15f;
    readonly float untilX = a.Number(0, "the x to roll to");
    readonly float limit = a.NumberOr(1, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        float dir = MathF.Sign(untilX - bot.feet.X);
        if (!bot.WaitUntil(() => (bot.feet.X - untilX) * dir >= 0f, limit))
            throw new BotStepFailed($"was not carried to x {untilX} within {limit} s; at {bot.feet}");
    }
}
