using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>The depot: crates shot down, then canisters doing the killing and opening the cracked wall.</summary>
public class DepotTests
{
    const string Scene = "scenes/depot.yaml";

    /// <summary>The bottom crate broken, the two above fall a crate's height onto the floor, whole.</summary>
    [Fact]
    public void Breaking_the_bottom_crate_drops_the_two_above_it()
    {
        using var level = new LevelHost(Scene);
        var bot = new LevelBot(level);
        bot.Wait(LevelBot.StartSeconds);
        bot.shootWhatIsSeen = false;
        GameObject middle = bot.Require("Props/CrateMiddle"), top = bot.Require("Props/CrateTop");
        float middleY = middle.transform.position.Y, topY = top.transform.position.Y;
        bot.Run(Route.Parse("hop Level/Yard 2.5\nshoot-prop Props/CrateBottom\nwait 1.5", "the crate stack"));
        Assert.Equal(middleY - 1f, middle.transform.position.Y, 0.15f);
        Assert.Equal(topY - 1f, top.transform.position.Y, 0.15f);
        Assert.False(middle.GetComponent<CrateScript>()!.dead);
    }
}
