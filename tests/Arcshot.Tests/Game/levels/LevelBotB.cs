using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.player;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Plays levels 3 and 4 as a person would: the movement bot's aimed drags for the traversal, a tap on each
/// gunman (the player fires at what is tapped) until he falls, a tap on the switch, and a wait for what
/// the level does on its own. A route is a list of named steps; a failing step names itself, the frame and
/// the bot's log.
/// </summary>
public sealed partial class LevelBotB(LevelHost host)
{
    const int TapHoldFrames = 2;
    /// <summary>Frames between taps on the same target: time for the shot to land and the hit to show.</summary>
    const int FramesBetweenTaps = 12;
    const int MaxTapsPerTarget = 12;
    /// <summary>Frames a level runs before the bot starts: the fade-in and the first landing.</summary>
    const int StartFrames = 30;

    public readonly LevelHost level = host;
    public readonly MovementBot move = new(host);
    public int taps;

    public void Run(IReadOnlyList<Step> route)
    {
        for (int i = 0; i < route.Count; i++)
        {
            try
            {
                route[i].act(this);
            }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException(
                    $"step {i} ({route[i]}) at frame {level.host.frame}, player at {move.feet} (health {RootScript.health}, paused {level.root.paused}, " +
                    $"jumping {move.player.jumping}, on ground {move.player.onGround}, timescale {RootScript.timescale}): {e.Message}\n" + EnemyStates() + "\n" + string.Join("\n", move.log), e);
            }
            move.log.Add($"frame {level.host.frame}: done {route[i]}, score {level.root.score}, health {RootScript.health}");
        }
    }

    /// <summary>Each gunman's state, for a failing step's message.</summary>
    string EnemyStates()
    {
        var lines = new List<string>();
        foreach (EnemyScript e in level.host.Require("Enemies").GetComponentsInChildren<EnemyScript>(includeInactive: true))
            lines.Add($"  {e.name}: dead {e.dead}, spotted {e.playerSpotted}, health {e.health}, shoot timer {e.shootTimer:0.00}");
        return string.Join("\n", lines);
    }

    // ---- taps ----

    public void Tap(Vector3 world)
    {
        Vector2 screen = level.ScreenOf(world);
        level.host.MouseDown(screen);
        move.recording.MouseDown(level.host.frame + 1, screen);
        level.host.Step(TapHoldFrames);
        level.host.MouseUp();
        move.recording.MouseUp(level.host.frame + 1);
        level.host.Step();
        taps++;
    }

    /// <summary>Whether the first thing a shot from the player's gun at the gunman would meet is the gunman.</summary>
    public bool ClearShotAt(EnemyScript enemy)
    {
        RaycastHit2D hit = Physics2D.Linecast(PlayerScript.firePos.XY(), enemy.transform.position.XY(), move.player.layerMaskShoot);
        return hit.collider is not null && hit.collider.gameObject == enemy.gameObject;
    }

    public void ShootEnemy(string path)
    {
        EnemyScript enemy = level.host.Require(path).GetComponent<EnemyScript>()!;
        for (int i = 0; i < MaxTapsPerTarget; i++)
        {
            if (enemy.dead) return;
            Tap(enemy.transform.position);
            level.host.StepUntil(() => enemy.dead, FramesBetweenTaps);
        }
        if (!enemy.dead) throw new InvalidOperationException($"{path} still stands after {MaxTapsPerTarget} taps (health {enemy.health})");
    }

    public void HitSwitch(string path)
    {
        GameObject button = level.host.Require(path);
        IOScript signal = button.GetComponent<IOScript>()!;
        for (int i = 0; i < MaxTapsPerTarget && !signal.activated; i++)
        {
            Tap(button.transform.position);
            level.host.StepUntil(() => signal.activated, FramesBetweenTaps);
        }
        if (!signal.activated) throw new InvalidOperationException($"{path} did not switch on");
    }

    /// <summary>What a finished run left behind: its score and stars, its length and the input that played it.</summary>
    public readonly record struct RunResult(bool completed, double score, double stars, int frames, float health, InputTimeline recording);

    /// <summary>Loads a level, lets it settle, plays the route and reports the run (the bot's log goes to <paramref name="log"/>).</summary>
    public static RunResult Play(string scene, IReadOnlyList<Step> route, Action<string> log)
    {
        using var level = new LevelHost(scene);
        level.host.Step(StartFrames);
        var bot = new LevelBotB(level);
        bot.Run(route);
        foreach (string line in bot.move.log) log(line);
        var result = new RunResult(level.root.levelCompleted, level.root.score, bot.Stars(), level.host.frame, RootScript.health, bot.move.recording);
        log($"score {result.score}, stars {result.stars:0.00}, frames {result.frames}, taps {bot.taps}, health left {result.health}");
        return result;
    }

    /// <summary>Plays a recorded run again in a fresh load of the level for as many frames as it took.</summary>
    public static RunResult Replay(string scene, RunResult run)
    {
        using var level = new LevelHost(scene);
        level.host.Replay(run.recording);
        level.host.Step(run.frames);
        double stars = LevelCompleteScript.StarValue(level.root.score, LevelCompleteScript.ReferenceScore(level.root.topScoreReference), 1f, new ScoreCurve());
        return new RunResult(level.root.levelCompleted, level.root.score, stars, level.host.frame, RootScript.health, run.recording);
    }

    /// <summary>The stars the level-complete screen gives the run's score against the level's reference.</summary>
    public double Stars() =>
        LevelCompleteScript.StarValue(level.root.score, LevelCompleteScript.ReferenceScore(level.root.topScoreReference), 1f, new ScoreCurve());
}
