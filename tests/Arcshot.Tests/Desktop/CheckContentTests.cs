/*
 * Runs the program's --check-content on a fresh temporary folder damaged in one way per theory
 * row, and judges it by exit code and output alone. Each row pairs a case name with the text
 * expected on stderr, and the switch turns that name into the damage. A name must be spelled the
 * same in both places, since one without a case leaves the folder undamaged.
 */
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Desktop;

public class CheckContentTests
{
    // How each content folder is broken, and what the check must say about it.
    public static TheoryData<string, string> BrokenFolders => new()
    {
        { "missing folder", "does not exist" },
        { "a file in its place", "is a file, not a content folder" },
        { "no build list", "has no build list" },
        { "an empty build list file", "names no scenes" },
        { "a build list of no scenes", "names no scenes" },
        { "a build list naming a missing scene", "build.yaml:1: scene file 'scenes/gone.yaml' not found" },
        { "a broken scene outside the build list", "scenes/test_room.yaml:3:" },
    };

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void Check_content_fails_with_a_clear_message_on_a_broken_folder(string what, string message)
    {
        using var content = new TempContent(("scenes/s.yaml", "objects: []\n"));
        string root = content.root;
        switch (what)
        {
            case "missing folder": root = Path.Combine(content.root, "nowhere"); break;
            case "a file in its place": root = Path.Combine(content.root, "scenes/s.yaml"); break;
            case "no build list": File.Delete(Path.Combine(content.root, "build.yaml")); break;
            case "an empty build list file": content.Write("build.yaml", ""); break;
            case "a build list of no scenes": content.Write("build.yaml", "scenes: []\n"); break;
            case "a build list naming a missing scene": content.Write("build.yaml", "scenes: [scenes/gone.yaml]\n"); break;
            case "a broken scene outside the build list":
                content.Write("build.yaml", "scenes: [scenes/s.yaml]\n");
                content.Write("scenes/test_room.yaml", "objects:\n  - name: A\n    colour: red\n");
                break;
        }

        var run = DesktopProgram.RunOn(root, display: null, content.data, "--check-content");

        Assert.True(run.exitCode == 1, $"{what}: {run}");
        Assert.True(run.stderr.Contains(message), $"{what}: {run}");
        Assert.DoesNotContain("content ok", run.stdout);
        // A .NET stack trace starts its lines with "   at ", so this catches an exception that
        // escaped as a trace beside the right message.
        Assert.DoesNotContain("   at ", run.stderr);
    }
}
