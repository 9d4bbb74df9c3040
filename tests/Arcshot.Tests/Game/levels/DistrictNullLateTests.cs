using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>District Null's last levels: the story walk to the truck's yard.</summary>
public class DistrictNullLateTests
{
    const string Story = "scenes/story3.yaml";

    /// <summary>The story walk's lines in the order the walk meets them.</summary>
    static readonly string[] StoryLines =
    [
        "story3_intro", "story3_dax_intro", "story3_walkway", "story3_yard", "story3_dax_yard", "story3_stairs",
        "story3_farewell", "story3_dax_farewell", "story3_engine",
    ];

    [Fact]
    public void The_story_walk_loads_sound_as_a_story_level()
    {
        using var level = new LevelHost(Story);
        level.host.Step(2);
        Assert.True(level.root.isStoryLevel);
        Assert.Empty(LevelSoundness.Problems(Story, needsExit: true));
    }

    /// <summary>
    /// Played through, every page of every line shows, in the walk's order: no guard cuts a line short by
    /// spotting the player, no trigger is passed without speaking, and every line has its terms.
    /// </summary>
    [Fact]
    public void Every_page_of_the_story_walk_shows_in_order_while_the_bot_plays_it()
    {
        using var level = new LevelHost(Story);
        level.host.Step(2);
        var placed = SceneManager.GetActiveScene().GetRootGameObjects()
            .SelectMany(o => o.GetComponentsInChildren<SpeechTriggerScript>(includeInactive: true)).Select(s => s.locStringID).Order();
        Assert.Equal(StoryLines.Order(), placed);
        List<string> expected = StoryLines.SelectMany(line =>
        {
            Assert.True(Localization.HasTerm(line + "_0"), $"the line {line} has no terms");
            return SpeechTriggerHandlerScript.PagesOf(line).Split('|');
        }).ToList();

        var shown = new List<string>();
        var bot = new LevelBot(level);
        bot.everyFrame = () =>
        {
            if (Speechbubble.instance is { active: true, speechText.text: { Length: > 0 } page } && (shown.Count == 0 || shown[^1] != page))
                shown.Add(page);
        };
        bot.Wait(LevelBot.StartSeconds);
        bot.Run(Route.Load("Game/levels/routes/story3.route"));
        Assert.True(bot.finished);
        Assert.Equal(expected, shown);
    }
}
