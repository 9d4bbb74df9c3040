/*
 * Drives the world scene's menus with clicks and key presses, then compares script state, stored
 * preferences and what the UI shows. Most tests begin with OpenSettings, which calls World to
 * start the host and load the scene, clicks the settings button and waits until the panel is fully
 * open. The current platform is a static shared by the whole process, so the constructor swaps in
 * one that records what it is asked to open, and Dispose puts the earlier one back.
 */
using System.Diagnostics;
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using EnginePlatform = Arcshot.Engine.Platform;
using Loc = Arcshot.Engine.Localization;

namespace Arcshot.Tests.Game.flow;

/// <summary>The world scene's settings panel, achievements screen, credits and the back key, through the real UI.</summary>
public sealed class WorldMenusTests : IDisposable
{
    const string Settings = "HUD/Canvas/Settings";
    readonly ProgressHost run = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the platform from before
    /// the swap.
    /// </summary>
    readonly IPlatformServices previousPlatform = EnginePlatform.current;
    readonly List<ProcessStartInfo> opened = new();

    /// <summary>
    /// The callback reports success without launching anything, which lets a test count the
    /// attempts in opened.
    /// </summary>
    public WorldMenusTests() => EnginePlatform.current = new DesktopPlatform(p => { opened.Add(p); return true; });

    public void Dispose()
    {
        EnginePlatform.current = previousPlatform;
        run.Dispose();
    }

    /// <summary>
    /// The host must be started before a scene is loaded, and the three steps give the scene's
    /// scripts frames to run before a test touches them.
    /// </summary>
    HeadlessHost World()
    {
        run.Start();
        run.host.LoadScene("scenes/world.yaml");
        run.host.Step(3);
        return run.host;
    }

    /// <summary>
    /// Forty frames outlast the opening animation. The two asserts confirm that appearAmount has
    /// reached 1 and that level selection is blocked, so a caller can click rows at once.
    /// </summary>
    SettingsScript OpenSettings()
    {
        HeadlessHost host = World();
        MenuHelpers.ClickButton(host, "HUD/Canvas/LineBottom/SafeArea/SettingsButton");
        host.Step(40);
        SettingsScript s = MenuHelpers.Obj(host, Settings).GetComponent<SettingsScript>()!;
        Assert.Equal(1f, s.appearAmount);
        Assert.True(WorldSceneScript.disableLevelSelect);
        return s;
    }


