using System.Numerics;

namespace Arcshot.Engine;

// Point and circle overlaps. Results come in the order the colliders joined the world, so the same level
// always answers the same way.
public sealed partial class Physics2DWorld
{
    readonly List<Collider2D> scratch = new(64);

    /// <summary>The earliest-joined solid collider in the mask containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        SyncTransforms();
        Gather(point, point, scratch);
        Collider2D? first = null;
        for (int i = 0; i < scratch.Count; i++)
        {
            Collider2D c = scratch[i];
            if (!Solid(c, layerMask) || !c.ContainsPoint(point)) continue;
            if (first is null || c.id < first.id) first = c;
        }
        return first;
    }

    /// <summary>The solid colliders in the mask containing the point, into the caller's slots. Returns the count.</summary>
    public int OverlapPointNonAlloc(Vector2 point, Collider2D?[] results, int layerMask)
    {
        SyncTransforms();
        Gather(point, point, scratch);
        int count = 0;
        for (int i = 0; i < scratch.Count; i++)
        {
            Collider2D c = scratch[i];
            if (Solid(c, layerMask) && c.ContainsPoint(point)) InsertByJoin(results, ref count, c);
        }
        return count;
    }

    /// <summary>The earliest-joined solid collider in the mask touching the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        SyncTransforms();
        radius = MathF.Max(0f, radius);
        Gather(center - new Vector2(radius), center + new Vector2(radius), scratch);
        Collider2D? first = null;
        for (int i = 0; i < scratch.Count; i++)
        {
            Collider2D c = scratch[i];
            if (!Solid(c, layerMask) || !c.OverlapsCircle(center, radius)) continue;
            if (first is null || c.id < first.id) first = c;
        }
        return first;
    }

    public int OverlapCircleNonAlloc(Vector2 center, float radius, Collider2D?[] results, int layerMask)
    {
        SyncTransforms();
        radius = MathF.Max(0f, radius);
        Gather(center - new Vector2(radius), center + new Vector2(radius), scratch);
        int count = 0;
        for (int i = 0; i < scratch.Count; i++)
        {
            Collider2D c = scratch[i];
            if (Solid(c, layerMask) && c.OverlapsCircle(center, radius)) InsertByJoin(results, ref count, c);
        }
        return count;
    }

    static bool Solid(Collider2D c, int layerMask) => !c.isTrigger && InMask(c, layerMask);

    /// <summary>Keeps the buffer sorted by join order; when full, the earliest-joined colliders stay.</summary>
    static void InsertByJoin(Collider2D?[] results, ref int count, Collider2D c)
    {
        int at = count;
        while (at > 0 && c.id < results[at - 1]!.id) at--;
        if (at >= results.Length) return;
        int last = Math.Min(count, results.Length - 1);
        for (int i = last; i > at; i--) results[i] = results[i - 1];
        results[at] = c;
        if (count < results.Length) count++;
    }
}
