/*
 * Checks which colliders a query may return and in what order. Each test opens its own engine
 * through the fixture, places a few colliders and compares casts and overlaps as one condition
 * changes: the mask, the layer, the trigger flag, or the enabled, active or destroyed state.
 * Further tests cover cloned shapes, the slots of point overlaps, circle overlaps at their limits
 * and world bounds. Most changes are followed by a query with no step between, so they must apply
 * at once.
 */
using System.Numerics;
using Arcshot.Engine;
using static Arcshot.Tests.Physics2DTests.PhysicsWorldFixture;

namespace Arcshot.Tests.Physics2DTests;

/// <summary>What takes part in queries: layers, triggers, disabled and inactive colliders; overlap order.</summary>
public class QueryFilterTests
{
    /// <summary>
    /// The two masks differ in one layer, 10 against 9, so each passes through the box of its own
    /// side.
    /// </summary>
    const int PlayerBullets = 79104;   // layers 8, 10, 12, 13, 16
    const int EnemyBullets = 78592;    // layers 8, 9, 12, 13, 16

    [Theory]
    [InlineData(PlayerBullets, "enemy")]
    [InlineData(EnemyBullets, "player")]
    [InlineData(1 << 8, "wall")]
    [InlineData(0, null)]
    [InlineData(1 << 17, null)]
    public void Masks_pick_the_layers_a_cast_sees(int mask, string? expected)
    {
        // The boxes stand in a row along the ray with near faces at x = 1.5, 3.5 and 5.5. The
        // wall's layer is in both bullet masks, yet it must lose to the nearer box.
        using var f = new PhysicsWorldFixture();
        Box(new(2, 0), Vector2.One, layer: 9).name = "player";
        Box(new(4, 0), Vector2.One, layer: 10).name = "enemy";
        Box(new(6, 0), Vector2.One, layer: 8).name = "wall";
        Assert.Equal(expected, Physics2D.Raycast(Vector2.Zero, new(1, 0), 100f, mask).collider?.name);
        Assert.Equal(expected, Physics2D.Linecast(Vector2.Zero, new(10, 0), mask).collider?.name);
    }

