using System.Numerics;
using Arcshot.Engine;
using Arcshot.Tests.Physics2DTests;

namespace Arcshot.Tests.Physics3DTests;

/// <summary>3D ray casts against box colliders (the motorcycle levels).</summary>
public class Raycast3DTests
{
    static BoxCollider Box(Vector3 position, Vector3 size, Vector3 euler = default, int layer = 0)
    {
        var go = new GameObject("box") { layer = layer };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    public static TheoryData<Vector3, Vector3, float, bool, Vector3, Vector3, float> Casts => new()
    {
        // a 2×2×2 box centred at (0, 0, 10)
        { Vector3.Zero, new(0, 0, 1), 30f, true, new(0, 0, 9), new(0, 0, -1), 9f },
        { new(0, 5, 10), new(0, -1, 0), 30f, true, new(0, 1, 10), new(0, 1, 0), 4f },
        { new(-5, 1, 10), new(1, 0, 0), 30f, true, new(-1, 1, 10), new(-1, 0, 0), 4f },   // grazing the top face
        { new(-5, 1.01f, 10), new(1, 0, 0), 30f, false, default, default, 0f },
        { Vector3.Zero, new(0, 0, 1), 8.9f, false, default, default, 0f },
        { new(0.5f, 0, 10), new(0, 0, 1), 30f, true, new(0.5f, 0, 10), new(0, 0, -1), 0f },   // starts inside
        { Vector3.Zero, new(0, 0, -1), 30f, false, default, default, 0f },
    };

    [Theory, MemberData(nameof(Casts))]
    public void Casts_against_a_box(Vector3 origin, Vector3 dir, float distance, bool hits, Vector3 point, Vector3 normal, float hitDistance)
    {
        using var f = new PhysicsWorldFixture();
        BoxCollider box = Box(new(0, 0, 10), new(2, 2, 2));
        Assert.Equal(hits, Physics.Raycast(origin, dir, out RaycastHit hit, distance));
        if (!hits) return;
        Assert.Same(box, hit.collider);
        Assert.True(Vector3.Distance(point, hit.point) < 1E-4f, $"point {hit.point}");
        Assert.Equal(normal, hit.normal);
        Assert.Equal(hitDistance, hit.distance, 1E-4f);
        Assert.True(Physics.Raycast(new Ray(origin, dir * 3f), out RaycastHit viaRay, distance));
        Assert.Equal(hit.distance, viaRay.distance, 1E-5f);
    }

    [Fact]
    public void Boxes_follow_rotation_scale_and_centre()
    {
        using var f = new PhysicsWorldFixture();
        BoxCollider turned = Box(new(0, 0, 10), new(2, 2, 2), new(0, 45, 0));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.distance, 1E-4f);          // hits the front edge of the diamond
        Assert.Equal(2f * MathF.Sqrt(2f), turned.bounds.size.X, 1E-4f);
        turned.gameObject.SetActive(false);

        BoxCollider scaled = Box(new(0, 0, 10), new(2, 2, 2));
        scaled.transform.localScale = new Vector3(1, 1, 3);
        scaled.center = new Vector3(0, 0, 1);                               // 3 world units forward
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(10f, hit.distance, 1E-4f);                             // 10 + 3 − 3
        Assert.Equal(new Vector3(0, 0, -1), hit.normal);
        Assert.Equal(new Vector3(2, 2, 6), scaled.bounds.size);

        scaled.transform.position = new Vector3(0, 0, 20);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(20f, hit.distance, 1E-4f);
    }

    [Fact]
    public void Masks_triggers_and_the_start_inside_switch()
    {
        using var f = new PhysicsWorldFixture();
        BoxCollider near = Box(new(0, 0, 5), Vector3.One, layer: 9);
        BoxCollider far = Box(new(0, 0, 10), Vector3.One, layer: 8);
        Assert.Same(near, Hit(-1));
        Assert.Same(far, Hit(1 << 8));
        Assert.Null(Hit(0));
        near.isTrigger = true;
        Assert.Same(far, Hit(-1));
        near.isTrigger = false;
        near.enabled = false;
        Assert.Same(far, Hit(-1));

        Assert.True(Physics.Raycast(new(0, 0, 10), Vector3.UnitZ, out RaycastHit inside));
        Assert.Equal(0f, inside.distance);
        Physics.queriesStartInColliders = false;
        Assert.False(Physics.Raycast(new(0, 0, 10), Vector3.UnitZ, out _));

        Assert.True(Physics.Linecast(new(0, 0, 0), new(0, 0, 9.6f), out RaycastHit line));
        Assert.Same(far, line.collider);
        Assert.False(Physics.Linecast(new(0, 0, 0), new(0, 0, 9.4f), out _));
    }

    static Collider? Hit(int mask) => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h, 100f, mask) ? h.collider : null;
}
