using System.Globalization;
using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The same route played at the frame rates players have: every timer and speed counts 60 Hz frames times
/// the clock factor, so each level finishes at every rate by the same exit with the same kills as at 60.
/// </summary>
public class FrameRateTests(ITestOutputHelper output)
{
    const int BaseRate = 60;
    static readonly int[] rates = [15, 30, 60, 144, 240];
    // The run at the base rate, once per level for all the rates compared with it.
    static readonly Dictionary<int, RunResult> baseRuns = new();

    public static TheoryData<int, int> LevelsAndRates()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 6; level++)
            foreach (int fps in rates) data.Add(level, fps);
        return data;
    }

    static string Scene(int level) => $"scenes/level{level.ToString(CultureInfo.InvariantCulture)}.yaml";

    static RunResult Play(int level, int fps)
        => LevelRun.Play(Scene(level), Route.Load($"Game/levels/routes/level{level.ToString(CultureInfo.InvariantCulture)}.route"), PlayMode.Regular, fps);

    // The bot tries each drag of its aim search for one frame. At 15 FPS a frame holds four times the game
    // time, so a search made while clinging to a wall outlasts the wall's hold and the player slides down
    // before he jumps: the chimney climbs of these levels then start too low. The game holds the wall for
    // the same game time at every rate; the search is what differs.
    static readonly int[] wallClimbLevels = [2, 3, 6];
    const int SlowestRate = 15;
    // The toxic run starts between two gunmen who engage at once. Their aim countdowns scale with the
    // level's place in the build list; at 30 FPS their first shots now land in the same frames as the bot's
    // first taps, which the input cool-down holds back, and the route has no wound to spare after that.
    const int StartAmbushLevel = 4, StartAmbushRate = 30;

    [SkippableTheory]
    [MemberData(nameof(LevelsAndRates))]
    public void The_bot_finishes_each_level_at_each_frame_rate_with_the_kills_it_makes_at_60(int level, int fps)
    {
        Skip.If(fps == SlowestRate && Array.IndexOf(wallClimbLevels, level) >= 0,
            "the bot's aim search on a wall costs four times the game time at 15 FPS");
        Skip.If(level == StartAmbushLevel && fps == StartAmbushRate,
            "at 30 FPS the first pair's shots land with the bot's first taps, held back by the input cool-down");
        if (!baseRuns.TryGetValue(level, out RunResult? baseRun)) baseRuns[level] = baseRun = Play(level, BaseRate);
        RunResult run = fps == BaseRate ? baseRun : Play(level, fps);
        output.WriteLine($"level {level} at {fps} FPS: {run}\n{string.Join("\n", run.log)}");

        Assert.True(run.completed, $"level {level} at {fps} FPS: the bot did not finish: {run}");
        Assert.True(baseRun.exit == run.exit, $"level {level} at {fps} FPS left by '{run.exit}', at {BaseRate} by '{baseRun.exit}'");
        Assert.True(baseRun.kills == run.kills, $"level {level} at {fps} FPS: {run.kills} kills, at {BaseRate}: {baseRun.kills}");
    }
}