    [Fact]
    public void A_layer_change_applies_to_the_next_query()
    {
        using var f = new PhysicsWorldFixture();
        BoxCollider2D table = Box(new(0, 0), new(2, 1), layer: 16);
        Assert.Same(table, Physics2D.OverlapPoint(Vector2.Zero, 1 << 16));
        // Set on the object, not the collider, and queried without a step; the old mask must lose
        // the box and the new one must find it.
        table.gameObject.layer = 17;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, 1 << 16));
        Assert.Same(table, Physics2D.Raycast(new(0, 5), new(0, -1), 10f, 1 << 17).collider);
    }

    [Fact]
    public void Triggers_are_invisible_to_casts_and_overlaps()
    {
        using var f = new PhysicsWorldFixture();
        // The trigger stands in front of the wall, so a cast that saw it would return it first.
        Box(new(2, 0), new(1, 5), trigger: true);
        BoxCollider2D wall = Box(new(5, 0), new(1, 5));
        Assert.Same(wall, Physics2D.Raycast(Vector2.Zero, new(1, 0)).collider);
        Assert.Null(Physics2D.OverlapPoint(new(2, 0)));
        Assert.Null(Physics2D.OverlapCircle(new(2, 0), 0.1f));
        Assert.Single(Physics2D.RaycastAll(Vector2.Zero, new(1, 0)));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_take_part_in_nothing()
    {
        using var f = new PhysicsWorldFixture();
        BoxCollider2D box = Box(Vector2.Zero, Vector2.One);
        box.enabled = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        box.enabled = true;
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.Zero));

        var parent = Place("parent", Vector2.Zero);
        box.transform.SetParent(parent.transform);
        // The box itself stays enabled and active; being under an inactive parent is enough to
        // take it out.
        parent.SetActive(false);
        Assert.False(Physics2D.Raycast(new(0, 5), new(0, -1)));
        parent.SetActive(true);
        Assert.True(Physics2D.Raycast(new(0, 5), new(0, -1)));

        // The box is a child of the parent and goes with it. The count of 0 shows that it left the
        // world and was not merely skipped by the query.
        EngineObject.Destroy(parent);
        f.host.Step();
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal(0, f.world.colliderCount);
    }

    [Fact]
    public void A_cloned_collider_is_a_collider_of_its_own()
    {
        using var f = new PhysicsWorldFixture();
        var original = Place("poly", Vector2.Zero).AddComponent<PolygonCollider2D>();
        original.points = [new(0, 0), new(2, 0), new(0, 2)];
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<PolygonCollider2D>()!;
        copy.transform.position = new Vector3(10, 0, 0);
        // Writing an array element does not run the points setter, so the collider has to be told
        // through MarkShapeChanged.
        copy.points[1] = new Vector2(4, 0);        // edited in place: applied once told
        copy.MarkShapeChanged();
        Assert.Same(original, Physics2D.OverlapPoint(new(0.5f, 0.5f)));
        // Local (3, 0.5) lies exactly on the copy's slanted side, which runs from (4, 0) to (0,
        // 2); the boundary counts as inside.
        Assert.Same(copy, Physics2D.OverlapPoint(new(13, 0.5f)));
        // The original ends at x = 2. If both shared one points array, the edit would have
        // stretched the original over this point.
        Assert.Null(Physics2D.OverlapPoint(new(3, 0.5f)));
        Assert.Equal(2, f.world.colliderCount);
    }

    [Fact]
    public void Point_overlaps_fill_the_callers_slots_in_joining_order()
    {
        using var f = new PhysicsWorldFixture();
        // The point (0.2, 0.2) lies in all three of these, and their creation order is the order
        // expected below.
        BoxCollider2D first = Box(Vector2.Zero, new(4, 4), layer: 8);
        CircleCollider2D second = Circle(new(0.5f, 0), 1f, layer: 10);
        BoxCollider2D third = Box(new(1, 1), new(4, 4), layer: 8);
        Box(new(10, 0), Vector2.One, layer: 8);          // elsewhere

        var slots = new Collider2D?[10];
        Assert.Equal(3, Physics2D.OverlapPointNonAlloc(new(0.2f, 0.2f), slots));
        Assert.Equal([first, second, third], slots.Take(3).ToArray());
        Assert.Null(slots[3]);

        // The array is reused, so the returned count says how many slots belong to this answer.
        Assert.Equal(2, Physics2D.OverlapPointNonAlloc(new(0.2f, 0.2f), slots, 1 << 8));
        Assert.Equal([first, third], slots.Take(2).ToArray());

        var two = new Collider2D?[2];
        // With two slots for three matches, the first to join are kept and the count stops at the
        // array length.
        Assert.Equal(2, Physics2D.OverlapPointNonAlloc(new(0.2f, 0.2f), two));
        Assert.Equal([first, second], two);

        Assert.Same(first, Physics2D.OverlapPoint(new(0.2f, 0.2f)));
        Assert.Same(second, Physics2D.OverlapPoint(new(0.2f, 0.2f), 1 << 10));
        Assert.Same(first, Physics2D.OverlapPoint(new(2, 2)));               // a corner counts
        // Just right of the first box, below the third, which starts at y = -1, and beyond the
        // circle, which ends at x = 1.5.
        Assert.Null(Physics2D.OverlapPoint(new(2.01f, -1.5f)));
    }

    /// <summary>
    /// Rows come in pairs just under and at or over the gap to the outline. The box face is at x =
    /// 1, so from x = 1.5 a radius of 0.5 touches, and touching counts. In the notch, the foot and
    /// the bar are both 1 away.
    /// </summary>
    [Theory]
    [InlineData("box", 1.5f, 0f, 0.49f, false)]
    [InlineData("box", 1.5f, 0f, 0.5f, true)]
    [InlineData("circle", 1.5f, 1.5f, 1.13f, true)]    // the outline is √4.5 − 1 ≈ 1.121 away
    [InlineData("circle", 1.5f, 1.5f, 1.11f, false)]
    [InlineData("edge", 0f, 0.3f, 0.3f, true)]
    [InlineData("edge", 0f, 0.3f, 0.29f, false)]
    [InlineData("polygon", 2f, 2f, 0.9f, false)]       // in the notch of the L
    [InlineData("polygon", 2f, 2f, 1.01f, true)]
    [InlineData("capsule", 0f, 0f, 0.01f, true)]       // wholly inside
    public void Circle_overlaps(string shape, float x, float y, float radius, bool expected)
    {
        using var f = new PhysicsWorldFixture();
        Collider2D c = Shape(shape);
        Assert.Equal(expected ? c : null, Physics2D.OverlapCircle(new(x, y), radius));
    }

    [Fact]
    public void Bounds_cover_the_world_shape()
    {
        using var f = new PhysicsWorldFixture();
        BoxCollider2D box = Box(new(10, 5), new(2, 4));
        // The offset moves the centre to (11, 5), which gives x 10 to 12 and y 3 to 7. The bounds
        // are read with no step or sync after the edit.
        box.offset = new(1, 0);
        Assert.Equal(new Vector3(10, 3, 0), box.bounds.min);
        Assert.Equal(new Vector3(12, 7, 0), box.bounds.max);
        CapsuleCollider2D capsule = Place("cap", new(0, 0)).AddComponent<CapsuleCollider2D>();
        capsule.size = new(3, 1);
        capsule.direction = CapsuleDirection2D.Horizontal;
        Assert.Equal(new Vector3(3, 1, 0), capsule.bounds.size);
        capsule.direction = CapsuleDirection2D.Vertical;     // too short for its width: a circle inside the size box
        Assert.Equal(new Vector3(1, 1, 0), capsule.bounds.size);
    }
}
