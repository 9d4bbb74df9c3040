using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// The placeholder level's stand-in exit, for a build index whose level is not built yet: hops along the
/// floor into its trigger until the level is finished.
/// </summary>
[RouteVerb("stand-in-exit", "stand-in-exit SURFACE — hops along SURFACE into the placeholder level's stand-in exit until the level is finished")]
sealed class StandInExit(RouteArgs a) : IRouteStep
{
    const int MaxHops = 8;
    readonly string surface = a.Text(0, "the surface the stand-in exit stands on");

    public void Run(LevelBot bot)
    {
        PlaceholderExitScript exit = EngineObject.FindObjectOfType<PlaceholderExitScript>() ?? throw new BotStepFailed("the level has no stand-in exit");
        float at = exit.transform.position.X;
        for (int i = 0; i < MaxHops && !bot.finished; i++)
        {
            bot.Aim(surface, bot.TopAt(surface, at));
            bot.Release();
            if (!bot.WaitUntil(() => bot.finished || bot.settled, LevelBot.HopSeconds))
                throw new BotStepFailed($"the hop towards the stand-in exit did not settle; at {bot.feet}");
        }
        if (!bot.finished) throw new BotStepFailed($"the stand-in exit was not reached in {MaxHops} hops; at {bot.feet}");
    }
}
