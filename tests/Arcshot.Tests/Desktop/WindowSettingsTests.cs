using Arcshot.Desktop;
using Arcshot.Tests.Persistence;

namespace Arcshot.Tests.Desktop;

public class WindowSettingsTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(1280, 720, 1024, 768, 921, 518)]
    [InlineData(1280, 720, 800, 600, 720, 405)]
    [InlineData(1280, 720, 1366, 640, 1024, 576)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1280, 720, 100, 100, 160, 160)]
    public void The_window_shrinks_to_fit_a_smaller_monitor_keeping_its_shape(int w, int h, int mw, int mh, int ew, int eh)
        => Assert.Equal((ew, eh), WindowSettings.FitTo(w, h, mw, mh));

    [Fact]
    public void An_unreadable_window_file_is_kept_aside_not_written_over()
    {
        using var folder = new StoreFolder();
        string path = folder.Data(WindowSettings.FileName);
        File.WriteAllText(path, "{\"width\": 900, \"hei");

        WindowSettings loaded = WindowSettings.Load(path);
        loaded.Save(path);

        Assert.Equal(WindowSettings.DefaultWidth, loaded.width);
        string aside = Assert.Single(StoreFolder.KeptAside(path));
        Assert.Equal("{\"width\": 900, \"hei", File.ReadAllText(aside));
        Assert.Contains("\"width\":1280", File.ReadAllText(path));
    }
}
