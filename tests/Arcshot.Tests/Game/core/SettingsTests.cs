/*
 * Checks how stored settings and progress become the values the game runs on. The tests start a
 * ProgressHost, put values or a broken file in its store, let either the world scene or
 * GameSettings.LoadIntoRoot read them, and then inspect static fields on RootScript and
 * Accessibility. Three theories call the pure helpers of GameSettings directly and need no host.
 * Order matters throughout: a settings file must exist before Start, while a single key is written
 * after Start and before the load.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public class SettingsTests
{
    /// <summary>
    /// Nothing is written to the store first, so every value asserted here is a fallback. The
    /// settings arrive through the scene's own start-up, not through a direct call to LoadIntoRoot.
    /// </summary>
    [Fact]
    public void A_fresh_store_starts_the_world_scene_on_every_default()
    {
        using var run = new ProgressHost();
        run.Start().LoadScene("scenes/world.yaml");
        run.host.Step(2);

        Assert.Equal(3, RootScript.sfxVol);
        Assert.Equal(3, RootScript.musicVol);
        Assert.Equal(1, RootScript.bloodEnabled);
        Assert.True(RootScript.invertDrag);
        Assert.True(RootScript.useHealthPoints);
        // Consent has no default to compare, so the key itself must be absent: loading the scene
        // must not record an answer the player has not given.
        Assert.False(PlayerPrefs.HasKey(GameSettings.ConsentGivenKey));
        Assert.Equal(0, GameProgress.LevelReached().Value);
        Assert.Equal(0, GameProgress.LevelReachedVirivOzoz().Value);
        Assert.Equal(0, GameProgress.LastLvlPlayed().Value);
        Assert.False(GameProgress.FinishedGame().Value);
        Assert.False(GameProgress.FinishedGameVirivOzoz().Value);
        // Level 4 stands in for a level without a record; its rating and top score must read as 0
        // instead of failing.
        Assert.Equal(0, GameProgress.LvlRating(4).Value);
        Assert.Equal(0, GameProgress.TopScoreLvl(4).Value);
    }

    // A stored value is taken as it is when it is in range and brought into range when it is not.
    [Theory]
    [InlineData("sfxVol", 2, "sfxVol", 2)]
    [InlineData("sfxVol", 99, "sfxVol", 3)]
    [InlineData("sfxVol", -4, "sfxVol", 0)]
    [InlineData("musicVol", 0, "musicVol", 0)]
    [InlineData("musicVol", 12, "musicVol", 3)]
    [InlineData("bloodEnabled", 0, "bloodEnabled", 0)]
    [InlineData("bloodEnabled", 7, "bloodEnabled", 1)]
    [InlineData("bloodEnabled", -1, "bloodEnabled", 1)]
    [InlineData("invertDrag", 1, "invertDrag", 1)]
    [InlineData("invertDrag", 0, "invertDrag", 0)]
    [InlineData("invertDrag", 2, "invertDrag", 0)]
    [InlineData("gameMode", 1, "useHealthPoints", 0)]
    [InlineData("gameMode", 0, "useHealthPoints", 1)]
    [InlineData("gameMode", 5, "useHealthPoints", 0)]
    [InlineData("shakeStrength", 50, "shake", 50)]
    [InlineData("shakeStrength", 60, "shake", 50)]
    [InlineData("shakeStrength", 130, "shake", 100)]
    [InlineData("shakeStrength", -5, "shake", 0)]
    [InlineData("reducedFlashes", 3, "reducedFlashes", 1)]
    [InlineData("textSize", 2, "textSize", 2)]
    [InlineData("textSize", 7, "textSize", 2)]
    [InlineData("textSize", -1, "textSize", 0)]
    [InlineData("markerShapes", 1, "markerShapes", 1)]
    [InlineData("aimRelease", 2, "aimRelease", 2)]
    [InlineData("aimRelease", 9, "aimRelease", 0)]     // a newer version's choice plays as the standard one
    public void Stored_settings_are_read_in_range(string key, int stored, string field, int expected)
    {
        using var run = new ProgressHost();
        run.Start();
        PlayerPrefs.SetInt(key, stored);
        // Loading by hand reads the key just written, with no scene needed. Flags do not share one
        // rule for odd values: 7 and -1 turn blood on, 2 leaves invertDrag off, and game modes 1
        // and 5 both switch health points off.
        GameSettings.LoadIntoRoot();
        // Flags are turned into 1 or 0 so that one int column serves every row. A misspelt field
        // name throws, so a bad row fails instead of comparing the wrong value.
        int actual = field switch
        {
            "sfxVol" => RootScript.sfxVol,
            "musicVol" => RootScript.musicVol,
            "bloodEnabled" => RootScript.bloodEnabled,
            "invertDrag" => RootScript.invertDrag ? 1 : 0,
            "useHealthPoints" => RootScript.useHealthPoints ? 1 : 0,
            "shake" => Accessibility.shakePercent,
            "reducedFlashes" => Accessibility.reducedFlashes ? 1 : 0,
            "textSize" => Accessibility.textSize,
            "markerShapes" => Accessibility.markerShapes ? 1 : 0,
            "aimRelease" => (int)Accessibility.aimRelease,
            _ => throw new ArgumentException(field),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The rows fit clamping to 0..3 before stepping, with 3 wrapping to 0: 99 counts as 3 and
    /// gives 0, while -7 counts as 0 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    [InlineData(99, 0)]
    [InlineData(-1, 1)]
    [InlineData(-7, 1)]
    public void A_volume_step_after_any_stored_value_is_0_to_3(int current, int next)
        => Assert.Equal(next, GameSettings.NextVolume(current));

    /// <summary>
    /// Anything but 0 counts as on and flips to 0. Plain arithmetic such as 1 - current would turn
    /// 7 into -6 and store another bad flag.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void Flipping_a_bad_flag_gives_0_or_1_never_minus_1(int current, int flipped)
        => Assert.Equal(flipped, GameSettings.ToggleFlag(current));

    /// <summary>
    /// Steps 1 to 3 lie 20/3 dB apart, so step 1 is -2 × 6.667 = -13.333. Step 0 leaves that line,
    /// which would give -20, and drops to -80 to mute. Step 9 gives the same level as 3.
    /// </summary>
    [Theory]
    [InlineData(0, -80f)]
    [InlineData(1, -13.333f)]
    [InlineData(2, -6.667f)]
    [InlineData(3, 0f)]
    [InlineData(9, 0f)]
    public void Volume_steps_map_to_mixer_levels(int step, float decibels)
        => Assert.Equal(decibels, GameSettings.VolumeDecibels(step), 2);

    [Fact]
    public void A_corrupt_settings_file_starts_on_defaults_and_is_kept_aside()
    {
        using var run = new ProgressHost();
        // The folder and the cut-off JSON must be in place before Start, or there would be nothing
        // to recover from.
        Directory.CreateDirectory(run.data);
        File.WriteAllText(run.SettingsFile, "{ \"sfxVol\": 1, \"musicVol\": ");
        run.Start().LoadScene("scenes/world.yaml");
        run.host.Step(2);

        // The readable part of the file says sfxVol is 1, yet 3 is expected: a file that does not
        // parse is dropped as a whole, not salvaged key by key.
        Assert.Equal(3, RootScript.sfxVol);
        Assert.Equal(3, RootScript.musicVol);
        Assert.Equal(1, RootScript.bloodEnabled);
        Assert.True(RootScript.useHealthPoints);
        Assert.NotNull(run.host.engine.prefs.recoveryNotice);
        string[] aside = Directory.GetFiles(run.data, "settings.json.corrupt-*");
        Assert.Single(aside);
        // The copy set aside must hold the exact text that was found, so the player's data can
        // still be recovered by hand.
        Assert.Equal("{ \"sfxVol\": 1, \"musicVol\": ", File.ReadAllText(aside[0]));
    }

    [Fact]
    public void The_mode_chosen_is_stored_and_comes_back_on_the_next_start()
    {
        using var run = new ProgressHost();
        run.Start().LoadScene("scenes/world.yaml");
        run.host.Step(2);
        WorldSceneScript.instance!.ActivateGameModeVirivOzoz(false);
        PlayerPrefs.Save();

        // Starting again on the same ProgressHost keeps its data folder, so the mode has to come
        // back from what Save wrote.
        run.Start().LoadScene("scenes/world.yaml");
        run.host.Step(2);
        Assert.False(RootScript.useHealthPoints);
        Assert.Equal(GameSettings.GameModeVirivOzoz, PlayerPrefs.GetInt(GameSettings.GameModeKey));
    }
}
