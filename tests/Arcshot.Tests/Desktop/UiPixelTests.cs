namespace Arcshot.Tests.Desktop;

/// <summary>
/// The UI as the window draws it: a canvas authored at 1280 × 720 shown in a 640 × 360 window comes out at
/// half size, a group's alpha dims what is under it, a bar filled to half shows half,
/// a turned shape is drawn turned rather than filling its bounds.
/// </summary>
public sealed class UiPixelTests : IDisposable
{
    const string Scene =
        """
        objects:
          - name: HUD
            components:
              RectTransform: {}
              CanvasScaler: { referenceResolution: [1280, 720] }
              Canvas: {}
            children:
              - name: Dimmed
                components:
                  RectTransform: { anchoredPosition: [-300, 0], sizeDelta: [200, 200] }
                  CanvasGroup: { alpha: 0.5 }
                  Image: { color: "#ffffff" }
              - name: HalfBar
                components:
                  RectTransform: { anchoredPosition: [300, 0], sizeDelta: [200, 100] }
                  Image: { color: "#ff0000", type: Filled, fillMethod: Horizontal, fillAmount: 0.5 }
              - name: TurnedBar
                rotation: [0, 0, 45]
                components:
                  RectTransform: { sizeDelta: [200, 24] }
                  Image: { shape: RoundedRectangle, cornerRadius: 8, color: "#00ff00" }
        """;

    const int WindowWidth = 640, WindowHeight = 360;
    // In window pixels (y down): the canvas is scaled by a half, so 200 units are 100 pixels.
    static readonly (int x, int y) dimmedInside = (170 + 45, 180), dimmedOutside = (170 + 55, 180);
    static readonly (int x, int y) barFilled = (470 - 25, 180), barEmpty = (470 + 25, 180);
    // The bar turned a quarter of a half turn runs from the centre up to the right; below right of the
    // centre is inside its bounds but off the bar.
    static readonly (int x, int y) turnedOn = (320 + 30, 180 - 30), turnedOff = (320 + 30, 180 + 30);
    const int Dark = 30, HalfLow = 100, HalfHigh = 160, Bright = 200;

    readonly string temp = Path.Combine(Path.GetTempPath(), "arcshot-ui-pixels-" + Guid.NewGuid().ToString("N"));

    public UiPixelTests() => Directory.CreateDirectory(Path.Combine(temp, "content", "scenes"));
    public void Dispose() => Directory.Delete(temp, recursive: true);

    [SkippableFact]
    public void The_canvas_scales_groups_dim_bars_fill_by_amount_and_turned_shapes_turn()
    {
        using XvfbDisplay display = WindowTests.OpenDisplay();
        string content = Path.Combine(temp, "content");
        File.WriteAllText(Path.Combine(content, "build.yaml"), "scenes:\n  - scenes/ui.yaml\n");
        File.WriteAllText(Path.Combine(content, "scenes", "ui.yaml"), Scene + "\n");
        File.WriteAllText(Path.Combine(temp, "window.json"), $"{{\"width\":{WindowWidth},\"height\":{WindowHeight}}}");
        string png = Path.Combine(temp, "shot.png");

        var run = DesktopProgram.RunOn(content, display.display, temp, "--frames", "3", "--screenshot", png);

        Assert.True(run.exitCode == 0, run.ToString());
        PngImage image = PngImage.Read(png);
        Assert.Equal((WindowWidth, WindowHeight), (image.width, image.height));
        var dimmed = image.Pixel(dimmedInside.x, dimmedInside.y);
        Assert.True(dimmed.r is > HalfLow and < HalfHigh && dimmed.g is > HalfLow and < HalfHigh, $"white at half alpha over black should be grey, is {dimmed}");
        var beside = image.Pixel(dimmedOutside.x, dimmedOutside.y);
        Assert.True(beside.r < Dark, $"the image should end 50 pixels from its centre, but {beside} is there");
        var filled = image.Pixel(barFilled.x, barFilled.y);
        Assert.True(filled.r > Bright && filled.g < Dark, $"the filled half of the bar should be red, is {filled}");
        var empty = image.Pixel(barEmpty.x, barEmpty.y);
        Assert.True(empty.r < Dark, $"the unfilled half of the bar should show nothing, is {empty}");
        var on = image.Pixel(turnedOn.x, turnedOn.y);
        Assert.True(on.g > Bright, $"the turned bar should run through {turnedOn}, but {on} is there");
        var off = image.Pixel(turnedOff.x, turnedOff.y);
        Assert.True(off.g < Dark, $"the turned bar should leave its bounds' corner empty, but {off} is there");
    }
}
