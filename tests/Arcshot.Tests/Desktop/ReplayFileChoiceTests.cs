/*
 * Checks how ReplayFileChoice.Apply treats the file named by --replay. Apply returns null when the
 * start may go on and a message when it may not, and it fills level and seed into the
 * DesktopOptions it is handed. Kept builds a small content folder plus a saved run stamped with a
 * hash, and each test parses a command line against them.
 */
using Arcshot.Desktop;
using Arcshot.Engine;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Desktop;

public class ReplayFileChoiceTests
{
    /// <summary>
    /// The caller owns the returned content and must dispose it.
    /// </summary>
    static (TempContent content, string file) Kept(Func<string, string> hashFor, params string[] args)
    {
        var content = new TempContent(("build.yaml", "scenes: [scenes/a.yaml]"), ("scenes/a.yaml", "objects: []"));
        var run = new RunReplay { contentHash = hashFor(content.root), level = "scenes/a.yaml", mode = "story", seed = 42, score = 10, frames = 90 };
        run.input.MouseDown(5, new(1, 2));
        string file = Path.Combine(content.data, "run.replay");
        File.WriteAllText(file, run.Format());
        return (content, file);
    }

    [Fact]
    public void A_kept_run_on_the_same_content_brings_its_level_and_seed_unless_they_are_given()
    {
        var (content, file) = Kept(ContentHash.Of);
        using (content)
        {
            DesktopOptions plain = DesktopOptions.Parse(["--replay", file]);
            Assert.Null(ReplayFileChoice.Apply(plain, content.root));
            Assert.Equal(("scenes/a.yaml", (int?)42), (plain.scenePath, plain.seed));

            // Values given on the command line win: seed 3 stays although the run holds 42.
            DesktopOptions chosen = DesktopOptions.Parse(["--replay", file, "--scene", "other", "--seed", "3"]);
            Assert.Null(ReplayFileChoice.Apply(chosen, content.root));
            Assert.Equal(("other", (int?)3), (chosen.scenePath, chosen.seed));
        }
    }

    [Fact]
    public void A_kept_run_on_other_content_is_refused_and_plain_input_passes_untouched()
    {
        var (content, file) = Kept(root => ContentHash.Of(root));
        using (content)
        {
            // The run was hashed before this write, so its hash no longer matches the folder.
            content.Write("scenes/a.yaml", "objects:\n  - name: Moved\n");
            DesktopOptions o = DesktopOptions.Parse(["--replay", file]);
            Assert.Contains("different level files", ReplayFileChoice.Apply(o, content.root));

            // Bare input lines name no level, so scenePath stays null.
            string input = Path.Combine(content.data, "input.txt");
            File.WriteAllText(input, "5 mouse_down 1 2\n");
            DesktopOptions raw = DesktopOptions.Parse(["--replay", input]);
            Assert.Null(ReplayFileChoice.Apply(raw, content.root));
            Assert.Null(raw.scenePath);
        }
    }
}
