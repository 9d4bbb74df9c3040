/*
 * Answers ray queries against the world's solid colliders. Both public casts build a Cast, bring
 * colliders up to date, then let Walk choose which colliders Test examines. Without a sink, Test
 * keeps one winner in the shared candidate, and that winner's distance shortens the rest of the
 * walk; with a sink, hits are gathered in sorted order. The visit stamp and the hit sink belong to
 * the world and are reused, so one cast must finish before another begins.
 */
using System.Numerics;

namespace Arcshot.Engine;

// Ray casts: walk the grid cells along the ray (nearest first) and test each collider once.
public sealed partial class Physics2DWorld
{
    /// <summary>The nearest solid collider in the mask along a ray.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var cast = new Cast(origin, direction, distance, layerMask);
        if (!cast.valid) return default;
        SyncTransforms();
        // Infinite distance with a null collider means nothing found yet, so the cast's own limit
        // alone bounds the reach until a first hit.
        var best = new Candidate { distance = float.PositiveInfinity };
        Walk(ref cast, ref best, null);
        return best.collider is null ? default : cast.ToHit(best);
    }

    /// <summary>
    /// Every solid collider in the mask along a ray, nearest first, into <paramref name="results"/>; when there
    /// are more hits than room, the nearest ones are kept. Returns the count written.
    /// </summary>
    public int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance, int layerMask)
    {
        var cast = new Cast(origin, direction, distance, layerMask);
        if (!cast.valid || results.Length == 0) return 0;
        SyncTransforms();
        var best = new Candidate { distance = float.PositiveInfinity };
        HitSink sink = hitSink;
        sink.Reset(results.Length);
        Walk(ref cast, ref best, sink);
        for (int i = 0; i < sink.count; i++) results[i] = cast.ToHit(sink.found[i]);
        return sink.count;
    }

    /// <summary>A cast in flight: unit direction, reach and mask.</summary>
    struct Cast
    {
        public Vector2 origin, dir;
        public float maxDistance, length;
        public int mask;
        public bool valid;

        public Cast(Vector2 origin, Vector2 direction, float distance, int layerMask)
        {
            this.origin = origin;
            dir = Unit(direction, out _);
            // NaN needs its own check because MathF.Max would pass it through; negative distances
            // become 0.
            maxDistance = float.IsNaN(distance) ? 0f : MathF.Max(0f, distance);
            length = maxDistance;
            mask = layerMask;
            valid = dir != Vector2.Zero && origin.IsFinite();
        }

        /// <summary>
        /// A hit 2.5 along a cast of length 10 has fraction 0.25; zero or infinite length gives 0
        /// instead of a meaningless division.
        /// </summary>
        public readonly RaycastHit2D ToHit(in Candidate c) => new()
        {
            collider = c.collider,
            distance = c.distance,
            point = c.distance == 0f ? origin : origin + dir * c.distance,
            normal = c.normal,
            fraction = float.IsFinite(length) && length > 0f ? c.distance / length : 0f,
        };
    }

    internal struct Candidate
    {
        public Collider2D? collider;
        public float distance;
        public Vector2 normal;
    }

    /// <summary>Collects every hit of a walk, nearest first, bounded by the caller's buffer; reused by every cast.</summary>
    sealed class HitSink
    {
        public Candidate[] found = new Candidate[16];
        public int count;
        int capacity;

        public void Reset(int room)
        {
            capacity = room;
            count = 0;
            // The array only grows and keeps old entries between casts, so count, not its length,
            // marks what is valid.
            if (found.Length < room) found = new Candidate[Math.Max(room, found.Length * 2)];
        }

        /// <summary>
        /// Insertion sort from the back. With room for 2 and distances 1 and 3 held, inserting 2
        /// overwrites the 3 and count stays 2; inserting 4 is dropped.
        /// </summary>
        public void Insert(in Candidate c)
        {
            int at = count;
            while (at > 0 && Before(c, found[at - 1])) at--;
            if (at >= capacity) return;
            int last = Math.Min(count, capacity - 1);
            for (int i = last; i > at; i--) found[i] = found[i - 1];
            found[at] = c;
            if (count < capacity) count++;
        }
    }

    readonly HitSink hitSink = new();

    /// <summary>
    /// Ties go to the lower id, so results don't depend on the order of items within cells.
    /// </summary>
    static bool Before(in Candidate a, in Candidate b)
        => a.distance < b.distance || (a.distance == b.distance && a.collider!.id < b.collider!.id);

    void Walk(ref Cast cast, ref Candidate best, HitSink? sink)
    {
        int stamp = NextVisit();
        // Large colliders are not filed in cells, so they are tested apart; a hit here can also
        // end the cell walk early.
        for (int i = 0; i < large.Count; i++) Test(large[i], ref cast, ref best, sink, stamp);

        // Clip the ray to what was ever filed, then step cell by cell (a grid DDA).
        if (!ClipToBox(cast.origin, cast.dir, filedMin, filedMax, out float t0, out float t1)) return;
        // The filed box may begin behind the origin, so entry is raised to 0.
        t0 = MathF.Max(t0, 0f);
        t1 = MathF.Min(t1, cast.maxDistance);
        if (t0 > t1) return;
        Vector2 start = cast.origin + cast.dir * t0, end = cast.origin + cast.dir * t1;
        int x = CellOf(start.X), y = CellOf(start.Y);
        int endX = CellOf(end.X), endY = CellOf(end.Y);
        int stepX = cast.dir.X > 0f ? 1 : -1, stepY = cast.dir.Y > 0f ? 1 : -1;
        // Ray distance between cell borders on an axis: cell size 4 with dir.X 0.5 gives 8. An
        // axis the ray never moves along gets infinity, so it is never stepped.
        float tDeltaX = cast.dir.X != 0f ? cellSize / MathF.Abs(cast.dir.X) : float.PositiveInfinity;
        float tDeltaY = cast.dir.Y != 0f ? cellSize / MathF.Abs(cast.dir.Y) : float.PositiveInfinity;
        // Distance to the next border, measured from the cast origin rather than the clipped
        // start, so it compares directly with hit distances. Origin X 1 in cell 0 with dir.X 0.5
        // gives (4 - 1) / 0.5 = 6.
        float tMaxX = cast.dir.X != 0f ? ((stepX > 0 ? x + 1 : x) * cellSize - cast.origin.X) / cast.dir.X : float.PositiveInfinity;
        float tMaxY = cast.dir.Y != 0f ? ((stepY > 0 ? y + 1 : y) * cellSize - cast.origin.Y) / cast.dir.Y : float.PositiveInfinity;
        long steps = (long)Math.Abs(endX - x) + Math.Abs(endY - y) + 2; // one spare for rounding at the end
        float cellEntry = t0;
        for (long s = 0; s < steps; s++)
        {
            // Later cells cannot hold anything nearer. The strict comparison still visits a cell
            // entered at exactly the best distance, where a lower id could win the tie.
            if (sink is null && best.collider is not null && cellEntry > best.distance) return;
            if (cells.TryGetValue(Key(x, y), out GridCell? cell))
                for (int i = 0; i < cell.count; i++) Test(cell.items[i], ref cast, ref best, sink, stamp);
            if (tMaxX < tMaxY) { cellEntry = tMaxX; tMaxX += tDeltaX; x += stepX; }
            else { cellEntry = tMaxY; tMaxY += tDeltaY; y += stepY; }
        }
    }

    void Test(Collider2D c, ref Cast cast, ref Candidate best, HitSink? sink, int stamp)
    {
        if (c.visitStamp == stamp) return;
        // Stamped before the filters, so a collider spanning several cells is rejected only once
        // too.
        c.visitStamp = stamp;
        if (c.isTrigger || !InMask(c, cast.mask)) return;
        float reach = sink is null ? MathF.Min(best.distance, cast.maxDistance) : cast.maxDistance;
        // A negative exit puts the bounds wholly behind the origin.
        if (!ClipToBox(cast.origin, cast.dir, c.aabbMin, c.aabbMax, out float enter, out float exit) || exit < 0f || enter > reach) return;
        Candidate hit;
        if (c.ContainsPoint(cast.origin))
        {
            // The collider is skipped entirely, so the ray does not hit its far side from within
            // either.
            if (!queriesStartInColliders) return;
            hit = new Candidate { collider = c, distance = 0f, normal = -cast.dir };
        }
        else
        {
            if (!c.CastOutline(cast.origin, cast.dir, reach, out float t, out Vector2 n)) return;
            hit = new Candidate { collider = c, distance = t, normal = n };
        }
        if (sink is not null) sink.Insert(hit);
        else if (best.collider is null || Before(hit, best)) best = hit;
    }

    /// <summary>Slab test of a ray against a box; the entry and exit distances may be negative.</summary>
    static bool ClipToBox(Vector2 o, Vector2 d, Vector2 min, Vector2 max, out float enter, out float exit)
    {
        // Starts as the whole line; each axis then narrows the range, and an empty range means a
        // miss.
        enter = float.NegativeInfinity; exit = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref enter, ref exit)) return false;
        if (!Slab(o.Y, d.Y, min.Y, max.Y, ref enter, ref exit)) return false;
        return enter <= exit;
    }

    static bool Slab(float o, float d, float min, float max, ref float enter, ref float exit)
    {
        // A parallel ray is decided by position alone, since dividing by zero on a border would
        // give NaN.
        if (d == 0f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        // A negative direction meets max first: o 10, d -1 and slab 2..4 give 8 and 6, swapped to
        // enter at 6 and leave at 8.
        if (a > b) (a, b) = (b, a);
        if (a > enter) enter = a;
        if (b < exit) exit = b;
        return true;
    }
}
