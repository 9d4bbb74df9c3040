/*
 * Edits content files on disk while a scene runs, then asks the engine to reload it.
 * ReloadActiveScene returns null on success and an error text on failure. A good edit must rebuild
 * the scene's objects from the new files, while a broken one must leave the running objects and
 * the loaded prefabs as they were. Each test writes its own temporary content, so edits do not
 * leak between cases.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Hosting;

public class LiveReloadTests
{
    const string Scene = "scenes/room.yaml";

    /// <summary>
    /// The crate text becomes the first key of the second list entry, so a test can point that
    /// entry at another prefab without rewriting the scene.
    /// </summary>
    static string Room(string blockPosition, string crate = "prefab: Crate") =>
        $"objects:\n  - name: Block\n    position: {blockPosition}\n  - {crate}\n    name: Crate\n";

    static TempContent Content() => new(
        ("build.yaml", $"scenes: [{Scene}]"),
        (Scene, Room("[1, 2, 0]")),
        ("prefabs/Crate.yaml", "name: Crate\nscale: [1, 1, 1]\n"));

    [Fact]
    public void A_reload_picks_up_a_moved_block_and_an_edited_prefab()
    {
        using var content = Content();
        using var host = content.Host();
        host.LoadScene(0);
        host.Step(3);
        GameObject before = host.Require("Block");

        content.Write(Scene, Room("[4, -1, 0]"));
        content.Write("prefabs/Crate.yaml", "name: Crate\nscale: [2, 2, 2]\n");
        Assert.Null(host.engine.ReloadActiveScene());
        host.Step();

        GameObject after = host.Require("Block");
        // A different object shows the scene was rebuilt, not patched in place.
        Assert.NotSame(before, after);
        Assert.Equal(new Vector3(4, -1, 0), after.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), host.Require("Crate").transform.localScale);
        Assert.Equal(0, host.engine.ActiveScene.buildIndex);
    }

    /// <summary>
    /// The error must name the file at fault: a missing prefab is reported against the scene that
    /// asks for it, while bad text inside a prefab is reported against the prefab, though the scene
    /// itself is still valid.
    /// </summary>
    public static TheoryData<string, string, string> BrokenEdits => new()
    {
        // file edited, its new text, the file named in the error
        { Scene, "objects:\n  - name: Block\n    position: [1, 2\n", Scene },
        // An unclosed list followed by more keys trips the YAML reader's own state check, not its syntax errors.
        { Scene, "objects:\n  - name: Block\n    position: [1, 2, 0\n    scale: [1, 1, 1]\n  - name: Other\n", Scene },
        { Scene, Room("[4, -1, 0]").Replace("name: Block", "name: Block\n    components:\n      NoSuchThing: {}"), Scene },
        { Scene, Room("[4, -1, 0]", crate: "prefab: Missing"), Scene },
        { "prefabs/Crate.yaml", "name: Crate\nscale: [2, 2\n", "prefabs/Crate.yaml" },
    };

    [Theory]
    [MemberData(nameof(BrokenEdits))]
    public void A_broken_edit_reports_file_and_line_and_the_running_scene_carries_on(string file, string text, string named)
    {
        using var content = Content();
        using var host = content.Host();
        host.LoadScene(0);
        host.Step(3);
        GameObject block = host.Require("Block");

        content.Write(file, text);
        string? error = host.engine.ReloadActiveScene();

        Assert.NotNull(error);
        // The path is escaped so its dots match literally; a line number must follow it.
        Assert.Matches($"{System.Text.RegularExpressions.Regex.Escape(named)}:\\d+: ", error);
        host.Step(2);
        // The very same object, still at its old position although some edits move it to (4, -1,
        // 0), shows that nothing was swapped before the failure.
        Assert.Same(block, host.Require("Block"));
        Assert.True(block.isLive);
        Assert.Equal(new Vector3(1, 2, 0), block.transform.position);
        // The prefab the old scene was built from is still the one handed out.
        Assert.Equal(Vector3.One, host.engine.content.FindPrefab("Crate")!.transform.localScale);
    }
}
