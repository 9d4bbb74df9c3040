/*
 * Checks how the --safe-area text becomes a rectangle inside a 1280 by 720 window, or null without
 * the option.
 */
using Arcshot.Desktop;
using Arcshot.Engine;

namespace Arcshot.Tests.Desktop;

public class SafeAreaOptionTests
{
    /// <summary>
    /// The order is left, top, right, bottom: "0,30,44,10" gives width 1280 - 44 = 1236, height 720
    /// - 30 - 10 = 680 and y 10.
    /// </summary>
    [Theory]
    [InlineData("44,0,0,0", 44f, 0f, 1236f, 720f)]
    [InlineData("0,30,44,10", 0f, 10f, 1236f, 680f)]
    [InlineData(" 10 , 20 , 30 , 40 ", 10f, 40f, 1240f, 660f)]
    [InlineData("2000,0,0,0", 1280f, 0f, 0f, 720f)] // a cut-out wider than the window leaves nothing, never a negative size
    public void The_cut_outs_leave_the_safe_area_measured_from_the_bottom_left(string text, float x, float y, float w, float h)
    {
        DesktopOptions o = DesktopOptions.Parse(["--safe-area", text]);
        Assert.Equal(new Rect(x, y, w, h), o.safeArea.SafeArea(1280, 720));
    }

    [Fact]
    public void Without_the_option_the_safe_area_is_the_whole_window()
        => Assert.Null(DesktopOptions.Parse([]).safeArea.SafeArea(1280, 720));
}
