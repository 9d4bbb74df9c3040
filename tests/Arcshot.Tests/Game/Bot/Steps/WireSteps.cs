using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// A hop over a strand of barbed wire: of the drags that land on the surface near x, only those whose whole
/// arc passes over the wire's reach (with a hand's breadth to spare) count, as a person jumps high over it.
/// </summary>
[RouteVerb("hop-over", "hop-over WIRE SURFACE X — hops onto the top of a box at x with the arc clear over a barbed wire")]
sealed class HopOver(RouteArgs a) : IRouteStep
{
    /// <summary>How far round the strand the wire reaches the player's middle (the wire's own margin), and the room to spare.</summary>
    const float Reach = 0.5f, Spare = 0.15f, LandingSlack = 1f;
    readonly string wire = a.Text(0, "a barbed wire's path");
    readonly string surface = a.Text(1, "the surface to land on");
    readonly float x = a.Number(2, "the x to land at");

    public void Run(LevelBot bot)
    {
        BarbedWireScript w = bot.Require(wire).GetComponent<BarbedWireScript>() ?? throw new BotStepFailed($"'{wire}' is no barbed wire");
        Vector3 start = w.transform.position;
        float fromX = start.X - Reach - Spare, toX = start.X + w.width + Reach + Spare, overY = start.Y + Reach + Spare;
        bool clears(PlayerScript p)
        {
            for (int i = 0; i < p.aimDots.Length; i++)
            {
                Vector3 d = p.aimDots[i].position;
                if (d.X == -99f || d.X < fromX || d.X > toX) continue;
                if (d.Y < overY) return false;
            }
            return true;
        }
        Vector2 spot = bot.TopAt(surface, x);
        AimPreview aimed = bot.Aim(surface, spot, accept: clears);
        if (Vector2.Distance(aimed.spot, spot) > LandingSlack)
        {
            bot.Release();
            throw new BotStepFailed($"no arc from {bot.feet} clears {wire} and lands near {spot}: the best lands at {aimed.spot}");
        }
        bot.Release();
        if (!bot.WaitUntilSettled()) throw new BotStepFailed($"hop over {wire} did not settle; at {bot.feet}");
        if (w.playerTouchingDoOnce) throw new BotStepFailed($"came down in {wire}; at {bot.feet}");
    }
}
