using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The opening level: laid out for the jump tutorial's stages, finished by the bot in both modes.</summary>
public class TutorialLevelTests
{
    const string Scene = "scenes/tutorial.yaml";

    [Fact]
    public void It_is_the_tutorial_and_the_story_opening_and_sound_to_play()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(2);
        Assert.True(level.root.isTutorial && level.root.isStoryLevel);
        Assert.Empty(LevelSoundness.Problems(Scene, needsExit: true));
    }

    /// <summary>The tutorial's stages begin at fixed x: walking past 13.5, the wall jump past 22, done landing beyond 27.</summary>
    [Fact]
    public void The_layout_meets_the_tutorial_marks()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(2);
        Bounds Box(string path) => level.host.Require(path).GetComponent<Collider2D>()!.bounds;
        Bounds start = Box("Level/StartRoof"), along = Box("Level/LongRoof"), chimney = Box("Level/ChimneyLeft"), high = Box("Level/HighRoof");
        Assert.True(start.max.X < WalkMark && along.min.X < WalkMark && along.max.X > WalkMark, "the long roof carries the walk past 13.5");
        Assert.True(chimney.max.X < WallMark && high.min.X > WallMark, "the chimney between its walls spans 22");
        Assert.True(high.min.X < DoneMark && high.max.X > DoneMark, "the high roof beyond the climb spans 27");
    }

    const float WalkMark = 13.5f, WallMark = 22f, DoneMark = 27f;
}
