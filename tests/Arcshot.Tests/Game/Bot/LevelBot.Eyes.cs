using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// What the bot sees and shoots: only what a person sees, living enemies on the screen with nothing solid
// between them and the player, nearest first.
public sealed partial class LevelBot
{
    /// <summary>What stops the player's shots on the way to a target: the level, wood, cover and props.</summary>
    const int ShotBlockers = RootScript.PlayerBulletMask & ~(1 << 10);
    const float SightRange = 18f;
    /// <summary>Fraction of the screen kept free at its borders: a finger does not tap the very edge.</summary>
    const float ScreenMargin = 0.04f;
    public const int MaxTapsPerTarget = 12;
    /// <summary>Game seconds after a tap for the shot to land and the hit to show.</summary>
    const float AfterTapSeconds = 0.1f;

    /// <summary>Shoots the nearest enemy in sight until he drops; false when nobody is in sight.</summary>
    public bool ShootOneSeen()
    {
        if (NearestTarget() is not { } enemy) return false;
        ShootDown(enemy, mustKill: false);
        return true;
    }

    /// <summary>Shoots everyone in sight, nearest first.</summary>
    public void ShootAllSeen()
    {
        while (ShootOneSeen()) { }
    }

    /// <summary>Taps an enemy until he is dead; fails if he still stands after a fair number of taps.</summary>
    public void ShootDown(EnemyScript enemy, bool mustKill = true)
    {
        for (int i = 0; i < MaxTapsPerTarget && !enemy.dead; i++)
        {
            Tap(TapPoint(enemy) ?? enemy.transform.position);
            double until = gameSeconds + AfterTapSeconds;
            while (!enemy.dead && gameSeconds < until && RootScript.timescale > 0f) Step();
        }
        if (!enemy.dead && !mustKill)
        {
            gaveUp[enemy] = feet;
            log.Add($"gave up on {enemy.name} (health {enemy.health}) from {feet} for now");
            return;
        }
        if (!enemy.dead) throw new BotStepFailed($"{enemy.name} still stands after {MaxTapsPerTarget} taps (health {enemy.health}) from {feet}");
        kills++;
        log.Add($"shot {enemy.name} from {feet}, score {root.score} + combo {root.tempScore} x{root.multiplier}");
    }

    /// <summary>
    /// Taps two enemies in turn, a tap each and straight on to the other, until both are dead: with one on
    /// each side of the player, each tap is taken by the arm on its side. Fails if either still stands after
    /// a fair number of taps.
    /// </summary>
    public void ShootPair(EnemyScript first, EnemyScript second)
    {
        bool firstAlive = !first.dead, secondAlive = !second.dead;
        for (int i = 0; i < MaxTapsPerTarget && !(first.dead && second.dead); i++)
        {
            foreach (EnemyScript e in (ReadOnlySpan<EnemyScript>)[first, second])
                if (!e.dead) Tap(TapPoint(e) ?? e.transform.position);
            double until = gameSeconds + AfterTapSeconds;
            while (!(first.dead && second.dead) && gameSeconds < until && RootScript.timescale > 0f) Step();
        }
        CountPairKill(first, firstAlive);
        CountPairKill(second, secondAlive);
    }

    /// <summary>Counts one of a pair as the bot's kill, unless he was already down when the pair was taken on.</summary>
    void CountPairKill(EnemyScript e, bool wasAlive)
    {
        if (!e.dead) throw new BotStepFailed($"{e.name} still stands after {MaxTapsPerTarget} taps (health {e.health}) from {feet}");
        if (!wasAlive) return;
        kills++;
        log.Add($"shot {e.name} from {feet}, score {root.score} + combo {root.tempScore} x{root.multiplier}");
    }

