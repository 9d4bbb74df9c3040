using System.ComponentModel;
using System.Diagnostics;
using Arcshot.Engine;
using Arcshot.Tests.Persistence;
using EnginePlatform = Arcshot.Engine.Platform;

namespace Arcshot.Tests.PlatformServices;

public sealed class OpenUrlTests : IDisposable
{
    readonly IPlatformServices previous = EnginePlatform.current;
    readonly List<ProcessStartInfo> started = new();
    readonly StoreFolder folder = new(); // captures the log

    public OpenUrlTests() => EnginePlatform.current = new DesktopPlatform(command => { started.Add(command); return true; });

    public void Dispose()
    {
        EnginePlatform.current = previous;
        folder.Dispose();
    }

    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("HTTPS://Example.COM:8443/a/b?x=1&y=2#top", "https://example.com:8443/a/b?x=1&y=2#top")]
    [InlineData("https://example.com/a%20b", "https://example.com/a%20b")]
    // Shell syntax is only text here: no shell ever sees the address.
    [InlineData("https://example.com/$(id);x&y", "https://example.com/$(id);x&y")]
    public void An_http_or_https_address_goes_to_the_opener_as_its_one_argument(string url, string opened)
    {
        Assert.True(EnginePlatform.OpenURL(url));

        ProcessStartInfo command = Assert.Single(started);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(opened, command.FileName);
            Assert.True(command.UseShellExecute);
        }
        else
        {
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", command.FileName);
            Assert.False(command.UseShellExecute);
            Assert.Equal([opened], command.ArgumentList);
            Assert.Equal("", command.Arguments);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///C:/Windows/System32/calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/relative/path")]
    [InlineData("relative/path.html")]
    [InlineData("www.example.com")]
    [InlineData("\\\\server\\share")]
    [InlineData("http:/example.com")]
    [InlineData("https://")]
    [InlineData("https:///path-only")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://example.com@evil.example/")]
    [InlineData("https://exa mple.com/")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/ --new-window")]
    [InlineData("https://example.com/\"; rm -rf ~; \"")]
    [InlineData("https://example.com/'x'")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/\nhttps://other.example/")]
    [InlineData("https://example.com/\r\n")]
    [InlineData("https://example.com/\t")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://example.com/<b>")]
    [InlineData("https://example.com\\..\\x")]
    [InlineData("https://exämple.com/")]
    [InlineData("https://example.com/\u202egnp.exe")]
    public void Anything_else_is_refused_with_a_warning_and_nothing_starts(string? url)
    {
        Assert.False(EnginePlatform.OpenURL(url));
        Assert.Empty(started);
        string warning = Assert.Single(folder.Warnings());
        Assert.StartsWith("Not opening", warning);
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void An_overlong_address_is_refused()
    {
        string url = "https://example.com/" + new string('a', WebAddress.MaxLength);
        Assert.False(EnginePlatform.OpenURL(url));
        Assert.Empty(started);
    }

    [Fact]
    public void The_desktop_services_check_the_address_even_when_called_directly()
    {
        EnginePlatform.current.OpenURL("file:///etc/passwd");
        Assert.Empty(started);
        Assert.Single(folder.Warnings());
    }

    [Fact]
    public void A_missing_opener_is_a_warning_not_a_crash()
    {
        EnginePlatform.current = new DesktopPlatform(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.True(EnginePlatform.OpenURL("https://example.com/"));
        Assert.Contains(folder.Warnings(), w => w.Contains("Could not open https://example.com/"));
    }
}
