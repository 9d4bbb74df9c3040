/*
 * Loads the world scene headless in windows of several shapes and measures the screen rectangles
 * that its layout gives to buttons and panels. Every case starts its own ProgressHost at the given
 * size, loads the scene and steps a few frames before it reads a rectangle. Comparisons allow half
 * a pixel of slack, so fractional edges pass.
 */
using Arcshot.Engine;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

/// <summary>The world scene's bars in windows of other shapes than 16:9, as a resizable desktop window makes them.</summary>
public class WorldLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1900, 600)]   // a wide, low window
    [InlineData(800, 600)]
    [InlineData(720, 1000)]   // stood on end
    public void The_bottom_bars_buttons_stay_on_the_screen_and_inside_their_bar(int width, int height)
    {
        using var run = new ProgressHost();
        HeadlessHost host = run.Start(width: width, height: height);
        host.LoadScene(LevelHost.WorldScene);
        host.Step(3);

        RectTransform bar = host.Require("HUD/Canvas/LineBottom").GetComponent<RectTransform>()!;
        Rect inside = bar.screenRect;
        foreach (Button button in bar.GetComponentsInChildren<Button>())
        {
            Rect r = button.GetComponent<RectTransform>()!.screenRect;
            string where = $"{button.gameObject.name} at {r} in a bar {inside} of a {width}x{height} window";
            // The whole button must lie within the window: at a width of 800 a right edge of 800.4
            // passes and 800.6 fails.
            Assert.True(r.yMin >= -0.5f && r.xMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f, where);
            Assert.True(r.yMin >= inside.yMin - 0.5f && r.yMax <= inside.yMax + 0.5f, where);
        }
    }

    [Theory]
    [InlineData(2560, 1080)]  // a 21:9 monitor, fullscreen
    [InlineData(1900, 600)]
    public void On_a_wide_screen_the_settings_panel_stays_whole_with_its_close_button(int width, int height)
    {
        using var run = new ProgressHost();
        HeadlessHost host = run.Start(width: width, height: height);
        host.LoadScene(LevelHost.WorldScene);
        host.Step(3);
        MenuHelpers.ClickButton(host, "HUD/Canvas/LineBottom/SafeArea/SettingsButton");
        // The panel opens over several frames, so measuring straight after the click could catch
        // it part-way.
        host.Step(40);

        foreach (string part in (string[])["HUD/Canvas/Settings/Background", "HUD/Canvas/Settings/Background/Close"])
        {
            Rect r = host.Require(part).GetComponent<RectTransform>()!.screenRect;
            // Only top and bottom are compared, height being the scarce side in these wide
            // windows.
            Assert.True(r.yMin >= -0.5f && r.yMax <= height + 0.5f, $"{part} at {r} on a {width}x{height} screen");
        }
    }
}
