namespace Arcshot.Tests.Desktop;

/// <summary>The playground as a player sees it: the figure framed by the camera, and the aim arc while dragging.</summary>
public sealed class GameplayScreenshotTests : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "arcshot-play-" + Guid.NewGuid().ToString("N"));

    public GameplayScreenshotTests() => Directory.CreateDirectory(temp);
    public void Dispose() => Directory.Delete(temp, recursive: true);

    // The jacket's orange, lit: red well above green, green well above blue.
    static bool IsJacket((byte r, byte g, byte b, byte a) p) => p.r > 150 && p.g > 60 && p.g < 150 && p.b < 90 && p.r - p.g > 60 && p.g - p.b > 25;

    // The aim dots are unlit white; the pale sky and fog never reach pure white.
    static bool IsDotWhite((byte r, byte g, byte b, byte a) p) => p.r > 245 && p.g > 245 && p.b > 245;

    PngImage Shoot(string? replay, int frames)
    {
        using XvfbDisplay display = WindowTests.OpenDisplay();
        string png = Path.Combine(temp, "shot.png");
        var args = new List<string> { "--scene", "scenes/playground.yaml", "--frames", frames.ToString(), "--screenshot", png };
        if (replay is not null)
        {
            string file = Path.Combine(temp, "input.txt");
            File.WriteAllText(file, replay);
            args.AddRange(["--replay", file]);
        }
        var run = DesktopProgram.Run(display.display, temp, args.ToArray());
        Assert.True(run.exitCode == 0, run.ToString());
        return PngImage.Read(png);
    }

    [SkippableFact]
    public void The_player_is_drawn_near_the_middle_of_the_screen()
    {
        PngImage image = Shoot(replay: null, frames: 90);
        long sx = 0, sy = 0, count = 0;
        for (int y = 0; y < image.height; y++)
            for (int x = 0; x < image.width; x++)
                if (IsJacket(image.Pixel(x, y))) { sx += x; sy += y; count++; }
        Assert.True(count > 100, $"only {count} jacket pixels: no player drawn?");
        float cx = sx / (float)count / image.width, cy = sy / (float)count / image.height;
        Assert.InRange(cx, 0.35f, 0.65f);
        Assert.InRange(cy, 0.3f, 0.8f);
    }

    [SkippableFact]
    public void Dragging_up_and_away_shows_the_dotted_arc()
    {
        // Press far to the right, low (the joystick appears there), and pull up-right: with direct aiming the
        // jump goes up and right, so the arc rises from the player in the middle of the screen.
        var lines = new List<string> { "60 mouse_down 1100 150" };
        for (int i = 1; i <= 20; i++) lines.Add($"{60 + i} mouse_move {1100 + 4 * i} {150 + 5 * i}");
        PngImage dragging = Shoot(string.Join('\n', lines), frames: 100);
        int white = 0;
        // Around the player, above the floor, and clear of the joystick (window rows count from the top).
        for (int y = 100; y < 480; y++)
            for (int x = 480; x < 960; x++)
                if (IsDotWhite(dragging.Pixel(x, y))) white++;
        Assert.True(white > 40, $"only {white} white pixels above the floor: no aim dots?");
    }
}
