/*
 * Checks the path from anchors, pivot, offset and size to pixels on the screen, with y growing
 * upwards from the bottom-left corner. Each test builds a canvas in a headless engine, places
 * rectangles under it, usually steps a frame so that layout runs, and compares the resolved
 * rectangle with numbers worked out by hand. Other tests go the opposite way, moving the transform
 * and reading the anchored position, or read a rectangle before any frame has run. The canvas
 * scale comes from the screen size against a 1280×720 reference, so offsets and sizes in canvas
 * units are multiplied by it.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.UI;

public class RectLayoutTests
{
    public enum Placement { Stretch, TopRightCorner, Centre, PivotBottomLeft }

    /// <summary>
    /// Turns the enum into a rectangle under the given canvas, so that the theory rows can stay
    /// plain data. A new enum value without its own arm falls into the last one and is laid out as
    /// PivotBottomLeft.
    /// </summary>
    static RectTransform Place(Placement p, Component canvas) => p switch
    {
        // Stretched over the canvas with a 10-unit margin.
        Placement.Stretch => UIFixture.Rect("e", canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20)),
        // Hung from the top-right corner by its own top-right corner, 10 units in.
        Placement.TopRightCorner => UIFixture.Rect("e", canvas, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50)),
        Placement.Centre => UIFixture.Rect("e", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100)),
        // Centre anchor, pivot at the bottom-left corner: the corner sits at the anchor plus the offset.
        _ => UIFixture.Rect("e", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 20), new(100, 50)),
    };

    // Screen size, match (0 width, 1 height) against a 1280×720 reference, and the expected pixel rectangle.
    [Theory]
    [InlineData(Placement.Stretch, 1280, 720, 0f, 10, 10, 1260, 700)]
    [InlineData(Placement.Stretch, 2560, 1440, 0f, 20, 20, 2520, 1400)]
    [InlineData(Placement.Stretch, 1920, 720, 1f, 10, 10, 1900, 700)]
    [InlineData(Placement.Stretch, 1920, 720, 0f, 15, 15, 1890, 690)]
    [InlineData(Placement.TopRightCorner, 1280, 720, 0f, 1170, 660, 100, 50)]
    [InlineData(Placement.TopRightCorner, 2560, 1440, 0f, 2340, 1320, 200, 100)]
    [InlineData(Placement.TopRightCorner, 1920, 720, 1f, 1810, 660, 100, 50)]
    [InlineData(Placement.TopRightCorner, 1920, 720, 0f, 1755, 630, 150, 75)]
    [InlineData(Placement.Centre, 1280, 720, 0f, 540, 310, 200, 100)]
    [InlineData(Placement.Centre, 2560, 1440, 0f, 1080, 620, 400, 200)]
    [InlineData(Placement.Centre, 1920, 720, 0f, 810, 285, 300, 150)]
    [InlineData(Placement.PivotBottomLeft, 1280, 720, 0f, 650, 380, 100, 50)]
    [InlineData(Placement.PivotBottomLeft, 2560, 1440, 0f, 1300, 760, 200, 100)]
    public void Anchors_resolve_to_screen_pixels(Placement placement, int width, int height, float match, float x, float y, float w, float h)
    {
        using var f = new UIFixture(width, height);
        Canvas canvas = f.Canvas("Canvas", match: match);
        // On a 1920×720 screen, match 0 scales by 1920 / 1280 = 1.5 and match 1 by 720 / 720 = 1.
        // The top-right box at 1.5 is 150×75 with its corner 15 pixels in, at (1905, 705), which
        // puts its lower left at (1755, 630).
        RectTransform e = Place(placement, canvas);
        f.host.Step();
        UIFixture.AssertRect(new Rect(x, y, w, h), e.screenRect);
    }

    [Fact]
    public void Resizing_the_screen_moves_anchored_rectangles_on_the_next_frame()
    {
        using var f = new UIFixture(1280, 720);
        Canvas canvas = f.Canvas("Canvas", match: 1f);
        RectTransform corner = Place(Placement.TopRightCorner, canvas);
        f.host.Step();
        // The first frame has already laid the corner out for 1280 pixels, so the test fails if
        // that result is kept after the screen changes.
        f.host.input.SetScreen(1600, 720);
        f.host.Step();
        UIFixture.AssertRect(new Rect(1490, 660, 100, 50), corner.screenRect);
        // Match 1 keeps the scale at 720 / 720 = 1 on the wider screen, so canvas units equal
        // pixels and both rectangles agree: 1600 - 10 - 100 = 1490.
        UIFixture.AssertRect(new Rect(1490, 660, 100, 50), corner.canvasRect);
        Assert.Equal(new Rect(0, 0, 1600, 720), canvas.pixelRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parents_rectangle_and_follow_its_scale_and_rotation()
    {
        using var f = new UIFixture(1280, 720);
        Canvas canvas = f.Canvas("Canvas");
        RectTransform panel = Place(Placement.Stretch, canvas);
        // The left half of the panel, then a 20×20 square 10 units inside the half's top-left corner.
        RectTransform half = UIFixture.Rect("Half", panel, Vector2.Zero, new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Anchor and pivot are both the top-left corner, so the offset (10, -10) goes right and
        // down from the half's corner at (10, 710). The dot spans 680 to 700 in height.
        RectTransform dot = UIFixture.Rect("Dot", half, new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(20, 20));
        f.host.Step();
        UIFixture.AssertRect(new Rect(10, 10, 630, 700), half.screenRect);
        UIFixture.AssertRect(new Rect(20, 680, 20, 20), dot.screenRect);

        // Scale and turn the half about its centre (325, 360): the dot follows.
        half.transform.localScale = new Vector3(2, 2, 1);
        half.transform.localRotation = Rotation.Euler(0, 0, 90);
        f.host.Step();
        Assert.Equal(90f, half.screenRotation, 3);
        Assert.Equal(2f, half.screenScale.X, 4);
        Assert.Equal(2f, half.screenScale.Y, 4);
        // The dot's centre was (-295, 330) from the half's centre: ×2 and turned 90° gives (-660, -590).
        Vector2 dotCentre = dot.screenRect.center;
        Assert.Equal(325f - 660f, dotCentre.X, 2);
        Assert.Equal(360f - 590f, dotCentre.Y, 2);
        // The size carries the parent's scale, 20 × 2, and is checked apart from the turn.
        Assert.Equal(40f, dot.screenSize.X, 3);
        Assert.Equal(40f, dot.screenSize.Y, 3);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_setting_it_moves_the_transform()
    {
        using var f = new UIFixture(1280, 720);
        Canvas canvas = f.Canvas("Canvas");
        RectTransform marker = UIFixture.Rect("Marker", canvas, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(100, 100), new(40, 40));
        f.host.Step();
        // Anchors at the bottom-left corner and a scale of 1 make the anchored position and the
        // transform's position the same numbers, which lets the two be compared directly.
        Assert.Equal(new Vector3(100, 100, 0), marker.transform.position);

        // A script places the marker at a screen point through its transform.
        marker.transform.position = new Vector3(300, 200, 0);
        // No frame runs between the move and these reads, so both values have to reflect the
        // transform at once.
        Assert.Equal(new Vector2(300, 200), marker.screenPivot);
        Assert.Equal(new Vector2(300, 200), marker.anchoredPosition);

        marker.anchoredPosition = new Vector2(50, 60);
        // In this direction the transform is read after a frame, once layout has carried the new
        // anchored position over to it.
        f.host.Step();
        Assert.Equal(new Vector3(50, 60, 0), marker.transform.position);
    }

    [Fact]
    public void A_rectangle_read_before_any_frame_resolves_on_demand()
    {
        using var f = new UIFixture(2560, 1440);
        Canvas canvas = f.Canvas("Canvas");
        RectTransform e = Place(Placement.Centre, canvas);
        // The rect is in canvas units around the pivot, so the 2× scale doesn't touch it. The
        // screen rectangle does take the scale: the centre (1280, 720) less half of 400×200 gives
        // (1080, 620).
        Assert.Equal(new Rect(-100, -50, 200, 100), e.rect);
        UIFixture.AssertRect(new Rect(1080, 620, 400, 200), e.screenRect);
        Assert.Equal(2f, canvas.scaleFactor);
    }

    [Fact]
    public void Resize_with_current_anchors_keeps_a_stretch()
    {
        using var f = new UIFixture(1280, 720);
        Canvas canvas = f.Canvas("Canvas");
        RectTransform bar = UIFixture.Rect("Bar", canvas, new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 10));
        // Axis 0 is the width. The anchors already span 1280 units, so reaching 1000 needs a size
        // delta of 1000 - 1280 = -280. On axis 1 the anchors coincide and the delta is the height
        // itself.
        bar.SetSizeWithCurrentAnchors(0, 1000);
        bar.SetSizeWithCurrentAnchors(1, 30);
        Assert.Equal(new Vector2(-280, 30), bar.sizeDelta);
        Assert.Equal(new Vector2(1000, 30), bar.rect.size);
    }

    [Fact]
    public void A_canvas_under_a_moved_parent_still_covers_the_screen()
    {
        using var f = new UIFixture(1280, 720);
        var hud = new GameObject("HUD");
        hud.transform.position = new Vector3(50, -30, 5);
        hud.transform.localScale = new Vector3(2, 2, 2);
        Canvas canvas = f.Canvas("Canvas");
        // Passing false keeps the canvas's local values, so an ordinary child would take on the
        // HUD's offset and doubled scale. The canvas must cover the screen regardless, and the
        // margin stays at 10 pixels.
        canvas.transform.SetParent(hud.transform, false);
        RectTransform e = Place(Placement.Stretch, canvas);
        f.host.Step();
        UIFixture.AssertRect(new Rect(10, 10, 1260, 700), e.screenRect);
    }

    [Fact]
    public void A_cloned_marker_lays_out_from_its_anchors_then_follows_its_transform()
    {
        using var f = new UIFixture(1280, 720);
        Canvas canvas = f.Canvas("Canvas");
        RectTransform template = UIFixture.Rect("Marker", canvas, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(30, 30), new(60, 60));
        template.gameObject.AddComponent<Image>();
        f.host.Step();
        RectTransform clone = EngineObject.Instantiate(template, canvas.transform);
        f.host.Step();
        // Before anyone moves it, the clone resolves from the copied anchors: centre (30, 30) less
        // half of 60 gives (0, 0). The later move to (640, 360) has to survive the next layout,
        // giving 640 - 30 = 610 and 360 - 30 = 330.
        UIFixture.AssertRect(new Rect(0, 0, 60, 60), clone.screenRect);
        clone.transform.position = new Vector3(640, 360, 0);
        f.host.Step();
        UIFixture.AssertRect(new Rect(610, 330, 60, 60), clone.screenRect);
        Assert.Equal(2, canvas.graphics.Length); // the template and the clone
    }

    [Fact]
    public void Anchors_taken_from_the_safe_area_cover_exactly_the_safe_area()
    {
        // A phone with a cut-out on the left: the canvas helper anchors "SafeArea" to the safe area's fractions.
        using var f = new UIFixture(2400, 1080);
        // The safe area has to be set before Screen.safeArea is read below, because the anchors
        // are computed once from that value.
        f.host.input.SetScreen(2400, 1080, new Rect(100, 0, 2200, 1080));
        Canvas canvas = f.Canvas("Canvas", match: 0.5f);
        Rect safe = Screen.safeArea, pixels = canvas.pixelRect;
        // The left anchor is 100 / 2400 and the right one 2300 / 2400. With no offset and no size
        // delta the rectangle is exactly the anchored span, whatever the canvas scale is.
        RectTransform area = UIFixture.Rect("SafeArea", canvas,
            new(safe.x / pixels.width, safe.y / pixels.height), new(safe.xMax / pixels.width, safe.yMax / pixels.height),
            new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        f.host.Step();
        // A fraction such as 100 / 2400 has no exact float, so the comparison allows more than the
        // default tolerance.
        UIFixture.AssertRect(new Rect(100, 0, 2200, 1080), area.screenRect, 0.01f);
    }
}
