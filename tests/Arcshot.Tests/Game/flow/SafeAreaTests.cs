/*
 * Checks that canvases fit their SafeArea rectangles to the part of the screen free of cut-outs.
 * The tests give the host's input a screen size and safe rectangle, step two frames so the helpers
 * can react, and then read either the anchors, which are fractions of the canvas, or the on-screen
 * bounds of the controls. The last test adds a second canvas to show that one running helper
 * serves the others.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

/// <summary>Canvases keeping their controls inside the screen's safe area, in a level and in the world scene.</summary>
public class SafeAreaTests
{
    /// <summary>
    /// Width of the cut-out in pixels; on a 1280 pixel wide screen it moves an anchor by 44 / 1280
    /// = 0.034375.
    /// </summary>
    const int Cut = 44;

    /// <summary>Every drawn control under a "SafeArea" rectangle, with its on-screen bounds.</summary>
    static IEnumerable<(string path, Rect rect)> Controls(Transform safeArea)
    {
        // Bounds are read as the sequence is walked, so walk it after the frames that follow a
        // screen change. Hidden or disabled graphics are left out because their bounds do not
        // matter to the player.
        foreach (Graphic g in safeArea.GetComponentsInChildren<Graphic>())
            if (g.isActiveAndEnabled) yield return (g.transform.GetPath(), g.rectTransform.screenRect);
    }

    [Theory]
    [InlineData(Cut, 0)]
    [InlineData(0, Cut)]
    public void A_side_cut_out_moves_every_HUD_control_inside_it(int left, int right)
    {
        using var level = new LevelHost("scenes/arena.yaml");
        level.host.Step(2);
        // Either case leaves a safe width of 1236: from 44 to 1280 with the cut on the left, from
        // 0 to 1236 with it on the right.
        level.host.input.SetScreen(1280, 720, new Rect(left, 0, 1280 - left - right, 720));
        level.host.Step(2);
        Transform safe = level.host.Require("HUD/Canvas/SafeArea").transform;
        var controls = Controls(safe).ToList();
        // Without this, an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(controls);
        foreach (var (path, rect) in controls)
            Assert.True(rect.xMin >= left - 0.5f && rect.xMax <= 1280 - right + 0.5f, $"{path} at {rect.xMin}..{rect.xMax}");
        // With a left cut some control must start before x = 84; with a right cut some control
        // must end beyond x = 1196.
        Assert.Contains(controls, c => left > 0 ? c.rect.xMin < left + 40 : c.rect.xMax > 1280 - right - 40); // moved up to the edge, not away
    }

    [Fact]
    public void Without_cut_outs_the_safe_area_fills_its_canvas_and_a_minimised_window_changes_nothing()
    {
        using var level = new LevelHost("scenes/arena.yaml");
        level.host.Step(2);
        RectTransform safe = level.host.Require("HUD/Canvas/SafeArea").GetComponent<RectTransform>()!;
        Assert.Equal((Vector2.Zero, Vector2.One), (safe.anchorMin, safe.anchorMax));
        // A screen of zero size stands for the minimised window, and the anchors must keep their
        // last values.
        level.host.input.SetScreen(0, 0);
        level.host.Step(2);
        Assert.Equal((Vector2.Zero, Vector2.One), (safe.anchorMin, safe.anchorMax));
    }

    [Fact]
    public void The_world_scene_bottom_band_narrows_for_a_side_cut_out_but_keeps_its_height_for_a_top_one()
    {
        var run = new ProgressHost();
        try
        {
            run.Start();
            run.host.LoadScene("scenes/world.yaml");
            run.host.Step(2);
            RectTransform band = run.host.Require("HUD/Canvas/LineBottom/SafeArea").GetComponent<RectTransform>()!;
            RectTransform menu = run.host.Require("HUD/Canvas/SafeArea").GetComponent<RectTransform>()!;
            // The rectangle starts at y = 0 and is 676 high, so the cut is at the top. The menu's
            // upper anchor drops to about 0.939, while the band at the bottom keeps its full
            // height.
            run.host.input.SetScreen(1280, 720, new Rect(0, 0, 1280, 720 - Cut));
            run.host.Step(2);
            Assert.Equal((Vector2.Zero, Vector2.One), (band.anchorMin, band.anchorMax));
            Assert.Equal(1f - Cut / 720f, menu.anchorMax.Y, 4);

            // Cut on both sides, the band runs from 0.034375 to 0.965625 of the width, and its
            // vertical anchors stay at 0 and 1.
            run.host.input.SetScreen(1280, 720, new Rect(Cut, 0, 1280 - 2 * Cut, 720));
            run.host.Step(2);
            Assert.Equal(new Vector2(Cut / 1280f, 0f), band.anchorMin);
            Assert.Equal(new Vector2(1f - Cut / 1280f, 1f), band.anchorMax);
            foreach (var (path, rect) in Controls(band.transform))
                Assert.True(rect.xMin >= Cut - 0.5f && rect.xMax <= 1280 - Cut + 0.5f, $"{path} at {rect.xMin}..{rect.xMax}");
        }
        finally { run.Dispose(); }
    }

    [Fact]
    public void The_first_running_helper_watches_the_screen_even_when_the_first_registered_one_is_hidden()
    {
        using var level = new LevelHost("scenes/arena.yaml");
        level.host.Step(2);
        // A second canvas with its own safe area, registered after the HUD's.
        var extra = new GameObject("ExtraCanvas");
        extra.AddComponent<RectTransform>();
        extra.AddComponent<Canvas>();
        var child = new GameObject("SafeArea");
        child.transform.SetParent(extra.transform, false);
        RectTransform extraSafe = child.AddComponent<RectTransform>();
        // Added last, when the canvas and its SafeArea child are already in place.
        CanvasHelper last = extra.AddComponent<CanvasHelper>();
        Assert.Same(last, CanvasHelper.helpers[^1]);

        // Hiding the first registered helper leaves the new one to notice the screen change. Both
        // rectangles must still be refitted, so the running helper has to go through the whole
        // list, hidden entries included.
        CanvasHelper.helpers[0].gameObject.SetActive(false);
        level.host.input.SetScreen(1280, 720, new Rect(Cut, 0, 1280 - Cut, 720));
        level.host.Step(2);
        Assert.Equal(Cut / 1280f, extraSafe.anchorMin.X, 4);
        Assert.Equal(Cut / 1280f, CanvasHelper.helpers[0].safeAreaTransform!.anchorMin.X, 4); // refitted, though hidden
    }
}
