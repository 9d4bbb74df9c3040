/*
 * Feeds malformed scene files to the loader and checks that each fails with a ContentException
 * naming the file and line. WithScene lays out a temporary content folder with one scene, the test
 * overwrites that scene where exact text or bytes matter, and host.LoadScene(0) does the parsing.
 * SoleScript and NeedsSolePartner exist only to give the scene rules something to enforce. One
 * test loads a valid scene close to the bad ones, so that the rules cannot grow too strict
 * unnoticed.
 */
using System.Text;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Content;

/// <summary>A script reached through one static instance: a scene may hold it once.</summary>
[OnePerScene]
public sealed class SoleScript : Behaviour { }

/// <summary>Finds its partner by path and needs the partner to be a <see cref="SoleScript"/>.</summary>
[RequireSceneObject("Partner", typeof(SoleScript))]
public sealed class NeedsSolePartner : Behaviour { }

public class BadContentValueTests
{
    /// <summary>
    /// The build list holds this scene alone, which makes it index 0 for LoadScene.
    /// </summary>
    static TempContent WithScene(string scene) => new(("build.yaml", "scenes: [scenes/s.yaml]\n"), ("scenes/s.yaml", scene));

    // Every value a designer could mistype or a tool could write badly, each failing at its own line.
    public static TheoryData<string, int, string> BadValues => new()
    {
        { "objects:\n  - name: A\n    position: [NaN, 0, 0]\n", 3, "expected a [x, y, z]" },
        { "objects:\n  - name: A\n    position: [0, Infinity, 0]\n", 3, "position" },
        { "objects:\n  - name: A\n    position: [0, 0, -.inf]\n", 3, "position" },
        { "objects:\n  - name: A\n    position: [1e400, 0, 0]\n", 3, "out of range" },
        { "objects:\n  - name: A\n    position: [1e39, 0, 0]\n", 3, "out of range" },
        { "objects:\n  - name: A\n    rotation: NaN\n", 3, "rotation" },
        { "objects:\n  - name: A\n    components:\n      Linker: { speed: NaN }\n", 4, "field 'speed'" },
        { "objects:\n  - name: A\n    components:\n      Linker: { speed: -Infinity }\n", 4, "field 'speed'" },
        { "objects:\n  - name: A\n    components:\n      Linker: { pose: { weight: 1e400 } }\n", 4, "out of range" },
        { "objects:\n  - name: A\n    scale: 0\n", 3, "zero axis" },
        { "objects:\n  - name: A\n    scale: [1, 0, 1]\n", 3, "zero axis" },
        { "objects:\n  - name: A\n    scale: NaN\n", 3, "scale" },
        { "objects:\n  - name: A\n  - name: B\n  - name: A\n", 4, "two objects named 'A'" },
        { "objects:\n  - name: A\n    children:\n      - name: B\n      - name: B\n", 5, "two objects named 'B'" },
        { "objects:\n  - name: A\n    components: { SoleScript: {} }\n  - name: B\n    children:\n      - name: C\n        components: { SoleScript: {} }\n", 6, "a second SoleScript" },
        { "objects:\n  - name: A\n    components: { NeedsSolePartner: {} }\n  - name: Partner\n", 2, "needs a SoleScript on the scene object 'Partner'" },
        { "objects:\n  - name: A\n    position: [1, 2, 3]", 3, "ends in the middle of a line" },
        { "objects:\n  - name: A\n    children:\n      - name: B\n        compo", 5, "ends in the middle of a line" },
    };

    /// <summary>
    /// The numbers fail at different limits: 1e400 is beyond even a double, while 1e39 fits a
    /// double but not a float, whose largest value is about 3.4e38. For duplicates, the line is
    /// that of the second object, since the first is valid until then.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_fails_the_scene_at_its_line(string scene, int line, string fragment)
    {
        using var content = WithScene("");
        // Written separately because the rows that end without a line break test just that, so the
        // text must reach the disk unchanged.
        content.WriteExactly("scenes/s.yaml", scene);
        using var host = content.Host();
        var ex = Assert.Throws<ContentException>(() => host.LoadScene(0));
        Assert.StartsWith($"scenes/s.yaml:{line}:", ex.Message);
        // Lets a row say "a [x, y, z]" where the message reads "a list [x, y, z]".
        Assert.Contains(fragment, ex.Message.Replace("a list [x", "a [x"));
    }

    [Fact]
    public void Mirrored_scales_siblings_of_different_names_and_one_sole_script_still_load()
    {
        // Sits just inside the rules: a negative scale axis is not zero, the two objects named B
        // have different parents, and Partner carries the only SoleScript although it is declared
        // after the object that needs it.
        using var content = WithScene("objects:\n  - name: A\n    scale: [-1, 1, 1]\n    components: { NeedsSolePartner: {} }\n    children:\n      - name: B\n      - name: C\n  - name: Partner\n    components: { SoleScript: {} }\n    children:\n      - name: B\n");
        using var host = content.Host();
        host.LoadScene(0);
        Assert.NotNull(host.Require("Partner/B"));
    }

    [Theory]
    [InlineData(new byte[] { 0xff, 0xfe }, 2)]
    [InlineData(new byte[] { 0xc3 }, 2)]
    [InlineData(new byte[] { 0xed, 0xa0, 0x80 }, 2)]
    public void Invalid_utf8_fails_at_its_line_instead_of_turning_into_a_replacement_mark(byte[] bad, int line)
    {
        using var content = WithScene("");
        // Joined as bytes, because encoding a string would yield valid UTF-8 and the fault could
        // not be expressed.
        byte[] text = [.. Encoding.UTF8.GetBytes("objects:\n  - name: A"), .. bad, .. Encoding.UTF8.GetBytes("\n")];
        File.WriteAllBytes(Path.Combine(content.root, "scenes/s.yaml"), text);
        using var host = content.Host();
        var ex = Assert.Throws<ContentException>(() => host.LoadScene(0));
        Assert.StartsWith($"scenes/s.yaml:{line}:", ex.Message);
        Assert.Contains("UTF-8", ex.Message);
    }
}
