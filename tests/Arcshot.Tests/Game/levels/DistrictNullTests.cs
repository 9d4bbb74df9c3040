/*
 * Plays the first two levels at three depths: a full run by route file, a soundness check after
 * loading, and the opening steps alone. Only the last drives a bot directly; the full run is left
 * to LevelRun, which also checks that the recording replays.
 */
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>District Null's first levels: each traversal prop met alone, then the guards beyond it.</summary>
public class DistrictNullTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("null1", PlayMode.Regular)]
    [InlineData("null1", PlayMode.VirivOzoz)]
    [InlineData("null2", PlayMode.Regular)]
    [InlineData("null2", PlayMode.VirivOzoz)]
    public void The_bot_crosses_the_district_level_clears_every_guard_and_its_recording_replays(string scene, PlayMode mode)
    {
        // The scene's name picks both the level and its route, so the two modes of a level share
        // one route.
        RunResult run = LevelRun.PlayAndAssertReplays($"scenes/{scene}.yaml", $"Game/levels/routes/{scene}.route", mode, output: output);
        Assert.Equal(run.enemies, run.kills);
    }

    [Theory]
    [InlineData("null1")]
    [InlineData("null2")]
    public void The_district_level_loads_sound(string scene)
    {
        using var level = new LevelHost($"scenes/{scene}.yaml");
        // Two frames run before the check, so it sees the level running and not merely loaded.
        level.host.Step(2);
        SceneChecks.AssertSceneIsSound(level);
    }

    /// <summary>Each level's prop is learnt alone: no guard has the player in sight until it is crossed.</summary>
    [Theory]
    [InlineData("null1", "ride Skateboard 14.5\ngrind GrindRail")]
    [InlineData("null2", "shoot-table TableA\ngo Level/FloorA 12\nride TableA 18.5")]
    public void The_district_prop_is_crossed_before_any_guard_sees_the_player(string scene, string firstSteps)
    {
        using var level = new LevelHost($"scenes/{scene}.yaml");
        var bot = new LevelBot(level);
        bot.Wait(LevelBot.StartSeconds);
        // Keeps the bot from firing at guards, so only the prop's steps are tested.
        bot.shootWhatIsSeen = false;
        bot.Run(Route.Parse(firstSteps, $"{scene}, the prop alone"));
        Assert.DoesNotContain(level.root.enemyList, e => e.engagedWithPlayer);
    }
}
