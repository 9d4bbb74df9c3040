/*
 * Checks the engine's quit request and its ads consent record, both reached through the static
 * slots of EnginePlatform. xUnit builds a new instance for each test, so the field initialisers
 * save the current services before a test replaces them, and Dispose puts them back afterwards.
 * Files go to the StoreFolder that belongs to that instance.
 */
using System.Text.Json;
using Arcshot.Engine;
using Arcshot.Tests.Persistence;
using EnginePlatform = Arcshot.Engine.Platform;

namespace Arcshot.Tests.PlatformServices;

public sealed class QuitAndConsentTests : IDisposable
{
    readonly IPlatformServices previousServices = EnginePlatform.current;
    readonly IAdsConsent previousConsent = EnginePlatform.adsConsent;
    readonly StoreFolder folder = new();

    public void Dispose()
    {
        EnginePlatform.current = previousServices;
        EnginePlatform.adsConsent = previousConsent;
        folder.Dispose();
    }

    sealed class QuitOnEscape : Behaviour
    {
        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) EnginePlatform.Quit();
        }
    }

    [Fact]
    public void Quit_from_a_script_raises_the_flag_and_the_event_once_for_the_host()
    {
        var desktop = new DesktopPlatform(_ => true);
        EnginePlatform.current = desktop;
        int events = 0;
        desktop.onQuitRequested += () => events++;
        using var host = folder.Host();
        new GameObject("World").AddComponent<QuitOnEscape>();

        // Three frames without the key show that the script running is not enough to raise the
        // flag.
        host.Step(3);
        Assert.False(EnginePlatform.quitRequested);
        host.input.KeyDown(KeyCode.Escape);
        host.Step();
        Assert.True(EnginePlatform.quitRequested);
        // The flag is already up here, so this second call must not raise the event again and the
        // count stays at 1.
        EnginePlatform.Quit();
        Assert.Equal(1, events);
    }

    [Fact]
    public void Withdrawn_consent_and_metadata_are_recorded_in_the_running_engines_data_folder()
    {
        EnginePlatform.adsConsent = new DesktopAdsConsent();
        // The consent object was given no path, so the record can reach this folder only by way of
        // the running host. The block ends the host before the file is read.
        using (var host = folder.Host())
        {
            EnginePlatform.adsConsent.SetConsent(false);
            EnginePlatform.adsConsent.SetMetaData("is_child_directed", "true");
        }

        string path = folder.Data(DesktopAdsConsent.FileName);
        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            Assert.False(doc.RootElement.GetProperty("consent").GetBoolean());
            Assert.Equal("true", doc.RootElement.GetProperty("metadata").GetProperty("is_child_directed").GetString());
        }
        AdsConsentRecord record = new DesktopAdsConsent(path).Read();
        Assert.False(record.consent);
        Assert.Equal("true", record.metadata["is_child_directed"]);
    }

    [Fact]
    public void An_unreadable_consent_record_is_kept_aside_and_replaced()
    {
        string path = folder.Data(DesktopAdsConsent.FileName);
        // The JSON stops in the middle of a value, so it cannot be parsed when SetConsent meets
        // it.
        File.WriteAllText(path, "{ \"consent\": tru");
        var consent = new DesktopAdsConsent(path);

        consent.SetConsent(false);

        Assert.Single(StoreFolder.KeptAside(path));
        Assert.False(consent.Read().consent);
        Assert.Contains(folder.Warnings(), w => w.Contains("could not be read"));
    }
}
