using Raylib_cs;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// Uploads an image that brings all its mipmap levels into storage made for every level at once
/// (glTexStorage2D, GL 4.2). Raylib hands GL the levels one by one, and llvmpipe then moves the whole texture
/// again when the second level arrives: about 8 ms for each 2048² font atlas, on the frame thread, before the
/// first frame. The texture comes out as raylib's own would (its swizzle, repeat wrap), and where the call is
/// missing (an older GL, a library that does not export it) raylib uploads it.
/// </summary>
static unsafe class MipmappedUpload
{
    const uint Texture2D = 0x0DE1, UnpackAlignment = 0x0CF5, Rg8 = 0x822B, Rg = 0x8227, R8 = 0x8229, UnsignedByte = 0x1401;
    const uint SwizzleRgba = 0x8E46, Red = 0x1903, Green = 0x1904, One = 1;
    const uint WrapS = 0x2802, WrapT = 0x2803, Repeat = 0x2901, MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;
    const uint MajorVersion = 0x821B, MinorVersion = 0x821C;

    static readonly delegate* unmanaged<int, uint*, void> genTextures = (delegate* unmanaged<int, uint*, void>)GlLibrary.Export("glGenTextures");
    static readonly delegate* unmanaged<int, uint*, void> deleteTextures = (delegate* unmanaged<int, uint*, void>)GlLibrary.Export("glDeleteTextures");
    static readonly delegate* unmanaged<uint, uint, void> bindTexture = (delegate* unmanaged<uint, uint, void>)GlLibrary.Export("glBindTexture");
    static readonly delegate* unmanaged<uint, int, void> pixelStore = (delegate* unmanaged<uint, int, void>)GlLibrary.Export("glPixelStorei");
    static readonly delegate* unmanaged<uint, int, uint, int, int, void> texStorage = (delegate* unmanaged<uint, int, uint, int, int, void>)GlLibrary.Export("glTexStorage2D");
    static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texSubImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlLibrary.Export("glTexSubImage2D");
    static readonly delegate* unmanaged<uint, uint, int, void> texParameter = (delegate* unmanaged<uint, uint, int, void>)GlLibrary.Export("glTexParameteri");
    static readonly delegate* unmanaged<uint, uint, int*, void> texParameterv = (delegate* unmanaged<uint, uint, int*, void>)GlLibrary.Export("glTexParameteriv");
    static readonly delegate* unmanaged<uint, int*, void> getInteger = (delegate* unmanaged<uint, int*, void>)GlLibrary.Export("glGetIntegerv");
    static readonly delegate* unmanaged<uint> getError = (delegate* unmanaged<uint>)GlLibrary.Export("glGetError");

    /// <summary>
    /// The image on the GPU (the image stays the caller's). A coverage atlas (raylib's grayscale format holding
    /// alpha) draws as white with that alpha, as the gray-alpha atlas it was made from.
    /// </summary>
    public static Texture2D Load(Image image)
    {
        bool coverage = image.Format == PixelFormat.UncompressedGrayscale;
        if ((coverage || image.Format == PixelFormat.UncompressedGrayAlpha) && image.Mipmaps > 1 && Supported()
            && Stored(image, coverage) is { } stored) return stored;
        if (!coverage) return Raylib.LoadTextureFromImage(image);
        if (bindTexture == null || texParameterv == null) return LoadAsGrayAlpha(image);
        // Raylib shows grayscale as gray and opaque: the swizzle makes it white with the byte for alpha.
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        bindTexture(Texture2D, texture.Id);
        SetSwizzle(coverage: true);
        bindTexture(Texture2D, 0);
        return texture;
    }

    static Texture2D? Stored(Image image, bool coverage)
    {
        for (int i = 0; i < 8 && getError() != 0; i++) { } // errors left by earlier calls are not this upload's
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        texStorage(Texture2D, image.Mipmaps, coverage ? R8 : Rg8, image.Width, image.Height);
        if (getError() != 0)
        {
            bindTexture(Texture2D, 0);
            deleteTextures(1, &id);
            return null;
        }
        pixelStore(UnpackAlignment, 1);
        int texel = coverage ? 1 : 2;
        byte* level = (byte*)image.Data;
        int w = image.Width, h = image.Height;
        for (int l = 0; l < image.Mipmaps; l++)
        {
            texSubImage(Texture2D, l, 0, 0, w, h, coverage ? Red : Rg, UnsignedByte, level);
            level += (long)w * h * texel;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        SetSwizzle(coverage);
        texParameter(Texture2D, WrapS, (int)Repeat);
        texParameter(Texture2D, WrapT, (int)Repeat);
        texParameter(Texture2D, MagFilter, (int)Nearest);
        texParameter(Texture2D, MinFilter, (int)Nearest);
        bindTexture(Texture2D, 0);
        return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = image.Mipmaps, Format = image.Format };
    }

    // Gray-alpha as raylib sets it (gray to red, green and blue, the second byte to alpha); coverage as white
    // with its one byte for alpha.
    static void SetSwizzle(bool coverage)
    {
        int* swizzle = stackalloc int[4];
        swizzle[0] = swizzle[1] = swizzle[2] = coverage ? (int)One : (int)Red;
        swizzle[3] = coverage ? (int)Red : (int)Green;
        texParameterv(Texture2D, SwizzleRgba, swizzle);
    }

    // Without the GL calls to swizzle, the coverage goes back to gray-alpha for raylib's own upload.
    static Texture2D LoadAsGrayAlpha(Image image)
    {
        long texels = Ui.AtlasMipmaps.ChainBytes(image.Width, image.Height, image.Mipmaps, PixelFormat.UncompressedGrayscale);
        byte* grayAlpha = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        byte* from = (byte*)image.Data;
        for (long i = 0; i < texels; i++)
        {
            grayAlpha[2 * i] = 255;
            grayAlpha[2 * i + 1] = from[i];
        }
        var expanded = image with { Data = grayAlpha, Format = PixelFormat.UncompressedGrayAlpha };
        Texture2D texture = Raylib.LoadTextureFromImage(expanded);
        Raylib.MemFree(grayAlpha);
        return texture;
    }

    static bool Supported()
    {
        if (genTextures == null || deleteTextures == null || bindTexture == null || pixelStore == null || texStorage == null
            || texSubImage == null || texParameter == null || texParameterv == null || getInteger == null || getError == null) return false;
        int major = 0, minor = 0;
        getInteger(MajorVersion, &major);
        getInteger(MinorVersion, &minor);
        return major > 4 || (major == 4 && minor >= 2);
    }
}
