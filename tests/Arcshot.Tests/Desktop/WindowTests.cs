namespace Arcshot.Tests.Desktop;

/// <summary>
/// Opens the real window on an X display (a private Xvfb when there is none), renders the world scene and
/// checks the screenshot. Without a display or Xvfb the test is skipped, except under CI where it fails.
/// </summary>
public sealed class WindowTests : IDisposable
{
    const int Width = 1280, Height = 720;
    const int MinimumDistinctColours = 64;
    // Where the world scene's title sits (top centre), and the plain header band just below it.
    static readonly (int x, int y, int w, int h) labelRegion = (440, 20, 400, 70), wallRegion = (440, 95, 400, 45);
    // Glyph outlines are sharp edges; lit walls and the sky are smooth gradients.
    const int EdgeStep = 2, EdgeContrast = 60, MinimumLabelEdges = 150, EdgeRatio = 3;

    readonly string temp = Path.Combine(Path.GetTempPath(), "arcshot-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(temp);
    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>A display for a window test; skips it (fails under CI) when there is none.</summary>
    internal static XvfbDisplay OpenDisplay()
    {
        XvfbDisplay? display = XvfbDisplay.Open(Width, Height, out string reason);
        if (display is not null) return display;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Assert.Fail($"CI is set, so the window test must run: {reason}");
        Skip.If(true, reason);
        throw new InvalidOperationException("unreachable");
    }

    [SkippableFact]
    public void World_scene_screenshot_is_the_window_size_and_shows_the_scene_and_its_title()
    {
        using XvfbDisplay display = OpenDisplay();
        string png = Path.Combine(temp, "shot.png");

        var run = DesktopProgram.Run(display.display, temp, "--scene", "0", "--frames", "120", "--screenshot", png);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.True(File.Exists(png), $"no screenshot written\n{run}");
        PngImage image = PngImage.Read(png);
        Assert.Equal((Width, Height), (image.width, image.height));
        int colours = DistinctColours(image);
        Assert.True(colours >= MinimumDistinctColours, $"only {colours} distinct colours: the frame looks blank");
        int labelEdges = EdgePixels(image, labelRegion), wallEdges = EdgePixels(image, wallRegion);
        Assert.True(labelEdges >= MinimumLabelEdges && labelEdges >= EdgeRatio * wallEdges,
            $"the label region has {labelEdges} edge pixels against {wallEdges} on the band below it: no title drawn?");
    }

    [SkippableTheory]
    [InlineData("{\"width\":900,\"height\":500,\"fullscreen\":false}", 900, 500)]
    [InlineData("{\"width\":20,\"height\":500}", Width, Height)]
    [InlineData("not json at all", Width, Height)]
    public void The_window_opens_at_the_remembered_size_and_falls_back_to_the_default(string saved, int width, int height)
    {
        using XvfbDisplay display = OpenDisplay();
        File.WriteAllText(Path.Combine(temp, "window.json"), saved);
        string png = Path.Combine(temp, "shot.png");

        var run = DesktopProgram.RunOn(EmptyContent(), display.display, temp, "--frames", "3", "--screenshot", png);

        Assert.True(run.exitCode == 0, run.ToString());
        PngImage image = PngImage.Read(png);
        Assert.Equal((width, height), (image.width, image.height));
        // Closing writes the size back, readable again.
        Assert.Contains($"\"width\":{width}", File.ReadAllText(Path.Combine(temp, "window.json")));
    }

    [SkippableFact]
    public void On_a_screen_smaller_than_the_window_it_opens_fitted_to_the_screen()
    {
        Skip.If(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a private small screen, and a display is set");
        using XvfbDisplay? display = XvfbDisplay.Open(800, 600, out string reason);
        Skip.If(display is null, reason);
        string png = Path.Combine(temp, "shot.png");

        var run = DesktopProgram.RunOn(EmptyContent(), display!.display, temp, "--frames", "3", "--screenshot", png);

        Assert.True(run.exitCode == 0, run.ToString());
        PngImage image = PngImage.Read(png);
        Assert.True(image.width <= 800 && image.height <= 600, $"a {image.width}x{image.height} window on an 800x600 screen");
        Assert.Equal(1280f / 720f, (float)image.width / image.height, 0.02f);
    }

    static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < image.rgba.Length; i += 4)
            seen.Add(image.rgba[i] << 16 | image.rgba[i + 1] << 8 | image.rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>A content folder with one empty scene: the window's own behaviour, whatever the game's scenes hold.</summary>
    string EmptyContent()
    {
        string root = Path.Combine(temp, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes:\n  - scenes/empty.yaml\n");
        File.WriteAllText(Path.Combine(root, "scenes", "empty.yaml"), "objects: []\n");
        return root;
    }

    static int EdgePixels(PngImage image, (int x, int y, int w, int h) region)
    {
        int count = 0;
        for (int y = region.y; y < region.y + region.h; y++)
        for (int x = region.x; x < region.x + region.w; x++)
            if (Contrast(image, x, y, x + EdgeStep, y) > EdgeContrast || Contrast(image, x, y, x, y + EdgeStep) > EdgeContrast) count++;
        return count;
    }

    static int Contrast(PngImage image, int x0, int y0, int x1, int y1)
    {
        var a = image.Pixel(x0, y0);
        var b = image.Pixel(x1, y1);
        return Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
    }
}
