using System.Runtime.InteropServices;

namespace Arcshot.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. The software rasteriser compiles each shader it first
/// meets with LLVM, and the C library keeps the memory those compiles freed for later; a level's shaders are all
/// compiled within its first moments, so trimming then returns what would otherwise stay resident. Linux
/// (glibc) only: elsewhere, or without glibc, it does nothing.
/// </summary>
static partial class NativeHeap
{
    static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable) return;
        try { malloc_trim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
