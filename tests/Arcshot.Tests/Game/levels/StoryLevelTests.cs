using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The Heights' story level: a walk to the lookout, finished by the bot in both modes.</summary>
public class StoryLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_walks_to_the_lookout_and_its_recording_replays(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays("scenes/story1.yaml", "Game/levels/routes/story1.route", mode, output: output);
        Assert.Equal(run.enemies, run.kills);
    }
}
