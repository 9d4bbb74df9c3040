/*
 * Pins down what a raycast or linecast reports: the collider, point, normal, distance and
 * fraction. A table of casts covers each shape from outside, at grazing contact, from inside and
 * on a miss. The other tests cover rotation, scale and parenting, movement within a frame,
 * ordering among several hits, the start-inside switch and degenerate input. Each test builds its
 * own world through the fixture, and most compare within Tolerance; where a test uses plain
 * equality, an exact result is part of the contract.
 */
using System.Numerics;
using Arcshot.Engine;
using static Arcshot.Tests.Physics2DTests.PhysicsWorldFixture;

namespace Arcshot.Tests.Physics2DTests;

public class RaycastTests
{
    /// <summary>
    /// An absolute limit in world units, used for points, normals, distances and fractions alike.
    /// </summary>
    internal const float Tolerance = 1E-4f;
    /// <summary>
    /// Each component of a unit vector at 45 degrees, about 0.7071.
    /// </summary>
    static readonly float Inv2 = 1f / MathF.Sqrt(2f);

    // shape, origin, direction, distance, hit, point, normal, hit distance
    public static TheoryData<string, Vector2, Vector2, float, bool, Vector2, Vector2, float> Casts => new()
    {
        // box 2×2 at the origin
        { "box", new(-5, 0), new(1, 0), 10f, true, new(-1, 0), new(-1, 0), 4f },
        { "box", new(0, 5), new(0, -1), 10f, true, new(0, 1), new(0, 1), 4f },
        { "box", new(-3, -2.5f), new(1, 1), 10f, true, new(-1, -0.5f), new(-1, 0), 2f * MathF.Sqrt(2f) },
        { "box", new(-5, 1), new(1, 0), 10f, true, new(-1, 1), new(-1, 0), 4f },            // grazing the top face
        { "box", new(-5, 1.01f), new(1, 0), 10f, false, default, default, 0f },
        { "box", new(-5, 0), new(1, 0), 3.99f, false, default, default, 0f },               // short of it
        { "box", new(0.5f, 0.5f), new(3, 0), 10f, true, new(0.5f, 0.5f), new(-1, 0), 0f },  // starts inside
        { "box", new(1, 0), new(1, 0), 10f, true, new(1, 0), new(-1, 0), 0f },              // starts on the face
        // circle of radius 1
        { "circle", new(-5, 0), new(1, 0), 10f, true, new(-1, 0), new(-1, 0), 4f },
        { "circle", new(-5, 1), new(1, 0), 10f, true, new(0, 1), new(0, 1), 5f },           // tangent
        { "circle", new(-5, 1.01f), new(1, 0), 10f, false, default, default, 0f },
        { "circle", new(0.2f, 0), new(0, 1), 10f, true, new(0.2f, 0), new(0, -1), 0f },
        { "circle", new(3, 3), new(-1, -1), 10f, true, new(Inv2, Inv2), new(Inv2, Inv2), 3f * MathF.Sqrt(2f) - 1f },
        // vertical capsule 1×3: radius 0.5, round ends centred at y = ±1
        { "capsule", new(-5, 0), new(1, 0), 10f, true, new(-0.5f, 0), new(-1, 0), 4.5f },
        { "capsule", new(0, 5), new(0, -1), 10f, true, new(0, 1.5f), new(0, 1), 3.5f },
        { "capsule", new(-5, 1.5f), new(1, 0), 10f, true, new(0, 1.5f), new(0, 1), 5f },    // tangent to the cap
        { "capsule", new(-5, 1.6f), new(1, 0), 10f, false, default, default, 0f },
        { "capsule", new(0, 1.2f), new(1, 0), 10f, true, new(0, 1.2f), new(-1, 0), 0f },
        // concave L polygon
        { "polygon", new(2, 5), new(0, -1), 10f, true, new(2, 1), new(0, 1), 4f },           // down into the notch
        { "polygon", new(0.5f, 5), new(0, -1), 10f, true, new(0.5f, 3), new(0, 1), 2f },
        { "polygon", new(2, 2), new(-1, 0), 10f, true, new(1, 2), new(1, 0), 1f },            // from inside the notch
        { "polygon", new(-2, 3), new(1, 0), 10f, true, new(0, 3), new(-1, 0), 2f },           // along the top edge
        { "polygon", new(0.5f, 0.5f), new(0, 1), 10f, true, new(0.5f, 0.5f), new(0, -1), 0f },
        { "polygon", new(2, 2), new(0, 1), 10f, false, default, default, 0f },
        // edge from (-1, 0) to (1, 0): hit from both sides, no inside
        { "edge", new(0, 5), new(0, -1), 10f, true, new(0, 0), new(0, 1), 5f },
        { "edge", new(0, -5), new(0, 1), 10f, true, new(0, 0), new(0, -1), 5f },
        { "edge", new(1, 5), new(0, -1), 10f, true, new(1, 0), new(0, 1), 5f },               // its end point
        { "edge", new(-5, 0), new(1, 0), 10f, false, default, default, 0f },                  // along it
        { "edge", new(0, 0.5f), new(0, 1), 10f, false, default, default, 0f },
    };

