using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.player;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Plays a whole level the way a person does: the movement bot's hops, taps on every gunman the player can
/// see (nearest first) until he drops, taps on switches until they light, and the last hop into the exit.
/// A route is a list of steps; each step names itself when it fails, with the frame and the bot's log.
/// </summary>
public sealed class LevelBotA
{
    /// <summary>Past the input cool-down that follows the level start.</summary>
    public const int StartFrames = 40;
    const int TapHeldFrames = 2, FramesBetweenTaps = 6, MaxTapsPerTarget = 12, MaxHopFrames = 1500, LookFrames = 20, ReplaySlackFrames = 60;
    const float SightRange = 18f, ScreenMargin = 0.01f;
    /// <summary>What stops the player's shots on the way to a target: the level, wood, cover and props.</summary>
    const int ShotBlockers = (1 << 8) | (1 << 12) | (1 << 13) | (1 << 16);

    public readonly LevelHost level;
    public readonly MovementBot move;
    public int kills, taps;

    public LevelBotA(LevelHost level)
    {
        ClearTapSelection();
        this.level = level;
        move = new MovementBot(level);
        level.host.Step(StartFrames);
    }

    /// <summary>The tap selection's statics outlive a level; a test that ended mid-tap must not steer the next.</summary>
    public static void ClearTapSelection()
    {
        TapScript.tapDist = 999f;
        TapScript.closestTapScript = null;
    }

    public RootScript root => level.root;
    public List<string> log => move.log;

    /// <summary>One move of a route: what it is for the failure message, and what it does.</summary>
    public readonly record struct Step(string name, Action<LevelBotA> run)
    {
        public override string ToString() => name;
    }

    public static Step Hop(string surface, Func<MovementBot, Vector2> spot, bool slide = false)
        => new($"hop to {surface}", bot => bot.HopShooting(surface, spot(bot.move), slide));

    public static Step HopTo(string surface, float x, bool slide = false)
        => Hop(surface, m => new Vector2(x, m.BoundsOf(surface).max.Y), slide);

    public static Step ShootSwitch(string button) => new($"shoot {button}", bot => bot.ShootSwitchOn(button));

    public static Step Wait(string what, Func<bool> until, int maxFrames = 300)
        => new($"wait for {what}", bot =>
        {
            if (!bot.level.host.StepUntil(until, maxFrames)) throw new InvalidOperationException($"{what} did not happen");
        });

    /// <summary>The last hop: aims at the exit's doorway and lets go; the level ends on the way in.</summary>
    public static Step IntoExit(string floor, string exit = "Exit")
        => new("hop into the exit", bot =>
        {
            float x = bot.level.host.Require(exit).transform.position.X + 0.5f;
            bot.move.Aim(floor, new Vector2(x, bot.move.BoundsOf(floor).max.Y));
            bot.move.Release();
            if (!bot.level.host.StepUntil(() => bot.root.levelCompleted, 600))
                throw new InvalidOperationException($"the exit was not reached; at {bot.move.feet}");
        });

