using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// Jumps off something that carries the player (a board, a rail): the ground under him moves while he aims,
// so he holds one drag and lets go the moment the dotted arc lands where he wants, as a person does.

static class MovingAim
{
    /// <summary>Game seconds the bot holds a drag waiting for the arc to line up.</summary>
    const float LineUpSeconds = 6f;

    /// <summary>Holds the drag until <paramref name="linedUp"/> sees the preview land right, then releases.</summary>
    public static void HoldAndLetGo(LevelBot bot, Vector2 drag, Func<PlayerScript, bool> linedUp, string wanted)
    {
        bot.Press(drag);
        if (!bot.WaitUntil(() => bot.ReadPreview().jump && linedUp(bot.player), LineUpSeconds, look: false))
        {
            AimPreview last = bot.ReadPreview();
            bot.Release();
            throw new BotStepFailed($"the arc never landed {wanted}; the last one went {last} from {bot.feet}");
        }
        bot.log.Add($"from {bot.feet}: held {drag} until {bot.ReadPreview()}");
        bot.Release();
    }
}

/// <summary>From a moving prop onto a wall's face between two heights: clinging there, the prop goes on without him.</summary>
[RouteVerb("leap-to-wall", "leap-to-wall WALL left|right YFROM YTO [DX DY] — from a moving prop onto a wall's face between two heights")]
sealed class Leap(RouteArgs a) : IRouteStep
{
    readonly string wall = a.Text(0, "a wall's path");
    readonly bool leftFace = a.Either(1, "left", "right");
    readonly float from = a.Number(2, "the lowest height on the face");
    readonly float to = a.Number(3, "the highest height on the face");
    readonly float dx = a.NumberOr(4, "the drag across", 0.05f), dy = a.NumberOr(5, "the drag up", 0.09f);

    public void Run(LevelBot bot)
    {
        Transform target = bot.Require(wall).transform;
        float facing = leftFace ? -1f : 1f;
        MovingAim.HoldAndLetGo(bot, new Vector2(-facing * MathF.Abs(dx), dy),
            p => p.landTransform == target && p.landNormal.X * facing > 0.9f && p.landPos.Y >= bot.Y(from) && p.landPos.Y <= bot.Y(to),
            $"on the {(leftFace ? "left" : "right")} face of {wall} between {from} and {to}");
        if (!bot.WaitUntilSettled() || !bot.player.wallSliding)
            throw new BotStepFailed($"did not cling to {wall}; at {bot.feet}");
    }
}
