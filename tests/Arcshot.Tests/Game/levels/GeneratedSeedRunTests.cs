using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The generated levels of twenty seeds, each crossed piece by piece by the bot to the exit.</summary>
public partial class GeneratedLevelRunTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_bot_finishes_the_generated_level_of_a_seed(int seed)
    {
        using LevelHost level = Open(seed);
        var bot = new LevelBot(level);
        bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
        List<Transform> chain = level.host.Require("LevelGenerator").GetComponent<LvlGenScript>()!.pieces;
        output.WriteLine(string.Join(" ", chain.Select(NameOf)));
        Cross(bot, chain);
        // Kept for a look at the run in the window: the seed with the scene rebuilds the same layout.
        if (Environment.GetEnvironmentVariable(LevelRun.RunsFolderVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, $"generated-{seed}.replay"), bot.recording.Format());
        }
    }
}
