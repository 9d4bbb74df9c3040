using System.Diagnostics;
using Arcshot.Engine;
using Raylib_cs;

namespace Arcshot.Desktop.Ui;

// Finding the faces (fontconfig), baking their atlases on a worker, and the cache folder's copy of the bake.
public sealed unsafe partial class FontSet
{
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
}
