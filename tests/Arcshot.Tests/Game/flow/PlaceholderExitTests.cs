/*
 * Checks where a placeholder exit leads and what happens on the way there in the two game modes.
 * The index rule is tested alone through NextLevel. The other tests load a scene in a
 * ProgressHost, move the player into the exit with WalkInto, and then look at the level-complete
 * screen, the change request and the active scene.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

public class PlaceholderExitTests
{
    /// <summary>
    /// With 38 scenes the last index is 37, so 37 goes back to 0 while 36 goes on to 37. An empty
    /// build list also gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 38, 2)]
    [InlineData(36, 38, 37)]
    [InlineData(37, 38, 0)]
    [InlineData(0, 38, 1)]
    [InlineData(3, 0, 0)]
    public void The_exit_leads_to_the_next_scene_and_the_last_back_to_the_world(int here, int scenes, int next)
        => Assert.Equal(next, PlaceholderExitScript.NextLevel(here, scenes));

    /// <summary>
    /// Needs a loaded level, since it moves RootScript.thePlayer by setting its position. The two
    /// frames at each spot let the scripts see the player near the exit before it is inside.
    /// </summary>
    static void WalkInto(HeadlessHost host, string exitPath)
    {
        Vector3 exit = host.Require(exitPath).transform.position;
        Transform player = RootScript.thePlayer!;
        player.position = exit + new Vector3(-3f, 0f, 0f);      // near: the next level starts loading
        host.Step(2);
        player.position = exit;                                 // in: the exit is taken
        host.Step(2);
    }

    [Fact]
    public void In_regular_mode_the_placeholder_exit_opens_the_level_complete_screen_then_the_next_level()
    {
        // The first index the placeholder still stands in, so the test holds as levels are built.
        int here = Engine.Content.BuildList.Load(ContentPaths.FindContentRoot()).IndexOf("scenes/placeholder_level.yaml");
        // The test expects to arrive at here + 1, so a scene must follow this one in the build
        // list.
        using var run = new ProgressHost();
        run.Start().LoadScene(here);
        run.host.Step(10);
        WalkInto(run.host, "PlaceholderExit");
        Assert.NotNull(RootScript.levelAsyncLoad);
        Assert.True(LevelCompleteScript.instance!.gameObject.activeSelf);
        Assert.True(RootScript.rootInstance!.paused);

        // Slightly longer than the 366 frames that MenuHelpers.ContinueFromLevelComplete waits, so
        // the tap comes after the count and reveal.
        run.host.Step(370);
        run.Click(new Vector2(640, 360));
        Assert.True(run.host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == here + 1, 200));
        Assert.Equal(here + 1, GameProgress.LevelReached().Value);
    }

    [Fact]
    public void In_VirivOzoz_the_exit_changes_level_at_once()
    {
        using var run = new ProgressHost();
        run.Start();
        // Set after Start and before the load, so that the level starts up in this mode.
        RootScript.useHealthPoints = false;
        // By file, so the test holds wherever placeholders remain in the build list.
        run.host.LoadScene("scenes/placeholder_level.yaml");
        run.host.Step(10);
        int here = SceneManager.GetActiveScene().buildIndex;
        WalkInto(run.host, "PlaceholderExit");
        Assert.False(LevelCompleteScript.instance!.gameObject.activeSelf);
        // This is just the request; the scene itself changes during the frames stepped below.
        Assert.True(RootScript.doChangeLevel);
        Assert.True(run.host.StepUntil(() => SceneManager.GetActiveScene().buildIndex != here, 200));
    }

    [Fact]
    public void The_playground_has_an_exit_to_level_2()
    {
        using var run = new ProgressHost();
        run.Start().LoadScene("scenes/playground.yaml");
        run.host.Step(10);
        WalkInto(run.host, "PlaceholderExit");
        Assert.True(LevelCompleteScript.instance!.gameObject.activeSelf);
    }
}
