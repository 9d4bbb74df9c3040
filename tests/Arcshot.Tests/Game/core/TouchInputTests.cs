/*
 * Drives the game's input with simulated mouse and finger events and checks the drag, tap and
 * main-finger state that RootScript derives from them. Positions are given in viewport units from
 * 0 to 1 or as world points, which LevelHost converts to screen positions. Events queue on the
 * host and take effect at the next Step, so the order of events and steps is part of each test.
 * Small watcher behaviours record signals that are raised and cleared within a single frame.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public class TouchInputTests
{
    /// <summary>Drags the mouse from one viewport point to another over some frames and holds it there.</summary>
    static void Drag(LevelHost level, Vector2 fromViewport, Vector2 toViewport, int frames, int holdFrames)
    {
        level.host.MouseDown(level.ScreenAt(fromViewport.X, fromViewport.Y));
        level.host.Step();
        // Counting from 1 to frames makes the last step land exactly on the end point, with i /
        // frames equal to 1.
        for (int i = 1; i <= frames; i++)
        {
            Vector2 v = Vector2.Lerp(fromViewport, toViewport, i / (float)frames);
            level.host.MouseMove(level.ScreenAt(v.X, v.Y));
            level.host.Step();
        }
        level.host.Step(holdFrames);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.236f, 0f)]   // horizontal: box 0.1 and circle 0.2 blend to 0.175, × 1.35
    [InlineData(0f, 0.5f, 0f, 0.27f)]    // vertical: 0.2 both ways, × 1.35
    [InlineData(0.02f, 0f, 0.027f, 0f)]  // small drags pass through unclamped
    public void Long_drags_are_limited_and_the_anchor_trails_the_finger(float dx, float dy, float expectX, float expectY)
    {
        using var level = new LevelHost();
        level.host.Step(6);
        var start = new Vector2(0.25f, 0.25f);
        // The long hold gives the anchor time to catch up, so the limited, settled drag is
        // measured and not a value on the way there.
        Drag(level, start, start + new Vector2(dx, dy), frames: 10, holdFrames: 240);
        Assert.True(RootScript.mainTouchActive);
        // Not inverted: the drag points where the finger went.
        Assert.Equal(expectX, RootScript.gameplayDrag.X, 2);
        Assert.Equal(expectY, RootScript.gameplayDrag.Y, 2);
        // For the 0.5 drag the finger rests at 0.75 and the anchor has moved from 0.25 to about
        // 0.5. The gap of 0.25 is wider than the reported drag of 0.236, as the limit applies on
        // top of the trailing.
        if (dx > 0.3f) Assert.Equal(0.25f, RootScript.touchViewportPos.X - RootScript.startTouchPos.X, 2);
        Assert.True(level.root.virtualJoystick!.activeSelf);

        // The flag is read while the touch is still held, so the sign turns on the next frame
        // without a new touch.
        RootScript.invertDrag = true;
        level.host.Step();
        Assert.Equal(-expectX, RootScript.gameplayDrag.X, 2);
    }

    [Theory]
    [InlineData(8, 0.05f, true)]    // quick: a tap unless it became a drag (0.05 is under the early threshold)
    [InlineData(12, 0.03f, false)]  // neither under 10 frames nor under 0.025 of movement
    [InlineData(20, 0.01f, true)]   // slow but still
    [InlineData(40, 0f, false)]     // held too long
    public void Release_raises_a_tap_only_for_short_or_still_touches(int frames, float moved, bool isTap)
    {
        using var level = new LevelHost();
        level.host.Step(6);
        var start = new Vector2(0.6f, 0.5f);
        level.host.MouseDown(level.ScreenAt(start.X, start.Y));
        level.host.Step();
        for (int i = 1; i < frames; i++)
        {
            // The finger covers the whole distance by the last held frame: with 8 frames and 0.05,
            // i runs to 7 and 0.05 × 7 / 7 is added. Together with the step after the press, the
            // touch lasts exactly the given number of frames.
            level.host.MouseMove(level.ScreenAt(start.X + moved * i / (frames - 1), start.Y));
            level.host.Step();
        }
        level.host.MouseUp();
        bool tapped = false;
        // The watcher joins after the release is queued but before the step that handles it, so it
        // sees only the frame in which a tap would be raised.
        var watcher = new GameObject("TapWatcher").AddComponent<TapWatcher>();
        level.host.Step();
        tapped = watcher.sawTap;
        Assert.Equal(isTap, tapped);
        Assert.False(RootScript.tap); // cleared after animation
        Assert.False(level.root.virtualJoystick!.activeSelf);
    }

    /// <summary>
    /// Latches the tap with |= during Update, because the flag is already cleared again by the time
    /// Step returns.
    /// </summary>
    sealed class TapWatcher : Behaviour
    {
        public bool sawTap;
        protected internal override void Update() => sawTap |= RootScript.tap;
    }

    [Fact]
    public void A_click_shorter_than_a_frame_on_a_target_taps_it()
    {
        using var level = new LevelHost();
        level.host.Step(40); // past the player's input cool-down at level start
        TapScript target = level.host.Require("Target").GetComponent<TapScript>()!;
        var watcher = target.gameObject.AddComponent<TappedWatcher>();

        // Press and release are both queued before any step, so the button is already up when the
        // game first looks. The click must still count as one touch at the position set
        // beforehand.
        level.host.input.MouseMove(level.ScreenOf(new Vector3(-3f, 1f, 0f)));
        level.host.input.MouseButton(0, true);
        level.host.input.MouseButton(0, false);
        level.host.Step(3);
        Assert.True(watcher.sawTapped);
    }

    [Fact]
    public void A_tap_on_a_target_selects_it_and_a_tap_beside_it_does_not()
    {
        using var level = new LevelHost();
        level.host.Step(40); // past the player's input cool-down at level start
        TapScript target = level.host.Require("Target").GetComponent<TapScript>()!;
        var watcher = target.gameObject.AddComponent<TappedWatcher>();

        level.Click(level.ScreenOf(new Vector3(-3f, 1f, 0f)));
        Assert.True(watcher.sawTapped);
        Assert.True(watcher.sawInteractive);

        // Both latches have to be reset by hand, or the first tap would make the second half of
        // the test fail.
        watcher.sawTapped = watcher.sawInteractive = false;
        level.host.Step(2);
        // The second click lands 2.5 units to the right, at (-0.5, 1), clear of the target.
        level.Click(level.ScreenOf(new Vector3(-3f + 2.5f, 1f, 0f)));
        Assert.False(watcher.sawTapped);
        Assert.False(watcher.sawInteractive);
    }

    /// <summary>
    /// The late execution order lets this Update read isTapped and interactiveTap after scripts
    /// with a lower order have set them in the same frame.
    /// </summary>
    [ExecutionOrder(500)]
    sealed class TappedWatcher : Behaviour
    {
        public bool sawTapped, sawInteractive;
        protected internal override void Update()
        {
            TapScript t = GetComponent<TapScript>()!;
            sawTapped |= t.isTapped;
            sawInteractive |= RootScript.interactiveTap;
        }
    }

    [Fact]
    public void A_second_finger_taps_without_disturbing_the_drag()
    {
        using var level = new LevelHost();
        level.host.Step(6);
        level.host.input.TouchBegan(1, level.ScreenAt(0.3f, 0.3f));
        level.host.Step();
        level.host.input.TouchMoved(1, level.ScreenAt(0.4f, 0.3f));
        level.host.Step(3);
        // Finger 1 does not move after this point, so the drag can be compared exactly; any change
        // would come from the second finger.
        Vector2 drag = RootScript.gameplayDrag;
        var watcher = new GameObject("TapWatcher").AddComponent<TapWatcher>();
        level.host.input.TouchBegan(2, level.ScreenAt(0.7f, 0.6f));
        level.host.Step();
        // The second finger is still down here: its tap is raised as it lands, whereas the main
        // finger's tap waits for the release.
        Assert.True(watcher.sawTap);
        Assert.Equal(drag, RootScript.gameplayDrag);
        Assert.True(RootScript.mainTouchActive);
    }

    [Fact]
    public void A_cancelled_main_finger_lets_go_even_while_another_finger_stays_down()
    {
        using var level = new LevelHost();
        level.host.Step(6);
        level.host.input.TouchBegan(1, level.ScreenAt(0.3f, 0.3f));
        level.host.input.TouchBegan(2, level.ScreenAt(0.7f, 0.7f));
        level.host.Step(2);
        Assert.Equal(1, level.root.mainTouchFingerID);
        level.host.input.TouchEnded(1, cancelled: true);
        level.host.Step(2);
        // An id of -1 means no main finger. Finger 2, though still down, is not promoted; only a
        // touch that begins afterwards, such as finger 3, takes the role.
        Assert.Equal(-1, level.root.mainTouchFingerID);
        level.host.input.TouchBegan(3, level.ScreenAt(0.5f, 0.5f));
        level.host.Step();
        Assert.Equal(3, level.root.mainTouchFingerID);
    }

    [Fact]
    public void A_minimised_window_skips_input_instead_of_dividing_by_zero()
    {
        using var level = new LevelHost();
        level.host.Step(6);
        level.host.MouseDown(level.ScreenAt(0.5f, 0.5f));
        // The screen shrinks to nothing while the press is still waiting, so the next step meets a
        // touch on a screen of zero size. Dividing by that size would give NaN or infinity, which
        // IsFinite catches, instead of an exception.
        level.host.input.SetScreen(0, 0);
        level.host.Step(3);
        Assert.True(RootScript.touchViewportPos.IsFinite());
        Assert.True(RootScript.gameplayDrag.IsFinite());
    }

    [Fact]
    public void On_a_screen_with_cut_outs_the_border_cannot_start_a_touch()
    {
        using var level = new LevelHost();
        // The safe area leaves 40 pixels free on each side of 1280, so it spans 0.03125 to 0.96875
        // of the width. The points at 0.03 and 0.97 fall just outside it.
        level.host.input.SetScreen(1280, 720, new Rect(40, 0, 1200, 720));
        level.host.Step(1);
        // With this flag set the area check would be skipped, so it is switched off before asking.
        level.root.dontCheckForSafeToTouchArea = false;
        Assert.False(level.root.viewportPosWithinSafeToTouchArea(new Vector2(0.03f, 0.5f)));
        Assert.False(level.root.viewportPosWithinSafeToTouchArea(new Vector2(0.97f, 0.7f))); // no bubble showing
        Assert.True(level.root.viewportPosWithinSafeToTouchArea(new Vector2(0.5f, 0.5f)));
        // The same rule is checked through real input: 0.02 of 1280 is pixel 25.6, inside the
        // border, so the touch must not become the main finger.
        level.host.input.TouchBegan(1, level.ScreenAt(0.02f, 0.5f));
        level.host.Step();
        Assert.Equal(-1, level.root.mainTouchFingerID);
    }
}
