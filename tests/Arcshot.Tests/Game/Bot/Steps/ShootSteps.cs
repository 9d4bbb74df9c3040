using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// Shooting: a named enemy, everyone in sight, a switch; and whether the bot shoots what it sees on its own.

[RouteVerb("shoot", "shoot ENEMY — taps a named enemy until he is dead")]
sealed class Shoot(RouteArgs a) : IRouteStep
{
    readonly string enemy = a.Text(0, "an enemy's path");

    public void Run(LevelBot bot)
    {
        EnemyScript e = bot.FindEnemy(enemy);
        if (Arcshot.Engine.EngineObject.IsAlive(e) && !e.dead) bot.ShootDown(e);
    }
}

[RouteVerb("shoot-seen", "shoot-seen — shoots everyone in sight, nearest first")]
sealed class ShootSeen : IRouteStep
{
    /// <summary>The line takes no words; the registry still hands it the (empty) arguments.</summary>
    public ShootSeen(RouteArgs _) { }

    public void Run(LevelBot bot) => bot.ShootAllSeen();
}

[RouteVerb("shoot-switch", "shoot-switch BUTTON — taps a switch until its signal is on")]
[RouteVerb("tap-switch", "tap-switch BUTTON — the same as shoot-switch")]
sealed class ShootSwitch(RouteArgs a) : IRouteStep
{
    readonly string button = a.Text(0, "a switch's path");

    public void Run(LevelBot bot)
    {
        if (bot.shootWhatIsSeen) bot.ShootAllSeen();
        bot.ShootSwitchOn(button);
    }
}

[RouteVerb("look", "look on|off — whether waits and hops also shoot whoever is in sight (on at the start)")]
sealed class Look(RouteArgs a) : IRouteStep
{
    readonly bool on = a.Either(0, "on", "off");

    public void Run(LevelBot bot) => bot.shootWhatIsSeen = on;
}
