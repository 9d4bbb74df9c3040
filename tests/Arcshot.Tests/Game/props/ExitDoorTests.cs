/*
 * Tests which scene the exit door loads next, and when it starts loading and when it switches.
 * BuildList writes a temporary copy of the content in which the mechanism level can take any place
 * in the build list, with marker objects that show which scene was reached. The door begins to
 * load when the player comes near at its level and changes scene once the player reaches it. With
 * health points on, the level-complete screen comes first and waits for Continue.
 */
using System.Numerics;
using System.Text;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;
using Arcshot.Tests.Game.flow;
using Arcshot.Tests.Game.Support;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Game.props;

public class ExitDoorTests
{
    /// <summary>
    /// The real content with a build list of <paramref name="count"/> scenes: the mechanism level at
    /// <paramref name="level"/>, a marked world scene at 0 and a marked scene right after the level.
    /// </summary>
    static TempContent BuildList(int count, int level)
    {
        // Works on a copy, because the scene files and build.yaml are overwritten below.
        TempContent content = TempContent.CopyOf(ContentPaths.FindContentRoot());
        content.Write("scenes/world.yaml", "objects:\n  - name: World\n");
        content.Write("scenes/next.yaml", "objects:\n  - name: Next\n");
        content.Write("scenes/filler.yaml", "objects:\n  - name: Filler\n");
        var build = new StringBuilder("scenes:\n");
        for (int i = 0; i < count; i++)
        {
            // The tested level is matched first, then the world scene at 0. When the level is the
            // last entry, level + 1 is never reached, so the list holds no Next scene.
            string scene = i == level ? "mechanism" : i == 0 ? "world" : i == level + 1 ? "next" : "filler";
            build.Append("  - scenes/").Append(scene).Append(".yaml\n");
        }
        content.Write("build.yaml", build.ToString());
        return content;
    }

    static void WalkInto(HeadlessHost host)
    {
        Vector3 door = host.Require("Exit").transform.position;
        // Needs a loaded level, since the player is reached through a static. The offset puts the
        // player at the door's level, half a unit past its origin, and the single step lets the
        // door react.
        RootScript.thePlayer!.position = door + new Vector3(0.5f, 0.76f, 0f);
        host.Step();
    }

    /// <summary>
    /// Index 5 leads to 6, and 37 gives 38, which wraps to 0. With three scenes, index 2 would lead
    /// to 3, which is outside the list, so it also goes to 0.
    /// </summary>
    [Theory]
    [InlineData(38, 5, true, 6, "Next")]
    [InlineData(38, 37, true, 0, "World")]   // the last level's exit leads back to the world scene
    [InlineData(38, 37, false, 0, "World")]
    [InlineData(38, 12, false, 13, "Next")]
    [InlineData(3, 2, true, 0, "World")]     // a short build list: past its end the world scene follows
    public void Reaching_the_exit_of_level_k_loads_k_plus_one_modulo_38(int scenes, int k, bool regular, int expected, string marker)
    {
        using TempContent content = BuildList(scenes, k);
        // Static state outlives a host, so it is reset before the flags are set and again in the
        // finally block; resetting after setting them would undo the setup.
        RootScript.ResetStatics();
        RootScript.useHealthPoints = regular;
        RootScript.haventDiedSinceFirstLevel = true;
        try
        {
            using var host = new HeadlessHost(GameAssembly.Options(content.root, content.data));
            host.LoadScene(k);
            host.Step(10);
            ExitDoorScript exit = host.Require("Exit").GetComponent<ExitDoorScript>()!;
            WalkInto(host);
            Assert.True(exit.startLevelLoading);
            Assert.True(exit.changeLevel);
            Assert.Equal(expected, RootScript.levelAsyncLoad!.buildIndex);
            Assert.False(PlayerScript.playerScriptInstance!.allowPlayerInput);

            // Compared with a fixed index and not with the list's length, so the exit of a short
            // list can return to the world scene without counting as the end of the game.
            bool last = k == ExitDoorScript.LastLevelIndex;
            Assert.Equal(last && regular, exit.finishedGame!.Value);
            Assert.Equal(last && !regular, exit.finishedGameVirivOzoz!.Value);
            Assert.Equal(last, CreditsScript.showCredits);
            // The no-death flag is on in every case, so the level index alone decides whether the
            // achievement unlocks.
            Assert.Equal(last, Achievements.IsUnlocked("NoDeath"));

            LevelCompleteScript screen = LevelCompleteScript.instance!;
            Assert.Equal(regular, screen.gameObject.activeSelf);
            if (regular)
            {
                Assert.True(RootScript.rootInstance!.paused);
                host.Step(5);
                // The load is already under way, but the active scene must stay the same through
                // these five steps until Continue is pressed.
                Assert.Equal(k, SceneManager.GetActiveScene().buildIndex); // waits for Continue
                MenuHelpers.ContinueFromLevelComplete(host);
            }
            Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == expected, 120));
            host.Step();
            Assert.NotNull(host.Find(marker));
        }
        finally { RootScript.ResetStatics(); }
    }

    [Fact]
    public void Coming_near_the_exit_from_below_does_not_start_the_load_but_from_level_it_does()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        Vector3 door = level.host.Require("Exit").transform.position;
        ExitDoorScript exit = level.host.Require("Exit").GetComponent<ExitDoorScript>()!;
        // This spot is nearer to the door sideways than the next one, 2 units against 3, but lies
        // below it. That shows height matters and not just distance.
        RootScript.thePlayer!.position = door + new Vector3(-2f, -0.5f, 0f);
        level.host.Step();
        Assert.False(exit.startLevelLoading);
        RootScript.thePlayer.position = door + new Vector3(-3f, 0.76f, 0f);
        level.host.Step();
        Assert.True(exit.startLevelLoading);
        // Being near only starts the load; the switch waits until the player reaches the door.
        Assert.False(exit.changeLevel);
        Assert.Equal(0, RootScript.levelAsyncLoad!.buildIndex); // a scene outside the build list goes on to the world scene
    }
}
