using System.Numerics;

namespace Arcshot.Tests.Game.player;

/// <summary>
/// The way across the traversal playground as hops the bot aims for: each names the box to land on and a
/// spot on it computed from the box (its top at a fraction of its width, or a face at a height).
/// </summary>
public static class TraversalRoute
{
    public readonly record struct Hop(string surface, Func<MovementBot, Vector2> spot, bool slide = false)
    {
        public override string ToString() => surface + (slide ? " (slide)" : "");
    }

    const string Start = "Level/StartFloor", Ledge = "Level/Ledge", Long = "Level/LongFloor", Beam = "Level/WoodBeam";
    const string High = "Level/HighBlock", ChimneyLeft = "Level/ChimneyLeft", End = "Level/EndFloor";

    static Func<MovementBot, Vector2> TopAtX(string path, float x) => bot =>
    {
        var b = bot.BoundsOf(path);
        return new Vector2(x, b.max.Y);
    };

    public static readonly Hop[] hops =
    [
        new(Start, TopAtX(Start, 5f)),
        new(Ledge, bot => bot.TopOf(Ledge, 0.5f)),
        new(Long, TopAtX(Long, 18.5f)),                           // over the gap
        new(Long, TopAtX(Long, 25f), slide: true),                // under the low ceiling
        new(Beam, bot => bot.TopOf(Beam, 0.5f)),                  // up onto the wooden beam
        new(Long, TopAtX(Long, 30.5f)),
        new(Long, TopAtX(Long, 34.5f), slide: true),              // under the chimney's hanging wall
        new(High, bot => bot.FaceOf(High, left: true, y: 3f)),    // up the chimney, wall to wall
        new(ChimneyLeft, bot => bot.FaceOf(ChimneyLeft, left: false, y: 4.6f)),
        new(High, bot => bot.FaceOf(High, left: true, y: 6.3f)),
        new(High, TopAtX(High, 38f)),                             // over the top edge
        new(High, TopAtX(High, 43.4f)),
        new(End, TopAtX(End, 51.5f)),                             // across the pit
        new(End, TopAtX(End, 56f)),
        new(End, TopAtX(End, 59f)),
    ];

    /// <summary>Plays every hop in order; returns the bot's log line per hop.</summary>
    public static void Run(MovementBot bot)
    {
        foreach (Hop hop in hops)
        {
            Vector2 spot = hop.spot(bot);
            try
            {
                bot.Hop(hop.surface, spot, hop.slide);
            }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException($"hop {Array.IndexOf(hops, hop)} to {hop} at {spot}: {e.Message}\n" + string.Join("\n", bot.log), e);
            }
        }
    }
}
