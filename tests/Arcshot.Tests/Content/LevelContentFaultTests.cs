/*
 * Copies the game's content to a temporary folder, spoils one file by replacing a piece of text,
 * and checks that preparing level 1 throws a ContentException that names the level. It needs no
 * running engine, only a ContentLibrary. The rows quote the real content word for word, so an edit
 * to the level or its prefabs may require an edit here.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Content;

/// <summary>Faults in a real level that used to load without a word and fail (or quietly misbehave) in play.</summary>
public class LevelContentFaultTests
{
    const string Level = "scenes/level1.yaml";
    /// <summary>
    /// Must match the level exactly, indentation and line breaks included.
    /// </summary>
    const string PlayerLine = "  - prefab: Player\n    position: [0, 0.76, 0]\n";

    public static TheoryData<string, string, string, string, string> Faults => new()
    {
        { "two players", Level, PlayerLine, PlayerLine + "  - prefab: Player\n    name: Player2\n    position: [3, 0.76, 0]\n", "a second PlayerScript" },
        { "no player", Level, PlayerLine, "", "needs the scene object 'Player'" },
        { "a player that is not one", Level, PlayerLine, "  - name: Player\n    position: [0, 0.76, 0]\n", "needs a PlayerScript on the scene object 'Player'" },
        { "a second level root", Level, "  - prefab: Level/HUD\n", "  - prefab: Level/Root\n    name: Root2\n  - prefab: Level/HUD\n", "a second RootScript" },
        { "negative reference score", Level, "topScoreReference: 1050", "topScoreReference: -1050", "topScoreReference -1050 is negative" },
        { "no level-complete backdrop", "prefabs/Level/LevelComplete.yaml", "- name: LevelCompleteBackground", "- name: Backdrop", "needs a sibling 'LevelCompleteBackground'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_level_fails_to_load_at_its_line(string what, string file, string find, string replace, string fragment)
    {
        using TempContent content = TempContent.CopyOf(ContentPaths.FindContentRoot());
        string path = Path.Combine(content.root, file);
        string text = File.ReadAllText(path);
        // Replace returns the text unchanged when nothing matches, so a stale row would otherwise
        // show up as a level that loads without a fault.
        Assert.True(text.Contains(find), $"{what}: the level no longer has '{find}'");
        File.WriteAllText(path, text.Replace(find, replace));

        var library = new ContentLibrary(content.root, [GameAssembly.Assembly]);
        var ex = Assert.Throws<ContentException>(() => library.PrepareScene(Level));
        // Holds for the LevelComplete row too: the prefab is edited, yet the fault is reported
        // against the scene.
        Assert.Equal(Level, ex.file);
        Assert.True(ex.line > 0, $"{what}: {ex.Message}");
        Assert.True(ex.Message.Contains(fragment), $"{what}: {ex.Message}");
    }
}
