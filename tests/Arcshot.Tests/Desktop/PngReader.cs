/*
 * Decodes a PNG into a flat RGBA array so that tests can look at single pixels. Read walks the
 * chunks, taking the size and format from IHDR and joining the IDAT data, then inflates it and has
 * Unfilter restore the rows in place before widening each pixel to four bytes. A format outside
 * the supported ones ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Arcshot.Tests.Desktop;

/// <summary>A minimal PNG decoder for screenshots: 8-bit RGB or RGBA, not interlaced. Pixels come back as RGBA.</summary>
public sealed class PngImage
{
    public int width, height;
    public byte[] rgba = [];

    public (byte r, byte g, byte b, byte a) Pixel(int x, int y)
    {
        // Rows run from the top, four bytes a pixel: at width 1280, pixel (2, 1) starts at (1280 +
        // 2) * 4 = 5128. Keep x below width, as a larger one lands in the next row.
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG");
        var image = new PngImage();
        int colourType = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                image.width = BinaryPrimitives.ReadInt32BigEndian(data);
                image.height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int bitDepth = data[8];
                colourType = data[9];
                if (bitDepth != 8 || data[12] != 0 || (colourType != 2 && colourType != 6))
                    throw new InvalidDataException($"unsupported PNG: depth {bitDepth}, colour type {colourType}, interlace {data[12]}");
                channels = colourType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Twelve bytes surround the data: length, type and checksum, four each. An IHDR at 8
            // with 13 data bytes puts the next chunk at 33.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = image.width * channels;
        // Each row has one filter byte ahead of its pixels, hence stride + 1.
        var raw = new byte[(stride + 1) * image.height];
        z.ReadExactly(raw);
        Unfilter(raw, stride, image.height, channels);
        image.rgba = new byte[image.width * image.height * 4];
        for (int y = 0; y < image.height; y++)
        for (int x = 0; x < image.width; x++)
        {
            int src = y * (stride + 1) + 1 + x * channels, dst = (y * image.width + x) * 4;
            image.rgba[dst] = raw[src];
            image.rgba[dst + 1] = raw[src + 1];
            image.rgba[dst + 2] = raw[src + 2];
            image.rgba[dst + 3] = channels == 4 ? raw[src + 3] : (byte)255;
        }
        return image;
    }

    static void Unfilter(byte[] raw, int stride, int rows, int bpp)
    {
        for (int y = 0; y < rows; y++)
        {
            int row = y * (stride + 1), prev = row - (stride + 1);
            byte filter = raw[row];
            for (int i = 1; i <= stride; i++)
            {
                // The left, upper and upper-left bytes are already restored, because rows and
                // bytes are handled in order. Neighbours outside the image count as 0.
                int a = i > bpp ? raw[row + i - bpp] : 0;
                int b = y > 0 ? raw[prev + i] : 0;
                int c = y > 0 && i > bpp ? raw[prev + i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // The cast wraps modulo 256, as the format requires: 200 + 100 gives 44.
                raw[row + i] = (byte)(raw[row + i] + add);
            }
        }
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
