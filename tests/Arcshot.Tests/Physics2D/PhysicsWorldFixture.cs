/*
 * Runs a headless engine on a temporary content folder with no scenes, so a physics test starts
 * with an empty world. The constructor writes the build list and then creates the host; the static
 * helpers place objects with colliders, and Dispose ends the host before deleting the folder. The
 * helpers take no host, so a test creates the fixture before it calls them.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.Physics2DTests;

/// <summary>A running engine with an empty build list, plus helpers that place colliders.</summary>
sealed class PhysicsWorldFixture : IDisposable
{
    readonly string dir;
    public readonly HeadlessHost host;

    public PhysicsWorldFixture()
    {
        dir = Path.Combine(Path.GetTempPath(), "arcshot-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: []\n");
        host = new HeadlessHost(new EngineOptions { contentRoot = dir, dataDirectory = Path.Combine(dir, "data") });
    }

    public Physics2DWorld world => host.engine.GetSystem<Physics2DWorld>();

    public static GameObject Place(string name, Vector2 position, float angle = 0f, int layer = 0)
    {
        // The layer is set before a caller adds a collider, so the collider starts out on it.
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(position, 0f);
        go.transform.eulerAngles = new Vector3(0f, 0f, angle);
        return go;
    }

    public static BoxCollider2D Box(Vector2 position, Vector2 size, float angle = 0f, int layer = 0, bool trigger = false)
    {
        // Boxes share the name "box", so tests that compare names or read logs rename them.
        var c = Place("box", position, angle, layer).AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static CircleCollider2D Circle(Vector2 position, float radius, int layer = 0)
    {
        var c = Place("circle", position, 0f, layer).AddComponent<CircleCollider2D>();
        c.radius = radius;
        return c;
    }

    /// <summary>Builds one of the shapes the cast tables use, by name.</summary>
    public static Collider2D Shape(string kind)
    {
        // The object is named after its kind; the trigger tests look for that name in their logs.
        GameObject go = Place(kind, Vector2.Zero);
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f); break;
            case "circle": go.AddComponent<CircleCollider2D>().radius = 1f; break;
            // Stands upright: radius 0.5, with a straight part from y = -1 to 1 and round ends
            // reaching y = ±1.5.
            case "capsule": go.AddComponent<CapsuleCollider2D>().size = new Vector2(1f, 3f); break;
            case "polygon": // an L: a vertical bar over a foot to the right, with a notch above the foot
                // The origin is the outer corner of the L, not its centre, unlike the box, circle
                // and capsule.
                go.AddComponent<PolygonCollider2D>().points = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];
                break;
            case "edge": go.AddComponent<EdgeCollider2D>().points = [new(-1, 0), new(1, 0)]; break;
            default: throw new ArgumentException(kind);
        }
        // Looked up by the base type, so one return serves all five shapes.
        return go.GetComponent<Collider2D>()!;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
