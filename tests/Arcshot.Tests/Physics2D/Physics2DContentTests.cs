/*
 * Loads a small scene from YAML and checks that its colliders, layers and ignored layer pairs
 * reach the physics world. Load writes the content folder, puts the caller's physics section ahead
 * of a fixed object list and returns a host with the scene loaded. The tests then step once and
 * read the trigger pairs, or expect the load itself to fail.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.Physics2DTests;

/// <summary>Colliders and the layer matrix written in scene files.</summary>
public class Physics2DContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so theory rows do not share a folder.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "arcshot-physics-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The section becomes the top of level.yaml, so it must be empty or end with a newline. The
    /// caller disposes the returned host.
    /// </summary>
    HeadlessHost Load(string physicsSection)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: [level.yaml]\n");
        File.WriteAllText(Path.Combine(dir, "layers.yaml"), "8: Ground\n11: Zones\n");
        File.WriteAllText(Path.Combine(dir, "level.yaml"), physicsSection + """
            objects:
              - name: Zone
                layer: Zones
                components:
                  BoxCollider2D: { size: [4, 4], isTrigger: true }
              - name: Floor
                layer: Ground
                position: [0, -1, 0]
                components:
                  BoxCollider2D: { size: [20, 1] }
              - name: Slope
                layer: 8
                components:
                  PolygonCollider2D: { points: [[0, 0], [4, 0], [4, 2]], offset: [10, 0] }
              - name: Body
                layer: 10
                position: [0, 0.5, 0]
                components:
                  CapsuleCollider2D: { size: [0.6, 1.8], direction: Vertical }
            """ + "\n");
        var host = new HeadlessHost(new EngineOptions { contentRoot = dir, dataDirectory = Path.Combine(dir, "data") });
        try { host.LoadScene(0); }
        catch { host.Dispose(); throw; }
        return host;
    }

    [Fact]
    public void Scene_colliders_answer_queries_and_the_scene_keeps_layers_apart()
    {
        using HeadlessHost host = Load("""
            physics2d:
              ignoreLayerCollisions:
                - [8, 11]
            """ + "\n");
        host.Step();
        Physics2DWorld world = host.engine.GetSystem<Physics2DWorld>();
        // The zone covers y -2 to 2, the floor -1.5 to -0.5 and the body -0.4 to 1.4, so both
        // overlap the zone and the ignored pair removes the floor.
        Assert.Equal(1, world.triggerPairCount);                 // the zone meets the body, not the floor
        Assert.True(Physics2D.GetIgnoreLayerCollision(8, 11));
        // The offset puts the slope at x 10 to 14, clear of the floor, which ends at x = 10 on the
        // same layer.
        Assert.Equal("Slope", Physics2D.Raycast(new(13, 5), new(0, -1), 10f, 1 << 8).collider?.name);
        Assert.Equal("Body", Physics2D.OverlapPoint(new(0, 1.2f), 1 << 10)?.name);
    }

    [Fact]
    public void Without_the_section_every_layer_meets()
    {
        using HeadlessHost host = Load("");
        host.Step();
        // The same overlaps now give zone with floor and zone with body.
        Assert.Equal(2, host.engine.GetSystem<Physics2DWorld>().triggerPairCount);
    }

    [Theory]
    [InlineData("[Ground, 11]", "layer 'Ground' must be a number")]
    [InlineData("[8, 40]", "layer 40 is outside 0..31")]
    [InlineData("[8]", "expected a pair of layers")]
    public void Bad_layer_pairs_fail_at_load_with_the_line(string pair, string message)
    {
        // The pair stands on the third line of the file because the section comes first, which is
        // what the "level.yaml:3:" check relies on.
        var ex = Assert.ThrowsAny<ContentException>(() => Load($"physics2d:\n  ignoreLayerCollisions:\n    - {pair}\n"));
        Assert.Contains("level.yaml:3:", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    /// <summary>
    /// Runs after the test body, whose using has already disposed the host. A folder that cannot be
    /// deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
