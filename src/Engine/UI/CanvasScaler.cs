namespace Arcshot.Engine;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// How many pixels a canvas unit is. With screen-size scaling the layout is authored at
/// <see cref="referenceResolution"/> and scaled by the screen's width, its height, or a blend of both
/// (<see cref="matchWidthOrHeight"/> 0 = width, 1 = height; blended in log space so halves and doubles balance).
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public System.Numerics.Vector2 referenceResolution = new(1280f, 720f);
    public float matchWidthOrHeight;
    /// <summary>The fixed factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;
    /// <summary>
    /// Keeps the canvas at least <see cref="referenceResolution"/> tall: on a screen wider than the reference's
    /// shape (a 21:9 monitor, a wide, low window) the blend would make it shorter, and a panel drawn for the
    /// reference height would run off the top and bottom.
    /// </summary>
    public bool keepReferenceHeight;

    const float MinimumFactor = 1e-4f;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return MathF.Max(MinimumFactor, scaleFactor);
        float refW = MathF.Max(1f, referenceResolution.X), refH = MathF.Max(1f, referenceResolution.Y);
        float logWidth = MathF.Log2(Math.Max(1, screenWidth) / refW);
        float logHeight = MathF.Log2(Math.Max(1, screenHeight) / refH);
        float match = Mathf.Clamp01(matchWidthOrHeight);
        float factor = MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        if (keepReferenceHeight) factor = MathF.Min(factor, Math.Max(1, screenHeight) / refH);
        return MathF.Max(MinimumFactor, factor);
    }
}