    [Fact]
    public void The_controls_screen_binds_the_next_key_into_the_store_and_escape_gives_up_the_wait_without_closing()
    {
        OpenSettings();
        const string controls = Settings + "/ControlsOptions";
        MenuHelpers.ClickButton(run.host, Settings + "/Background/ControlsRow");
        var panel = MenuHelpers.Obj(run.host, controls).GetComponent<ControlsPanelScript>()!;
        Assert.True(panel.gameObject.activeSelf);
        PlayBindings bindings = run.host.engine.GetSystem<KeyAndPadPlay>().bindings;
        // Rows are named by the action's number, so the path follows the enum: an action with
        // value 3 sits in Row3.
        string jump = controls + "/Panel/List/Row" + (int)PlayAction.Launch;

        MenuHelpers.ClickButton(run.host, jump + "/Key2");
        // The ellipsis marks a cell that is waiting for input; the next key replaces it.
        Assert.Equal("…", panel.cells[(int)PlayAction.Launch, 1]!.text);
        run.host.PressKey(KeyCode.L);
        Assert.Equal(KeyCode.L, bindings.secondary[(int)PlayAction.Launch]);
        // The fallback of -2 comes back if nothing was stored, so a missing entry cannot pass for
        // the key.
        Assert.Equal((int)KeyCode.L, PlayerPrefs.GetInt("bind.Launch.key2", -2));
        Assert.Equal("L", panel.cells[(int)PlayAction.Launch, 1]!.text);

        // Escape gives up the wait and leaves the key and the screen as they were.
        MenuHelpers.ClickButton(run.host, jump + "/Key");
        run.host.PressKey(KeyCode.Escape);
        Assert.Equal(KeyCode.Space, bindings.primary[(int)PlayAction.Launch]);
        Assert.True(panel.gameObject.activeSelf);
        // A listeningAction of -1 means no cell is waiting, which is what lets a later Escape act
        // as the back button.
        Assert.Equal(-1, panel.listeningAction);

        // Backspace clears a cell; the pad cell takes the next pad button.
        MenuHelpers.ClickButton(run.host, jump + "/Key2");
        run.host.PressKey(KeyCode.Backspace);
        Assert.Equal(KeyCode.None, bindings.secondary[(int)PlayAction.Launch]);
        MenuHelpers.ClickButton(run.host, controls + "/Panel/List/Row" + (int)PlayAction.FireLeft + "/Pad");
        // The button is held for one step and released for another, so the panel gets a frame in
        // which it is down.
        run.host.input.PadButtonState(PadButton.West, true);
        run.host.Step();
        run.host.input.PadButtonState(PadButton.West, false);
        run.host.Step();
        Assert.Equal(PadButton.West, bindings.pad[(int)PlayAction.FireLeft]);

        MenuHelpers.ClickButton(run.host, controls + "/Panel/Defaults");
        Assert.Equal(PadButton.LeftShoulder, bindings.pad[(int)PlayAction.FireLeft]);
        // Going back to the defaults removes the stored entry instead of storing the default
        // value.
        Assert.False(PlayerPrefs.HasKey("bind.FireLeft.pad"));

        // With no wait, Escape is the back button again.
        run.host.PressKey(KeyCode.Escape);
        Assert.False(panel.gameObject.activeSelf);
    }

    /// <summary>
    /// Opacities come out in array order, so they can be compared with an expected sequence; a null
    /// bar would throw.
    /// </summary>
    static float[] Alphas(Image?[] bars) => bars.Select(b => b!.color.a).ToArray();

    [Fact]
    public void The_effects_volume_steps_three_zero_one_two_three_storing_each_step_and_the_close_writes_it()
    {
        SettingsScript s = OpenSettings();
        string sound = Settings + "/Background/Sound";
        Assert.Equal(3, RootScript.sfxVol);
        // The volume starts at 3, so the first click wraps to 0 and the fourth brings it back to
        // 3.
        foreach (int expected in new[] { 0, 1, 2, 3 })
        {
            MenuHelpers.ClickButton(run.host, sound);
            Assert.Equal(expected, RootScript.sfxVol);
            Assert.Equal(expected, PlayerPrefs.GetInt(GameSettings.SfxVolKey, -1));
            // Bar k is opaque when the volume is at least k and faint otherwise: volume 2 gives 1,
            // 1, 0.2.
            Assert.Equal(new[] { 1, 2, 3 }.Select(k => expected >= k ? 1f : 0.2f), Alphas(s.sfxBar));
        }
        MenuHelpers.ClickButton(run.host, Settings + "/Background/Music");
        Assert.Equal(0, RootScript.musicVol);
        // The click changes the value in memory, but the file must not mention it until the panel
        // closes. The existence check keeps ReadAllText from throwing when no file has been
        // written yet.
        Assert.False(File.Exists(run.SettingsFile) && File.ReadAllText(run.SettingsFile).Contains("musicVol"));

        MenuHelpers.ClickButton(run.host, Settings + "/Background/Close");
        Assert.False(WorldSceneScript.disableLevelSelect);
        Assert.Contains("musicVol", File.ReadAllText(run.SettingsFile));
        Assert.True(run.host.StepUntil(() => !s.gameObject.activeSelf, 120));

        // A tap on a toggle while the panel folds changes nothing.
        s.ShowSettings();
        s.CloseSettings();
        s.ToggleBlood();
        s.ToggleSFXVolume();
        Assert.Equal((1, 3), (RootScript.bloodEnabled, RootScript.sfxVol));
    }

