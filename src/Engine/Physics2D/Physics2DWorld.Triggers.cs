namespace Arcshot.Engine;

// Trigger notifications: once per frame, before the per-frame handlers, the pairs (trigger, other collider)
// that overlap are compared with last frame's; each new pair raises one enter on both objects, each pair
// gone raises one leave. A collider that is deactivated, disabled or destroyed just drops its pairs: no
// leave is raised for it, and it enters afresh when it comes back.
public sealed partial class Physics2DWorld
{
    struct Pair
    {
        public Collider2D trigger, other;
        public long key;
    }

    struct TriggerEvent
    {
        public Collider2D a, b;
        public bool entered;
    }

    List<Pair> pairs = new(64), previousPairs = new(64);
    HashSet<long> pairKeys = new(64), previousKeys = new(64);
    readonly List<TriggerEvent> events = new(32);
    readonly List<Collider2D> triggerScratch = new(32);

    /// <summary>Overlapping trigger pairs found by the last pass (for tests and the debug overlay).</summary>
    public int triggerPairCount => pairs.Count;

    // Bumped by every trigger pass; a collider found in a pair keeps the pass number it was last seen in.
    int triggerPass;

    /// <summary>Whether a collider overlapped a trigger (or, being one, something) in the last trigger pass.</summary>
    public bool IsTouching(Collider2D c) => c.inGrid && c.touchedPass == triggerPass;

    /// <summary>Colliders taking part in queries, by index below <see cref="colliderCount"/> (the debug overlay walks them).</summary>
    public Collider2D ColliderAt(int index) => live[index];

    static long PairKey(Collider2D a, Collider2D b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    void UpdateTriggers()
    {
        SyncTransforms();
        (pairs, previousPairs) = (previousPairs, pairs);
        (pairKeys, previousKeys) = (previousKeys, pairKeys);
        pairs.Clear();
        pairKeys.Clear();
        triggerPass++;

        for (int i = 0; i < live.Count; i++)
        {
            Collider2D t = live[i];
            if (!t.isTrigger) continue;
            Gather(t.aabbMin, t.aabbMax, triggerScratch);
            for (int j = 0; j < triggerScratch.Count; j++)
            {
                Collider2D o = triggerScratch[j];
                if (o == t || o.owner == t.owner || !LayersMeet(t.owner!.layer, o.owner!.layer)) continue;
                long key = PairKey(t, o);
                if (pairKeys.Contains(key) || !Collider2D.ShapesOverlap(t, o)) continue;
                pairKeys.Add(key);
                pairs.Add(new Pair { trigger = t, other = o, key = key });
                t.touchedPass = o.touchedPass = triggerPass;
            }
        }

        events.Clear();
        for (int i = 0; i < pairs.Count; i++)
            if (!previousKeys.Contains(pairs[i].key)) events.Add(new TriggerEvent { a = pairs[i].trigger, b = pairs[i].other, entered = true });
        for (int i = 0; i < previousPairs.Count; i++)
            if (!pairKeys.Contains(previousPairs[i].key)) events.Add(new TriggerEvent { a = previousPairs[i].trigger, b = previousPairs[i].other, entered = false });

        // Handlers may move, switch off or destroy colliders: the events were all decided above.
        for (int i = 0; i < events.Count; i++)
        {
            TriggerEvent e = events[i];
            if (e.a.owner is { isLive: true } ga) engine.SendTrigger(ga, e.b, e.entered);
            if (e.b.owner is { isLive: true } gb) engine.SendTrigger(gb, e.a, e.entered);
        }
    }

    /// <summary>Forgets the pairs of a collider leaving the queries, so that no leave is raised for it.</summary>
    void DropPairs(Collider2D c)
    {
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            Pair p = pairs[i];
            if (p.trigger == c || p.other == c) { pairKeys.Remove(p.key); continue; }
            pairs[kept++] = p;
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }
}
