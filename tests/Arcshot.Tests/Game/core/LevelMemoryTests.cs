using Arcshot.Engine;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.core;

/// <summary>
/// A level's managed heap stays small while it plays: level 6 from its recorded run, then everything not held
/// collected, against the heap before the level was made (other tests of the process keep what they keep).
/// Its scene, prefabs and sounds are all there; nothing it let go (a song not playing, a file read whole) may
/// stay. The window's resident memory is the levels bench's.
/// </summary>
public class LevelMemoryTests(ITestOutputHelper output)
{
    const string Level = "level6";
    const int PlayedFrames = 1500;
    // The level adds about 5 MB (its shared short sounds included, when it is the first to make them); a song
    // held whole is 25 MB.
    const long HeapBudgetBytes = 20L << 20;

    [Fact]
    public void A_level_played_for_a_while_holds_a_small_managed_heap()
    {
        InputTimeline run = FrameAllocationTests.RecordedRun(Level);
        long before = GC.GetTotalMemory(forceFullCollection: true);
        using var host = new LevelHost($"scenes/{Level}.yaml");
        host.host.Replay(run);
        host.host.Step(PlayedFrames);
        long held = GC.GetTotalMemory(forceFullCollection: true) - before;
        output.WriteLine($"{Level} after {PlayedFrames} frames: the level holds {held / 1048576.0:0.0} MB of managed heap ({before / 1048576.0:0.0} MB before it)");
        Assert.True(held < HeapBudgetBytes, $"the level holds {held / 1048576.0:0.0} MB of managed heap, over {HeapBudgetBytes >> 20} MB");
    }
}
