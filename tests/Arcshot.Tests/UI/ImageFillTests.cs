/*
 * Checks how an image's fill settings become the part that is drawn. Sliced fills are read as a
 * normalized rectangle, radial fills as a start angle with a signed sweep, and a placed image as a
 * rectangle in its own local units. Most images here are built without any engine running; the pip
 * needs a fixture because its local rectangle depends on layout.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.UI;

public class ImageFillTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 0, 1, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 0.5f, 1, 0.5f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0, 0, 1, 1)]   // clamped
    [InlineData(FillMethod.Radial360, 0, 0.3f, 0, 0, 1, 1)]    // a radial fill keeps the whole rectangle
    public void Slice_fills_show_part_of_the_rectangle(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var image = new Image { type = ImageType.Filled, fillMethod = method, fillOrigin = origin, fillAmount = amount };
        Rect r = image.fillRect;
        Assert.Equal(new Rect(x, y, w, h), r);
    }

    [Theory]
    [InlineData(2, true, 0.25f, 90f, -90f)]     // from the top, clockwise: the countdown ring
    [InlineData(0, false, 0.5f, 270f, 180f)]    // from the bottom, counter-clockwise
    [InlineData(1, true, 1f, 0f, -360f)]
    [InlineData(3, true, -0.2f, 180f, 0f)]      // clamped to empty
    public void Radial_fills_sweep_from_their_origin(int origin, bool clockwise, float amount, float start, float sweep)
    {
        var image = new Image { type = ImageType.Filled, fillMethod = FillMethod.Radial360, fillOrigin = origin, fillClockwise = clockwise, fillAmount = amount };
        image.GetRadialFill(out float s, out float w);
        // Start angles run counter-clockwise from the right: origin 1 is 0°, 2 is 90°, 3 is 180°
        // and 0 is 270°. The sweep is the clamped amount × 360, negative when clockwise, so 0.25
        // gives -90.
        Assert.Equal((start, sweep), (s, w));
        Assert.Equal(amount <= 0f, image.isEmpty);
    }

    [Fact]
    public void A_health_pip_filled_from_the_right_shows_its_right_part_in_local_space()
    {
        using var f = new UIFixture();
        Canvas canvas = f.Canvas("Canvas");
        Image pip = UIFixture.ImageBox("Point", canvas, System.Numerics.Vector2.Zero, new(40, 20));
        pip.type = ImageType.Filled;
        pip.fillMethod = FillMethod.Horizontal;
        pip.fillOrigin = 1;
        pip.fillAmount = 0.25f;
        // The centred pivot puts the 40×20 box at (-20, -10). The right quarter starts at -20 +
        // 0.75 × 40 = 10 and is 10 wide.
        Assert.Equal(new Rect(10, -10, 10, 20), pip.filledLocalRect);
    }

    [Fact]
    public void A_simple_image_ignores_its_fill_amount()
    {
        // The type keeps its default here, so a zero amount must not make the image empty.
        var image = new Image { fillAmount = 0f };
        Assert.False(image.isEmpty);
        Assert.Equal(new Rect(0, 0, 1, 1), image.fillRect);
        image.GetRadialFill(out _, out float sweep);
        Assert.Equal(360f, sweep);
    }
}
