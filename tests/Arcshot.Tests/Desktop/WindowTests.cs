namespace Arcshot.Tests.Desktop;

/// <summary>
/// Opens the real window on an X display (a private Xvfb when there is none), renders the demo scene and
/// checks the screenshot. Without a display or Xvfb the test is skipped, except under CI where it fails.
/// </summary>
public sealed class WindowTests : IDisposable
{
    const int Width = 1280, Height = 720;
    const int MinimumDistinctColours = 64;
    // Where the demo's title label sits (top centre), and a patch of sky beside it at the same height.
    static readonly (int x, int y, int w, int h) labelRegion = (440, 20, 400, 70), skyRegion = (40, 20, 400, 70);
    const int ChannelDifference = 60, MinimumDifferingPixels = 300;

    readonly string temp = Path.Combine(Path.GetTempPath(), "arcshot-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(temp);
    public void Dispose() => Directory.Delete(temp, recursive: true);

    XvfbDisplay OpenDisplay()
    {
        XvfbDisplay? display = XvfbDisplay.Open(Width, Height, out string reason);
        if (display is not null) return display;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Assert.Fail($"CI is set, so the window test must run: {reason}");
        Skip.If(true, reason);
        throw new InvalidOperationException("unreachable");
    }

    [SkippableFact]
    public void Demo_scene_screenshot_is_the_window_size_and_shows_the_scene_and_its_label()
    {
        using XvfbDisplay display = OpenDisplay();
        string png = Path.Combine(temp, "shot.png");

        var run = DesktopProgram.Run(display.display, temp, "--scene", "0", "--frames", "30", "--screenshot", png);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.True(File.Exists(png), $"no screenshot written\n{run}");
        PngImage image = PngImage.Read(png);
        Assert.Equal((Width, Height), (image.width, image.height));
        int colours = DistinctColours(image);
        Assert.True(colours >= MinimumDistinctColours, $"only {colours} distinct colours: the frame looks blank");
        int differing = DifferingPixels(image, labelRegion, skyRegion);
        Assert.True(differing >= MinimumDifferingPixels,
            $"the label region differs from the sky beside it in only {differing} pixels: no label drawn?");
    }

    static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < image.rgba.Length; i += 4)
            seen.Add(image.rgba[i] << 16 | image.rgba[i + 1] << 8 | image.rgba[i + 2]);
        return seen.Count;
    }

    static int DifferingPixels(PngImage image, (int x, int y, int w, int h) region, (int x, int y, int w, int h) reference)
    {
        int count = 0;
        for (int dy = 0; dy < region.h; dy++)
        for (int dx = 0; dx < region.w; dx++)
        {
            var a = image.Pixel(region.x + dx, region.y + dy);
            var b = image.Pixel(reference.x + dx, reference.y + dy);
            int d = Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
            if (d > ChannelDifference) count++;
        }
        return count;
    }
}
