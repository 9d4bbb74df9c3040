using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Arcshot.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Arcshot.Desktop.Ui;

/// <summary>
/// A face's baked glyphs and atlas (mipmaps and all) kept in the user's cache folder (fonts/), so a later start
/// neither asks fontconfig for the file nor rasterises it. A file is used only when its key still holds: the
/// fontconfig pattern, the font file's path, size and time, the bake size, the codepoints, and the times of
/// fontconfig's configuration and cache folders (a font installed or a preference changed there may make
/// fontconfig pick another file). One that is stale is baked again; one that does not read back whole is
/// ignored and written again. Files are written whole or not at all (a temporary file moved into place).
/// </summary>
public static unsafe partial class FontAtlasCache
{
    public const string Folder = "fonts", Extension = ".atlas";
    static readonly byte[] magic = "ARCFONT1"u8.ToArray();
    const int GlyphBytes = 8 * 4;
    // 3: one coverage byte a texel, cut to the rows its glyphs fill (older files hold a grey square).
    const int FormatVersion = 3;

    /// <summary>The cache file for a fontconfig pattern ("DejaVu Sans:bold"), or null when there is no cache folder.</summary>
    public static string? FileFor(string pattern)
    {
        string? cache = DataPaths.UserCacheDirectory();
        if (cache is null) return null;
        var name = new StringBuilder(pattern.Length);
        foreach (char c in pattern.ToLowerInvariant()) name.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
        return Path.Combine(cache, Folder, name + Extension);
    }

    /// <summary>
    /// What a bake of <paramref name="fontFile"/> depends on, as one text: two keys are equal exactly when a bake
    /// made under one serves the other.
    /// </summary>
    public static string Key(string pattern, string fontFile, int[] codepoints, int bakeSize, int padding)
    {
        var file = new FileInfo(fontFile);
        var key = new StringBuilder();
        key.Append(CultureInfo.InvariantCulture, $"{FormatVersion}\n{pattern}\n{fontFile}\n");
        key.Append(file.Exists ? string.Create(CultureInfo.InvariantCulture, $"{file.Length} {file.LastWriteTimeUtc.Ticks}") : "-").Append('\n');
        key.Append(CultureInfo.InvariantCulture, $"{bakeSize} {padding} {codepoints.Length} {Fnv(MemoryMarshal.AsBytes(codepoints.AsSpan())):x16}\n");
        foreach (string dir in FontconfigFolders())
            key.Append(dir).Append(' ').Append(Directory.Exists(dir) ? Directory.GetLastWriteTimeUtc(dir).Ticks.ToString(CultureInfo.InvariantCulture) : "-").Append('\n');
        return key.ToString();
    }

