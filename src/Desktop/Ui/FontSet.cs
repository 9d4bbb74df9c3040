using System.Diagnostics;
using System.Numerics;
using Arcshot.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop.Ui;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face found through fontconfig (DejaVu Sans first), baked
/// once at a large size with mipmaps so labels stay smooth when scaled down. Without fontconfig or the font,
/// raylib's built-in font is used and the log says so. Measures and draws text glyph by glyph, so the
/// measured width is exactly the drawn one.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string Family = "DejaVu Sans";
    const int BakeSize = 64;
    const float LineHeightFactor = 1.2f;
    static readonly TimeSpan fcTimeout = TimeSpan.FromSeconds(5);

    public readonly Font regular, bold;
    public readonly bool isFallback;
    readonly bool boldIsOwn;

    public FontSet()
    {
        int[] codepoints = Codepoints();
        string? regularFile = FindFont(Family), boldFile = FindFont(Family + ":bold");
        if (regularFile is null)
        {
            Log.Warning($"No TrueType font for '{Family}' found through fontconfig; labels use raylib's built-in font");
            regular = bold = Raylib.GetFontDefault();
            isFallback = true;
            return;
        }
        regular = Bake(regularFile, codepoints);
        boldIsOwn = boldFile is not null && boldFile != regularFile;
        bold = boldIsOwn ? Bake(boldFile!, codepoints) : regular;
        Log.Info($"UI font: {regularFile}" + (boldIsOwn ? $", bold {boldFile}" : ""));
    }

    static Font Bake(string file, int[] codepoints)
    {
        Font f = Raylib.LoadFontEx(file, BakeSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref f.Texture);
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

    /// <summary>Width of a one-line text at a size (pixels when the size is in pixels).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool wantBold)
    {
        Font font = Face(wantBold);
        float scale = size / font.BaseSize, width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoint(text, ref i);
            width += Advance(font, cp) * scale;
        }
        // Faux bold (no bold face) smears one pixel wider.
        return wantBold && !boldIsOwn ? width + FauxBoldOffset(size) : width;
    }

    public static float LineHeight(float size) => size * LineHeightFactor;

    /// <summary>Draws one line of text with its top-left at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool wantBold, Color color)
    {
        Font font = Face(wantBold);
        float scale = size / font.BaseSize;
        bool faux = wantBold && !boldIsOwn;
        float fauxOffset = FauxBoldOffset(size);
        // Centre the glyphs' box in the line height the layout reserves.
        Vector2 pen = topLeft + new Vector2(0f, (LineHeight(size) - size) * 0.5f);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoint(text, ref i);
            if (cp != ' ')
            {
                Raylib.DrawTextCodepoint(font, cp, pen, size, color);
                if (faux) Raylib.DrawTextCodepoint(font, cp, pen + new Vector2(fauxOffset, 0f), size, color);
            }
            pen.X += Advance(font, cp) * scale;
        }
    }

    static float FauxBoldOffset(float size) => MathF.Max(1f, size / 24f);

    static float Advance(Font font, int cp)
    {
        int index = Raylib.GetGlyphIndex(font, cp);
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
