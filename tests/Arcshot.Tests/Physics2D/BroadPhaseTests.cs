/*
 * Compares world raycasts and point overlaps with a brute-force reference over 300 colliders of
 * five shapes. One seeded random stream places them, moves them and draws 400 queries, with more
 * movement between queries so that stale grid entries would show. Scan gives the expected cast
 * result by asking the colliders themselves, and a filter over the same list gives the expected
 * overlaps. List order equals creation order, and both references depend on that.
 */
using System.Numerics;
using Arcshot.Engine;
using static Arcshot.Tests.Physics2DTests.PhysicsWorldFixture;

namespace Arcshot.Tests.Physics2DTests;

/// <summary>The grid must answer exactly what testing every collider answers.</summary>
public class BroadPhaseTests
{
    [Theory]
    [InlineData(4f)]
    [InlineData(0.5f)]      // small cells: long floors go to the every-query list
    [InlineData(100f)]
    public void Grid_answers_match_a_scan_of_every_collider(float cellSize)
    {
        using var f = new PhysicsWorldFixture();
        // Set before any collider is placed, so the whole layout is filed under the size being
        // tested.
        f.world.gridCellSize = cellSize;
        // The fixed seed makes a failure repeatable. Adding, removing or reordering a draw changes
        // all the values after it.
        var rand = new Random(7);
        float R(float lo, float hi) => lo + (float)rand.NextDouble() * (hi - lo);
        var all = new List<Collider2D>();
        for (int i = 0; i < 300; i++)
        {
            Vector2 p = new(R(-100, 100), R(-30, 30));
            // The upper bound of Next is exclusive, so the layers are 8 to 11.
            GameObject go = Place("c" + i, p, R(0, 360), layer: rand.Next(8, 12));
            switch (i % 5)
            {
                case 0: go.AddComponent<BoxCollider2D>().size = new(R(0.2f, 40), R(0.2f, 3)); break;
                case 1: go.AddComponent<CircleCollider2D>().radius = R(0.1f, 3); break;
                case 2: go.AddComponent<CapsuleCollider2D>().size = new(R(0.2f, 2), R(0.5f, 4)); break;
                // The point (0.5, 0.5) lies below the line between its neighbours, whose heights
                // are at least 1, so the polygon is always concave.
                case 3: go.AddComponent<PolygonCollider2D>().points = [new(0, 0), new(R(1, 5), 0), new(R(1, 5), R(1, 5)), new(0.5f, 0.5f), new(0, R(1, 5))]; break;
                default: go.AddComponent<EdgeCollider2D>().points = [new(0, 0), new(R(1, 9), R(-2, 2)), new(R(9, 12), R(-2, 2))]; break;
            }
            all.Add(go.GetComponent<Collider2D>()!);
        }
        // Some move after being filed.
        for (int i = 0; i < all.Count; i += 7) all[i].transform.position += new Vector3(R(-20, 20), R(-5, 5), 0);

        // A few hang under moving parents.
        var parents = new List<Transform>();
        for (int i = 3; i < all.Count; i += 11)
        {
            // The holder starts at the origin and the child keeps its world position, so parenting
            // alone must not change an answer.
            var holder = new GameObject("holder" + i).transform;
            all[i].transform.SetParent(holder, true);
            parents.Add(holder);
        }

        var slots = new Collider2D?[32];
        for (int q = 0; q < 400; q++)
        {
            // Things move between queries, sometimes twice, sometimes only through a parent.
            if (q % 3 == 0) all[rand.Next(all.Count)].transform.position += new Vector3(R(-8, 8), R(-3, 3), 0);
            // The child's local position stays the same here; its world position changes through
            // the parent alone.
            if (q % 5 == 0) parents[rand.Next(parents.Count)].position += new Vector3(R(-8, 8), R(-3, 3), 0);
            if (q % 7 == 0) all[rand.Next(all.Count)].transform.Rotate(new Vector3(0, 0, R(0, 90)));

            Vector2 o = new(R(-110, 110), R(-35, 35));
            Vector2 d = Vector2.Normalize(new(R(-1, 1), R(-1, 1)));
            float dist = q % 4 == 0 ? float.PositiveInfinity : R(1, 80);
            // -1 has all bits set and admits all layers; the other mask admits layers 8 and 10 and
            // leaves out 9 and 11.
            int mask = q % 3 == 0 ? -1 : (1 << 8) | (1 << 10);
            RaycastHit2D hit = Physics2D.Raycast(o, d, dist, mask);
            (Collider2D? who, float at) = Scan(all, o, d, dist, mask);
            Assert.Equal(who?.name, hit.collider?.name);
            if (who is not null) Assert.Equal(at, hit.distance, 1E-3f);   // the cast renormalises the direction

            int n = Physics2D.OverlapPointNonAlloc(o, slots, mask);
            // Overlaps are expected in joining order and cut off at the slot count, so the filter
            // keeps list order and takes at most 32.
            var expected = all.Where(c => (mask & (1 << c.layer)) != 0 && c.OverlapPoint(o)).Take(slots.Length).ToArray();
            Assert.Equal(expected, slots.Take(n).ToArray());
        }
    }

    /// <summary>
    /// Tests each collider on an admitted layer without the grid. A start inside counts as distance
    /// 0; otherwise the outline must be hit within the distance.
    /// </summary>
    static (Collider2D?, float) Scan(List<Collider2D> all, Vector2 o, Vector2 d, float dist, int mask)
    {
        Collider2D? best = null;
        float bestT = float.PositiveInfinity;
        foreach (Collider2D c in all)
        {
            if ((mask & (1 << c.layer)) == 0) continue;
            float t;
            if (c.OverlapPoint(o)) t = 0f;
            else if (!c.CastOutline(o, d, dist, out t, out _)) continue;
            // The strict comparison keeps the earlier collider on a tie, for example when the
            // origin lies inside two of them.
            if (t < bestT) { bestT = t; best = c; }
        }
        return (best, bestT);
    }
}
