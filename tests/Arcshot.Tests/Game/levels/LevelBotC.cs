using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.player;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Plays a whole level with the mouse for levels 5 and 6: the movement bot's aimed hops, and between them
/// (and in the air) quick taps on every gunman the player can hit, on the switches that open the way, until
/// the exit. It sees only what a player sees: who is engaged, who stands in the open on screen, and whether
/// a shot from the player would reach him.
/// </summary>
public sealed class LevelBotC
{
    /// <summary>Layers that stop the player's bullet before it reaches an enemy (level, wood, sight cover, props).</summary>
    const int ShotBlockers = RootScript.PlayerBulletMask & ~(1 << 10);
    const float ShootRange = 16f;
    const int ClickHeldFrames = 2, AfterShotFrames = 3;
    const int MaxShotsPerPause = 40;
    const int LookFrames = 12;

    public readonly LevelHost level;
    public readonly MovementBot move;
    public int shotsFired;
    public readonly List<string> log;

    public LevelBotC(LevelHost level)
    {
        // The tap selection's statics outlive a level; a test that ended mid-tap must not steer this one.
        TapScript.tapDist = 999f;
        TapScript.closestTapScript = null;
        this.level = level;
        move = new MovementBot(level);
        log = move.log;
    }

    public HeadlessHost host => level.host;
    public RootScript root => level.root;
    public Vector3 playerPos => move.position;

