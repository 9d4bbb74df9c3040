/*
 * Follows the engine's live object count through a scene's life, always as a difference from the
 * count before the first load. Each change is followed by a frame step before the count is read.
 */
using Arcshot.Engine;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Hosting;

public class LiveObjectCountTests
{
    [Fact]
    public void The_count_follows_loads_clones_new_objects_destroys_and_a_reload()
    {
        using var content = new TempContent(
            ("build.yaml", "scenes: [scenes/room.yaml]"),
            ("scenes/room.yaml", "objects:\n  - name: A\n    children:\n      - name: A1\n      - name: A2\n  - name: B\n"));
        using var host = content.Host();
        int before = host.engine.liveObjectCount;
        host.LoadScene(0);
        host.Step();
        // A, A1, A2 and B make 4.
        Assert.Equal(before + 4, host.engine.liveObjectCount);

        GameObject clone = EngineObject.Instantiate(host.Require("A"));
        _ = new GameObject("Made in play");
        host.Step();
        // Cloning A copies its two children as well, so 3 plus the new object brings 4 to 8.
        Assert.Equal(before + 8, host.engine.liveObjectCount);

        EngineObject.Destroy(clone);
        host.Step();
        // Destroying the clone takes its children too: 8 - 3 = 5.
        Assert.Equal(before + 5, host.engine.liveObjectCount);

        Assert.Null(host.engine.ReloadActiveScene());
        host.Step();
        // The reload drops the object made in play and leaves the scene file's own 4.
        Assert.Equal(before + 4, host.engine.liveObjectCount);
    }
}
