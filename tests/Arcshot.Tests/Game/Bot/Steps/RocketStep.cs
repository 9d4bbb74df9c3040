using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// Rides a rocket canister, lying free or on its rig: waits until it is armed (a rig may still be reloading),
/// hops onto its top, shoots it from there and stays on it to the end of its run. The next step hops off.
/// </summary>
[RouteVerb("ride-rocket", "ride-rocket ROCKET|RIG [SECONDS] — hops onto an armed rocket, lights it and rides it to the end of its run")]
sealed class RideRocket(RouteArgs a) : IRouteStep
{
    const int MaxTaps = 6;
    /// <summary>The longest finger drag from the anchor (viewport lengths), as the bot's own hops.</summary>
    const float MaxReach = 0.2f;
    const float DefaultLimit = 10f, ShotSeconds = 0.4f, RunSeconds = 5f;
    readonly string path = a.Text(0, "a rocket's or a rocket rig's path");
    readonly float limit = a.NumberOr(1, "a limit in seconds for the rocket to be armed", DefaultLimit);

    public void Run(LevelBot bot)
    {
        GameObject go = bot.Require(path);
        TallCanisterScript rocket = go.GetComponent<TallCanisterScript>()
            ?? go.GetComponent<TallCanisterDispencerScript>()?.tallCanisterScript
            ?? throw new BotStepFailed($"'{path}' is no rocket and no rocket rig");
        TapScript tap = rocket.tapScript ?? throw new BotStepFailed($"{path}'s rocket cannot be shot");
        if (!bot.WaitUntil(() => rocket.gameObject.activeInHierarchy && !rocket.beingReloaded && !rocket.hasBeenShot && tap.enabled, limit))
            throw new BotStepFailed($"{path}'s rocket was not armed within {limit} s");

        string rocketPath = rocket.transform.GetPath();
        HopOnto(bot, rocket, bot.TopOf(rocketPath, 0.5f));
        PlayerScript p = bot.player;
        if (p.groundTransform != rocket.transform) throw new BotStepFailed($"the hop did not land on {rocketPath}; at {bot.feet}");

        for (int i = 0; i < MaxTaps && !rocket.hasBeenShot; i++)
        {
            bot.Tap(tap.TapCentre());
            bot.WaitUntil(() => rocket.hasBeenShot, ShotSeconds, look: false);
        }
        if (!rocket.hasBeenShot) throw new BotStepFailed($"{MaxTaps} taps did not light {rocketPath}");
        if (!bot.WaitUntil(() => rocket.startTimer || p.groundTransform != rocket.transform, RunSeconds))
            throw new BotStepFailed($"{rocketPath}'s run did not end within {RunSeconds} s");
        if (p.groundTransform != rocket.transform) throw new BotStepFailed($"fell off {rocketPath} during its run; at {bot.feet}");
        TraversalMarks.Mark(bot, "ride-rocket", bot.feet);
    }

    /// <summary>
    /// The bot's own hop, but a jump aimed at a rocket reads as landing on the rocket's stand-in landing
    /// point (so the landing holds while the rocket flies on), which counts as landing on the rocket here.
    /// </summary>
    static void HopOnto(LevelBot bot, TallCanisterScript rocket, Vector2 spot)
    {
        Transform? proxy = rocket.fakeLandTransformReferenceObject?.transform;
        bool OnRocket(AimPreview p) => p.jump && !p.slide && p.surface is { } s && (s == rocket.transform || s == proxy);
        bot.Press();
        (Vector2 offset, float error) best = (Vector2.Zero, float.PositiveInfinity);
        void Consider(Vector2 offset)
        {
            if (offset.Length() > MaxReach) return;
            AimPreview p = bot.DragTo(offset);
            float error = Vector2.Distance(p.spot, spot);
            if (OnRocket(p) && error < best.error) best = (offset, error);
        }
        foreach (Vector2 offset in LevelBot.PolarGrid(0f, 350f, 10f, 0.04f, MaxReach, 0.02f)) Consider(offset);
        for (float step = 0.01f; step >= 0.0025f && best.error < float.PositiveInfinity; step *= 0.5f)
        {
            Vector2 centre = best.offset;
            for (int dx = -2; dx <= 2; dx++)
                for (int dy = -2; dy <= 2; dy++)
                    Consider(centre + new Vector2(dx, dy) * step);
        }
        if (float.IsPositiveInfinity(best.error))
        {
            bot.Release();
            throw new BotStepFailed($"no drag from {bot.feet} lands on {rocket.name}");
        }
        AimPreview chosen = bot.DragTo(best.offset);
        bot.log.Add($"from {bot.feet}: drag {best.offset} → {chosen} (onto {rocket.name})");
        bot.Release();
        if (!bot.WaitUntilSettled()) throw new BotStepFailed($"hop onto {rocket.name} did not settle; at {bot.feet}");
    }
}
