/*
 * Starts the desktop program with no display and checks its exit code and what it prints. Since no
 * window can open, the message a run stops on shows how far it got: "no display" means the options
 * and the scene were already accepted. The scene tests and the screenshot test rely on that order
 * of checks in the program.
 */
namespace Arcshot.Tests.Desktop;

/// <summary>Command-line mistakes and a missing display end the program with a message, never a crash.</summary>
public sealed class OptionTests
{
    /// <summary>
    /// xUnit gathers each row into the params array, so a row of one string is an option with its
    /// value missing, or an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene")]
    [InlineData("--screenshot")]
    [InlineData("--bogus")]
    [InlineData("--safe-area", "44,0,0")]
    [InlineData("--safe-area", "44,0,-1,0")]
    public void Bad_options_print_the_usage_and_exit_non_zero(params string[] args)
    {
        var run = DesktopProgram.Run(display: null, Path.GetTempPath(), args);

        Assert.True(run.exitCode != 0, run.ToString());
        Assert.Contains("usage:", run.stderr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_zero()
    {
        var run = DesktopProgram.Run(display: null, Path.GetTempPath(), "--help");

        Assert.Equal(0, run.exitCode);
        // Requested help goes to stdout, whereas the usage after a mistake goes to stderr.
        Assert.Contains("--screenshot FILE", run.stdout);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_instead_of_crashing()
    {
        var run = DesktopProgram.Run(display: null, Path.GetTempPath(), "--frames", "1");

        Assert.Equal(1, run.exitCode);
        Assert.Contains("no display", run.stderr);
    }

    [Fact]
    public void Check_content_passes_on_the_shipped_content()
    {
        var run = DesktopProgram.Run(display: null, Path.GetTempPath(), "--check-content");

        Assert.True(run.exitCode == 0, run.ToString());
    }

    /// <summary>
    /// 39 is the first number past the end, so this row must change when the build list grows or
    /// shrinks. The name rows likewise depend on which scenes exist and on arena.yaml being listed
    /// first.
    /// </summary>
    [Theory]
    [InlineData("39", "there is no scene 39: the build list has scenes 0 to 38")]
    [InlineData("nosuch.yaml", "the scenes are: arena.yaml,")]
    [InlineData("scenes/nosuch.yaml", "traversal.yaml")]
    public void A_scene_that_does_not_exist_is_named_with_the_ones_that_do(string scene, string expected)
    {
        var run = DesktopProgram.Run(display: null, Path.GetTempPath(), "--scene", scene, "--frames", "1");

        Assert.Equal(1, run.exitCode);
        Assert.Contains(expected, run.stderr);
        // .NET adds "(Parameter '...')" to the message of an ArgumentException, so this catches a
        // raw exception text shown to the user.
        Assert.DoesNotContain("Parameter", run.stderr);
    }

    [Theory]
    [InlineData("traversal.yaml")]
    [InlineData("traversal")]
    [InlineData("scenes/traversal.yaml")]
    public void A_test_scene_opens_by_its_file_name_with_or_without_the_folder(string scene)
    {
        // Without a display the program gets as far as the window: the scene itself was found.
        var run = DesktopProgram.Run(display: null, Path.GetTempPath(), "--scene", scene, "--frames", "1");

        Assert.Contains("no display", run.stderr);
    }

    /// <summary>
    /// The first path goes through a regular file as if it were a folder; the second names an
    /// existing folder as the file to write.
    /// </summary>
    [Theory]
    [InlineData("file-in-the-way/shot.png")]
    [InlineData("a-folder")]
    public void A_screenshot_that_cannot_be_written_is_told_before_the_window_opens(string where)
    {
        string temp = Path.Combine(Path.GetTempPath(), "arcshot-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(temp, "a-folder"));
        File.WriteAllText(Path.Combine(temp, "file-in-the-way"), "");
        try
        {
            // No display: the program stops on the screenshot, which it checks first, not on the window.
            var run = DesktopProgram.Run(display: null, temp, "--screenshot", Path.Combine(temp, where), "--frames", "1");

            Assert.True(run.exitCode == 1, run.ToString());
            Assert.Contains("cannot write the screenshot", run.stderr);
            // The display is missing too, so the absence of this message proves the screenshot
            // path was checked first.
            Assert.DoesNotContain("no display", run.stderr);
            Assert.DoesNotContain("Unhandled exception", run.stderr);
        }
        finally { Directory.Delete(temp, recursive: true); }
    }
}
