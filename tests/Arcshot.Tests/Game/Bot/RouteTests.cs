/*
 * Tests the route reader in three stages: parsing text, the table of verbs, and a whole level
 * played from a route file. The first two call Route.Parse and StepRegistry directly, while the
 * last hands the route to LevelRun and judges the result it returns. Parsing is given a made-up
 * file name, which the tests expect to find again in error messages and step positions.
 */
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.Bot;

/// <summary>Routes read as data with their faults pointed out by line, and one route holding at any frame rate.</summary>
public class RouteTests(ITestOutputHelper output)
{
    /// <summary>
    /// Comments and blank lines count towards the line number: the hop after a comment and an empty
    /// line is reported at 3. A route without steps has no line to blame, so only the file name is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("hop Level/RoofA 7.5\ncartwheel Level/RoofB 3", "test.route:2: unknown step 'cartwheel'")]
    [InlineData("# the start\n\nhop Level/RoofA", "test.route:3: 'hop' needs an x on the surface")]
    [InlineData("wall Level/Tower up 3", "test.route:1: 'wall': expected 'left' or 'right', not 'up'")]
    [InlineData("wait soon", "test.route:1: 'wait': seconds of game time must be a number, not 'soon'")]
    [InlineData("shoot-seen\nwait 2 3", "test.route:2: 'wait': unexpected '3'")]
    [InlineData("# nothing but a comment\n", "test.route: the route has no steps")]
    public void A_faulty_route_line_is_rejected_with_its_file_and_line(string text, string expected)
    {
        var e = Assert.Throws<RouteFormatException>(() => Route.Parse(text, "test.route"));
        // Only the start is compared, so a message may go on with further help.
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_every_step_keeps_its_line()
    {
        Route r = Route.Parse("# a roof\nhop Level/RoofA 7.5   # the first hop\n\nwall Level/Tower left 3\nexit Level/RoofD", "r.route");
        Assert.Equal(["r.route:2", "r.route:4", "r.route:5"], r.lines.Select(l => l.where));
        // The trailing comment is cut off together with the spaces before it.
        Assert.Equal("hop Level/RoofA 7.5", r.lines[0].text);
    }

    [Fact]
    public void Every_registered_verb_has_a_usage_line_and_the_core_verbs_are_there()
    {
        // The list is a minimum: further registered verbs do not fail the test.
        foreach (string verb in new[] { "hop", "slide", "wall", "go", "shoot", "shoot-seen", "shoot-switch", "tap-switch", "look",
                     "wait", "wait-until-open", "wait-until-signal", "wait-until-dead", "ride", "exit" })
            Assert.True(StepRegistry.Verbs.ContainsKey(verb), verb);
        Assert.All(StepRegistry.Verbs, v => Assert.StartsWith(v.Key, v.Value.usage));
    }

    /// <summary>The same route, waits on the game clock, finishes the level from 15 to 240 frames a second, and each run replays.</summary>
    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(240)]
    public void One_route_finishes_the_level_at_any_frame_rate(int fps)
    {
        RunResult run = LevelRun.PlayAndAssertReplays("scenes/level1.yaml", "Game/levels/routes/level1.route", PlayMode.Regular, fps, output);
        // Finishing is not enough; a run that leaves an enemy alive fails here.
        Assert.Equal(run.enemies, run.kills);
    }
}
