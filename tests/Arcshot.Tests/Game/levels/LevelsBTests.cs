/*
 * Loads each scene, runs it for ten frames with no input and no route, and compares the settled
 * state with the row's expected gunman count and theme index.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.levels;

/// <summary>What levels 3 and 4 bring with them when they load: their theme, their gunmen, their rating and an exit.</summary>
public class LevelsBTests
{
    [Theory]
    [InlineData("scenes/level3.yaml", 4, 1)]
    [InlineData(Level4Tests.Scene, 6, 1)]
    public void The_level_loads_with_its_theme_gunmen_rating_and_exit(string scene, int gunmen, int theme)
    {
        using var level = new LevelHost(scene);
        level.host.Step(10);
        Assert.NotNull(PlayerScript.playerScriptInstance);
        Assert.NotNull(level.host.Find("Exit")?.GetComponent<ExitDoorScript>());
        Assert.True(level.root.topScoreReference > 0f);
        // Unlike a search with includeInactive: true, this one leaves out inactive gunmen, so the
        // row's number covers those active after ten frames.
        Assert.Equal(gunmen, level.host.Require("Enemies").GetComponentsInChildren<EnemyScript>().Length);
        Assert.True(RenderSettings.fog);
        WorldSettingsScript settings = level.host.Require("World1Settings").GetComponent<WorldSettingsScript>()!;
        Assert.Equal(theme, level.root.theme);
        // Theme 1 must give the fog colour at index 1.
        Assert.Equal(settings.fogColor[theme], RenderSettings.fogColor);
    }
}
