/*
 * Checks that key and pad bindings survive a restart, that bad stored values fall back to
 * defaults, and that the back button is refused. Each test starts a HeadlessHost on its own data
 * folder; a second host started on that folder plays the part of the next launch. RebindKey and
 * RebindPad are given both the prefs and the live bindings, and the tests look at the bindings in
 * memory as well as at settings.json.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public sealed class ControlBindingsTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests apart, while hosts started within one test share the folder and
    /// so its settings.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "arcshot-bindings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        RootScript.ResetStatics();
        // The folder may never have been created, and the exception for a missing directory is an
        // IOException, so it is swallowed here as well.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    HeadlessHost Start() => new(GameAssembly.Options(dataDirectory: data));
    string SettingsFile => Path.Combine(data, "settings.json");

    [Fact]
    public void A_rebound_key_is_stored_and_aims_after_a_restart_while_the_old_one_does_not()
    {
        using (HeadlessHost first = Start())
        {
            var play = first.engine.GetSystem<KeyAndPadPlay>();
            Assert.True(ControlBindings.RebindKey(first.engine.prefs, play.bindings, PlayAction.AimRight, 0, KeyCode.L));
            // Slot 1 is the secondary key. It has to be emptied too, or the action would keep a
            // second key besides L.
            Assert.True(ControlBindings.RebindKey(first.engine.prefs, play.bindings, PlayAction.AimRight, 1, KeyCode.None));
            Assert.True(ControlBindings.RebindPad(first.engine.prefs, play.bindings, PlayAction.Launch, PadButton.East));
        }

        // The statics outlive a host within one process, so they are reset by hand to imitate a
        // new launch.
        RootScript.ResetStatics();
        using HeadlessHost restarted = Start();
        PlayBindings b = restarted.engine.GetSystem<KeyAndPadPlay>().bindings;
        Assert.Equal(KeyCode.L, b.primary[(int)PlayAction.AimRight]);
        Assert.Equal(KeyCode.None, b.secondary[(int)PlayAction.AimRight]);
        Assert.Equal(PadButton.East, b.pad[(int)PlayAction.Launch]);

        restarted.LoadScene(LevelHost.PlaygroundScene);
        restarted.Step(40);
        restarted.input.KeyDown(KeyCode.RightArrow);
        restarted.input.KeyDown(KeyCode.D);
        restarted.Step(5);
        Assert.Equal(-1, RootScript.GetTouchByFingerID(KeyAndPadPlay.AimFingerId).fingerId); // the old keys aim no more
        restarted.input.KeyDown(KeyCode.L);
        restarted.Step(5);
        // The keyboard aims through a simulated touch; for AimRight it lies to the right of the
        // anchor point.
        Assert.True(RootScript.GetTouchByFingerID(KeyAndPadPlay.AimFingerId).position.X > Screen.width * KeyAndPadPlay.AnchorViewport.X);
        Assert.True(RootScript.mainTouchActive);
    }

    [Theory]
    [InlineData("{\"bind.FireLeft.key\": 99999, \"bind.FireLeft.pad\": 42}")]   // a newer version's longer tables
    [InlineData("{\"bind.FireLeft.key\": 1}")]                                  // Escape: the back button, never play
    [InlineData("{\"bind.FireLeft.key\": \"J\"}")]                              // not a number at all
    public void An_unreadable_binding_keeps_its_default_and_stays_in_the_file(string json)
    {
        Directory.CreateDirectory(data);
        // The file must be in place before the host starts, since the bindings are read from it by
        // then.
        File.WriteAllText(SettingsFile, json);
        using (HeadlessHost host = Start())
        {
            PlayBindings b = host.engine.GetSystem<KeyAndPadPlay>().bindings;
            Assert.Equal(KeyCode.J, b.primary[(int)PlayAction.FireLeft]);
            Assert.Equal(PadButton.LeftShoulder, b.pad[(int)PlayAction.FireLeft]);
            // Another binding changes and the file is saved: the unreadable one is written back as it was.
            ControlBindings.RebindKey(host.engine.prefs, b, PlayAction.FireRight, 0, KeyCode.L);
        }
        string saved = File.ReadAllText(SettingsFile);
        // The values hold no commas, so splitting yields one key and value pair per part, such as
        // "bind.FireLeft.pad": 42. Spaces are dropped on both sides because the saved layout may
        // differ.
        foreach (string part in json.Trim('{', '}').Split(','))
            Assert.Contains(part.Trim().Replace(" ", ""), saved.Replace(" ", ""));
    }

    [Fact]
    public void The_back_button_cannot_be_bound_to_play()
    {
        using HeadlessHost host = Start();
        PlayBindings b = host.engine.GetSystem<KeyAndPadPlay>().bindings;
        Assert.False(ControlBindings.RebindKey(host.engine.prefs, b, PlayAction.Launch, 0, KeyCode.Escape));
        Assert.Equal(KeyCode.Space, b.primary[(int)PlayAction.Launch]);
        // A refused binding changes nothing, so no settings file is written either.
        Assert.False(File.Exists(SettingsFile));
    }
}
