using Raylib_cs;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// Uploads an image that brings all its mipmap levels into storage made for every level at once
/// (glTexStorage2D, GL 4.2). Raylib hands GL the levels one by one, and llvmpipe then moves the whole texture
/// again when the second level arrives: about 8 ms for each 2048² font atlas, on the frame thread, before the
/// first frame. The texture comes out as raylib's own would (gray-alpha swizzle, repeat wrap), and where the
/// call is missing (an older GL, a library that does not export it) raylib uploads it.
/// </summary>
static unsafe class MipmappedUpload
{
    const uint Texture2D = 0x0DE1, UnpackAlignment = 0x0CF5, Rg8 = 0x822B, Rg = 0x8227, UnsignedByte = 0x1401;
    const uint SwizzleRgba = 0x8E46, Red = 0x1903, Green = 0x1904;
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

    /// <summary>The image on the GPU (the image stays the caller's).</summary>
    public static Texture2D Load(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps <= 1 || !Supported()) return Raylib.LoadTextureFromImage(image);
        for (int i = 0; i < 8 && getError() != 0; i++) { } // errors left by earlier calls are not this upload's
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        texStorage(Texture2D, image.Mipmaps, Rg8, image.Width, image.Height);
        if (getError() != 0)
        {
            bindTexture(Texture2D, 0);
            deleteTextures(1, &id);
            return Raylib.LoadTextureFromImage(image);
        }
        pixelStore(UnpackAlignment, 1);
        byte* level = (byte*)image.Data;
        int w = image.Width, h = image.Height;
        for (int l = 0; l < image.Mipmaps; l++)
        {
            texSubImage(Texture2D, l, 0, 0, w, h, Rg, UnsignedByte, level);
            level += (long)w * h * 2;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        int* swizzle = stackalloc int[] { (int)Red, (int)Red, (int)Red, (int)Green };
        texParameterv(Texture2D, SwizzleRgba, swizzle);
        texParameter(Texture2D, WrapS, (int)Repeat);
        texParameter(Texture2D, WrapT, (int)Repeat);
        texParameter(Texture2D, MagFilter, (int)Nearest);
        texParameter(Texture2D, MinFilter, (int)Nearest);
        bindTexture(Texture2D, 0);
        return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = image.Mipmaps, Format = image.Format };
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
