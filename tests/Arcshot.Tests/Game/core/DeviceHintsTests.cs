using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

/// <summary>Instructions follow the device last used, and name the keys as they are bound.</summary>
public class DeviceHintsTests
{
    [Fact]
    public void The_tutorial_speaks_of_the_mouse_the_keys_or_the_pad_and_names_a_rebound_jump_key()
    {
        using var level = new LevelHost();
        level.host.Step(2);
        InputState input = level.host.input;
        Assert.Equal(Localization.Get("tut1"), DeviceHints.Text("tut1"));

        input.KeyDown(KeyCode.LeftArrow);
        level.host.Step();
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
        Assert.Contains("Space", DeviceHints.Text("tut1"));
        level.host.engine.GetSystem<KeyAndPadPlay>().bindings.primary[(int)PlayAction.Launch] = KeyCode.L;
        string keys = DeviceHints.Text("tut1");
        Assert.Contains(" L ", keys);
        Assert.DoesNotContain("{", keys);
        // An instruction with no keyboard wording keeps the mouse's.
        Assert.Equal(Localization.Get("tut2"), DeviceHints.Text("tut2"));

        input.PadButtonState(PadButton.South, true);
        level.host.Step();
        Assert.Equal(Localization.Get("tut1_pad"), DeviceHints.Text("tut1"));
        Assert.Contains("RB", DeviceHints.Text("tut6"));

        input.MouseButton(0, true);
        level.host.Step();
        Assert.Equal(InputDevice.Pointer, input.lastDevice);
    }
}
