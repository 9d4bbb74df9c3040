using Arcshot.Engine;

namespace Arcshot.Tests.UI;

public class CanvasScalerTests
{
    // Reference 1280x720, width and height blended half and half.
    [Theory]
    [InlineData(1280, 720, false, 1f)]
    [InlineData(2560, 1080, false, 1.732f)]  // 21:9: the blend leaves the canvas 623 units tall
    [InlineData(2560, 1080, true, 1.5f)]     // kept at the reference height: 720 units
    [InlineData(1900, 600, true, 0.833f)]
    [InlineData(800, 600, true, 0.722f)]     // narrower than 16:9: the blend already keeps the height
    [InlineData(720, 1000, true, 0.884f)]
    public void Keeping_the_reference_height_caps_the_scale_on_screens_wider_than_the_reference(int w, int h, bool keep, float expected)
    {
        var scaler = new CanvasScaler { matchWidthOrHeight = 0.5f, keepReferenceHeight = keep };

        float factor = scaler.ComputeScaleFactor(w, h);

        Assert.Equal(expected, factor, 0.002f);
        if (keep) Assert.True(h / factor >= 720f - 0.01f);
    }
}
