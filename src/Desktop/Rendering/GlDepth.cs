namespace Arcshot.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer (a camera drawn over another, keeping its colour). Raylib's own clear takes
/// colour too, so this calls the GL library's glClear directly; without it the call does nothing.
/// </summary>
static unsafe class GlDepth
{
    const uint DepthBufferBit = 0x00000100;
    static readonly delegate* unmanaged<uint, void> glClear = (delegate* unmanaged<uint, void>)GlLibrary.Export("glClear");

    public static void Clear()
    {
        if (glClear != null) glClear(DepthBufferBit);
    }
}
