/*
 * Checks scoring from a hit to the text on screen. GiveScore collects points in tempScore, and a
 * kill also raises the multiplier and refills the combo timer; when the timer runs out, or
 * EndScoreMultiplier is called, tempScore times multiplier is added to score and the texts are
 * updated. These tests play a level through LevelHost and read its root. Number formatting, the
 * multiplier label and the segment digit need no level and run in a BareGame, where the language
 * or culture is set before the text is made.
 */
using System.Globalization;
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public class ScoreTests
{
    /// <summary>
    /// Six game seconds at the default host's 60 frames a second. The tests stop a little before
    /// and after it rather than on the exact frame.
    /// </summary>
    const int ComboFrames = 360;

    [Fact]
    public void A_combo_banks_points_times_multiplier_when_its_timer_runs_out_and_kills_refill_it()
    {
        using var level = new LevelHost();
        level.host.Step(10);
        RootScript root = level.root;

        // Three hits, the last one kills: 200 points at x1, no flash.
        root.GiveScore(40f, false, Vector3.Zero);
        root.GiveScore(60f, false, Vector3.Zero);
        // All three hits add points (40 + 60 + 100 = 200), but only the kill counts towards the
        // multiplier, which is therefore 1 and not 3.
        root.GiveScore(100f, true, Vector3.Zero);
        Assert.Equal(200.0, root.tempScore);
        Assert.Equal(1f, root.multiplier);
        Assert.Equal("200", root.tempScoreText!.text);
        Assert.Equal("x1", root.multiplierText!.text);
        // Stops at frame 350 of 360 with nothing banked; the 20 frames after the check cross the
        // end.
        level.host.Step(ComboFrames - 10);
        Assert.Equal(0.0, root.score);                // still running
        level.host.Step(20);
        Assert.Equal(200.0, root.score);
        Assert.Equal(0f, root.multiplier);
        Assert.Equal("200", root.scoreText!.text);
        Assert.Equal(0f, root.multiplierFlashScreenCanvasGroup!.alpha);
        Assert.False(root.multiplierGetSound!.isPlaying);

        // A second kill five seconds into the combo refills it: it outlives the first kill's six seconds.
        root.GiveScore(100f, true, Vector3.Zero);
        level.host.Step(300);
        root.GiveScore(100f, true, Vector3.Zero);
        Assert.Equal(2f, root.multiplier);
        // Now 600 frames after the first kill but only 300 after the second. Without the refill
        // the combo would have ended at 360; with it about 60 frames remain, which the limit of 80
        // below covers.
        level.host.Step(300);
        Assert.Equal(200.0, root.score);
        Assert.True(root.multiplierTimer > 0f);
        // Stops on the very frame that banks, because the flash and the enlarged score text start
        // to fade or shrink right after it.
        Assert.True(level.host.StepUntil(() => root.score != 200.0, 80));
        // The 200 already banked plus two kills of 100 at x2: 200 + 400 = 600.
        Assert.Equal(200.0 + 200.0 * 2, root.score);
        Assert.Equal("x2", root.multiplierFlashScreenText!.text);
        Assert.InRange(root.multiplierFlashScreenCanvasGroup.alpha, 0.45f, 0.5f); // 0.5, fading on the wall clock
        Assert.True(root.multiplierGetSound.isPlaying);
        Assert.Equal(0.52f, root.multiplierGetSound.volume, 4);
        Assert.InRange(root.scoreText.transform.localScale.Y, 1.4f, 1.7f); // the banked score jumps, then settles

        // Hits that never lead to a kill are lost when the combo times out.
        root.GiveScore(90f, false, Vector3.Zero);
        // Banking reset the multiplier to 0 and a hit without a kill does not raise it, so the 90
        // points count for nothing and the score stays at 600.
        level.host.Step(ComboFrames);
        Assert.Equal(600.0, root.score);
        Assert.Equal(0.0, root.tempScore);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void The_combo_lasts_six_game_seconds_at_any_frame_rate(float frameTime)
    {
        using var level = new LevelHost(frameTime: frameTime);
        level.host.StepSeconds(0.2f);
        level.root.GiveScore(100f, true, Vector3.Zero);
        // Steps by time, not by frame count: 5.8 seconds are 174 frames at 30 a second and about
        // 835 at 144. The combo must still run here and be over at 6.2 seconds.
        level.host.StepSeconds(5.8f);
        Assert.Equal(0.0, level.root.score);
        level.host.StepSeconds(0.4f);
        Assert.Equal(100.0, level.root.score);
    }

    [Fact]
    public void The_score_keeps_every_point_past_float_precision_and_prints_without_exponent()
    {
        using var level = new LevelHost();
        level.host.Step(2);
        RootScript root = level.root;
        root.score = 16_777_216.0; // 2^24: a float can no longer add 1
        root.GiveScore(1f, true, Vector3.Zero);
        // Banks at once, without waiting for the timer. One point at x1 gives 16,777,217, which a
        // float would round back to 16,777,216.
        root.EndScoreMultiplier();
        Assert.Equal(16_777_217.0, root.score);
        Assert.Equal("16,777,217", root.scoreText!.text);
    }

    [Fact]
    public void Banking_in_german_flashes_the_spaced_multiplier_and_reaching_x15_unlocks_its_award()
    {
        using var level = new LevelHost();
        level.host.Step(2);
        // Has to be set before the kills, since GiveScore already writes the multiplier text.
        Arcshot.Engine.Localization.currentLanguageCode = "de";
        RootScript root = level.root;
        // Fifteen kills collect 1500 points and reach x15, so banking gives 1500 * 15 = 22500. The
        // award is checked before banking because reaching the multiplier is enough to unlock it.
        for (int i = 0; i < 15; i++) root.GiveScore(100f, true, Vector3.Zero);
        Assert.True(Achievements.IsUnlocked("x15"));
        Assert.False(Achievements.IsUnlocked("x25"));
        Assert.Equal("x 15", root.multiplierText!.text);
        root.EndScoreMultiplier();
        Assert.Equal("x 15", root.multiplierFlashScreenText!.text);
        Assert.Equal("22.500", root.scoreText!.text);
    }

    /// <summary>
    /// Language code, number and expected text. Rounding comes before grouping, which is why 999.5
    /// gains a separator and -0.4 loses its sign. The values 999 and 1000 lie on either side of the
    /// first separator, and the Russian row expects none at all.
    /// </summary>
    public static TheoryData<string, double, string> Numbers => new()
    {
        { "en", 0, "0" },
        { "en", 999, "999" },
        { "en", 1000, "1,000" },
        { "en", 1234, "1,234" },
        { "en", 1234567, "1,234,567" },
        { "en", 1234567890, "1,234,567,890" },
        { "en", -123, "-123" },                 // the sign is not a digit: never "-,123"
        { "en", -1234567, "-1,234,567" },
        { "en", 1234.4, "1,234" },              // the whole number, not its fraction, is grouped
        { "en", 999.5, "1,000" },
        { "en", 2.5, "2" },                     // halves go to the even neighbour
        { "en", -0.4, "0" },
        { "en", 1e15, "1000000,000,000,000" },  // at most three separators
        { "de", 999, "999" },
        { "de", 1234567, "1.234.567" },
        { "fr", 1234567, "1 234 567" },
        { "fr-CA", 1000, "1 000" },
        { "fr-FR", -1000, "-1 000" },
        { "es", 1234, "1234" },                 // Spanish: four digits stay whole
        { "es", -1234, "-1234" },
        { "es", 12345, "12 345" },
        { "es", 1234567, "1 234 567" },
        { "ru", 1234567890, "1234567890" },
        { "pt-BR", 1000, "1.000" },
        { "nl", 1000, "1.000" },
        { "it", 1000, "1.000" },
        { "tr", 1000, "1.000" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_get_the_languages_thousands_separators(string language, double nr, string expected)
    {
        using var game = new BareGame();
        // Asserted so that a language the system does not accept fails here instead of being
        // formatted under another one.
        Assert.True(game.host.engine.GetSystem<LocalizationSystem>().SetLanguage(language));
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // The machine's own number format never leaks in.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(expected, RootScript.addCommasToNumber(nr));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData("en", "x2")]
    [InlineData("de", "x 2")]
    [InlineData("fr", "x 2")]
    [InlineData("fr-CA", "x2")]
    public void The_multiplier_label_puts_a_space_after_the_x_in_french_and_german(string language, string expected)
    {
        using var game = new BareGame();
        Arcshot.Engine.Localization.currentLanguageCode = language;
        // The whole code decides, not just its first part: "fr" gets the space and "fr-CA" does
        // not.
        Assert.Equal(expected, RootScript.MultiplierLabel(2f));
    }

    /// <summary>
    /// Names of the child objects that the digit is built from. The lit lists in the test data use
    /// the same names, so the two must stay in step.
    /// </summary>
    static readonly string[] segmentNames = ["tl", "tt", "tr", "c", "bl", "br", "bb"];

    [Theory]
    [InlineData(9, "tl tt tr c br")]       // no bottom segment
    [InlineData(8, "tl tt tr c bl br bb")]
    [InlineData(1, "tr br")]
    [InlineData(4, "tl tr c br")]
    [InlineData(12, "")]                   // not a digit: all off
    public void A_segment_digit_lights_the_segments_of_its_number(int digit, string lit)
    {
        using var game = new BareGame();
        var go = new GameObject("Digit");
        foreach (string n in segmentNames)
        {
            var segment = new GameObject(n);
            segment.transform.SetParent(go.transform);
            segment.AddComponent<Image>();
        }
        // Added after its children and their images, so they exist by the time the script first
        // runs. The colour is likewise set before the first step.
        var d = go.AddComponent<dNumScript>();
        d.onColor = new Color(1f, 0.5f, 0f, 1f);
        game.host.Step();
        // Changed only after a first frame, so the script has to pick up a new digit while
        // running.
        d.nr = digit;
        game.host.Step();

        // The lit colour with each channel, alpha included, times 0.15: 1 gives 0.15, 0.5 gives
        // 0.075, 0 stays 0.
        Color off = new(0.15f, 0.075f, 0f, 0.15f);
        foreach (string n in segmentNames)
        {
            Color c = go.transform.Find(n)!.GetComponent<Image>()!.color;
            // Unlit segments are checked as well as lit ones, so a segment left on by mistake
            // fails. For 12 the list names none, and all seven must show the off colour.
            Assert.Equal(lit.Split(' ').Contains(n) ? d.onColor : off, c);
        }
    }

    [Theory]
    [InlineData(100, 650, true)]      // under the score in the top-left corner
    [InlineData(1100, 100, false)]    // the bottom-right corner, far from it
    [InlineData(640, 360, false)]
    public void The_score_hud_fades_only_for_markers_under_it(float x, float y, bool under)
    {
        using var level = new LevelHost();
        level.host.Step(2);
        // The rectangle is used only once the call has reported success. Its coordinates start at
        // the bottom left, so y = 650 is near the top of the screen and y = 100 near the bottom.
        Assert.True(level.root.ScoreHudScreenRect(out Rect hud));
        Assert.Equal(under, hud.Contains(new Vector2(x, y)));
    }
}
