using System.Runtime;
using Arcshot.Engine;

namespace Arcshot.Desktop;

/// <summary>
/// The runtime's start-up profile (multi-core JIT): a start writes down the methods it compiled up to its first
/// frame, and the next start compiles those on spare cores before the frame thread reaches them, so its first
/// scene wakes and ticks on compiled code. Kept in the user's cache folder. The runtime checks the profile
/// against the program it runs: one from another build, cut short or damaged is passed over and written anew,
/// and costs only the compiling it would have saved.
/// </summary>
public static class StartupProfile
{
    public const string Folder = "jit", FileName = "startup.profile";

    /// <summary>Plays the last start's profile, if any, and records this one.</summary>
    public static void Start()
    {
        string? cache = DataPaths.UserCacheDirectory();
        if (cache is null) return;
        string folder = Path.Combine(cache, Folder);
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Writes the profile now that the start is over: the methods of play after it are not the start's.</summary>
    public static void Stop() => ProfileOptimization.StartProfile(null);
}
