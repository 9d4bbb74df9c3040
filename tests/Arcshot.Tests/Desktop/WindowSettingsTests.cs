/*
 * Covers fitting the window to a monitor and keeping its settings in a JSON file. The file tests
 * each work in their own StoreFolder and go through WindowSettings.Load, which answers with
 * defaults when the text cannot be read and puts the old file aside. KeptAside then tells a
 * rejected file from an accepted one.
 */
using Arcshot.Desktop;
using Arcshot.Tests.Persistence;

namespace Arcshot.Tests.Desktop;

public class WindowSettingsTests
{
    /// <summary>
    /// A window larger than the monitor is scaled to fit 90% of it: on 1024 by 768 the width allows
    /// 921.6 / 1280 = 0.72, giving 921 by 518. An unknown monitor (0, 0) changes nothing, and the
    /// 160 minimum outranks the shape.
    /// </summary>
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

        // Load must come first: it moves the cut-off text out of the way before Save writes
        // defaults to the same path.
        WindowSettings loaded = WindowSettings.Load(path);
        loaded.Save(path);

        Assert.Equal(WindowSettings.DefaultWidth, loaded.width);
        string aside = Assert.Single(StoreFolder.KeptAside(path));
        Assert.Equal("{\"width\": 900, \"hei", File.ReadAllText(aside));
        Assert.Contains("\"width\":1280", File.ReadAllText(path));
    }

    [Fact]
    public void Saved_settings_read_back_and_keys_from_a_newer_version_are_passed_over()
    {
        using var folder = new StoreFolder();
        string path = folder.Data(WindowSettings.FileName);
        new WindowSettings { width = 1600, height = 900, fullscreen = true, antialiasing = AntiAliasingModes.Off }.Save(path);
        WindowSettings loaded = WindowSettings.Load(path);
        Assert.Equal((1600, 900, true, AntiAliasingModes.Off), (loaded.width, loaded.height, loaded.fullscreen, loaded.antialiasing));

        // Unknown keys may hold any well-formed JSON, nested or escaped; the absent fullscreen and
        // antialiasing fall back to false and Auto.
        File.WriteAllText(path, "{ \"width\": 1024, \"monitor\": {\"name\": \"left \\\"one\\\"\", \"sides\": [1.5e2, -0, true, null, []]},\n\t\"height\": 600, \"note\": \"caf\\u00e9\" }");
        loaded = WindowSettings.Load(path);
        Assert.Equal((1024, 600, false, AntiAliasingModes.Auto), (loaded.width, loaded.height, loaded.fullscreen, loaded.antialiasing));
        Assert.Empty(StoreFolder.KeptAside(path));
    }

    /// <summary>
    /// Broken syntax counts too, even inside an unknown key (tru), as does an empty file. A width
    /// of 1e3 is refused although it equals a whole number.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": \"wide\"}")]
    [InlineData("{\"width\": 900.5}")]
    [InlineData("{\"fullscreen\": 1}")]
    [InlineData("{\"antialiasing\": 4}")]
    [InlineData("[1280, 720]")]
    [InlineData("{\"width\": 1280,}")]
    [InlineData("{\"width\": 1280} // wide")]
    [InlineData("{\"antialiasing\": \"auto}")]
    [InlineData("{\"width\": 01280}")]
    [InlineData("{\"width\": 1e3}")]
    [InlineData("{\"extra\": [1, {\"a\": tru}]}")]
    [InlineData("")]
    public void A_known_key_with_the_wrong_kind_of_value_makes_the_file_unreadable(string text)
    {
        using var folder = new StoreFolder();
        string path = folder.Data(WindowSettings.FileName);
        File.WriteAllText(path, text);
        WindowSettings loaded = WindowSettings.Load(path);
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (loaded.width, loaded.height));
        Assert.Single(StoreFolder.KeptAside(path));
    }
}
