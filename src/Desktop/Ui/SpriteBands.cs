using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop.Ui;

/// <summary>
/// Where a sprite is see-through: for each band of rows, the run of columns round the middle where every
/// texel has no alpha. A full-screen sprite with an empty middle (the slow-motion vignette) is then drawn as
/// a left and a right piece per band, and a software rasteriser never blends the pixels it would leave alone.
/// The pieces sample the same texels the whole quad would, a texel inside the empty run's edges.
/// </summary>
public sealed class SpriteBands
{
    public const int Bands = 16;
    /// <summary>Bilinear filtering reaches one texel past the run; the run is narrowed by that much.</summary>
    const int FilterMargin = 1;

    readonly int width, height;
    readonly (int top, int bottom, int holeStart, int holeEnd)[] bands;

    SpriteBands(int width, int height, (int, int, int, int)[] bands)
    {
        this.width = width;
        this.height = height;
        this.bands = bands;
    }

    /// <summary>The bands of an RGBA image, or null when no band has a see-through middle worth skipping.</summary>
    public static SpriteBands? Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 4 || height < Bands || rgba.Length < width * height * 4) return null;
        var bands = new (int, int, int, int)[Bands];
        bool any = false;
        for (int b = 0; b < Bands; b++)
        {
            int top = height * b / Bands, bottom = height * (b + 1) / Bands;
            int start = width / 2, end = width / 2;
            // Widen the run from the middle while every row of the band (and a row either side) stays clear.
            while (start > 0 && Clear(rgba, width, height, start - 1, top - FilterMargin, bottom + FilterMargin)) start--;
            while (end < width && Clear(rgba, width, height, end, top - FilterMargin, bottom + FilterMargin)) end++;
            start += FilterMargin;
            end -= FilterMargin;
            if (end - start < 2) start = end = width / 2;
            else any = true;
            bands[b] = (top, bottom, start, end);
        }
        return any ? new SpriteBands(width, height, bands) : null;
    }

    static bool Clear(ReadOnlySpan<byte> rgba, int width, int height, int x, int fromRow, int toRow)
    {
        for (int y = Math.Max(0, fromRow); y < Math.Min(height, toRow); y++)
            if (rgba[(y * width + x) * 4 + 3] != 0) return false;
        return true;
    }

    /// <summary>Draws the sprite stretched over <paramref name="box"/> without its clear middles.</summary>
    public void Draw(Texture2D sprite, Rectangle box, Color color)
    {
        float sx = box.Width / width, sy = box.Height / height;
        for (int b = 0; b < bands.Length; b++)
        {
            var (top, bottom, start, end) = bands[b];
            if (start == end)
            {
                Piece(sprite, box, sx, sy, 0, width, top, bottom, color);
                continue;
            }
            Piece(sprite, box, sx, sy, 0, start, top, bottom, color);
            Piece(sprite, box, sx, sy, end, width, top, bottom, color);
        }
    }

    static void Piece(Texture2D sprite, Rectangle box, float sx, float sy, int x0, int x1, int y0, int y1, Color color)
    {
        if (x1 <= x0) return;
        var source = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        var target = new Rectangle(box.X + x0 * sx, box.Y + y0 * sy, (x1 - x0) * sx, (y1 - y0) * sy);
        Raylib.DrawTexturePro(sprite, source, target, Vector2.Zero, 0f, color);
    }
}
