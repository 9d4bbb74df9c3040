/*
 * Tests the level-complete screen: the star arithmetic, the printed numbers, and the screen's run
 * from opening to the next level. The arithmetic tests call static methods without a host; the
 * others load build index 1, mostly through Playground, set a score and call
 * ShowLevelCompleteScreen. The screen then counts the score up, reveals the stars and stores the
 * results after five seconds, and accepts a tap to leave about a second later. The reference score
 * must be set before the screen's set-up runs, while the score itself is set afterwards. Results
 * are read back through GameProgress, where badge 0 belongs to build index 1.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

public class LevelCompleteTests
{
    /// <summary>
    /// Frames at 60 a second: 300 make the five seconds to the reveal, and 61 just pass the second
    /// during which a tap is still ignored.
    /// </summary>
    const int RevealFrames = 300, LeaveFrames = 61;

    // Reference 10000: 8500 counts as three stars; a tenth of it is one star and a third two.
    [Theory]
    [InlineData(10000, 0, 0)]
    [InlineData(10000, 849, 0)]
    [InlineData(10000, 850, 1)]
    [InlineData(10000, 2833, 1)]
    [InlineData(10000, 2834, 2)]
    [InlineData(10000, 8499, 2)]
    [InlineData(10000, 8500, 3)]
    [InlineData(10000, 1e9, 3)]
    [InlineData(10000, -50, 0)]
    [InlineData(0, 5000, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(-10, 5000, 0)]
    public void Stars_earned_for_a_score(float topScoreReference, double score, int stars)
    {
        // The reference is 85% of the level's value: 10000 gives 8500, so one star starts at 850
        // and two at 2833.3, which is why 2833 earns one and 2834 two.
        double d = LevelCompleteScript.StarValue(score, LevelCompleteScript.ReferenceScore(topScoreReference), 1f, new ScoreCurve());
        // A reference of 0 with a score of 0 could give 0/0. NaN is caught here because casting it
        // to int below gives no dependable number.
        Assert.False(double.IsNaN(d));
        // Floor rounds towards minus infinity, so a score of -50 passes only if the star value
        // itself does not drop below zero.
        Assert.Equal(stars, (int)Math.Floor(d));
    }

    // The printed thresholds must be the scores that earn the stars: worked in single precision, 1000 would
    // print 86 for a star that 85 already earns.
    [Theory]
    [InlineData(1000, "85", "284", "850")]
    [InlineData(1500, "128", "425", "1,275")]
    [InlineData(15000, "1,275", "4,250", "12,750")]
    [InlineData(200, "17", "57", "170")]
    public void Reference_labels_are_the_scores_that_earn_each_star(float topScoreReference, string one, string two, string three)
    {
        double a = LevelCompleteScript.ReferenceScore(topScoreReference);
        // Labels are rounded up to whole points: 1000 gives a reference of 850 and thresholds of
        // 85, 283.3 and 850, printed as 85, 284 and 850.
        var (l1, l2, l3) = LevelCompleteScript.ReferenceLabels(a);
        Assert.Equal((one, two, three), (NumberText.WithSeparators(l1, "en"), NumberText.WithSeparators(l2, "en"), NumberText.WithSeparators(l3, "en")));
        var curve = new ScoreCurve();
        Assert.Equal(1, (int)LevelCompleteScript.StarValue(l1, a, 1f, curve));
        Assert.Equal(2, (int)LevelCompleteScript.StarValue(l2, a, 1f, curve));
        Assert.Equal(3, (int)LevelCompleteScript.StarValue(l3, a, 1f, curve));
        // One point under each label must earn one star fewer, which catches a label rounded too
        // high, just as the three lines above catch one too low.
        Assert.Equal(0, (int)LevelCompleteScript.StarValue(l1 - 1, a, 1f, curve));
        Assert.Equal(1, (int)LevelCompleteScript.StarValue(l2 - 1, a, 1f, curve));
        Assert.Equal(2, (int)LevelCompleteScript.StarValue(l3 - 1, a, 1f, curve));
    }

    /// <summary>
    /// The separator depends on length as well as language: in Spanish 1234 stays unbroken while
    /// 12345 is split, and Russian gets none here even at seven digits.
    /// </summary>
    [Theory]
    [InlineData(999, "en", "999")]
    [InlineData(1234, "en", "1,234")]
    [InlineData(1234567, "en", "1,234,567")]
    [InlineData(1234567890, "en", "1,234,567,890")]
    [InlineData(1234, "de", "1.234")]
    [InlineData(1234, "es", "1234")]
    [InlineData(12345, "es", "12 345")]
    [InlineData(1234567, "ru", "1234567")]
    [InlineData(1234567, "fr", "1 234 567")]
    public void Numbers_carry_the_languages_separators(double nr, string language, string text)
        => Assert.Equal(text, NumberText.WithSeparators(nr, language));

    /// <summary>Build index 1 (badge 0) with the template's reference score, whatever the level itself sets.</summary>
    static void FirstLevel(HeadlessHost host)
    {
        host.LoadScene(1);
        // Has to come straight after the load and before any Step; the screen's set-up turns this
        // value into its thresholds and labels.
        RootScript.rootInstance!.topScoreReference = 15000f; // before the screen's set-up reads it
    }

    /// <summary>
    /// Hands back a running level with the screen set up but not yet open. The caller owns the
    /// returned run and must dispose it.
    /// </summary>
    static ProgressHost Playground(out LevelCompleteScript screen, double score)
    {
        var run = new ProgressHost();
        FirstLevel(run.Start());
        // These frames let the screen set itself up from the reference score. The score is set
        // after them, so the level's own start cannot overwrite it.
        run.host.Step(5);
        screen = LevelCompleteScript.instance!;
        RootScript.rootInstance!.score = score;
        return run;
    }

    [Fact]
    public void Completing_a_level_counts_up_rates_records_and_goes_on_to_the_next_on_a_tap()
    {
        using var run = Playground(out LevelCompleteScript screen, 9000);
        var center = new Vector2(640, 360);
        screen.ShowLevelCompleteScreen();
        run.host.Step();
        Assert.True(RootScript.rootInstance!.paused);
        Assert.True(RootScript.rootInstance.levelCompleted);

        run.host.Step(60 + 90);                                       // halfway through the count
        string halfway = screen.scoreText!.text;
        Assert.NotEqual("0", halfway);
        Assert.NotEqual("9,000", halfway);
        Assert.Equal(0, GameProgress.LvlRating(0).Value);              // nothing stored before the reveal

        // Brings the total to 300 frames, plus the one stepped right after opening, so the reveal
        // has just happened.
        run.host.Step(RevealFrames - 150);
        Assert.Equal("9,000", screen.scoreText.text);
        // The reference is 85% of 15000, or 12750: 9000 is above the second threshold of 4250 and
        // below the third.
        Assert.Equal(2, GameProgress.LvlRating(0).Value);              // 9000 of 12750: two stars
        Assert.Equal(9000, GameProgress.TopScoreLvl(0).Value);
        Assert.Equal(2, GameProgress.LevelReached().Value);            // build index 1 done: 2 is reached

        run.Click(center);                                             // too early after the reveal: ignored
        Assert.False(RootScript.doChangeLevel);
        // Waits out the second after the reveal in which taps are ignored; the same click then
        // starts the level change.
        run.host.Step(LeaveFrames);
        run.Click(center);
        Assert.True(RootScript.doChangeLevel);
        Assert.True(run.host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 2, 200));
    }

    // The screen runs on the wall clock: the result is stored five seconds after it opens at any frame rate.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_reveal_comes_after_five_seconds_at_any_frame_rate(int fps)
    {
        using var run = new ProgressHost();
        // Only the length of a frame changes between the cases, so a screen that counted frames
        // would store far too late at 30 and too early at 144.
        FirstLevel(run.Start(1f / fps));
        run.host.Step(10);
        RootScript.rootInstance!.score = 9000;
        LevelCompleteScript.instance!.ShowLevelCompleteScreen();
        // 4.9 and then 5.1 seconds bracket the reveal: nothing may be stored at the first and
        // everything must be at the second.
        run.host.StepSeconds(4.9f);
        Assert.Equal(0, GameProgress.TopScoreLvl(0).Value);
        run.host.StepSeconds(0.2f);
        Assert.Equal(9000, GameProgress.TopScoreLvl(0).Value);
        Assert.Equal(2, GameProgress.LvlRating(0).Value);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Hebrew")]
    public void The_score_and_its_label_stand_side_by_side_in_the_middle_in_either_reading_direction(string language)
    {
        using var run = new ProgressHost();
        run.Start();
        // Set after Start but before the level loads, so the screen is laid out in this language
        // from the beginning.
        Localization.currentLanguage = language;
        FirstLevel(run.host);
        run.host.Step(5);
        LevelCompleteScript screen = LevelCompleteScript.instance!;
        RootScript.rootInstance!.score = 900;
        screen.ShowLevelCompleteScreen();
        run.host.Step(RevealFrames + 20);

        Text header = run.host.Require(LevelCompleteScript.instance!.gameObject.transform.GetPath() + "/ScoreHeader").GetComponent<Text>()!;
        (float headerLeft, float headerRight) = Span(header);
        (float scoreLeft, float scoreRight) = Span(screen.scoreText!);
        // The gap between the two, whichever comes first, is a space's width or so, not half the panel.
        float gap = language == "Hebrew" ? headerLeft - scoreRight : scoreLeft - headerRight;
        // In Hebrew the header stands to the right of the score, so the subtraction is turned
        // round. A gap below 0 would mean that the two overlap.
        Assert.InRange(gap, 0f, 60f);
    }

    static (float left, float right) Span(Text label)
    {
        // Measures the first run only, which is enough for a label on one line in one style. The
        // run's width is in the label's own units, so it is scaled to screen units before it is
        // added to the left edge.
        TextRun run = label.runs[0];
        float left = label.RunScreenPosition(run).X;
        return (left, left + run.width * label.rectTransform.screenScale.X);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void A_player_on_the_keys_goes_on_from_the_level_complete_screen(KeyCode key)
    {
        using var run = Playground(out LevelCompleteScript screen, 9000);
        screen.ShowLevelCompleteScreen();
        // Enough frames for both the reveal and the wait after it, so the key press can only mean
        // "go on" and not "skip the count".
        run.host.Step(RevealFrames + LeaveFrames);

        // Down and up fall in separate frames, so the game sees the press whichever of the two it
        // reacts to.
        run.host.input.KeyDown(key);
        run.host.Step();
        run.host.input.KeyUp(key);
        run.host.Step();

        Assert.True(RootScript.doChangeLevel);
    }

    [Theory]
    [InlineData("mouse", "Click to continue")]
    [InlineData("keys", "Press Enter to continue")]
    [InlineData("pad", "Press A to continue")]
    public void The_screen_says_how_to_go_on_in_the_words_of_the_device_last_used(string device, string expected)
    {
        using var run = Playground(out LevelCompleteScript screen, 9000);
        InputState input = run.host.input;
        // The mouse case sends nothing: a fresh run with no key or pad input must already speak of
        // clicking.
        switch (device)
        {
            // A key other than Enter, and below a pad button other than A, show that the hint
            // follows the device and not the button last pressed.
            case "keys": input.KeyDown(KeyCode.LeftArrow); input.KeyUp(KeyCode.LeftArrow); break;
            case "pad": input.PadButtonState(PadButton.West, true); input.PadButtonState(PadButton.West, false); break;
        }
        screen.ShowLevelCompleteScreen();
        run.host.Step(2);

        Text label = run.host.Require(screen.gameObject.transform.GetPath() + "/TapToContinue").GetComponent<Text>()!;
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void A_speech_bubble_still_up_at_the_exit_closes_under_the_level_complete_screen()
    {
        using var run = Playground(out LevelCompleteScript screen, 9000);
        Speechbubble bubble = Speechbubble.instance!;
        // The bubble asks for no tap, so nothing the player does here would close it; opening the
        // screen has to.
        bubble.Speak("A line said at the exit", "", null, requireTapToContinue: false, 0f, true, null);
        run.host.Step(2);
        Assert.True(bubble.speechBubble!.gameObject.activeInHierarchy);

        screen.ShowLevelCompleteScreen();
        run.host.Step(2);
        Assert.False(bubble.speechBubble.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_revealed_stars_keep_their_own_look_and_the_pause_button_leaves_the_screen()
    {
        using var run = Playground(out LevelCompleteScript screen, 9000);    // two stars of three
        GameObject pause = run.host.Require(LevelCompleteScript.PauseButtonPath);
        // Checked before the screen opens, so that the later False proves the screen hid the
        // button.
        Assert.True(pause.activeInHierarchy);
        screen.ShowLevelCompleteScreen();
        run.host.Step(2);
        Assert.False(pause.activeInHierarchy);

        run.host.Step(RevealFrames + 20);
        // Untinted, an earned star shows its drawn star and gold; the unearned one is a dimmed slot.
        foreach (Image star in new[] { screen.star1!, screen.star2!, screen.star3! })
            Assert.False(string.IsNullOrEmpty(star.sprite), $"{star.name} has no star drawn");
        Assert.False(string.IsNullOrEmpty(screen.star1Fill!.sprite));
        // The second star is the last one earned. White means no tint, so the sprites show in
        // their own colours.
        Assert.Equal((Color.white, Color.white), (screen.star2!.color, screen.star2Fill!.color));
        // The third star keeps its outline but its fill is fully transparent, and the outline is
        // darkened below 0.9.
        Assert.Equal(0f, screen.star3Fill!.color.a);
        Assert.True(screen.star3!.color.r < 0.9f);
    }

    [Fact]
    public void A_tap_while_counting_jumps_to_the_reveal()
    {
        using var run = Playground(out LevelCompleteScript screen, 4000);
        screen.ShowLevelCompleteScreen();
        // 100 frames is well inside the count, which would otherwise run to frame 300; the tap
        // must show the final score and store it at once.
        run.host.Step(100);
        run.Click(new Vector2(640, 360));
        run.host.Step(2);
        Assert.Equal("4,000", screen.scoreText!.text);
        Assert.Equal(4000, GameProgress.TopScoreLvl(0).Value);
    }

    [Fact]
    public void Replaying_with_a_lower_score_keeps_the_better_results()
    {
        using var run = Playground(out LevelCompleteScript screen, 1000);
        // Stored after the level has started and before the screen opens. This run is worse on
        // each count: 1000 is under the 1275 for one star, and finishing build index 1 only
        // reaches level 2.
        GameProgress.LvlRating(0).Value = 3;
        GameProgress.TopScoreLvl(0).Value = 20000;
        GameProgress.LevelReached().Value = 9;
        screen.ShowLevelCompleteScreen();
        run.host.Step(RevealFrames + 5);
        Assert.Equal(3, GameProgress.LvlRating(0).Value);
        Assert.Equal(20000, GameProgress.TopScoreLvl(0).Value);
        Assert.Equal(9, GameProgress.LevelReached().Value);
    }

    [Fact]
    public void A_level_without_a_reference_score_is_not_rated()
    {
        using var run = new ProgressHost();
        FirstLevel(run.Start());
        // Replaces the 15000 that FirstLevel has just set; no frame has run in between, so the
        // set-up sees only 0.
        RootScript.rootInstance!.topScoreReference = 0f;     // before the screen's set-up reads it
        run.host.Step(5);
        LevelCompleteScript screen = LevelCompleteScript.instance!;
        RootScript.rootInstance.score = 5000;
        screen.ShowLevelCompleteScreen();
        run.host.Step(RevealFrames + 5);

        Assert.Equal(0.0, screen.starValue);
        Assert.Equal(0f, screen.star1Fill!.fillAmount);
        // With no reference there are no thresholds to print, so the label is left empty rather
        // than showing 0.
        Assert.Equal("", screen.refScore1!.text);
        Assert.Equal(0, GameProgress.LvlRating(0).Value);
        // The score is still recorded; only the rating depends on a reference.
        Assert.Equal(5000, GameProgress.TopScoreLvl(0).Value);
    }

    [Fact]
    public void The_reference_labels_of_the_playground()
    {
        using var run = Playground(out LevelCompleteScript screen, 0);
        // From 15000 the reference is 12750; a tenth of it is 1275 and a third 4250.
        Assert.Equal("1,275", screen.refScore1!.text);
        Assert.Equal("4,250", screen.refScore2!.text);
        Assert.Equal("12,750", screen.refScore3!.text);
        // The labels are filled during set-up, while the screen is still hidden, so they are ready
        // before it is first shown.
        Assert.False(screen.gameObject.activeSelf);
    }
}
