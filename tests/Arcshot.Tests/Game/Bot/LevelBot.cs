using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// The one level bot. It plays a level with the mouse the way a person does: aimed drags for hops and
/// slides (watching the game's own dotted arc), taps on what it sees, taps on switches, waits for what the
/// level does on its own. Every wait is counted on the game clock, so one route holds at any frame rate.
/// Routes are data (<see cref="Route"/>); the steps a route can say are found in <see cref="StepRegistry"/>.
/// Every mouse event it gives is recorded; replayed, the recording plays the same run.
/// </summary>
public sealed partial class LevelBot
{
    /// <summary>Game seconds the level runs before the bot starts: past the fade-in and the input cool-down.</summary>
    public const float StartSeconds = 0.7f;
    /// <summary>Slow motion runs the game clock at a twentieth of the wall clock at the slowest (aiming).</summary>
    const float SlowestClock = 0.05f;

    public readonly LevelHost level;
    public readonly List<string> log = new();
    /// <summary>Every mouse event the bot gave, by the frame it was seen in.</summary>
    public readonly InputTimeline recording = new();
    /// <summary>Seconds of game clock since the bot took over.</summary>
    public double gameSeconds { get; private set; }
    /// <summary>While on, every wait and flight also shoots whoever the player can see and hit.</summary>
    public bool shootWhatIsSeen = true;
    public int kills, taps;
    /// <summary>Called after every frame the bot plays, for a test that watches the level as it goes.</summary>
    public Action? everyFrame;

    public LevelBot(LevelHost level)
    {
        // The tap selection's statics outlive a level; a test that ended mid-tap must not steer this one.
        TapScript.tapDist = 999f;
        TapScript.closestTapScript = null;
        this.level = level;
        lastHealth = RootScript.health;
    }

    public HeadlessHost host => level.host;
    public RootScript root => level.root;
    public float frameTime => host.frameTime;

    /// <summary>
    /// The exit has been taken: in the regular mode the level-complete screen is up; in VirivOzoz the exit
    /// changes the level at once, so its own flag tells.
    /// </summary>
    /// It latches: once the exit has been taken the next scene may replace this one.
    public bool finished => finishedBy is not null || Finish();
    /// <summary>The name of the exit that was taken, once it has been.</summary>
    public string? finishedBy { get; private set; }

    bool Finish()
    {
        if (TakenExit() is { } exit) finishedBy = exit.gameObject.name;
        else if (RootScript.rootInstance is { levelCompleted: true }) finishedBy = "";
        return finishedBy is not null;
    }

    public static ExitDoorScript? TakenExit()
        => EngineObject.FindObjectOfType<ExitDoorScript>() is { changeLevel: true } door ? door : null;

    /// <summary>One frame of the real loop; the game clock advances by what the level root made of it.</summary>
    public void Step()
    {
        if (finishedBy is not null) throw new BotStepFailed("the level is over: no more frames are played");
        host.Step();
        gameSeconds += RootScript.timescale / 60f;
        everyFrame?.Invoke();
        Finish();
        NoteHurt();
        if (RootScript.rootInstance is { dead: true })
            throw new BotStepFailed(RootScript.useHealthPoints ? "the player died" : $"the clock ran out ({RootScript.timer:0.0} s left)");
    }

    /// <summary>Steps frames for a span of wall-clock time (a finger's hold), at least one frame.</summary>
    public void StepWall(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / frameTime));
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass, shooting what is seen when that is on.</summary>
    public void Wait(float seconds) => WaitUntil(() => false, seconds);

    /// <summary>
    /// Steps until the condition holds or <paramref name="seconds"/> of game time have passed (false then).
    /// A level that stops its clock (paused, dead) ends the wait too: it is bounded on the wall clock as
    /// well, by the slowest the game clock ever runs.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, float seconds, bool look = true)
    {
        double until = gameSeconds + seconds;
        int maxFrames = (int)(seconds / SlowestClock / frameTime) + 2;
        for (int frame = 0; frame < maxFrames && gameSeconds < until; frame++)
        {
            if (condition()) return true;
            if (!(look && shootWhatIsSeen && ShootOneSeen())) Step();
        }
        return condition();
    }

    /// <summary>Plays a route step by step; a failing step names its file and line, the frame and the bot's log.</summary>
    public void Run(Route route)
    {
        foreach (RouteLine line in route.lines)
        {
            if (finished)
            {
                log.Add($"{line.where}: the level was finished before '{line.text}'");
                return;
            }
            try
            {
                line.step.Run(this);
            }
            catch (BotStepFailed e)
            {
                throw new BotStepFailed(
                    $"{line.where}: '{line.text}' failed at frame {host.frame} ({gameSeconds:0.00} s of game time), player feet {feet}, " +
                    $"health {RootScript.health}, timer {RootScript.timer:0.0}: {e.Message}\n{string.Join("\n", log)}", e);
            }
            log.Add($"{line.where}: done '{line.text}' at {gameSeconds:0.00} s, score {root.score}, kills {kills}");
        }
    }

    float lastHealth;

    /// <summary>Logs every wound with where the player was and who was engaged, to show where a route is exposed.</summary>
    void NoteHurt()
    {
        if (RootScript.health >= lastHealth) { lastHealth = RootScript.health; return; }
        lastHealth = RootScript.health;
        if (RootScript.rootInstance is not { } r) return;
        log.Add($"hurt at frame {host.frame} at {feet} (engaged: {r.engagedEnemyLeft?.name} {r.engagedEnemyRight?.name}), health {RootScript.health}");
    }
}

/// <summary>A step that could not be done: what was wanted and what the bot found instead.</summary>
public sealed class BotStepFailed(string message, Exception? inner = null) : Exception(message, inner);
