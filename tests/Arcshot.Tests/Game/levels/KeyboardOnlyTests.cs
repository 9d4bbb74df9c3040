using Arcshot.Engine;
using Arcshot.Tests.Game.Bot;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>A level finished on the keyboard alone: the bot's own route, every drag, release and tap played on keys.</summary>
public class KeyboardOnlyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("level1")]   // the first guards, the tower switch and its door
    public void The_bot_finishes_the_level_on_keys_alone_and_the_recording_replays_it(string level)
    {
        RunResult run = LevelRun.PlayAndAssertReplays($"scenes/{level}.yaml", $"Game/levels/routes/{level}.route",
            output: output, beforeRoute: bot => bot.onKeys = true);
        Assert.Equal(run.enemies, run.kills);
        Assert.DoesNotContain(run.recording.Events, e => e.kind.StartsWith("mouse", StringComparison.Ordinal) || e.kind.StartsWith("touch", StringComparison.Ordinal));
    }
}