    [Fact]
    public void Blood_and_slingshot_aiming_flip_store_and_show_their_ticks()
    {
        SettingsScript s = OpenSettings();
        MenuHelpers.ClickButton(run.host, Settings + "/Background/Blood");
        MenuHelpers.ClickButton(run.host, Settings + "/Background/InvertControls");
        Assert.Equal((0, false), (RootScript.bloodEnabled, RootScript.invertDrag));
        // The fallback of -1 tells a stored 0 from a setting that was never stored.
        Assert.Equal((0, 0), (PlayerPrefs.GetInt(GameSettings.BloodEnabledKey, -1), PlayerPrefs.GetInt(GameSettings.InvertDragKey, -1)));
        Assert.False(s.bloodTick!.activeSelf);
        Assert.False(s.invertControlsTick!.activeSelf);
    }

    [Fact]
    public void The_ghost_is_off_by_default_and_its_row_turns_it_on_and_stores_it()
    {
        SettingsScript s = OpenSettings();
        Assert.False(RunGhost.enabled);
        Assert.False(s.ghostTick!.activeSelf);
        MenuHelpers.ClickButton(run.host, Settings + "/Background/Ghost");
        Assert.True(RunGhost.enabled);
        Assert.True(s.ghostTick.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(RunGhost.SettingKey, -1));
        // Clearing the static first shows that LoadIntoRoot brings the value back from the store
        // and not from memory.
        RunGhost.enabled = false;
        GameSettings.LoadIntoRoot();
        Assert.True(RunGhost.enabled);
    }

    [Fact]
    public void The_language_button_steps_through_all_eight_languages_and_aligns_the_right_to_left_one_right()
    {
        SettingsScript s = OpenSettings();
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            // The code is recorded before the click, so the first entry is the starting language
            // and the eighth click has to wrap round to it.
            seen.Add(Loc.currentLanguageCode);
            Assert.Equal(Loc.isRightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, s.langText!.alignment);
            Assert.EndsWith("\n" + Loc.Get("LangName"), s.langText.text);
            MenuHelpers.ClickButton(run.host, Settings + "/Background/Language");
        }
        Assert.Equal(["en", "de", "es", "fr-FR", "pt-BR", "ru", "tr", "he"], seen);
        Assert.Equal("en", Loc.currentLanguageCode); // wrapped round

