using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>District Null's last levels: the last gauntlet, the story walk to the truck's yard and Zorbo's words in the finale.</summary>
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

    /// <summary>
    /// The finale's two lines show in turn, the first as the chase starts and the goodbye once the crate has
    /// broken, and neither takes the bike's controls from the player while it is up.
    /// </summary>
    [Fact]
    public void The_finale_speaks_as_the_chase_starts_and_after_the_crate_without_taking_the_controls()
    {
        using var level = new LevelHost("scenes/motorcycle_boss.yaml");
        var shown = new List<string>();
        bool heldWhileSpeaking = false, crateBrokenBeforeGoodbye = false;
        var bot = new LevelBot(level);
        bot.everyFrame = () =>
        {
            if (Speechbubble.instance is not { active: true, speechText.text: { Length: > 0 } page }) return;
            if (PlayerScript.playerScriptInstance is { allowPlayerInput: false }) heldWhileSpeaking = true;
            if (shown.Count > 0 && shown[^1] == page) return;
            shown.Add(page);
            if (page == SpeechTriggerHandlerScript.PagesOf("finale_end"))
                crateBrokenBeforeGoodbye = level.host.Require("EndCrateHolder").GetComponent<IOScript>()!.activated;
        };
        bot.Wait(LevelBot.StartSeconds);
        bot.Run(Route.Load("Game/levels/routes/motorcycle_boss.route"));
        Assert.True(bot.finished);
        Assert.Equal([SpeechTriggerHandlerScript.PagesOf("finale_intro"), SpeechTriggerHandlerScript.PagesOf("finale_end")], shown);
        Assert.True(crateBrokenBeforeGoodbye, "the goodbye came before the crate broke");
        Assert.False(heldWhileSpeaking, "a bubble took the bike's controls");
    }

    /// <summary>A shot within this many frames counts as the arm having just fired.</summary>
    const float SameMomentFrames = 10f;

    /// <summary>
    /// The last gauntlet's cable cellar teaches fire from both sides: neither of its two gunmen sees the
    /// player before he is down the hatch below the gallery's top, then both hold an engagement slot in the
    /// same frame, one left of him and one right, and the route's shots leave each arm fired at its own side
    /// within a few frames of the other.
    /// </summary>
    [Fact]
    public void In_the_last_gauntlets_cellar_both_sides_engage_at_once_and_both_arms_fire_together()
    {
        using var level = new LevelHost("scenes/null9.yaml");
        var bot = new LevelBot(level);
        EnemyScript left = bot.FindEnemy("Enemies/CellarGuardL"), right = bot.FindEnemy("Enemies/CellarGuardR");
        float galleryTop = bot.BoundsOf("Level/Gallery").max.Y;
        var firstSeenAt = new Dictionary<EnemyScript, Vector2>();
        int bothEngagedFrames = 0;
        float closestShots = float.MaxValue;
        bot.everyFrame = () =>
        {
            foreach (EnemyScript e in (EnemyScript[])[left, right])
                if (e.canSeePlayer && !firstSeenAt.ContainsKey(e)) firstSeenAt[e] = bot.feet;
            RootScript r = level.root;
            if (r.engagedEnemyLeft == left && r.engagedEnemyRight == right) bothEngagedFrames++;
            PlayerScript p = bot.player;
            float x = bot.position.X;
            if (p.aimPosL.X > x && p.aimPosR.X < x && Math.Abs(p.aimPosL.X - right.transform.position.X) < 1f
                && Math.Abs(p.aimPosR.X - left.transform.position.X) < 1f)
                closestShots = Math.Min(closestShots, Math.Max(p.timeSinceFireL, p.timeSinceFireR));
        };
        bot.Wait(LevelBot.StartSeconds);
        bot.Run(Route.Load("Game/levels/routes/null9.route"));

        Assert.True(bot.finished);
        Assert.True(left.dead && right.dead);
        foreach ((EnemyScript e, Vector2 at) in firstSeenAt)
            Assert.True(at.Y < galleryTop, $"{e.name} saw the player at {at}, above the hatch");
        Assert.Equal(2, firstSeenAt.Count);
        Assert.True(bothEngagedFrames > 0, "the cellar's two never held the left and right slots in the same frame");
        Assert.True(closestShots < SameMomentFrames, $"the arms fired at the two sides {closestShots} frames apart at best");
    }

    [Fact]
    public void The_last_gauntlet_loads_sound()
    {
        using var level = new LevelHost("scenes/null9.yaml");
        level.host.Step(2);
        SceneChecks.AssertSceneIsSound(level);
    }
}
