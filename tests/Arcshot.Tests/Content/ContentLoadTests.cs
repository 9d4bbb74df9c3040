/*
 * Writes small YAML scenes and prefabs into a temporary content folder and checks what the loader
 * makes of them: live objects in a headless engine, or the faults it reports. WithScene puts the
 * same prefabs beside each test's scene, and the scene is the sole entry in build.yaml, so
 * LoadScene(0) loads it. The check-all tests skip the host and hand a ContentLibrary this test
 * assembly as its source of component types. Expected line numbers count lines of the YAML
 * strings, so adding a line to one moves them.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Tests.Scene;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Content;

[RequireChild("Armature/Center")]
public sealed class NeedsRig : Behaviour { }

public class ContentLoadTests
{
    /// <summary>
    /// The ./ paths start at the prefab's own root, so each copy has to point at its own bones.
    /// Layer 10 differs from the 8 and 12 the scenes use, which lets a test tell where an object's
    /// layer came from.
    /// </summary>
    const string Prefab = """
        name: Gunman
        layer: 10
        components:
          Linker:
            speed: 2
            inside: ./Armature/Center
            pose: { weight: 0.5, bone: ./Armature }
        children:
          - name: Armature
            children:
              - name: Center
                position: [0, 1, 0]
        """;

    /// <summary>
    /// Elite builds on Gunman and changes just the name and the speed, 2 to 5, so everything else
    /// seen on an Elite was inherited. The scene's path is also part of the fault messages the
    /// tests expect.
    /// </summary>
    static TempContent WithScene(string scene) => new(
        ("build.yaml", "scenes: [scenes/s.yaml]"),
        ("scenes/s.yaml", scene),
        ("layers.yaml", "8: Ground\n"),
        ("prefabs/Gunman.yaml", Prefab),
        ("prefabs/Elite.yaml", "prefab: Gunman\nname: Elite\ncomponents:\n  Linker: { speed: 5 }\n"));

    [Fact]
    public void Scene_builds_objects_prefab_instances_overrides_and_references()
    {
        using var content = WithScene("""
            objects:
              - name: World
                children:
                  - name: Floor
                    layer: Ground
                    position: [1, 2, 3]
                    rotation: [0, 0, 90]
                    scale: 2
              - prefab: Elite
                name: Boss
                position: [5, 0, 0]
                components:
                  Linker: { outside: World/Floor }
                overrides:
                  Armature/Center: { position: [0, 2, 0] }
            """);
        using var host = content.Host();
        host.LoadScene(0);
        GameObject floor = host.Require("World/Floor");
        // The scene says Ground; layers.yaml maps that name to 8.
        Assert.Equal(8, floor.layer);
        Assert.Equal(new Vector3(2), floor.transform.localScale);
        GameObject boss = host.Require("Boss");
        var linker = boss.GetComponent<Linker>()!;
        Assert.Equal(5f, linker.speed);                         // inherited prefab overrides its base
        Assert.Same(floor, linker.outside);                     // scene reference
        Assert.Same(boss.transform.Find("Armature/Center"), linker.inside); // prefab-internal reference, re-pointed
        // Elite's Linker block gives only speed and the scene's only outside, so pose must come
        // through both merges field by field. Replacing the whole component would lose it.
        Assert.Same(boss.transform.Find("Armature"), linker.pose.bone);
        Assert.Equal(0.5f, linker.pose.weight);
        // World position: Boss stands at x 5, Armature adds nothing, and the override lifts Center
        // from y 1 to 2, giving (5, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), boss.transform.Find("Armature/Center")!.position);
        Assert.Equal(10, boss.layer);
    }

    [Fact]
    public void Written_out_children_take_their_parents_layer_unless_they_give_one()
    {
        using var content = WithScene("""
            objects:
              - name: Level
                layer: 8
                children:
                  - name: Floor
                  - { name: Beam, layer: 12 }
                  - prefab: Gunman
            """);
        using var host = content.Host();
        host.LoadScene(0);
        Assert.Equal(8, host.Require("Level/Floor").layer);
        Assert.Equal(12, host.Require("Level/Beam").layer);
        Assert.Equal(10, host.Require("Level/Gunman").layer); // a prefab keeps its own
    }

    [Fact]
    public void Prefab_copies_under_an_inactive_parent_are_inactive_all_the_way_down()
    {
        using var content = WithScene("""
            objects:
              - name: Enemies
                active: false
                children:
                  - prefab: Gunman
            """);
        using var host = content.Host();
        host.LoadScene(0);
        var roots = new List<GameObject>();
        host.engine.GetRootObjects(roots);
        GameObject enemies = roots.Single(r => r.name == "Enemies");
        Transform centre = enemies.transform.Find("Gunman/Armature/Center")!;
        // Only the inactive parent switches the bone off; its own flag stays true, so activating
        // Enemies is enough to bring the whole copy to life.
        Assert.False(centre.gameObject.activeInHierarchy);
        Assert.True(centre.gameObject.activeSelf);
    }

    public static TheoryData<string, int, string> Faults => new()
    {
        { "objects:\n  - name: A\n    components:\n      Nope: {}\n", 4, "unknown component 'Nope'" },
        { "objects:\n  - name: A\n    components:\n      Linker: { sped: 1 }\n", 4, "unknown field 'sped'" },
        { "objects:\n  - name: A\n    components:\n      Linker:\n        speed: fast\n", 5, "expected a number, got 'fast'" },
        { "objects:\n  - name: A\n    components:\n      Linker:\n        offset: [1]\n", 5, "expected a list [x, y, z]" },
        { "objects:\n  - name: A\n    components:\n      Linker:\n        inside: A/Missing\n", 5, "no object at path 'A/Missing'" },
        { "objects:\n  - prefab: Ghost\n", 2, "unknown prefab 'Ghost'" },
        { "objects:\n  - name: A\n    colour: red\n", 3, "unknown key 'colour'" },
        { "objects:\n  - name: A\n    layer: 40\n", 3, "40 is outside 0..31" },
        { "objects:\n  - name: A\n    components:\n      NeedsRig: {}\n", 2, "needs a child 'Armature/Center'" },
        { "objects:\n  - prefab: Gunman\n    overrides:\n      Armature/Nope: {}\n", 4, "has no child 'Armature/Nope'" },
        { "objects:\n  - name: A\n    position: [1, 2\n", 4, "not valid YAML" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Content_faults_name_the_file_line_and_what_is_wrong(string scene, int line, string fragment)
    {
        using var content = WithScene(scene);
        using var host = content.Host();
        // The host is built outside the lambda, so the fault has to come from loading the scene
        // and not from starting the engine.
        var ex = Assert.Throws<ContentException>(() => host.LoadScene(0));
        Assert.Equal("scenes/s.yaml", ex.file);
        Assert.Contains(fragment, ex.Message);
        Assert.StartsWith($"scenes/s.yaml:{line}:", ex.Message);
    }

    [Fact]
    public void Check_all_passes_good_content_without_a_running_engine()
    {
        using var content = WithScene("objects:\n  - prefab: Elite\n");
        // A precondition: with an engine still current, passing would not show that the check runs
        // without one.
        Assert.Null(GameEngine.Current);
        var library = new ContentLibrary(content.root, [typeof(ContentLoadTests).Assembly]);
        Assert.Empty(library.CheckAll());
    }

    [Fact]
    public void Check_all_reports_every_broken_file()
    {
        using var content = WithScene("objects:\n  - prefab: Ghost\n");
        content.Write("prefabs/Broken.yaml", "name: B\ncomponents:\n  Linker: { speed: [1] }\n");
        var library = new ContentLibrary(content.root, [typeof(ContentLoadTests).Assembly]);
        List<string> problems = library.CheckAll();
        // Exactly two: the fault in one file must not stop the check of the other, and the sound
        // Gunman and Elite must add nothing.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("prefabs/Broken.yaml:3:"));
        Assert.Contains(problems, p => p.StartsWith("scenes/s.yaml:2:"));
    }
}
