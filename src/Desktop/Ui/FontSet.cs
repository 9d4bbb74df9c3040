using System.Diagnostics;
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
public sealed unsafe class FontSet : IDisposable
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

    /// <summary>Finds and rasterises the faces on a worker thread; the GL upload waits for the window.</summary>
    public static Task<Prepared> PrepareInBackground() => Task.Run(Prepare);

    /// <summary>The faces' glyphs and atlases in memory, not yet on the GPU.</summary>
    public sealed class Prepared
    {
        internal Font regular, bold;
        internal Raylib_cs.Image regularAtlas, boldAtlas;
        internal string? regularFile, boldFile;
    }

    // The two faces are found and rasterised side by side: each is a fontconfig lookup and a glyph bake.
    static Prepared Prepare()
    {
        int[] codepoints = Codepoints();
        Task<(string?, Font, Raylib_cs.Image)> boldMade = Task.Run(() => Face(Family + ":bold", codepoints));
        var (regularFile, regularFace, regularAtlas) = Face(Family, codepoints);
        var (boldFile, boldFace, boldAtlas) = boldMade.GetAwaiter().GetResult();
        var p = new Prepared { regularFile = regularFile, regular = regularFace, regularAtlas = regularAtlas };
        if (regularFile is null || boldFile is null || boldFile == regularFile)
        {
            // Not on the GPU yet: only the glyphs and their boxes are freed.
            if (boldFace.Glyphs != null) Raylib.UnloadFontData(boldFace.Glyphs, boldFace.GlyphCount);
            if (boldFace.Recs != null) Raylib.MemFree(boldFace.Recs);
            if (boldAtlas.Data != null) Raylib.UnloadImage(boldAtlas);
            return p;
        }
        p.boldFile = boldFile;
        p.bold = boldFace;
        p.boldAtlas = boldAtlas;
        StartupTrace.Mark("fonts-baked");
        return p;
    }

    static (string? file, Font face, Raylib_cs.Image atlas) Face(string pattern, int[] codepoints)
    {
        var face = LoadFace(pattern, codepoints, FontAtlasCache.FileFor(pattern), FindFont);
        StartupTrace.Mark("face");
        return face;
    }

    /// <summary>
    /// One face: from <paramref name="cacheFile"/> while its bake still holds, else found with
    /// <paramref name="findFont"/> (a fontconfig pattern to a font file, or null), baked and kept there for the
    /// next start. The glyphs and the atlas are raylib's memory, the caller's from here on.
    /// </summary>
    public static (string? file, Font face, Raylib_cs.Image atlas) LoadFace(string pattern, int[] codepoints, string? cacheFile, Func<string, string?> findFont)
    {
        if (FontAtlasCache.TryRead(cacheFile, pattern, codepoints, BakeSize, GlyphPadding, out string kept, out Font cached, out Raylib_cs.Image cachedAtlas))
            return (kept, cached, cachedAtlas);
        string? file = findFont(pattern);
        if (file is null) return (null, default, default);
        Font face = Rasterise(file, codepoints, out Raylib_cs.Image atlas);
        if (face.Glyphs != null) FontAtlasCache.Write(cacheFile, FontAtlasCache.Key(pattern, file, codepoints, BakeSize, GlyphPadding), face, atlas);
        return (file, face, atlas);
    }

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

    // What raylib's LoadFontEx does, split where the GL part starts: glyphs and atlas need no context.
    static Font Rasterise(string file, int[] codepoints, out Raylib_cs.Image atlas)
    {
        atlas = default;
        byte[] bytes = File.ReadAllBytes(file);
        var font = new Font { BaseSize = BakeSize, GlyphCount = codepoints.Length };
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, bytes.Length, BakeSize, cps, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return default;
        font.GlyphPadding = GlyphPadding;
        Rectangle* recs;
        atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BakeSize, GlyphPadding, 0);
        font.Recs = recs;
        CropToGlyphs(ref atlas, recs, font.GlyphCount);
        // The glyphs' own images are not kept: text is drawn from the atlas (and a face from the cache has none).
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        AtlasMipmaps.ToCoverage(ref atlas);
        AtlasMipmaps.Add(ref atlas);
        return font;
    }

    /// <summary>
    /// Raylib sizes the atlas as a power-of-two square and fills it row by row from the top: the rows below the
    /// last glyph are cut off, so the texture (and its mipmaps) holds only what is drawn.
    /// </summary>
    static void CropToGlyphs(ref Raylib_cs.Image atlas, Rectangle* recs, int count)
    {
        const int RowGrain = 4;
        float used = 0f;
        for (int i = 0; i < count; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height + GlyphPadding);
        int height = Math.Min(atlas.Height, ((int)MathF.Ceiling(used) + RowGrain - 1) / RowGrain * RowGrain);
        if (height > 0 && height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
    }

    static Font Upload(Font f, Raylib_cs.Image atlas)
    {
        // The atlas brings its own mipmaps (made with it, off this thread).
        f.Texture = Rendering.MipmappedUpload.Load(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>
    /// Latin with its accents (Turkish too), Cyrillic, Hebrew, general punctuation and the few symbols the
    /// game's texts use: every character a shipped language writes must be here, or it draws as a box.
    /// </summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x250; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        for (int c = 0x5B0; c < 0x5F5; c++) list.Add(c);
        for (int c = 0x2010; c < 0x2030; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2606, 0x2713]);
        return list.ToArray();
    }

    /// <summary>The font file fontconfig picks for a pattern, or null when fontconfig is missing or picks nothing.</summary>
    static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using Process p = Process.Start(start)!;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(fcTimeout) || p.ExitCode != 0) return null;
            bool trueType = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return trueType && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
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
