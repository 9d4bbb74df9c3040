/*
 * Spoils one prop entry in a temporary copy of the game's content and checks that PrepareScene
 * refuses the scene with a ContentException naming a line and the cause. A second test loads the
 * same scene untouched, which shows that a refusal comes from the edit and not from the scene
 * itself.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Game.props.combat;

/// <summary>Prop settings that would fail in play are refused when the level loads.</summary>
public class PropContentTests
{
    const string Scene = "scenes/props_range.yaml";

    /// <summary>
    /// Each row holds a label for failure messages, the scene text to find, its replacement and a
    /// piece of the expected error. The text to find must match the scene file to the character, so
    /// moving or renaming one of these props there means changing its row too.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "a crate with no damaged looks", "{ prefab: Combat/Crate, name: CrateTop, position: [49.5, 1.8, 0] }",
            "{ prefab: Combat/Crate, name: CrateTop, position: [49.5, 1.8, 0], components: { CrateScript: { hurtCrates: [] } } }", "hurtCrates is empty" },
        { "a crate with no break sound", "{ prefab: Combat/Crate, name: CrateTop, position: [49.5, 1.8, 0] }",
            "{ prefab: Combat/Crate, name: CrateTop, position: [49.5, 1.8, 0], components: { CrateScript: { breakSounds: [] } } }", "breakSounds is empty" },
        { "a window with no break sound", "{ prefab: Combat/Window, name: WindowShot, position: [31.5, 0, 0] }",
            "{ prefab: Combat/Window, name: WindowShot, position: [31.5, 0, 0], components: { BreakableWindowScript: { breakSounds: [] } } }", "breakSounds is empty" },
        { "a wire wider than its copies", "{ prefab: Combat/BarbedWire, name: Wire, position: [35.8, 0.7, 0] }",
            "{ prefab: Combat/BarbedWire, name: Wire, position: [35.8, 0.7, 0], components: { BarbedWireScript: { width: 6.5 } } }", "no 'VisualCopies/v5'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_prop_that_would_fail_in_play_stops_the_load_at_its_line(string what, string find, string replace, string fragment)
    {
        using TempContent content = TempContent.CopyOf(ContentPaths.FindContentRoot());
        string path = Path.Combine(content.root, Scene);
        string text = File.ReadAllText(path);
        // Replace leaves the text alone when nothing matches. Without this check the scene would
        // load normally and the test would report a missing exception instead of an outdated row.
        Assert.True(text.Contains(find), $"{what}: the range no longer has '{find}'");
        File.WriteAllText(path, text.Replace(find, replace));

        var library = new ContentLibrary(content.root, [GameAssembly.Assembly]);
        var ex = Assert.Throws<ContentException>(() => library.PrepareScene(Scene));
        Assert.True(ex.line > 0, $"{what}: {ex.Message}");
        Assert.True(ex.Message.Contains(fragment), $"{what}: {ex.Message}");
    }

    [Fact]
    public void The_range_as_shipped_loads()
    {
        var library = new ContentLibrary(ContentPaths.FindContentRoot(), [GameAssembly.Assembly]);
        library.PrepareScene(Scene);
    }
}