        // A language that is not offered (only its number formats exist) is left as it is.
        Loc.currentLanguageCode = "it";
        s.ToggleLanguage();
        Assert.Equal("it", Loc.currentLanguageCode);
    }

    [Fact]
    public void The_long_start_label_size_acts_on_the_brazilian_and_russian_languages()
    {
        OpenSettings();
        WorldSceneScript w = WorldSceneScript.instance!;
        int regularSize = w.startLvlTxt!.fontSize;
        // French must shrink the label as well. Hebrew follows three languages with the small
        // size, so it also checks that the regular size is restored.
        foreach (var (code, longWords) in new[] { ("en", false), ("pt-BR", true), ("ru", true), ("fr-FR", true), ("he", false) })
        {
            Loc.currentLanguageCode = code;
            w.UpdateTextOnLanguageChange();
            Assert.Equal(longWords, w.startLvlTxt!.fontSize < regularSize);
        }
    }

    [Fact]
    public void The_privacy_page_opens_only_as_a_web_address_and_a_withdrawal_is_on_disk_at_once()
    {
        SettingsScript s = OpenSettings();
        MenuHelpers.ClickButton(run.host, Settings + "/Background/DataPrivacy");
        Assert.True(s.dataPrivacyOptions!.activeSelf);
        MenuHelpers.ClickButton(run.host, Settings + "/DataPrivacyOptions/Panel/PrivacyPolicy");
        Assert.Single(opened);
        Assert.True(s.popUpNotice!.activeSelf);
        // A file address must not reach the opener, so opened still holds just the entry from the
        // click above.
        s.privacyPolicyURL = "file:///etc/passwd";
        s.DoOpenPrivacyPolicy();
        Assert.Single(opened);

        // The consent file lives in this run's data folder. adsConsent is static, so the finally
        // block replaces this object even when an assert fails.
        var consent = new DesktopAdsConsent(Path.Combine(run.data, "consent.json"));
        EnginePlatform.adsConsent = consent;
        try
        {
            MenuHelpers.ClickButton(run.host, Settings + "/DataPrivacyOptions/Panel/WithdrawConsent");
            // The panel is still open here, so the withdrawal itself must have written the
            // settings file.
            Assert.Contains("ConsentGiven", File.ReadAllText(run.SettingsFile));
            Assert.False(consent.Read().consent);
            Assert.Equal("true", consent.Read().metadata["is_child_directed"]);
        }
        finally { EnginePlatform.adsConsent = new DesktopAdsConsent(); }
    }

    /// <summary>
    /// Each pair is the path of a button and of the panel it opens; a pair added here gets the
    /// Escape test too.
    /// </summary>
    public static TheoryData<string, string> Panels => new()
    {
        { "HUD/Canvas/LineBottom/SafeArea/SettingsButton", Settings },
        { "HUD/Canvas/LineBottom/SafeArea/AchievementsButton", "HUD/Canvas/Achievements" },
        { "HUD/Canvas/LineBottom/SafeArea/CreditsButton", "HUD/Canvas/Credits" },
        { "HUD/Canvas/LineBottom/SafeArea/GameMode", "HUD/Canvas/SafeArea/GameModeMenu" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Escape_closes_an_open_panel_instead_of_quitting(string button, string panel)
    {
        var desktop = new DesktopPlatform(_ => true);
        // Replaces the constructor's platform so that quitRequested can be read from a known
        // object; Dispose still restores the earlier one.
        EnginePlatform.current = desktop;
        HeadlessHost host = World();
        MenuHelpers.ClickButton(host, button);
        host.Step(20);
        GameObject shown = MenuHelpers.Obj(host, panel);
        Assert.True(shown.activeSelf);
        MenuHelpers.PressEscape(host);
        host.Step(120);
        Assert.False(desktop.quitRequested);
        Assert.False(shown.activeSelf);
        Assert.False(WorldSceneScript.disableLevelSelect);
        host.Step(2);
        // With the panel closed and level selection free again, the same key now asks to quit.
        MenuHelpers.PressEscape(host);
        Assert.True(desktop.quitRequested);
    }

    [Fact]
    public void The_achievements_screen_lists_all_ten_with_what_unlocks_them_and_which_are_unlocked()
    {
        HeadlessHost host = World();
        // Unlocked before the screen opens; only the row with this id may then read Unlocked.
        Achievements.Unlock("x15");
        MenuHelpers.ClickButton(host, "HUD/Canvas/LineBottom/SafeArea/AchievementsButton");
        AchievementsPanelScript panel = MenuHelpers.Obj(host, "HUD/Canvas/Achievements").GetComponent<AchievementsPanelScript>()!;
        Assert.Equal(10, panel.names.Length);
        for (int i = 0; i < 10; i++)
        {
            string id = AchievementsCheckScript.All[i];
            Assert.Equal(Loc.Get("ach" + id), panel.names[i]!.text);
            Assert.Equal(Loc.Get("ach" + id + "Desc"), panel.descriptions[i]!.text);
            Assert.Equal(id == "x15" ? "Unlocked" : "Locked", panel.states[i]!.text);
        }
        // Ten different heights show that no two rows lie on top of each other.
        Assert.Equal(10, panel.names.Select(n => n!.rectTransform.screenRect.y).Distinct().Count());
    }
}