    /// <summary>
    /// Directions in the table need not have unit length, but distances are in world units: from
    /// (-3, -2.5) along (1, 1) the box is met after 2 right and 2 up, so at 2√2. A cast that starts
    /// inside or on the outline reports distance 0, its own origin as the point, and the reversed
    /// unit direction as the normal.
    /// </summary>
    [Theory, MemberData(nameof(Casts))]
    public void Cast_against_each_shape(string shape, Vector2 origin, Vector2 dir, float distance, bool hits, Vector2 point, Vector2 normal, float hitDistance)
    {
        using var f = new PhysicsWorldFixture();
        Collider2D c = Shape(shape);
        RaycastHit2D hit = Physics2D.Raycast(origin, dir, distance);
        Assert.Equal(hits, (bool)hit);
        // On a miss the remaining columns are placeholders and are not compared.
        if (!hits) return;
        Assert.Same(c, hit.collider);
        Assert.Same(c.transform, hit.transform);
        AssertNear(point, hit.point);
        AssertNear(normal, hit.normal);
        Assert.Equal(hitDistance, hit.distance, Tolerance);
        // The fraction is relative to the length asked for: a hit at 4 on a cast of 10 gives 0.4.
        Assert.Equal(hitDistance / distance, hit.fraction, Tolerance);
    }

    /// <summary>
    /// Compared without a tolerance: a quarter turn must not leave the tiny sine or cosine
    /// remainder that float trigonometry gives, such as a normal of (-4E-8, 1).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    public void Axis_aligned_faces_give_exact_normals_at_any_quarter_turn(float angle)
    {
        using var f = new PhysicsWorldFixture();
        // The rays pass 0.1 off the centre, so they meet the intended face whether the box lies 3
        // wide or stands 3 tall.
        Box(new Vector2(10.3f, -4.7f), new Vector2(3f, 1.5f), angle);
        Assert.Equal(new Vector2(0, 1), Physics2D.Raycast(new(10.4f, 5), new(0, -1)).normal);
        Assert.Equal(new Vector2(0, -1), Physics2D.Raycast(new(10.4f, -20), new(0, 1)).normal);
        Assert.Equal(new Vector2(-1, 0), Physics2D.Raycast(new(-20, -4.6f), new(1, 0)).normal);
        Assert.Equal(new Vector2(1, 0), Physics2D.Raycast(new(20, -4.6f), new(-1, 0)).normal);
    }

    [Fact]
    public void Boxes_turn_with_their_object()
    {
        using var f = new PhysicsWorldFixture();
        Box(Vector2.Zero, new Vector2(4f, 1f), 90f);           // now 1 wide and 4 tall
        RaycastHit2D top = Physics2D.Raycast(new(0, 5), new(0, -1));
        AssertNear(new(0, 2), top.point);
        // At y = 1.5 the ray would pass over the unturned box, whose top is at 0.5, so this hit
        // proves the turn.
        RaycastHit2D side = Physics2D.Raycast(new(-5, 1.5f), new(1, 0));
        AssertNear(new(-0.5f, 1.5f), side.point);
        Assert.Equal(new Vector2(-1, 0), side.normal);
        AssertNear(new Vector2(1, 4), new Vector2(top.collider!.bounds.size.X, top.collider.bounds.size.Y));
        top.collider.gameObject.SetActive(false);

        Box(new Vector2(20, 0), new Vector2(2f, 2f), 45f);     // a diamond with corners √2 out on the axes
        RaycastHit2D d = Physics2D.Raycast(new(15, 0.5f), new(1, 0));
        // On the left side of the diamond |x - 20| + |y| = √2, so at y = 0.5 the hit is at x = 20
        // - (√2 - 0.5), about 19.09.
        AssertNear(new(20.5f - MathF.Sqrt(2f), 0.5f), d.point);
        AssertNear(new(-Inv2, Inv2), d.normal);
        Assert.Equal(2f * MathF.Sqrt(2f), d.collider!.bounds.size.X, Tolerance);
    }

    [Fact]
    public void Scaled_and_parented_shapes_follow_the_world_transform()
    {
        using var f = new PhysicsWorldFixture();
        var parent = Place("parent", new Vector2(10, 0));
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var child = Circle(new Vector2(0, 0), 1f);
        // False keeps the local values, so the child takes on the parent's scale and position
        // instead of holding its place in the world.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);   // world centre (12, 0), radius 2
        child.offset = new Vector2(0, 1);                        // shifted by one local unit: world (12, 2)
        RaycastHit2D hit = Physics2D.Raycast(new(12, 10), new(0, -1));
        // The centre is at y = 2 and the scaled radius is 2, so the top is at 4. An unscaled
        // offset or radius would give 3.
        AssertNear(new(12, 4), hit.point);
    }