    /// <summary>The nearest living enemy the player could hit now: on the screen, in range or engaged, with a clear line.</summary>
    public EnemyScript? NearestTarget()
    {
        if (RootScript.rootInstance is not { } r || PlayerScript.playerScriptInstance is null) return null;
        Vector2 from = position.XY();
        EnemyScript? best = null;
        float bestDist = float.MaxValue;
        List<EnemyScript> enemies = r.enemyList;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyScript e = enemies[i];
            // Only enemies inside the view run their logic and take hits; only those a person sees are shot.
            if (!EngineObject.IsAlive(e) || e.dead || !e.isActiveAndEnabled || !e.runLogic) continue;
            Vector2 at = e.transform.position.XY();
            float d = Vector2.Distance(from, at);
            if (d >= bestDist || (d > SightRange && !e.engagedWithPlayer)) continue;
            if (!ClearShotAt(e, from) || TapPoint(e) is null || GaveUpOn(e)) continue;
            best = e;
            bestDist = d;
        }
        return best;
    }

    /// <summary>
    /// Nothing solid between the player and the enemy, and the first thing a shot from his gun would meet
    /// is the enemy (a ledge under a perch stops the gun's shot though the eyes see over it).
    /// </summary>
    public bool ClearShotAt(EnemyScript e, Vector2 from)
    {
        Vector2 at = e.transform.position.XY();
        if (Physics2D.Linecast(from, at, ShotBlockers)) return false;
        RaycastHit2D hit = Physics2D.Linecast(PlayerScript.firePos.XY(), at, player.layerMaskShoot);
        return hit.collider is null || hit.collider.GetComponentInParent<EnemyScript>() == e;
    }

    // Enemies the bot's own look gave up on (taps that did not tell), and where the player stood then:
    // they are left alone until the player has moved.
    readonly Dictionary<EnemyScript, Vector2> gaveUp = new();

    bool GaveUpOn(EnemyScript e) => gaveUp.TryGetValue(e, out Vector2 at) && Vector2.Distance(at, feet) < 0.5f;

    /// <summary>Where to tap an enemy: his centre when it is on the screen, else a point of him pulled in towards the player.</summary>
    Vector3? TapPoint(EnemyScript e)
    {
        TapScript? tap = e.GetComponent<TapScript>();
        Vector3 centre = tap?.TapCentre() ?? e.transform.position;
        float radius = tap?.tapRadius ?? 0.5f;
        Vector3 towards = Vector3.Normalize(new Vector3((position - centre).XY(), 0f));
        for (float pull = 0f; pull < radius * 0.9f; pull += 0.2f)
        {
            Vector3 p = centre + towards * pull;
            if (OnScreen(p)) return p;
        }
        return null;
    }

    public bool OnScreen(Vector3 world)
    {
        Vector2 s = level.ScreenOf(world);
        return s.X > Screen.width * ScreenMargin && s.X < Screen.width * (1f - ScreenMargin)
            && s.Y > Screen.height * ScreenMargin && s.Y < Screen.height * (1f - ScreenMargin);
    }

    /// <summary>
    /// An enemy by path, or by name among the level's enemies when the path no longer leads to him (a dead
    /// man's body may leave its place in the hierarchy).
    /// </summary>
    public EnemyScript FindEnemy(string path)
    {
        if (FindHere(path)?.GetComponent<EnemyScript>() is { } found) return found;
        string name = path[(path.LastIndexOf('/') + 1)..];
        foreach (EnemyScript e in root.enemyList)
            if (e.name == name) return e;
        throw new BotStepFailed($"no enemy at '{path}'");
    }

    /// <summary>Taps a switch until its signal is on.</summary>
    public void ShootSwitchOn(string path)
    {
        GameObject button = Require(path);
        IOScript signal = button.GetComponent<IOScript>() ?? throw new BotStepFailed($"'{path}' carries no signal");
        if (!OnScreen(button.transform.position)) throw new BotStepFailed($"{path} is off the screen from {feet}");
        for (int i = 0; i < MaxTapsPerTarget && !signal.activated; i++)
        {
            Tap(button.transform.position);
            WaitUntil(() => signal.activated, AfterTapSeconds, look: false);
        }
        if (!signal.activated) throw new BotStepFailed($"{path} did not switch on from {feet}");
        log.Add($"switched {path} on from {feet}");
    }
}
