/*
 * Times the engine's ray casts against a plain loop over the same colliders, in one scene built
 * from a seeded random source. Raycasts builds the scene and a fixed list of casts, then checks
 * that both ways give the same hit or miss for each cast before timing either. LinearScan is the
 * reference, with RayHitsBox as its cheap first test. The timed closures share the movers, the
 * casts and the frame and hit counters, so their order matters: agreement check, warm-up,
 * measurement. Two more measurements follow: a move before each cast, and a whole engine step.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Bench;

public static class PhysicsBenches
{
    const int ColliderCount = 500;
    const int CastsPerFrame = 1000;
    const int MovingColliders = 20;
    const float LevelLength = 600f;
    const int PlayerBullets = 79104;
    const int LevelMask = (1 << 8) | (1 << 12);

    /// <summary>
    /// A level-like scene of 500 colliders (floors, walls, platforms, crates, enemies, ropes, trigger zones) over
    /// 600 units, answering 1,000 casts per frame in the game's mix: ground and wall probes, aim-arc steps and
    /// bullet line casts, with 20 colliders moving each frame. Compared with a plain scan of every collider.
    /// </summary>
    public static void Raycasts()
    {
        using var host = new HeadlessHost(new EngineOptions { contentRoot = BenchContent.EmptyRoot() });
        // The fixed seed gives the same scene and casts on each run. Adding, removing or
        // reordering a call to R shifts all later values, so timings from before and after such a
        // change describe different scenes.
        var rand = new Random(11);
        float R(float lo, float hi) => lo + (float)rand.NextDouble() * (hi - lo);
        var all = new List<Collider2D>(ColliderCount);
        var movers = new List<Transform>(MovingColliders);
        for (int i = 0; i < ColliderCount; i++)
        {
            float x = R(0, LevelLength), y = R(-10, 30);
            var go = new GameObject("c" + i);
            go.transform.position = new Vector3(x, y, 0);
            // Each remainder comes up 50 times in 500, which gives 100 floors and 50 of each other
            // kind. The layer decides which casts can see a collider: LevelMask covers 8 and 12
            // only, so ground and wall probes pass through crates on 16.
            switch (i % 10)
            {
                case 0 or 1: go.layer = 8; go.AddComponent<BoxCollider2D>().size = new(R(4, 30), R(0.5f, 2)); break;     // floors
                case 2: go.layer = 8; go.AddComponent<BoxCollider2D>().size = new(R(0.5f, 2), R(3, 12)); break;          // walls
                case 3: go.layer = 12; go.transform.eulerAngles = new(0, 0, R(0, 360)); go.AddComponent<BoxCollider2D>().size = new(R(1, 4), R(0.3f, 1)); break;
                case 4: go.layer = 16; go.AddComponent<BoxCollider2D>().size = new(1, 1); break;                         // crates
                case 5: go.layer = 10; go.AddComponent<CapsuleCollider2D>().size = new(0.6f, 1.8f); movers.Add(go.transform); break;
                case 6: go.layer = 13; go.AddComponent<CircleCollider2D>().radius = R(0.3f, 1.5f); break;
                case 7: go.layer = 18; go.AddComponent<EdgeCollider2D>().points = [new(0, 0), new(3, R(-1, 1)), new(6, R(-1, 1))]; break;
                case 8: go.layer = 8; go.AddComponent<PolygonCollider2D>().points = [new(0, 0), new(4, 0), new(4, 3), new(2, 1)]; break;
                default: go.layer = 11; var z = go.AddComponent<BoxCollider2D>(); z.size = new(R(3, 10), R(3, 10)); z.isTrigger = true; break;
            }
            all.Add(go.GetComponent<Collider2D>()!);
        }
        // The capsules of case 5 number 50; the first 20 stay in the list and move, the rest stand
        // still.
        if (movers.Count > MovingColliders) movers.RemoveRange(MovingColliders, movers.Count - MovingColliders);
        host.Step(2);

        // The casts of one frame, fixed up front: (origin, direction, distance, mask).
        var casts = new (Vector2 o, Vector2 d, float dist, int mask)[CastsPerFrame];
        for (int i = 0; i < CastsPerFrame; i++)
        {
            Vector2 o = new(R(0, LevelLength), R(-5, 25));
            // A quarter of the casts each. Directions have length 1, which lets the scan treat
            // distance along the ray as world units. Wall probes alternate: i = 1 looks right, i =
            // 5 looks left.
            casts[i] = (i % 4) switch
            {
                0 => (o, new Vector2(0, -1), 1.1f, LevelMask),                              // ground probe
                1 => (o, new Vector2(i % 8 == 1 ? 1 : -1, 0), 0.6f, LevelMask),             // wall probe
                2 => (o, Vector2.Normalize(new(R(-1, 1), R(-1, 0.2f))), R(0.3f, 1.5f), LevelMask), // aim-arc step
                _ => (o, Vector2.Normalize(new(R(-1, 1), R(-0.5f, 0.5f))), R(10, 30), PlayerBullets), // bullet
            };
        }

        // Shared by the closures below. The parity of frame sets the direction of the movers, and
        // hits is checked once at the end.
        int frame = 0, hits = 0;
        Action grid = () =>
        {
            frame++;
            // Odd frames move by -0.05 and even ones by +0.05, so movers swing about their
            // starting place and the scene doesn't drift during thousands of runs.
            for (int m = 0; m < movers.Count; m++) movers[m].position += new Vector3((frame & 1) == 0 ? 0.05f : -0.05f, 0, 0);
            for (int i = 0; i < casts.Length; i++)
                if (Physics2D.Raycast(casts[i].o, casts[i].d, casts[i].dist, casts[i].mask)) hits++;
        };
        Physics2DWorld world = host.engine.GetSystem<Physics2DWorld>();
        Action scan = () =>
        {
            frame++;
            for (int m = 0; m < movers.Count; m++) movers[m].position += new Vector3((frame & 1) == 0 ? 0.05f : -0.05f, 0, 0);
            // LinearScan reads the colliders' stored bounds directly, so the moves just made must
            // be brought into the world first. The cost counts towards the scan's time.
            world.SyncTransforms();
            for (int i = 0; i < casts.Length; i++)
                if (LinearScan(all, casts[i].o, casts[i].d, casts[i].dist, casts[i].mask)) hits++;
        };

        // Both must agree before they are timed.
        for (int i = 0; i < casts.Length; i++)
        {
            // Only hit or miss is compared, not the distance or the collider. Nothing has moved
            // since host.Step(2), so no sync is needed here.
            bool a = Physics2D.Raycast(casts[i].o, casts[i].d, casts[i].dist, casts[i].mask);
            if (a != LinearScan(all, casts[i].o, casts[i].d, casts[i].dist, casts[i].mask))
                throw new InvalidOperationException($"grid and scan disagree on cast {i}");
        }

        // Run each long enough for the runtime to finish optimising the code before anything is timed.
        WarmUp(grid); WarmUp(scan);
        var g = Harness.Measure("raycast: 1000 casts, 500 colliders (grid)", grid, warmup: 300, runs: 1000);
        var s = Harness.Measure("raycast: 1000 casts, 500 colliders (scan)", scan, warmup: 100, runs: 300);
        // Microseconds per run become nanoseconds per cast: a mean of 250 µs over 1,000 casts is
        // 250 ns.
        Console.WriteLine($"{"raycast: per cast",-40} grid {g.meanMicros * 1000 / CastsPerFrame,7:0} ns   scan {s.meanMicros * 1000 / CastsPerFrame,7:0} ns   grid {s.meanMicros / g.meanMicros:0.0}× faster");

        // Worst case for keeping up with transforms: a collider moves before every single cast.
        Action interleaved = () =>
        {
            frame++;
            for (int i = 0; i < casts.Length; i++)
            {
                // With 20 movers and 1,000 casts, each mover takes 50 steps of 0.001 in one run,
                // 0.05 in all, and the next run takes it back.
                movers[i % movers.Count].position += new Vector3((frame & 1) == 0 ? 0.001f : -0.001f, 0, 0);
                if (Physics2D.Raycast(casts[i].o, casts[i].d, casts[i].dist, casts[i].mask)) hits++;
            }
        };
        WarmUp(interleaved);
        var m = Harness.Measure("raycast: 1000 × (move one, cast)", interleaved, warmup: 100, runs: 300);
        Console.WriteLine($"{"raycast: per moved-then-cast",-40} {m.meanMicros * 1000 / CastsPerFrame,7:0} ns");

        Action step = () => host.Step();
        WarmUp(step);
        Harness.Measure("raycast: frame with trigger pass (50 zones)", step, warmup: 300, runs: 1000);
        if (hits == 0) Console.WriteLine("raycast: no cast hit anything (the scene is wrong)");
    }

    const double WarmUpSeconds = 1.0;

    /// <summary>
    /// Goes by time rather than by count, so cheap and dear actions both get at least a second; the
    /// last run may end past it.
    /// </summary>
    static void WarmUp(Action run)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < WarmUpSeconds) run();
    }

    /// <summary>The nearest solid hit by testing every collider (bounds first, then the shape).</summary>
    static bool LinearScan(List<Collider2D> all, Vector2 o, Vector2 d, float dist, int mask)
    {
        float best = float.PositiveInfinity;
        Collider2D? found = null;
        for (int i = 0; i < all.Count; i++)
        {
            Collider2D c = all[i];
            if (c.isTrigger || (mask & (1 << c.gameObject.layer)) == 0) continue;
            // The reach shrinks to the best distance so far, so colliders that start farther off
            // are dropped before the costlier outline test.
            if (!RayHitsBox(o, d, MathF.Min(dist, best), c.aabbMin, c.aabbMax)) continue;
            float t;
            // An origin inside the shape counts as a hit at distance 0, even where the ray would
            // cross no outline within reach.
            if (c.ContainsPoint(o)) t = 0f;
            else if (!c.CastOutline(o, d, MathF.Min(dist, best), out t, out _)) continue;
            if (t < best) { best = t; found = c; }
        }
        return found is not null;
    }

    /// <summary>
    /// Narrows the stretch of ray inside the box one axis at a time; it is a hit if something is
    /// left. From (0, 0) along (1, 0) to a box from (2, -1) to (3, 1), x leaves 2 to 3, a hit with
    /// reach 5. With reach 1 the exit is 1, before the entry at 2, so it misses.
    /// </summary>
    static bool RayHitsBox(Vector2 o, Vector2 d, float reach, Vector2 min, Vector2 max)
    {
        float enter = 0f, exit = reach;
        for (int axis = 0; axis < 2; axis++)
        {
            float oi = axis == 0 ? o.X : o.Y, di = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            // A ray parallel to this axis's sides would divide by zero; it can only hit if it
            // already lies between them.
            if (di == 0f) { if (oi < lo || oi > hi) return false; continue; }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            // A negative direction meets the high side first, so the two are swapped to keep a as
            // the entry.
            if (a > b) (a, b) = (b, a);
            enter = MathF.Max(enter, a);
            exit = MathF.Min(exit, b);
            if (enter > exit) return false;
        }
        return true;
    }
}
