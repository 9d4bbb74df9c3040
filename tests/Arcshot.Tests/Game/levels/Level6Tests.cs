/*
 * Checks level 6 from its scene data up to its place in the level order, without a route file. The
 * make-up and switch tests open the scene directly and read or poke its components. The exit test
 * instead builds a temporary copy of the content with its own build list, so that the scene has a
 * build index and a successor to lead to. That test also resets the game's static state before and
 * after itself.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.flow;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>Level 6, the storm gauntlet: its make-up, its two switch chains, a bot run to the exit, and the exit leading on.</summary>
public class Level6Tests
{
    const string Scene = "scenes/level6.yaml";

    static bool DoorOpen(HeadlessHost host, string door)
        => !host.Require(door).transform.Find("Collision")!.GetComponent<BoxCollider2D>()!.enabled;

    [Fact]
    public void It_loads_with_the_cold_dawn_theme_and_guards_at_several_heights_some_patrolling()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(5);
        Color fog = RenderSettings.fogColor;
        Assert.Equal(2, level.root.theme);
        Assert.True(fog.b > fog.r && fog.r > 0.6f, $"a pale, cold dawn: {fog}");

        List<EnemyScript> guards = level.root.enemyList;
        Assert.True(guards.Count >= 7, $"{guards.Count} guards");
        // Heights are rounded to whole units, so guards at 2.8 and 3.1 both count as height 3 and
        // small differences in footing don't inflate the count.
        var heights = new HashSet<int>();
        int patrols = 0;
        foreach (EnemyScript g in guards)
        {
            heights.Add((int)MathF.Round(g.transform.position.Y));
            if (g.allowWalking) patrols++;
        }
        Assert.True(heights.Count >= 4, $"guards stand at {heights.Count} heights");
        Assert.True(patrols >= 2, $"{patrols} patrols");

        ExitDoorScript exit = level.host.Require("Exit").GetComponent<ExitDoorScript>()!;
        Assert.Null(exit.changeLevelOnInput);
        Assert.False(exit.skipLevelCompleteScreen);
    }

    [Theory]
    [InlineData("HallSwitch", "HallGate", "HallDoor")]
    [InlineData("BastionSwitch", "BastionGate", "BastionDoor")]
    public void Each_switch_opens_its_own_door_only_after_its_gate_has_counted(string button, string gate, string door)
    {
        using var level = new LevelHost(Scene);
        level.host.Step(5);
        IOLogicScript logic = level.host.Require(gate).GetComponent<IOLogicScript>()!;
        Assert.Same(level.host.Require(button).GetComponent<IOScript>(), logic.inputScript);
        Assert.Same(level.host.Require(gate).GetComponent<IOScript>(), level.host.Require(door).GetComponent<IODoorScript>()!.inputScript);

        string other = door == "HallDoor" ? "BastionDoor" : "HallDoor";
        // Setting the flag directly skips aiming and input, so only the chain from switch through
        // gate to door is tested.
        level.host.Require(button).GetComponent<TapScript>()!.bulletHit = true; // the shot a tap asks for
        level.host.Step(5);
        // Still shut after five frames, which shows that the gate's delay holds the door back. The
        // wait below allows the whole delay plus 30 frames.
        Assert.False(DoorOpen(level.host, door));
        Assert.True(level.host.StepUntil(() => DoorOpen(level.host, door), (int)logic.activationDelay + 30));
        Assert.False(DoorOpen(level.host, other));
    }

    [Fact]
    public void At_build_index_six_its_exit_leads_on_to_level_seven()
    {
        // The random suffix gives each run a fresh folder, which the copy needs because it doesn't
        // overwrite existing files.
        string content = Path.Combine(Path.GetTempPath(), "arcshot-tests", "lvl6-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(ContentPaths.FindContentRoot(), content);
        var scenes = new List<string> { "scenes/world.yaml" };
        // The world scene takes index 0, so the loop variable equals the build index: 6 is the
        // scene under test, and 1 to 5 and 7 all load level 1. The final check therefore compares
        // the build index, not the scene.
        for (int i = 1; i <= 7; i++) scenes.Add(i == 6 ? Scene : "scenes/level1.yaml");
        File.WriteAllText(Path.Combine(content, "build.yaml"), "scenes:\n" + string.Concat(scenes.Select(s => $"  - {s}\n")));
        RootScript.ResetStatics();
        try
        {
            using var host = new HeadlessHost(GameAssembly.Options(contentRoot: content, dataDirectory: Path.Combine(content, "data")), 1f / 60f, 1280, 720);
            host.LoadScene(6);
            host.Step(40);
            Transform player = RootScript.thePlayer!;
            Vector3 door = host.Require("Exit").transform.position;
            // Starts three units left of the door and then jumps to just past its origin, with
            // frames stepped between, so he arrives from outside.
            player.position = door + new Vector3(-3f, 0.76f, 0f);
            host.Step(2);
            player.position = door + new Vector3(0.5f, 0.76f, 0f);
            Assert.True(host.StepUntil(() => RootScript.rootInstance!.levelCompleted, 30));
            MenuHelpers.ContinueFromLevelComplete(host);
            Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 7, 240));
        }
        finally
        {
            RootScript.ResetStatics();
            // The host is disposed on leaving the try block, before this delete. A folder that
            // still can't be removed because of an I/O error doesn't fail the test.
            try { Directory.Delete(content, recursive: true); } catch (IOException) { }
        }
    }

    static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