    [Fact]
    public void Moving_a_collider_updates_the_next_cast_in_the_same_frame()
    {
        using var f = new PhysicsWorldFixture();
        BoxCollider2D box = Box(new Vector2(0, 0), new Vector2(1, 1));
        Assert.True(Physics2D.Raycast(new(0, 5), new(0, -1)));
        box.transform.position = new Vector3(30, 0, 0);
        // No step or sync comes between the move and this cast, and the old place must already be
        // empty.
        Assert.False(Physics2D.Raycast(new(0, 5), new(0, -1)));
        RaycastHit2D moved = Physics2D.Raycast(new(30, 5), new(0, -1));
        AssertNear(new(30, 0.5f), moved.point);

        // Moving the parent moves the child's collider too.
        var parent = Place("parent", Vector2.Zero);
        // True keeps the box at (30, 0), so moving the parent down by 10 puts its centre at y =
        // -10 and its top at -9.5.
        box.transform.SetParent(parent.transform, true);
        parent.transform.position = new Vector3(0, -10, 0);
        AssertNear(new(30, -9.5f), Physics2D.Raycast(new(30, 5), new(0, -1)).point);

        // A shape edit applies at once after a sync, and by itself in the next frame.
        box.size = new Vector2(1, 3);
        // Unlike a move, a size edit is promised to casts after a sync or in the next frame. The
        // height of 3 puts the top at -10 + 1.5 = -8.5.
        Physics2D.SyncTransforms();
        AssertNear(new(30, -8.5f), Physics2D.Raycast(new(30, 5), new(0, -1)).point);
        box.size = new Vector2(1, 5);
        f.host.Step();
        AssertNear(new(30, -7.5f), Physics2D.Raycast(new(30, 5), new(0, -1)).point);
    }

    [Fact]
    public void The_nearest_of_several_colliders_wins_and_the_all_form_sorts_them()
    {
        using var f = new PhysicsWorldFixture();
        // Created farthest first, so results in joining order would fail the checks below.
        BoxCollider2D far = Box(new(9, 0), Vector2.One);
        BoxCollider2D near = Box(new(3, 0), Vector2.One);
        BoxCollider2D mid = Box(new(6, 0), Vector2.One);
        Assert.Same(near, Physics2D.Raycast(Vector2.Zero, new(1, 0)).collider);

        // With room for two of three hits, the nearest two must be kept, although the farthest
        // collider joined first.
        var results = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastNonAlloc(Vector2.Zero, new(1, 0), results));
        Assert.Same(near, results[0].collider);
        Assert.Same(mid, results[1].collider);

        RaycastHit2D[] all = Physics2D.RaycastAll(Vector2.Zero, new(1, 0));
        Assert.Equal([near, mid, far], all.Select(h => h.collider).ToArray());
        Assert.Equal([2.5f, 5.5f, 8.5f], all.Select(h => h.distance).ToArray());
        // The near faces are at 2.5, 5.5 and 8.5, so a length of 6 leaves out the last.
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, new(1, 0), 6f).Length);
    }

    [Fact]
    public void A_linecast_stops_at_its_end_and_measures_the_fraction_along_it()
    {
        using var f = new PhysicsWorldFixture();
        BoxCollider2D wall = Box(new(5, 0), new(2, 10));
        RaycastHit2D hit = Physics2D.Linecast(new(0, 0), new(8, 0));
        Assert.Same(wall, hit.collider);
        // The wall's near face is at x = 4 on a line of length 8.
        Assert.Equal(0.5f, hit.fraction, Tolerance);
        Assert.False(Physics2D.Linecast(new(0, 0), new(3.9f, 0)));
        // A linecast of no length still reports the collider it lies in, whereas a raycast with a
        // zero direction hits nothing.
        Assert.True(Physics2D.Linecast(new(4.5f, 0), new(4.5f, 0)));    // a zero-length line inside the wall
    }

    [Fact]
    public void Casts_starting_inside_are_skipped_when_the_switch_is_off()
    {
        using var f = new PhysicsWorldFixture();
        Box(new(0, 0), new(2, 2));
        BoxCollider2D beyond = Box(new(5, 0), new(2, 2));
        Assert.Equal(0f, Physics2D.Raycast(Vector2.Zero, new(1, 0)).distance);
        Physics2D.queriesStartInColliders = false;
        // The same ray now ignores the box around its origin and goes on to the next one, whose
        // near face is at x = 4.
        RaycastHit2D hit = Physics2D.Raycast(Vector2.Zero, new(1, 0));
        Assert.Same(beyond, hit.collider);
        Assert.Equal(4f, hit.distance, Tolerance);
    }

    [Fact]
    public void Degenerate_casts_hit_nothing()
    {
        using var f = new PhysicsWorldFixture();
        // The box lies around the first origin and in the path of the casts from x = -5, so those
        // misses come from the bad input and not from empty space.
        Box(new(0, 0), new(2, 2));
        Assert.False(Physics2D.Raycast(new(0, 0), Vector2.Zero));
        Assert.False(Physics2D.Raycast(new(-5, 0), new(1, 0), -3f));
        Assert.False(Physics2D.Raycast(new(float.NaN, 0), new(1, 0)));
        Assert.Equal(0, Physics2D.RaycastNonAlloc(new(-5, 0), new(1, 0), []));
    }

    /// <summary>
    /// Compares by distance between the points, not by component. A NaN in either vector fails,
    /// since the comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
