using Arcshot.Desktop;
using Arcshot.Desktop.Ui;

namespace Arcshot.Tests.Desktop;

/// <summary>
/// What a start leaves in the cache folder for the next one (the baked fonts, the runtime's start-up profile),
/// and that a damaged profile only costs the next start its head start.
/// </summary>
public sealed class StartupCacheTests : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "arcshot-startup-cache-" + Guid.NewGuid().ToString("N"));
    readonly string cache;

    public StartupCacheTests()
    {
        cache = Path.Combine(temp, "cache");
        Directory.CreateDirectory(temp);
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [SkippableFact]
    public void A_start_leaves_its_fonts_and_profile_and_a_damaged_profile_is_passed_over_and_written_again()
    {
        using XvfbDisplay display = WindowTests.OpenDisplay();
        string profile = Path.Combine(cache, StartupProfile.Folder, StartupProfile.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
        byte[] garbage = new byte[4096];
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(profile, garbage);

        var first = DesktopProgram.RunWith(cache, null, display.display, temp, "--frames", "2");
        Assert.True(first.exitCode == 0, first.ToString());
        Assert.Contains("First frame drawn", first.stderr);
        byte[] written = File.ReadAllBytes(profile);
        Assert.NotEmpty(written);
        Assert.NotEqual(garbage, written);
        // With a TrueType font found, its faces' bakes are kept (without one the built-in font needs none).
        if (first.stderr.Contains("UI font: "))
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(cache, FontAtlasCache.Folder), "*" + FontAtlasCache.Extension));

        var second = DesktopProgram.RunWith(cache, null, display.display, temp, "--frames", "2");
        Assert.True(second.exitCode == 0, second.ToString());
        Assert.DoesNotContain("damaged", second.stderr);
    }
}
