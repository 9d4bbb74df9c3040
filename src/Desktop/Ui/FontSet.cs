using System.Numerics;
using Arcshot.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop.Ui;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face found through fontconfig (DejaVu Sans first), baked
/// once at a large size with mipmaps so labels stay smooth when scaled down, and kept in the cache folder for
/// the next start (<see cref="FontAtlasCache"/>). Without fontconfig or the font,
/// raylib's built-in font is used and the log says so. Measures and draws text glyph by glyph, so the
/// measured width is exactly the drawn one.
/// </summary>
public sealed unsafe partial class FontSet : IDisposable
{
    public const string Family = "DejaVu Sans";
    public const int BakeSize = 64;
    /// <summary>Raylib's own padding round each glyph in a TrueType atlas.</summary>
    public const int GlyphPadding = 4;
    const float LineHeightFactor = 1.2f;
    static readonly TimeSpan fcTimeout = TimeSpan.FromSeconds(5);

    public readonly Font regular, bold;
    public readonly bool isFallback;
    readonly bool boldIsOwn;

    public FontSet() : this(Prepare()) { }

    public FontSet(Prepared prepared)
    {
        if (prepared.regularFile is null || prepared.regular.GlyphCount == 0)
        {
            Log.Warning($"No TrueType font for '{Family}' found through fontconfig; labels use raylib's built-in font");
            regular = bold = Raylib.GetFontDefault();
            isFallback = true;
            return;
        }
        regular = Upload(prepared.regular, prepared.regularAtlas);
        boldIsOwn = prepared.boldFile is not null && prepared.bold.GlyphCount > 0;
        bold = boldIsOwn ? Upload(prepared.bold, prepared.boldAtlas) : regular;
        Log.Info($"UI font: {prepared.regularFile}" + (boldIsOwn ? $", bold {prepared.boldFile}" : ""));
    }

    static Font Upload(Font f, Raylib_cs.Image atlas)
    {
        // The atlas brings its own mipmaps (made with it, off this thread).
        f.Texture = Rendering.MipmappedUpload.Load(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    Font Face(bool wantBold) => wantBold ? bold : regular;

    // Glyph index by codepoint for each face: raylib's own lookup walks every glyph for every character.
    int[]? regularIndex, boldIndex;

    int[] IndexOf(bool wantBold) => wantBold && boldIsOwn
        ? boldIndex ??= GlyphTable(bold)
        : regularIndex ??= GlyphTable(regular);

    static int[] GlyphTable(Font font)
    {
        int highest = 0;
        for (int i = 0; i < font.GlyphCount; i++) highest = Math.Max(highest, font.Glyphs[i].Value);
        // Codepoints the font lacks fall to raylib's choice for them (its '?' or the first glyph).
        var table = new int[highest + 2];
        table.AsSpan().Fill(-1);
        for (int i = 0; i < font.GlyphCount; i++) if (table[font.Glyphs[i].Value] < 0) table[font.Glyphs[i].Value] = i;
        int missing = Raylib.GetGlyphIndex(font, highest + 1);
        for (int c = 0; c < table.Length; c++) if (table[c] < 0) table[c] = missing;
        return table;
    }

    static int Glyph(int[] table, Font font, int cp) => (uint)cp < (uint)table.Length ? table[cp] : Raylib.GetGlyphIndex(font, cp);

    /// <summary>What raylib's DrawTextCodepoint draws, with the glyph already looked up.</summary>
    static void DrawGlyph(Font font, int index, Vector2 at, float scale, Color color)
    {
        Rectangle r = font.Recs[index];
        GlyphInfo g = font.Glyphs[index];
        float pad = font.GlyphPadding;
        var source = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
        var target = new Rectangle(at.X + (g.OffsetX - pad) * scale, at.Y + (g.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
        Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, color);
    }

    /// <summary>Width of a one-line text at a size (pixels when the size is in pixels).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool wantBold)
    {
        Font font = Face(wantBold);
        int[] table = IndexOf(wantBold);
        float scale = size / font.BaseSize, width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoint(text, ref i);
            width += Advance(font, Glyph(table, font, cp)) * scale;
        }
        // Faux bold (no bold face) smears one pixel wider.
        return wantBold && !boldIsOwn ? width + FauxBoldOffset(size) : width;
    }

    public static float LineHeight(float size) => size * LineHeightFactor;

    /// <summary>Draws one line of text with its top-left at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool wantBold, Color color)
    {
        Font font = Face(wantBold);
        int[] table = IndexOf(wantBold);
        float scale = size / font.BaseSize;
        bool faux = wantBold && !boldIsOwn;
        float fauxOffset = FauxBoldOffset(size);
        // Centre the glyphs' box in the line height the layout reserves.
        Vector2 pen = topLeft + new Vector2(0f, (LineHeight(size) - size) * 0.5f);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoint(text, ref i);
            int index = Glyph(table, font, cp);
            if (cp != ' ')
            {
                DrawGlyph(font, index, pen, scale, color);
                if (faux) DrawGlyph(font, index, pen + new Vector2(fauxOffset, 0f), scale, color);
            }
            pen.X += Advance(font, index) * scale;
        }
    }

    static float FauxBoldOffset(float size) => MathF.Max(1f, size / 24f);

    static float Advance(Font font, int index)
    {
        GlyphInfo g = font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
    }

    static int Codepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public void Dispose()
    {
        if (isFallback) return;
        Raylib.UnloadFont(regular);
        if (boldIsOwn) Raylib.UnloadFont(bold);
    }
}
