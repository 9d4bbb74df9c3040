/*
 * Loads a font face through FontSet.LoadFace from a private temporary folder and reduces each
 * result to a fingerprint string, so a baked face and a cached one compare as text. The lookup
 * delegate counts its calls, and that count tells a bake from a cache hit: one lookup after two
 * loads means the second came from the cache. Each test fills the cache with a first load, may
 * then disturb the cache file, the font or the codepoints, and loads again. xUnit makes a new
 * instance for each test case, so folder and count start fresh.
 */
using System.Security.Cryptography;
using Arcshot.Desktop.Ui;
using Raylib_cs;

namespace Arcshot.Tests.Desktop;

/// <summary>
/// The baked UI fonts kept in the cache folder: a later start takes them from there without looking the font
/// up or baking it; a file that is damaged, or whose font or settings changed, is baked again and rewritten.
/// </summary>
public sealed unsafe class FontAtlasCacheTests : IDisposable
{
    const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const string Pattern = FontSet.Family;

    readonly string temp = Path.Combine(Path.GetTempPath(), "arcshot-font-cache-" + Guid.NewGuid().ToString("N"));
    readonly string font, cacheFile;
    readonly int[] codepoints = FontSet.Codepoints();
    int lookups;

    public FontAtlasCacheTests()
    {
        Directory.CreateDirectory(temp);
        font = Path.Combine(temp, "Face.ttf");
        // The cache subfolder is not created here, so the first bake has to make it.
        cacheFile = Path.Combine(temp, "cache", "face" + FontAtlasCache.Extension);
        // The constructor runs before a test can skip itself, so a missing system font must not
        // throw here.
        if (File.Exists(SystemFont)) File.Copy(SystemFont, font);
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);

    // What a face is: its file, every glyph's metrics and box, and the atlas with all its levels.
    string Load(int[]? withCodepoints = null)
    {
        var (file, face, atlas) = FontSet.LoadFace(Pattern, withCodepoints ?? codepoints, cacheFile, _ => { lookups++; return font; });
        // On a cache hit the delegate is not called, so the path has to come back from what was
        // cached.
        Assert.Equal(font, file);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        for (int i = 0; i < face.GlyphCount; i++)
        {
            GlyphInfo g = face.Glyphs[i];
            Rectangle r = face.Recs[i];
            // The weights are powers of 31, so equal numbers in different fields add differently:
            // an OffsetX of 1 adds 31, an OffsetY of 1 adds 961.
            hash.AppendData(BitConverter.GetBytes(g.Value + 31 * g.OffsetX + 961 * g.OffsetY + 29791 * g.AdvanceX));
            hash.AppendData(BitConverter.GetBytes(r.X + 2f * r.Y + 4f * r.Width + 8f * r.Height));
        }
        hash.AppendData(new ReadOnlySpan<byte>(atlas.Data, (int)AtlasMipmaps.ChainBytes(atlas.Width, atlas.Height, atlas.Mipmaps, atlas.Format)));
        string fingerprint = $"{face.GlyphCount} {face.BaseSize} {atlas.Width}x{atlas.Height}x{atlas.Mipmaps} {Convert.ToHexString(hash.GetHashAndReset())}";
        // Glyphs, rectangles and atlas are unmanaged memory, so they are freed only after the hash
        // has read them.
        Raylib.UnloadFontData(face.Glyphs, face.GlyphCount);
        Raylib.MemFree(face.Recs);
        Raylib.UnloadImage(atlas);
        return fingerprint;
    }

    [SkippableFact]
    public void A_later_start_takes_the_baked_face_from_the_cache_as_it_was_baked()
    {
        Skip.IfNot(File.Exists(SystemFont), "DejaVu Sans is not installed");
        string baked = Load();
        Assert.True(File.Exists(cacheFile));
        // The third field of the fingerprint is width, height and levels: "512x256x10" gives 512,
        // 256 and 10.
        int[] size = Array.ConvertAll(baked.Split(' ')[2].Split('x'), int.Parse);
        Assert.Equal(AtlasMipmaps.LevelCount(size[0], size[1]), size[2]); // the whole chain, down to one texel

        Assert.Equal(baked, Load());
        Assert.Equal(1, lookups);
    }

    [SkippableTheory]
    [InlineData("garbage")]
    [InlineData("cut short")]
    [InlineData("one byte changed")]
    [InlineData("empty")]
    public void A_damaged_cache_file_is_ignored_and_written_again(string damage)
    {
        Skip.IfNot(File.Exists(SystemFont), "DejaVu Sans is not installed");
        string baked = Load();
        byte[] bytes = File.ReadAllBytes(cacheFile);
        // Garbage and the single changed byte keep the file's length, so length alone cannot give
        // them away.
        byte[] damaged = damage switch
        {
            "garbage" => RandomNumberGenerator.GetBytes(bytes.Length),
            "cut short" => bytes[..(bytes.Length / 2)],
            "one byte changed" => Changed(bytes, bytes.Length / 3),
            _ => [],
        };
        File.WriteAllBytes(cacheFile, damaged);

        Assert.Equal(baked, Load());
        Assert.Equal(2, lookups);
        // Equal bytes show both that the file was rewritten and that baking the same font twice
        // gives the same result.
        Assert.Equal(bytes, File.ReadAllBytes(cacheFile));
        Assert.Equal(baked, Load());
        Assert.Equal(2, lookups);
    }

    [SkippableTheory]
    [InlineData("font file changed")]
    [InlineData("font file replaced")]
    [InlineData("other codepoints")]
    public void A_stale_cache_file_is_baked_again(string change)
    {
        Skip.IfNot(File.Exists(SystemFont), "DejaVu Sans is not installed");
        Load();
        int[]? others = null;
        switch (change)
        {
            case "font file changed": File.SetLastWriteTimeUtc(font, File.GetLastWriteTimeUtc(font).AddMinutes(1)); break;
            case "font file replaced": File.Copy(SystemFont.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"), font, overwrite: true); break;
            // Dropping the last codepoint changes the request while the font file stays as it was.
            default: others = codepoints[..^1]; break;
        }

        Load(others);
        Assert.Equal(2, lookups);
        // The same codepoints must be passed again: null would ask for the full set and miss the
        // cache just written.
        Load(others);
        Assert.Equal(2, lookups);
    }

    static byte[] Changed(byte[] bytes, int at)
    {
        byte[] copy = (byte[])bytes.Clone();
        // XOR with a non-zero value changes any byte, 0xFF to 0xA5 for one. The clone keeps the
        // caller's array intact for the later comparison.
        copy[at] ^= 0x5A;
        return copy;
    }
}
