using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.core;

/// <summary>
/// A level's managed heap stays small while it plays: level 6 from its recorded run, then everything not held
/// collected. Scenes, prefabs and sounds of the level are all there; nothing the level let go (an earlier
/// scene, a song not playing, a file read whole) may stay. The window's resident memory is the levels bench's.
/// </summary>
public class LevelMemoryTests(ITestOutputHelper output)
{
    const string Level = "level6";
    const int PlayedFrames = 1500;
    // About 13 MB in a test process (the shared short sounds included); a song held whole is 25 MB.
    const long HeapBudgetBytes = 32L << 20;

    [Fact]
    public void A_level_played_for_a_while_holds_a_small_managed_heap()
    {
        using var host = new LevelHost($"scenes/{Level}.yaml");
        host.host.Replay(FrameAllocationTests.RecordedRun(Level));
        host.host.Step(PlayedFrames);
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        output.WriteLine($"{Level} after {PlayedFrames} frames: managed heap {heap / 1048576.0:0.0} MB");
        Assert.True(heap < HeapBudgetBytes, $"the managed heap holds {heap / 1048576.0:0.0} MB, over {HeapBudgetBytes >> 20} MB");
    }
}
