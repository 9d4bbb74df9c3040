using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Arcshot.Desktop;

/// <summary>
/// Counts mouse-button presses as the window system delivers them. Raylib keeps only each button's state,
/// sampled once a frame, so a click pressed and released between two frames (a touchpad tap, a quick click)
/// would leave no trace. The window library's button callback is the one place that sees every event:
/// we put ours in front of Raylib's (which still runs) and count presses there.
/// The library links the window library in without exporting it; its symbol table names the function
/// that installs the callback. Where that table is missing (a stripped or foreign build) nothing is
/// installed and clicks are sampled as before.
/// </summary>
public static unsafe class RaylibButtonEvents
{
    const int ButtonCount = 3, GlfwPress = 1;
    const string ExportedAnchor = "IsGestureDetected", SetButtonCallback = "glfwSetMouseButtonCallback";

    static readonly int[] pressesSinceTake = new int[ButtonCount];
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibCallback;

    public static bool installed { get; private set; }

    /// <summary>Installs the counting callback on the open window; false (logged) where it cannot.</summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        string? path = FindLibrary();
        if (path is null) return false;
        if (!NativeLibrary.TryLoad(path, out IntPtr library)) return false;
        if (!NativeLibrary.TryGetExport(library, ExportedAnchor, out IntPtr anchor)) return false;
        Dictionary<string, ulong> symbols = ElfSymbols.Read(path, [ExportedAnchor, SetButtonCallback]);
        if (!symbols.TryGetValue(ExportedAnchor, out ulong anchorValue) || !symbols.TryGetValue(SetButtonCallback, out ulong setValue))
            return false;
        IntPtr set = anchor - (IntPtr)(long)anchorValue + (IntPtr)(long)setValue;
        var install = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)set;
        IntPtr window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnButton;
        raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)install(window, (IntPtr)ours);
        installed = true;
        return true;
    }

    /// <summary>Presses of <paramref name="button"/> (0 left, 1 right, 2 middle) since the last call; resets the count.</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= ButtonCount) return 0;
        int n = pressesSinceTake[button];
        pressesSinceTake[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if ((uint)button < ButtonCount && action == GlfwPress) pressesSinceTake[button]++;
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    /// <summary>The file the running process has mapped as Raylib (so the offsets read are that copy's).</summary>
    static string? FindLibrary()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib", StringComparison.Ordinal) && File.Exists(file)) return file;
        }
        return null;
    }
}
