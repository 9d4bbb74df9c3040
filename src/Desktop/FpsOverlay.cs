/*
 * Each draw folds the latest frame time into a running average, then paints the cached text over a
 * shaded box sized to fit it.
 */
using Raylib_cs;

namespace Arcshot.Desktop;

/// <summary>The --fps readout: frame time in milliseconds, averaged so it can be read, formatted only when it changes.</summary>
public sealed class FpsOverlay
{
    const float Smoothing = 0.05f;
    const int FontSize = 20, Margin = 8;
    static readonly Color ink = new(255, 255, 120, 255), shade = new(0, 0, 0, 160);
    float averageMs;
    /// <summary>
    /// No rounded average is negative, so the first draw always formats the text.
    /// </summary>
    int shownTenths = -1;
    string text = "";

    public void Draw()
    {
        float ms = Raylib.GetFrameTime() * 1000f;
        // Zero means no average yet, so the first frame seeds it; later, 16 ms meeting a 36 ms
        // frame becomes 17.
        averageMs = averageMs == 0f ? ms : averageMs + (ms - averageMs) * Smoothing;
        int tenths = (int)MathF.Round(averageMs * 10f);
        if (tenths != shownTenths)
        {
            shownTenths = tenths;
            text = $"{tenths / 10}.{tenths % 10} ms  {(averageMs > 0f ? 1000f / averageMs : 0f):0} fps";
        }
        Raylib.DrawRectangle(Margin - 4, Margin - 2, Raylib.MeasureText(text, FontSize) + 8, FontSize + 4, shade);
        Raylib.DrawText(text, Margin, Margin, FontSize, ink);
    }
}
