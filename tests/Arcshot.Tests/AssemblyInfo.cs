// The engine's facades (Time, Input, SceneManager) and the game's shared state are process-wide,
// so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Arcshot.Tests
{
    static class TestProcess
    {
        /// <summary>Sounds the tests make go to a sound cache of their own, never the user's.</summary>
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void UseOwnSoundCache()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ARCSHOT_CACHE")))
                Environment.SetEnvironmentVariable("ARCSHOT_CACHE", Path.Combine(Path.GetTempPath(), "arcshot-tests-cache"));
        }
    }
}
