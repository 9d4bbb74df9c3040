/*
 * Checks the Registry first on its own with a few strings, then through RenderWorld, whose
 * renderer and light lists change as objects are spawned and destroyed. Removals can leave holes
 * that close later, so the tests read the count, the view and the indexed members after removing,
 * when only the remaining members may show, in joining order.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Rendering;

/// <summary>The render world's member lists: constant-time joins and leaves that keep the joining order.</summary>
public class RegistryTests
{
    [Fact]
    public void Members_leave_without_a_search_and_the_rest_keep_their_order()
    {
        var list = new Registry<string>();
        string[] names = ["a", "b", "c", "d", "e"];
        foreach (string n in names) Assert.True(list.Add(n));
        Assert.False(list.Add("c"));                   // a member joins once

        Assert.True(list.Remove("b"));
        Assert.True(list.Remove("d"));
        Assert.False(list.Remove("d"));
        Assert.Equal(3, list.Count);
        Assert.Equal(["a", "c", "e"], list.View());

        Assert.True(list.Add("b"));                    // back in, at the end
        Assert.True(list.Remove("a"));
        Assert.Equal(["c", "e", "b"], list.View());
        Assert.True(list.Remove("e"));                 // its slot moved when the holes closed
        Assert.Equal(["c", "b"], list.View());
        Assert.True(list.Contains("b") && !list.Contains("e"));
    }

    [Fact]
    public void Thousands_of_renderers_spawned_and_destroyed_leave_the_lists_exact()
    {
        using var f = new RenderFixture();
        HeadlessHost host = f.host;
        var objects = new List<GameObject>();
        for (int i = 0; i < 3000; i++)
        {
            var go = new GameObject($"piece{i}");
            go.AddComponent<MeshRenderer>().mesh = Mesh.CreatePrimitive(PrimitiveType.Cube);
            if (i % 3 == 0) go.AddComponent<Light>();
            objects.Add(go);
        }
        host.Step();
        // Destroys the even numbers, leaving 1500 of the 3000 renderers. Lights sit on multiples
        // of 3, and the 500 odd ones among those 1000 survive.
        for (int i = 0; i < objects.Count; i += 2) GameObject.Destroy(objects[i]);
        host.Step();

        RenderWorld world = f.world;
        Assert.Equal(1500, world.meshRenderers.Count);
        Assert.Equal(500, world.lights.Count);
        // Survivors are the odd numbers in spawning order, so index 0 holds piece1 and index 1499
        // holds piece2999.
        for (int i = 0; i < world.meshRenderers.Count; i++) Assert.Equal($"piece{2 * i + 1}", world.meshRenderers[i].gameObject.name);
    }
}
