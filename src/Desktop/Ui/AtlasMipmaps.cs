using Raylib_cs;

namespace Arcshot.Desktop.Ui;

/// <summary>
/// A font atlas's mipmap chain made on the CPU, off the frame thread: asking GL for it on the first start made
/// the software rasteriser compile a blit shader first, over 100 ms before the first frame. Each level is the
/// one below filtered the way a GL blit at the texel centres filters it: the two pairs of neighbours averaged,
/// rounding up, then those two averaged again, so the texture holds the same texels either way.
/// </summary>
public static unsafe class AtlasMipmaps
{
    /// <summary>Levels of a full chain down to 1×1, as GL counts them.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Bytes of the whole chain of a two-channel (gray, alpha) image.</summary>
    public static long ChainBytes(int width, int height, int levels)
    {
        long bytes = 0;
        for (int l = 0; l < levels; l++) bytes += (long)Math.Max(1, width >> l) * Math.Max(1, height >> l) * 2;
        return bytes;
    }

    /// <summary>
    /// Replaces a gray-alpha image of one level with the same image and all its smaller levels, in one block
    /// raylib frees as usual. Other formats, or an image that already has levels, are left as they are.
    /// </summary>
    public static void Add(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Data == null) return;
        int levels = LevelCount(image.Width, image.Height);
        byte* chain = (byte*)Raylib.MemAlloc((uint)ChainBytes(image.Width, image.Height, levels));
        long baseBytes = (long)image.Width * image.Height * 2;
        Buffer.MemoryCopy(image.Data, chain, baseBytes, baseBytes);
        byte* from = chain;
        int w = image.Width, h = image.Height;
        for (int l = 1; l < levels; l++)
        {
            byte* to = from + (long)w * h * 2;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(from, w, h, to, nw, nh);
            from = to;
            w = nw;
            h = nh;
        }
        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
    }

    // A side of one texel stays one texel: both samples of that side are the same texel.
    static void Halve(byte* from, int w, int h, byte* to, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            byte* row0 = from + (long)y0 * w * 2, row1 = from + (long)y1 * w * 2;
            byte* outRow = to + (long)y * nw * 2;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1) * 2, x1 = Math.Min(2 * x + 1, w - 1) * 2;
                for (int c = 0; c < 2; c++)
                {
                    int top = (row0[x0 + c] + row0[x1 + c] + 1) >> 1;
                    int bottom = (row1[x0 + c] + row1[x1 + c] + 1) >> 1;
                    outRow[x * 2 + c] = (byte)((top + bottom + 1) >> 1);
                }
            }
        }
    }
}
