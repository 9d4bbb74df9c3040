/*
 * Drives the world scene's menus by key presses, with one mouse move, and checks which control has
 * the focus ring after them. Each test loads the scene through its own ProgressHost, sends input,
 * and reads the ring back from the UI system as an object name, where null means that no ring is
 * showing. What Enter did is read from the scene's objects and from RootScript's static fields.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

/// <summary>The world scene's menus with keys and the pad: the focus ring moves, Enter presses, the strip steps.</summary>
public sealed class MenuKeysTests : IDisposable
{
    const string Bar = "HUD/Canvas/LineBottom/SafeArea/";
    readonly ProgressHost run = new();

    public void Dispose() => run.Dispose();

    HeadlessHost World()
    {
        run.Start();
        run.host.LoadScene("scenes/world.yaml");
        run.host.Step(3);
        return run.host;
    }


    /// <summary>
    /// Gives a bare object name rather than a path, so a caller that must know where the object
    /// sits has to look it up again.
    /// </summary>
    static string? Focused(HeadlessHost host) => host.engine.GetSystem<UISystem>().visibleFocus?.gameObject.name;

    [Fact]
    public void Down_leaves_the_strip_for_the_buttons_arrows_move_the_ring_and_enter_opens_what_is_focused()
    {
        HeadlessHost host = World();
        Assert.Null(Focused(host));
        host.PressKey(KeyCode.DownArrow);
        Assert.Equal("SettingsButton", Focused(host));
        host.PressKey(KeyCode.D);
        Assert.Equal("AchievementsButton", Focused(host));
        host.PressKey(KeyCode.A);
        host.PressKey(KeyCode.Return);
        host.Step(40);
        Assert.True(MenuHelpers.Obj(host, "HUD/Canvas/Settings").activeSelf);

        // Inside the panel the ring goes only to the panel's own buttons, and Enter changes a setting.
        host.PressKey(KeyCode.DownArrow);
        string? first = Focused(host);
        Assert.NotNull(first);
        // Obj throws when the path is missing, so finding the name under the panel's Background
        // proves that the focus did not land on a button behind the panel.
        Assert.True(MenuHelpers.Obj(host, "HUD/Canvas/Settings/Background/" + first).activeSelf, $"{first} is not a settings row");
        while (Focused(host) != "Sound") host.PressKey(KeyCode.DownArrow);
        host.PressKey(KeyCode.Return);
        Assert.Equal(0, RootScript.sfxVol);
    }

    [Fact]
    public void On_the_strip_enter_starts_the_level_and_up_from_the_top_button_comes_back_to_it()
    {
        HeadlessHost host = World();
        host.PressKey(KeyCode.DownArrow);
        Assert.NotNull(Focused(host));
        // One Down is answered by three Ups: whichever of them leaves the top button, those after
        // it must not bring the ring back.
        host.PressKey(KeyCode.UpArrow);
        host.PressKey(KeyCode.UpArrow);
        host.PressKey(KeyCode.UpArrow);
        Assert.Null(Focused(host));
        host.PressKey(KeyCode.Return);
        Assert.True(RootScript.doChangeLevel);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_ring()
    {
        HeadlessHost host = World();
        host.PressKey(KeyCode.Tab);
        Assert.NotNull(Focused(host));
        host.MouseMove(new System.Numerics.Vector2(100, 100));
        host.Step();
        Assert.Null(Focused(host));
    }
}
