using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The Heights' story level: a walk to the lookout, finished by the bot in both modes.</summary>
public class StoryLevelTests(ITestOutputHelper output)
{
    const string Scene = "scenes/story1.yaml", RouteFile = "Game/levels/routes/story1.route";
    /// <summary>How far before the exit Zorbo's last line must start for a player to read it on the way.</summary>
    const float ReadingDistance = 10f;

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_walks_to_the_lookout_and_its_recording_replays(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, RouteFile, mode, output: output);
        Assert.Equal(run.enemies, run.kills);
    }

    [Fact]
    public void Zorbos_line_at_the_lookout_starts_on_the_long_roof_well_before_the_exit()
    {
        using LevelHost level = LevelRun.Open(Scene, PlayMode.Regular, 60);
        var bot = new LevelBot(level);
        float? startedAt = null;
        bot.everyFrame = () =>
        {
            if (startedAt is null && Speechbubble.instance is { active: true, followTransform.name: "ZorboLookout" })
                startedAt = PlayerScript.playerScriptInstance!.transform.position.X;
        };
        bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
        bot.Run(Route.Load(RouteFile));
        Assert.True(bot.finished, "the bot did not reach the exit");
        Assert.NotNull(startedAt);
        float exitX = LevelBot.TakenExit()!.transform.position.X;
        output.WriteLine($"the lookout line started at x {startedAt:0.0}, the exit is at x {exitX:0.0}");
        // The climb to the lookout and its guard lie between: a line begun there has time to be read.
        Assert.True(exitX - startedAt >= ReadingDistance, $"the lookout line started at x {startedAt:0.0}, {exitX - startedAt:0.0} from the exit");
    }
}
