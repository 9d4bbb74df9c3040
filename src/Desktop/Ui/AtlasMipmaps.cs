using Raylib_cs;

namespace Arcshot.Desktop.Ui;

/// <summary>
/// A font atlas made ready for the GPU off the frame thread: its coverage alone (one byte a texel) and its
/// mipmap chain made on the CPU. Asking GL for the mipmaps on the first start made the software rasteriser
/// compile a blit shader first, over 100 ms before the first frame. Each level is the one below filtered the way
/// a GL blit at the texel centres filters it: the two pairs of neighbours averaged, rounding up, then those two
/// averaged again, so the texture holds the same texels either way.
/// </summary>
public static unsafe class AtlasMipmaps
{
    /// <summary>Levels of a full chain down to 1×1, as GL counts them.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Bytes a texel of the atlas formats takes: coverage alone, or gray and alpha.</summary>
    public static int TexelBytes(PixelFormat format) => format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;

    /// <summary>Bytes of the whole chain of an atlas image.</summary>
    public static long ChainBytes(int width, int height, int levels, PixelFormat format)
    {
        long bytes = 0;
        for (int l = 0; l < levels; l++) bytes += (long)Math.Max(1, width >> l) * Math.Max(1, height >> l) * TexelBytes(format);
        return bytes;
    }

    /// <summary>
    /// Keeps only the alpha of a gray-alpha atlas whose gray is white everywhere (as raylib bakes one), as a
    /// one-byte image (raylib's grayscale format, holding coverage): half the memory, half the upload. Drawn
    /// with white for colour and that byte for alpha, it gives the same texels. Any other image is left as it is.
    /// </summary>
    public static void ToCoverage(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Data == null) return;
        long texels = (long)image.Width * image.Height;
        byte* from = (byte*)image.Data;
        for (long i = 0; i < texels; i++)
            if (from[2 * i] != 255) return;
        byte* coverage = (byte*)Raylib.MemAlloc((uint)texels);
        for (long i = 0; i < texels; i++) coverage[i] = from[2 * i + 1];
        Raylib.MemFree(image.Data);
        image.Data = coverage;
        image.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>
    /// Replaces an atlas image of one level (coverage or gray-alpha) with the same image and all its smaller
    /// levels, in one block raylib frees as usual. Other formats, or an image that has levels, are left as they are.
    /// </summary>
    public static void Add(ref Image image)
    {
        if (image.Format is not (PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedGrayscale) || image.Mipmaps != 1 || image.Data == null) return;
        int channels = TexelBytes(image.Format);
        int levels = LevelCount(image.Width, image.Height);
        byte* chain = (byte*)Raylib.MemAlloc((uint)ChainBytes(image.Width, image.Height, levels, image.Format));
        long baseBytes = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, chain, baseBytes, baseBytes);
        byte* from = chain;
        int w = image.Width, h = image.Height;
        for (int l = 1; l < levels; l++)
        {
            byte* to = from + (long)w * h * channels;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(from, w, h, to, nw, nh, channels);
            from = to;
            w = nw;
            h = nh;
        }
        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
    }

    // A side of one texel stays one texel: both samples of that side are the same texel.
    static void Halve(byte* from, int w, int h, byte* to, int nw, int nh, int channels)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            byte* row0 = from + (long)y0 * w * channels, row1 = from + (long)y1 * w * channels;
            byte* outRow = to + (long)y * nw * channels;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1) * channels, x1 = Math.Min(2 * x + 1, w - 1) * channels;
                for (int c = 0; c < channels; c++)
                {
                    int top = (row0[x0 + c] + row0[x1 + c] + 1) >> 1;
                    int bottom = (row1[x0 + c] + row1[x1 + c] + 1) >> 1;
                    outRow[x * channels + c] = (byte)((top + bottom + 1) >> 1);
                }
            }
        }
    }
}