    static IEnumerable<string> FontconfigFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/etc/fonts";
        yield return "/etc/fonts/conf.d";
        yield return "/var/cache/fontconfig";
        yield return XdgFolder("XDG_CACHE_HOME", home, ".cache");
        yield return XdgFolder("XDG_CONFIG_HOME", home, ".config");
    }

    static string XdgFolder(string variable, string home, string fallback)
    {
        string? xdg = Environment.GetEnvironmentVariable(variable);
        return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, fallback), "fontconfig");
    }

    /// <summary>
    /// The face kept in <paramref name="cacheFile"/> when its key still holds: the font file, its glyphs and its
    /// atlas (raylib's memory, owned by the caller from here on). False when there is none, it is stale or damaged.
    /// </summary>
    public static bool TryRead(string? cacheFile, string pattern, int[] codepoints, int bakeSize, int padding,
        out string fontFile, out Font font, out Image atlas)
    {
        fontFile = "";
        font = default;
        atlas = default;
        if (cacheFile is null || !File.Exists(cacheFile)) return false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(cacheFile); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        var r = new Reader(bytes);
        string? key = r.Header(magic);
        if (key is null) return Damaged(cacheFile);
        string[] lines = key.Split('\n');
        if (lines.Length < 3 || Key(pattern, lines[2], codepoints, bakeSize, padding) != key) return false;
        fontFile = lines[2];
        return Read(ref r, cacheFile, out font, out atlas);
    }

    static bool Read(ref Reader r, string cacheFile, out Font font, out Image atlas)
    {
        font = default;
        atlas = default;
        int count = r.Int(), baseSize = r.Int(), padding = r.Int();
        if (count <= 0 || !r.Has((long)count * GlyphBytes)) return Damaged(cacheFile);
        int width = r.Int(), height = r.Int(), levels = r.Int();
        var format = (PixelFormat)r.Int();
        if (width <= 0 || height <= 0 || levels != AtlasMipmaps.LevelCount(width, height) || !Kept(format)) return Damaged(cacheFile);
        long dataBytes = AtlasMipmaps.ChainBytes(width, height, levels, format);
        if (r.Remaining != (long)count * GlyphBytes + dataBytes) return Damaged(cacheFile);
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            glyphs[i] = new GlyphInfo { Value = r.Int(), OffsetX = r.Int(), OffsetY = r.Int(), AdvanceX = r.Int() };
            recs[i] = new Rectangle(r.Float(), r.Float(), r.Float(), r.Float());
        }
        byte* data = (byte*)Raylib.MemAlloc((uint)dataBytes);
        r.CopyTo(new Span<byte>(data, (int)dataBytes));
        font = new Font { BaseSize = baseSize, GlyphCount = count, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
        atlas = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = format };
        return true;
    }

    // The atlas formats a bake leaves: its coverage alone, or gray and alpha when the gray was not all white.
    static bool Kept(PixelFormat format) => format is PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedGrayAlpha;

    static bool Damaged(string cacheFile)
    {
        Log.Warning($"{cacheFile}: font cache file is damaged; baking the font again");
        return false;
    }

    /// <summary>Keeps a freshly baked face (its atlas with all its levels); false, logged once, when the folder refuses.</summary>
    public static bool Write(string? cacheFile, string key, Font font, Image atlas)
    {
        if (cacheFile is null || !Kept(atlas.Format) || atlas.Mipmaps != AtlasMipmaps.LevelCount(atlas.Width, atlas.Height)) return false;
        long dataBytes = AtlasMipmaps.ChainBytes(atlas.Width, atlas.Height, atlas.Mipmaps, atlas.Format);
        byte[] keyBytes = Encoding.UTF8.GetBytes(key);
        long bodyBytes = 4 + keyBytes.Length + 3 * 4 + 4 * 4 + (long)font.GlyphCount * GlyphBytes + dataBytes;
        var bytes = new byte[magic.Length + bodyBytes + 8];
        var w = new Writer(bytes);
        w.Bytes(magic);
        w.Int(keyBytes.Length);
        w.Bytes(keyBytes);
        w.Int(font.GlyphCount);
        w.Int(font.BaseSize);
        w.Int(font.GlyphPadding);
        w.Int(atlas.Width);
        w.Int(atlas.Height);
        w.Int(atlas.Mipmaps);
        w.Int((int)atlas.Format);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            Rectangle rec = font.Recs[i];
            w.Int(g.Value);
            w.Int(g.OffsetX);
            w.Int(g.OffsetY);
            w.Int(g.AdvanceX);
            w.Float(rec.X);
            w.Float(rec.Y);
            w.Float(rec.Width);
            w.Float(rec.Height);
        }
        w.Bytes(new ReadOnlySpan<byte>(atlas.Data, (int)dataBytes));
        w.Checksum(magic.Length);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cacheFile)!);
            string temp = $"{cacheFile}.{Environment.ProcessId}.tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, cacheFile, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.WarningOnce("font-cache:" + Path.GetDirectoryName(cacheFile), $"Cannot write the font cache ({ex.Message}); the fonts are baked each start");
            return false;
        }
    }
}
