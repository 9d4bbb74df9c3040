using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// Combat props: shooting a prop (a sign, a pan, a crate, a canister, a wall, a window, a block, a rocket)
// until it has taken the shot, and waiting until a prop has broken.

/// <summary>What a combat prop shows once it has been used, and once it is broken.</summary>
static class PropState
{
    /// <summary>An upward speed a kicked pan has and a resting one never reaches.</summary>
    const float PanKick = 0.05f;

    /// <summary>The prop has reacted to a shot: swung, jumped, cracked, gone off, shattered, slid, lit.</summary>
    public static bool Struck(GameObject go, float startY, float startX)
    {
        if (!go.activeInHierarchy) return true;
        if (go.GetComponent<BulletBounceSignScript>() is { } sign) return sign.rotSpeed != 0f;
        // A pan on the floor sinks and bounces back by a hair every frame: only a real kick counts.
        if (go.GetComponent<FryingpanScript>() is { } pan) return pan.speed.Y > PanKick || go.transform.position.Y > startY + 0.3f;
        if (go.GetComponent<CrateScript>() is { } crate) return crate.dead;
        if (go.GetComponent<PushObjectScript>() is { } block) return block.speed != 0f || go.transform.position.X != startX;
        if (go.GetComponent<TallCanisterScript>() is { } rocket) return rocket.hasBeenShot;
        return Broken(go);
    }

    /// <summary>The prop no longer stands in the way: broken, shattered, blown up or gone.</summary>
    public static bool Broken(GameObject go)
    {
        if (!go.activeInHierarchy) return true;
        if (go.GetComponent<BreakableWallScript>() is { } wall) return wall.exploded;
        if (go.GetComponent<BreakableWindowScript>() is { } window) return window.breakDir != 0;
        if (go.GetComponent<CrateScript>() is { } crate) return crate.dead;
        return false;
    }
}

[RouteVerb("shoot-prop", "shoot-prop PROP — taps a combat prop until it has taken the shot (a crate until it breaks)")]
sealed class ShootProp(RouteArgs a) : IRouteStep
{
    const float SettleSeconds = 0.25f;
    readonly string prop = a.Text(0, "a prop's path");

    public void Run(LevelBot bot)
    {
        GameObject go = bot.Require(prop);
        TapScript tap = go.GetComponent<TapScript>() ?? throw new BotStepFailed($"'{prop}' cannot be shot: it has no hit receiver");
        float startY = go.transform.position.Y, startX = go.transform.position.X;
        if (!bot.OnScreen(tap.TapCentre())) throw new BotStepFailed($"{prop} is off the screen from {bot.feet}");
        for (int i = 0; i < LevelBot.MaxTapsPerTarget && !PropState.Struck(go, startY, startX); i++)
        {
            bot.Tap(tap.TapCentre());
            bot.WaitUntil(() => PropState.Struck(go, startY, startX), SettleSeconds, look: false);
        }
        if (!PropState.Struck(go, startY, startX)) throw new BotStepFailed($"{prop} did not take a shot from {bot.feet} in {LevelBot.MaxTapsPerTarget} taps");
        bot.log.Add($"shot {prop} from {bot.feet}");
    }
}

[RouteVerb("wait-until-broken", "wait-until-broken PROP [SECONDS] — a wall, window or crate has broken, or the prop is gone")]
sealed class WaitUntilBroken(RouteArgs a) : WaitFor(a, "a prop's path")
{
    protected override string Awaited => "break";

    protected override bool Done(LevelBot bot) => PropState.Broken(bot.Require(path));
}