    /// <summary>Plays the steps in order; a failing step is named with its frame and the bot's log.</summary>
    public void Run(IReadOnlyList<Step> route)
    {
        for (int i = 0; i < route.Count; i++)
        {
            try
            {
                route[i].run(this);
            }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException(
                    $"step {i} ({route[i]}) at frame {level.host.frame}, health {RootScript.health}: {e.Message}\n" + string.Join("\n", log), e);
            }
        }
    }

    /// <summary>
    /// Shoots what is in sight, aims the hop and lets go, and shoots whoever comes into sight on the way
    /// until the player has landed; then shoots what he sees from there.
    /// </summary>
    public void HopShooting(string surface, Vector2 spot, bool slide = false)
    {
        ShootVisibleEnemies();
        move.Aim(surface, spot, slide);
        move.Release();
        for (int frame = 0; !move.settled; frame++)
        {
            if (frame > MaxHopFrames) throw new InvalidOperationException($"hop to {surface} did not settle; at {move.feet}");
            if (NearestTarget() is { } enemy) ShootDown(enemy);
            else level.host.Step();
            NoteHurt();
        }
        LookAround();
    }

    /// <summary>After a landing, a moment's look for anyone coming into view (the camera settles, gunmen turn up).</summary>
    public void LookAround()
    {
        for (int frame = 0; frame < LookFrames; frame++)
        {
            if (NearestTarget() is { } enemy) ShootDown(enemy);
            else level.host.Step();
            NoteHurt();
        }
    }

    /// <summary>A quick tap on a world point, as a person's finger: down, held a moment, up.</summary>
    public void Tap(Vector3 world)
    {
        Vector2 screen = level.ScreenOf(world);
        move.recording.MouseDown(level.host.frame + 1, screen);
        level.host.MouseDown(screen);
        level.host.Step(TapHeldFrames);
        move.recording.MouseUp(level.host.frame + 1);
        level.host.MouseUp();
        level.host.Step(FramesBetweenTaps);
        taps++;
        NoteHurt();
    }

    float lastHealth = RootScript.health;

    /// <summary>Logs every wound with where the player was and who was engaged, to show where a route is exposed.</summary>
    void NoteHurt()
    {
        if (RootScript.health >= lastHealth) { lastHealth = RootScript.health; return; }
        lastHealth = RootScript.health;
        string by = root.engagedEnemyLeft?.name ?? "", by2 = root.engagedEnemyRight?.name ?? "";
        log.Add($"hurt at frame {level.host.frame} at {move.feet} (engaged: {by} {by2}), health {RootScript.health}");
    }

    /// <summary>Shoots every living gunman in sight range with a clear line from the player, nearest first.</summary>
    public void ShootVisibleEnemies()
    {
        while (NearestTarget() is { } enemy) ShootDown(enemy);
    }

    void ShootDown(EnemyScript enemy)
    {
        int tapsAtIt = 0;
        while (!enemy.dead && tapsAtIt++ < MaxTapsPerTarget) Tap(enemy.transform.position);
        if (!enemy.dead) throw new InvalidOperationException($"{enemy.name} survived {MaxTapsPerTarget} taps");
        kills++;
        log.Add($"shot {enemy.name} from {move.feet}, score {root.score} + combo {root.tempScore} x{root.multiplier}");
    }

    EnemyScript? NearestTarget()
    {
        Vector2 from = move.position.XY();
        EnemyScript? best = null;
        float bestDist = SightRange;
        List<EnemyScript> enemies = root.enemyList;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyScript e = enemies[i];
            // Only gunmen on screen take hits (their logic runs inside the view), and only those a person sees.
            if (e.dead || !e.isActiveAndEnabled || !e.runLogic || !OnScreen(e.transform.position)) continue;
            Vector2 at = e.transform.position.XY();
            float d = Vector2.Distance(from, at);
            if (d >= bestDist || Physics2D.Linecast(from, at, ShotBlockers)) continue;
            best = e;
            bestDist = d;
        }
        return best;
    }

    bool OnScreen(Vector3 world)
    {
        Vector2 s = level.ScreenOf(world);
        return s.X > Screen.width * ScreenMargin && s.X < Screen.width * (1f - ScreenMargin)
            && s.Y > Screen.height * ScreenMargin && s.Y < Screen.height * (1f - ScreenMargin);
    }

    /// <summary>Taps a switch until its signal is on.</summary>
    public void ShootSwitchOn(string path)
    {
        GameObject button = level.host.Require(path);
        IOScript signal = button.GetComponent<IOScript>()!;
        // A person only shoots what is on the screen.
        if (!OnScreen(button.transform.position)) throw new InvalidOperationException($"{path} is off the screen from {move.feet}");
        for (int i = 0; i < MaxTapsPerTarget && !signal.activated; i++) Tap(button.transform.position);
        if (!signal.activated) throw new InvalidOperationException($"{path} did not switch on from {move.feet}");
        log.Add($"switched {path} on from {move.feet}");
    }

    /// <summary>The stars the level-complete screen gives the score, with the screen's own curve and reference.</summary>
    public double Stars()
    {
        LevelCompleteScript screen = LevelCompleteScript.instance ?? throw new InvalidOperationException("no level-complete screen");
        return LevelCompleteScript.StarValue(finalScore, screen.adjustedTopReferenceScore, 1f, screen.scoreRatingCurve);
    }

    /// <summary>Plays a level with a fresh bot, then checks that its recording replays to the same score.</summary>
    public static void PlayAndAssertReplays(string scene, Action<LevelHost, LevelBotA> play)
    {
        InputTimeline recording;
        int frames;
        double runScore;
        using (var level = new LevelHost(scene))
        {
            var bot = new LevelBotA(level);
            play(level, bot);
            recording = bot.move.recording;
            frames = level.host.frame;
            runScore = bot.finalScore;
        }
        AssertReplays(scene, recording, frames, runScore);
    }

    public static void AssertReplays(string scene, InputTimeline recording, int frames, double score)
    {
        using var replay = new LevelHost(scene);
        ClearTapSelection();
        replay.host.Replay(recording);
        replay.host.StepUntil(() => replay.root.levelCompleted, frames + ReplaySlackFrames);
        Assert.True(replay.root.levelCompleted, "the replay did not reach the exit");
        Assert.Equal(score, replay.root.score);
    }

    /// <summary>The score the level is rated on: once the exit is reached, the last combo is banked into it.</summary>
    public double finalScore => root.score;
}