    /// <summary>Aims a hop at a spot on a surface, shoots whoever engages while he flies, then clears what he sees on landing.</summary>
    public void Hop(string surface, Vector2 spot, bool slide = false)
    {
        // A look round before the drag: aiming slows time but not to a stop, and a guard who notices the
        // player mid-aim gets his shot off before the jump.
        for (int f = 0; f < LookFrames; f++) ShootEngagedOrStep();
        ClearThreats();
        try
        {
            move.Aim(surface, spot, slide);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"{e.Message}\n{string.Join("\n", log)}", e);
        }
        move.Release();
        for (int f = 0; f < 900 && !move.settled && !root.levelCompleted; f++)
        {
            ShootEngagedOrStep();
        }
        if (root.levelCompleted) return;
        if (!move.settled) throw new InvalidOperationException($"hop to {surface} did not settle; at {move.feet}\n{string.Join("\n", log)}");
        ClearThreats();
    }

    /// <summary>
    /// Hops along a surface until the feet are near <paramref name="x"/> on its top: as many hops as the jump's
    /// reach needs, each aimed at the spot (the preview lands as near it as a drag can).
    /// </summary>
    public void GoTo(string surface, float x, bool slide = false, float tolerance = 0.7f)
    {
        for (int i = 0; i < 8; i++)
        {
            if (root.levelCompleted || (MathF.Abs(move.feet.X - x) < tolerance && move.player.onGround && OnTop(surface))) return;
            float before = move.feet.X;
            Hop(surface, TopAt(surface, x), slide);
            if (MathF.Abs(move.feet.X - before) < 0.2f && OnTop(surface)) break;
        }
        if (!root.levelCompleted && (MathF.Abs(move.feet.X - x) >= tolerance || !OnTop(surface)))
            throw new InvalidOperationException($"could not get to {x} on {surface}; at {move.feet}\n{string.Join("\n", log)}");
    }

    bool OnTop(string surface) => MathF.Abs(move.feet.Y - move.BoundsOf(surface).max.Y) < 0.1f;

    /// <summary>Taps every enemy in reach with a clear line of fire until none is left to shoot.</summary>
    public void ClearThreats()
    {
        for (int i = 0; i < MaxShotsPerPause; i++)
        {
            if (Target(engagedOnly: false, out Vector3 at) is not { } e) return;
            Shoot(e, at);
        }
    }

    /// <summary>The nearest living enemy the player could hit now: engaged, or standing in the open within range.</summary>
    public EnemyScript? Target(bool engagedOnly) => Target(engagedOnly, out _);

    /// <summary>As <see cref="Target(bool)"/>, with the point to tap: his centre, or a point of him pulled in from the screen's edge.</summary>
    public EnemyScript? Target(bool engagedOnly, out Vector3 tapAt)
    {
        EnemyScript? best = null;
        float bestDist = float.MaxValue;
        tapAt = default;
        Vector3 from = playerPos;
        List<EnemyScript> enemies = root.enemyList;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyScript e = enemies[i];
            if (!EngineObject.IsAlive(e) || e.dead || !e.isActiveAndEnabled) continue;
            Vector3 at = e.transform.position;
            float dist = Vector2.Distance(from.XY(), at.XY());
            if (engagedOnly ? !e.engagedWithPlayer : (!e.engagedWithPlayer && dist > ShootRange)) continue;
            if (!ClearShot(from, at) || dist >= bestDist || TapPoint(e, from) is not { } p) continue;
            best = e;
            bestDist = dist;
            tapAt = p;
        }
        return best;
    }

    /// <summary>Where to tap an enemy: his centre when it is well inside the screen, else a point within his tap radius nearer the player.</summary>
    Vector3? TapPoint(EnemyScript e, Vector3 player)
    {
        TapScript tap = e.GetComponent<TapScript>()!;
        Vector3 centre = tap.TapCentre();
        Vector3 towards = Vector3.Normalize(new Vector3((player - centre).XY(), 0f));
        for (float pull = 0f; pull < tap.tapRadius * 0.9f; pull += 0.2f)
        {
            Vector3 p = centre + towards * pull;
            if (OnScreen(p)) return p;
        }
        return null;
    }

    public bool ClearShot(Vector3 from, Vector3 to) => !Physics2D.Linecast(from.XY(), to.XY(), ShotBlockers);

    /// <summary>Inside the part of the screen where a touch may start (a border is kept free).</summary>
    bool OnScreen(Vector3 world)
    {
        Vector2 s = level.ScreenOf(world);
        return s.X > Screen.width * 0.06f && s.X < Screen.width * 0.94f && s.Y > Screen.height * 0.06f && s.Y < Screen.height * 0.94f;
    }

    /// <summary>One quick tap on an enemy (the player fires at it).</summary>
    void Shoot(EnemyScript e, Vector3 tapAt)
    {
        log.Add($"shot {e.name} (health {e.health}) from {move.feet}, player health {RootScript.health}");
        Tap(tapAt);
    }

    /// <summary>Shoots whoever is engaged and can be hit, or lets a frame pass.</summary>
    void ShootEngagedOrStep()
    {
        if (Target(engagedOnly: true, out Vector3 at) is { } e) Shoot(e, at);
        else host.Step();
    }

    public void Tap(Vector3 world)
    {
        host.MouseDown(level.ScreenOf(world));
        move.recording.MouseDown(host.frame + 1, level.ScreenOf(world));
        host.Step(ClickHeldFrames);
        host.MouseUp();
        move.recording.MouseUp(host.frame + 1);
        host.Step(AfterShotFrames);
        shotsFired++;
    }

    /// <summary>Shoots a switch until its signal is on.</summary>
    public void ShootSwitch(string path, int maxTaps = 6)
    {
        ClearThreats();
        GameObject button = host.Require(path);
        IOScript io = button.GetComponent<IOScript>()!;
        for (int i = 0; i < maxTaps && !io.activated; i++)
        {
            Tap(button.transform.position);
            host.Step(4);
        }
        if (!io.activated) throw new InvalidOperationException($"switch {path} did not come on from {move.feet}\n{string.Join("\n", log)}");
        log.Add($"switched {path} on from {move.feet}");
    }

    /// <summary>Waits, still shooting whoever engages, until the condition holds.</summary>
    public void WaitUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int f = 0; f < maxFrames; f++)
        {
            if (condition()) return;
            ShootEngagedOrStep();
        }
        if (!condition()) throw new InvalidOperationException($"waited {maxFrames} frames for {what}\n{string.Join("\n", log)}");
    }

    public int aliveEnemies
    {
        get
        {
            int n = 0;
            foreach (EnemyScript e in root.enemyList)
                if (EngineObject.IsAlive(e) && !e.dead) n++;
            return n;
        }
    }

    /// <summary>The stars the level-complete screen gives the level's score now (0..3, fractional).</summary>
    public double stars
    {
        get
        {
            LevelCompleteScript screen = LevelCompleteScript.instance ?? throw new InvalidOperationException("no level-complete screen");
            double reference = LevelCompleteScript.ReferenceScore(root.topScoreReference);
            return LevelCompleteScript.StarValue(root.score, reference, 1f, screen.scoreRatingCurve);
        }
    }

    /// <summary>What a finished run left behind, to compare a replay against.</summary>
    public readonly record struct Run(double score, double stars, int frames, float health, InputTimeline recording, string log);

    /// <summary>Plays a route from the level's start to its completion and reports the run.</summary>
    /// <summary>
    /// Plays a route and checks what every level of this set must give a good run: completion alive, two to
    /// three stars, a score just under the three-star mark, and a recording that replays to the same score.
    /// </summary>
    public static void AssertGoodRunAndReplay(string scene, Action<LevelBotC> route, Xunit.Abstractions.ITestOutputHelper output)
    {
        Run run;
        using (var level = new LevelHost(scene))
        {
            run = Play(level, route);
            output.WriteLine(run.log);
            Assert.True(level.root.levelCompleted);
            Assert.True(run.health > 0f);
            Assert.InRange(run.stars, 2.0, 3.0);
            // A good run sits just under the three-star score: the reference is not out of reach, nor a gift.
            Assert.InRange(run.score, 0.75 * LevelCompleteScript.ReferenceScore(level.root.topScoreReference),
                LevelCompleteScript.ReferenceScore(level.root.topScoreReference));
        }
        var (score, completed) = Replay(scene, run);
        Assert.True(completed);
        Assert.Equal(run.score, score);
    }

    public static Run Play(LevelHost level, Action<LevelBotC> route)
    {
        var bot = new LevelBotC(level);
        level.host.Step(StartFrames);
        route(bot);
        bot.WaitUntil(() => level.root.levelCompleted, 240, "the level to complete");
        string log = string.Join("\n", bot.log) + $"\nscore {level.root.score}, health {RootScript.health}, shots {bot.shotsFired}, frame {level.host.frame}";
        if (bot.aliveEnemies > 0) throw new InvalidOperationException($"{bot.aliveEnemies} enemies left alive\n{log}");
        log += $", stars {bot.stars:0.000} against a reference of {level.root.topScoreReference}";
        return new Run(level.root.score, bot.stars, level.host.frame, RootScript.health, bot.move.recording, log);
    }

    /// <summary>Frames past the input cool-down that follows the level start.</summary>
    public const int StartFrames = 40;

    /// <summary>Plays a recorded run again in a fresh copy of the level for as many frames.</summary>
    public static (double score, bool completed) Replay(string scene, Run run)
    {
        TapScript.tapDist = 999f;
        TapScript.closestTapScript = null;
        using var again = new LevelHost(scene);
        again.host.Replay(run.recording);
        again.host.Step(run.frames);
        return (again.root.score, again.root.levelCompleted);
    }

    // ---- spots ----

    public Vector2 TopAt(string path, float x) => new(x, move.BoundsOf(path).max.Y);

    public Vector2 FaceOf(string path, bool left, float y) => move.FaceOf(path, left, y);
}
