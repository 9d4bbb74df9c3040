using System.Reflection;
using System.Runtime.InteropServices;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer (a camera drawn over another, keeping its colour). Raylib's own clear takes
/// colour too, so this calls the GL library's glClear directly; without it the call does nothing.
/// </summary>
static unsafe class GlDepth
{
    const uint DepthBufferBit = 0x00000100;
    static readonly delegate* unmanaged<uint, void> glClear = Resolve();

    public static void Clear()
    {
        if (glClear != null) glClear(DepthBufferBit);
    }

    static delegate* unmanaged<uint, void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out IntPtr lib)
                && NativeLibrary.TryGetExport(lib, "glClear", out IntPtr fn))
                return (delegate* unmanaged<uint, void>)fn;
        }
        return null;
    }
}
