/*
 * Drives a LevelHost with simulated key, pad and mouse input and reads back the wording that
 * DeviceHints, ControlNames and SpeechTriggerHandlerScript choose. InputState.lastDevice picks the
 * variant, and it is checked after a frame has been stepped, so each press is followed by a Step
 * before the text is read. Key names come from Localization in the current language and are filled
 * into the text when it is asked for.
 */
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
        // No key or pad has been used yet, so the plain term is shown without a device variant.
        Assert.Equal(Localization.Get("tut1"), DeviceHints.Text("tut1"));

        input.KeyDown(KeyCode.LeftArrow);
        level.host.Step();
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
        Assert.Contains("Space", DeviceHints.Text("tut1"));
        // The binding is changed directly in the live table and no frame is stepped: the next call
        // must already name the new key.
        level.host.engine.GetSystem<KeyAndPadPlay>().bindings.primary[(int)PlayAction.Launch] = KeyCode.L;
        string keys = DeviceHints.Text("tut1");
        // The spaces around the letter keep an L inside some other word from passing the test.
        Assert.Contains(" L ", keys);
        // A brace left in the text would mean that a placeholder was not replaced by a key name.
        Assert.DoesNotContain("{", keys);
        // An instruction with no keyboard wording keeps the mouse's.
        Assert.Equal(Localization.Get("tut2"), DeviceHints.Text("tut2"));

        input.PadButtonState(PadButton.South, true);
        level.host.Step();
        Assert.Equal(Localization.Get("tut1_pad"), DeviceHints.Text("tut1"));
        Assert.Contains("RB", DeviceHints.Text("tut6"));

        input.MouseButton(0, true);
        level.host.Step();
        // Input from the mouse takes the hints back from the pad, so the last device wins and not
        // the first one found.
        Assert.Equal(InputDevice.Pointer, input.lastDevice);
    }

    [Theory]
    [InlineData("English", KeyCode.Space, "Space")]
    [InlineData("German", KeyCode.Space, "Leertaste")]
    [InlineData("French France", KeyCode.Return, "Entrée")]
    [InlineData("French France", KeyCode.Escape, "Échap")]
    [InlineData("Russian", KeyCode.Space, "Пробел")]
    [InlineData("Spanish", KeyCode.UpArrow, "Arriba")]
    [InlineData("German", KeyCode.K, "K")]      // letters, digits and F keys are named as printed
    [InlineData("Russian", KeyCode.Alpha3, "3")]
    [InlineData("Turkish", KeyCode.F11, "F11")]
    public void Keys_with_a_word_on_them_are_named_in_the_players_language(string language, KeyCode key, string name)
    {
        using var level = new LevelHost();
        level.host.Step(2);
        Localization.currentLanguage = language;
        // Reading the language back proves that the name was accepted, so a wrong key name below
        // cannot come from a language that was never set.
        Assert.Equal(language, Localization.currentLanguage);
        Assert.Equal(name, ControlNames.Key(key));
    }

    [Fact]
    public void Every_worded_key_has_a_name_in_every_language_and_the_tutorial_uses_them()
    {
        using var level = new LevelHost();
        level.host.Step(2);
        // Languages that are not enabled are checked as well, so that enabling one later cannot
        // reveal a key without a name.
        foreach (string language in Localization.GetAllLanguages(enabledOnly: false))
        {
            Localization.currentLanguage = language;
            foreach (KeyCode k in Enum.GetValues<KeyCode>())
                if (ControlNames.HasWordName(k))
                    Assert.True(Localization.TryGet(ControlNames.TermPrefix + k, out string n, false) && n.Length > 0, $"{k} has no name in {language}");
        }
        // The loop leaves its last language set, so German is chosen anew before the tutorial text
        // is read.
        Localization.currentLanguage = "German";
        level.host.input.KeyDown(KeyCode.LeftArrow);
        level.host.Step();
        string keys = DeviceHints.Text("tut1");
        Assert.Contains("Leertaste", keys);
        Assert.Contains("Pfeil links", keys);
    }

    [Fact]
    public void A_dialogue_page_that_says_what_to_press_speaks_of_the_device_last_used()
    {
        using var level = new LevelHost();
        level.host.Step(2);
        // Until a key or pad is used, the page is the plain story_guard_0 term.
        Assert.Equal(Localization.Get("story_guard_0"), SpeechTriggerHandlerScript.PagesOf("story_guard"));
        Assert.DoesNotContain("tap", SpeechTriggerHandlerScript.PagesOf("story_guard"));

        level.host.input.KeyDown(KeyCode.LeftArrow);
        level.host.Step();
        string keys = SpeechTriggerHandlerScript.PagesOf("story_guard");
        Assert.Contains(" K ", keys);
        Assert.DoesNotContain("{", keys);

        level.host.input.PadButtonState(PadButton.South, true);
        level.host.Step();
        Assert.Contains(" RB ", SpeechTriggerHandlerScript.PagesOf("story_guard"));
    }
}
