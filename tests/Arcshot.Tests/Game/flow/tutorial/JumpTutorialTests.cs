/*
 * Plays the opening level's jump tutorial by placing the player at chosen spots and reading which
 * lesson is up. Opening loads level 1 and clears Zorbo's welcome away; PutPlayer then moves the
 * player and steps the loop so the tutorial can react to his position. Lessons run from jump to
 * shoot, walk and wall jump, and each is recognised by its currentTerm and flags. Events that
 * would need real play, such as a broken crate or a wall slide, are set directly on the scripts.
 * Tests about the welcome or about settings read at load build the level themselves.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow.tutorial;

/// <summary>The jump tutorial on the opening level, the player put at the stages' places.</summary>
public class JumpTutorialTests
{
    static JumpTutorialScript Tutorial(LevelHost level) => level.host.Require("JumpTutorial").GetComponent<JumpTutorialScript>()!;

    static void PutPlayer(LevelHost level, float x, float y, int frames = 30)
    {
        // Teleports him instead of walking. The frames that follow let him settle and let the
        // tutorial see the new place, so y should be close to the roof's standing height.
        RootScript.thePlayer!.position = new Vector3(x, y, 0f);
        level.host.Step(frames);
    }

    static LevelHost Opening()
    {
        var level = new LevelHost(1);
        level.host.Step(60);
        Speechbubble.instance!.active = false; // Zorbo's welcome is not what is taught here
        level.host.Find("ZorboIntro")!.SetActive(false);
        PlayerScript.playerScriptInstance!.allowPlayerInput = true; // as the welcome gives it back when it ends
        // A few frames for the tutorial to notice that the welcome is gone.
        level.host.Step(5);
        return level;
    }

    [Fact]
    public void Zorbos_welcome_comes_first_and_the_jump_lesson_and_the_aim_ring_wait_for_it()
    {
        // Does not use Opening, which would remove the very welcome being tested.
        using var level = new LevelHost(1);
        level.host.Step(120);
        JumpTutorialScript t = Tutorial(level);
        Assert.True(Speechbubble.instance is { active: true, tapToCont: true }, "the welcome does not wait for a click");
        Assert.Equal(0f, t.mainCanvasGroup!.alpha);

        // Aiming keys while the bubble waits put down no aiming finger, so no ring stands over the bubble.
        level.host.input.KeyDown(KeyCode.UpArrow);
        level.host.Step(20);
        Assert.False(level.root.virtualJoystick!.activeSelf);
        Assert.False(RootScript.mainTouchActive);
        level.host.input.KeyUp(KeyCode.UpArrow);

        // Enter clicks the welcome's pages through; the lesson shows after the last.
        for (int i = 0; i < 40 && Speechbubble.instance is { active: true, tapToCont: true }; i++)
        {
            // A press of two frames, then 40 frames before the next. The loop allows at most 40
            // presses, so a welcome that will not close fails the assertion below instead of
            // running forever.
            level.host.input.KeyDown(KeyCode.Return);
            level.host.Step(2);
            level.host.input.KeyUp(KeyCode.Return);
            level.host.Step(40);
        }
        Assert.False(Speechbubble.instance is { active: true, tapToCont: true }, "the welcome did not close");
        // Gives the lesson time for its own wait and fade before the alpha is read.
        level.host.Step(120);
        Assert.True(t.mainCanvasGroup.alpha > 0.9f, $"the lesson did not show after the welcome (alpha {t.mainCanvasGroup.alpha})");
    }

    [Fact]
    public void The_stages_follow_the_roofs_jump_shoot_walk_wall_jump_and_done()
    {
        using LevelHost level = Opening();
        JumpTutorialScript t = Tutorial(level);
        Assert.Equal("tut1", t.currentTerm);
        Assert.Equal(Arcshot.Engine.Localization.Get("tut1"), t.orgTutorialText);
        level.host.Step(80);
        Assert.True(t.mainCanvasGroup!.alpha > 0.5f); // faded in after its wait

        // The mark lies between x = 13 and x = 14, so the pair of placements pins it to within one
        // unit.
        PutPlayer(level, 13f, 0.76f);
        Assert.False(t.shootTutorial); // not yet past the mark
        PutPlayer(level, 14f, 0.76f);
        Assert.True(t.shootTutorial);
        Assert.Equal("tut6", t.currentTerm);
        Assert.True(t.crosshairImage!.color.a > 0.5f);

        // Marks the target as destroyed without a shot; the tutorial watches this flag to move on
        // to walking and to clear the crosshair.
        t.shootTutorialTargetCrateScript!.dead = true;
        level.host.Step(5);
        Assert.False(t.shootTutorial);
        Assert.True(t.walkTutorial);
        Assert.Equal("tut5", t.currentTerm);
        Assert.Equal(0f, t.crosshairImage.color.a);

        // Far enough along for the wall jump lesson, which replaces the walking one.
        PutPlayer(level, 22.5f, 0.76f);
        Assert.True(t.wallJumpTutorial);
        Assert.Equal("tut2", t.currentTerm);
    }

    [Fact]
    public void The_slingshot_note_and_the_dragging_thumb_show_under_the_jump_lesson_for_the_mouse_only()
    {
        using LevelHost level = Opening();
        JumpTutorialScript t = Tutorial(level);
        level.host.Step(120); // the thumb starts its gesture after a while
        RootScript.invertDrag = true; // the shipped default, which the world scene sets
        void Press(bool mouse)
        {
            if (mouse) level.host.MouseDown(new Vector2(640, 360));
            else level.host.engine.input.KeyDown(KeyCode.Z); // a key that plays nothing: only the device changes
            // Held and released for three frames each, so the loop sees both edges of the press.
            level.host.Step(3);
            if (mouse) level.host.MouseUp();
            else level.host.engine.input.KeyUp(KeyCode.Z);
            level.host.Step(3);
        }

        // Starts on the keyboard so that the mouse press after it is a real change of device, and
        // the later key press checks the way back.
        Press(mouse: false);
        Press(mouse: true);
        Assert.Equal(InputDevice.Pointer, t.shownDevice);
        Assert.True(t.extraInfo!.activeSelf);
        // Either hand will do, as the gesture may be on the left or the right thumb.
        Assert.True(t.handAnimL!.gameObject.activeSelf || t.handAnimR!.gameObject.activeSelf);
        Press(mouse: false);
        Assert.Equal(InputDevice.Keyboard, t.shownDevice);
        Assert.False(t.extraInfo.activeSelf);
        Assert.False(t.handAnimL!.gameObject.activeSelf || t.handAnimR!.gameObject.activeSelf);
    }

    [Fact]
    public void At_the_largest_reading_size_the_instruction_box_grows_to_hold_every_line()
    {
        using LevelHost level = Opening();
        JumpTutorialScript t = Tutorial(level);
        RectTransform box = t.textHolder!.GetComponent<RectTransform>()!;
        // The height the scene gives the box, taken before the language and the text size change.
        float authored = box.sizeDelta.Y;
        try
        {
            Localization.currentLanguage = "German";
            // The last entry in the scale table. The scale is static and outlives this level, so
            // the finally block puts it back to 1 even when an assertion fails.
            Text.textSizeScale = Accessibility.textSizeScales[^1];
            // Drops text measurements made at the former scale; without this the box could be
            // sized from outdated ones.
            TextMeasure.Invalidate();
            PutPlayer(level, 14f, 0.76f); // the shooting lesson's instruction, two lines long in German

            Text text = t.tutorialText!;
            Assert.Equal("tut6", t.currentTerm);
            // Guards the test itself: if the wording were short enough for the original box, the
            // next check would pass without any growth.
            Assert.True(text.preferredHeight > authored - 16f, "the case needs a wording taller than the authored box");
            Assert.True(text.preferredHeight <= text.rectTransform.rect.height,
                $"{text.lineCount} lines ({text.preferredHeight}) in a box {text.rectTransform.rect.height} tall");
        }
        finally
        {
            Text.textSizeScale = 1f;
            TextMeasure.Invalidate();
        }
    }

    [Fact]
    public void A_crate_broken_before_the_mark_skips_the_shooting_lesson()
    {
        using LevelHost level = Opening();
        JumpTutorialScript t = Tutorial(level);
        t.shootTutorialTargetCrateScript!.dead = true;
        PutPlayer(level, 14f, 0.76f);
        Assert.False(t.shootTutorial);
        // The lesson's once-only flag stays unset too, which shows it was passed over and not
        // started and ended at once.
        Assert.False(t.shootTutorialDoOnce);
        Assert.True(t.walkTutorial);
        Assert.Equal("tut5", t.currentTerm);
    }

    [Theory]
    [InlineData(25.5f, "tut2", false)] // back on the chimney's floor: try the wall jump again
    [InlineData(28f, "", true)]        // up on the high roof: done
    public void After_a_wall_slide_the_landing_decides(float landX, string term, bool done)
    {
        using LevelHost level = Opening();
        JumpTutorialScript t = Tutorial(level);
        t.shootTutorialTargetCrateScript!.dead = true;
        PutPlayer(level, 22.5f, 0.76f);
        // Set by hand in place of a real slide; the tutorial judges the next landing only after he
        // has been on the wall.
        t.stickingToWallDoOnce = true; // he has been on the wall
        // The height follows from x: 28 puts him on the high roof at 6.76, 25.5 on the chimney
        // floor at 0.76.
        PutPlayer(level, landX, landX > 27f ? 6.76f : 0.76f);
        // A finished tutorial is checked by its canvas fading to 0.15, an unfinished one by its
        // term.
        Assert.Equal(done, t.tutorialDone);
        if (!done) Assert.Equal(term, t.currentTerm);
        else Assert.Equal(0.15f, t.mainCanvasGroup!.alpha, 2);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void The_inverted_drag_shows_its_note_and_turns_the_thumbs_gesture(bool inverted, float invertJump)
    {
        using var level = new LevelHost("scenes/playground.yaml");
        // Set in the playground, before level 1 loads, so the tutorial starts with the setting
        // already in place.
        RootScript.invertDrag = inverted;
        level.host.LoadScene(1);
        level.host.Step(5);
        JumpTutorialScript t = Tutorial(level);
        Assert.Equal(inverted, t.extraInfo!.activeSelf);
        Assert.Equal(invertJump, t.invertJump);
        // The note's text is filled in for both settings; only its visibility follows the drag
        // direction.
        Assert.Equal(Arcshot.Engine.Localization.Get("tut0"), t.extraInfoText!.text);
    }
}
