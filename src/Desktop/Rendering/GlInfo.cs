using System.Reflection;
using System.Runtime.InteropServices;

namespace Arcshot.Desktop.Rendering;

/// <summary>The GL driver's renderer string, and whether it names a software rasteriser.</summary>
static unsafe class GlInfo
{
    const uint Renderer = 0x1F01;

    // Names the common CPU rasterisers give themselves (Mesa's, the Windows fallback, Chrome's).
    static readonly string[] softwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic", "basic render driver"];

    /// <summary>The current context's GL_RENDERER ("" when the GL library or a context is missing).</summary>
    public static string RendererName()
    {
        IntPtr fn = GlLibrary.Export("glGetString");
        if (fn == IntPtr.Zero) return "";
        byte* s = ((delegate* unmanaged<uint, byte*>)fn)(Renderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
    }

    public static bool IsSoftware(string renderer)
    {
        foreach (string name in softwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

/// <summary>The system's GL library, for the few calls raylib does not wrap.</summary>
static class GlLibrary
{
    static readonly IntPtr handle = Load();

    public static IntPtr Export(string name)
        => handle != IntPtr.Zero && NativeLibrary.TryGetExport(handle, name, out IntPtr fn) ? fn : IntPtr.Zero;

    static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out IntPtr lib)) return lib;
        return IntPtr.Zero;
    }
}
