using System.Numerics;

namespace Arcshot.Engine;

/// <summary>The 3D colliders of one engine, in a plain list (the motorcycle levels hold few).</summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>See <see cref="Physics.queriesStartInColliders"/>.</summary>
    public bool queriesStartInColliders = true;

    readonly List<Collider> live = new(64);

    public int colliderCount => live.Count;

    internal void Add(Collider c)
    {
        if (c.worldIndex >= 0) return;
        c.worldIndex = live.Count;
        live.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.worldIndex < 0) return;
        int last = live.Count - 1;
        live[c.worldIndex] = live[last];
        live[c.worldIndex].worldIndex = c.worldIndex;
        live.RemoveAt(last);
        c.worldIndex = -1;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        Vector3 dir = direction.Normalized();
        if (dir == Vector3.Zero || !origin.IsFinite()) return false;
        maxDistance = float.IsNaN(maxDistance) ? 0f : MathF.Max(0f, maxDistance);
        float best = float.PositiveInfinity;
        for (int i = 0; i < live.Count; i++)
        {
            Collider c = live[i];
            if (c.isTrigger || (layerMask & (1 << c.owner!.layer)) == 0) continue;
            if (!c.CastRay(origin, dir, maxDistance, out float t, out Vector3 n, out bool inside)) continue;
            if (inside)
            {
                if (!queriesStartInColliders) continue;
                t = 0f;
                n = -dir;
            }
            if (t >= best) continue;
            best = t;
            hit = new RaycastHit { collider = c, distance = t, normal = n, point = t == 0f ? origin : origin + dir * t };
        }
        return hit.collider is not null;
    }
}

/// <summary>
/// 3D ray casts against box colliders, for the motorcycle levels. Same rules as <see cref="Physics2D"/>:
/// triggers are ignored; a ray starting inside a box hits it at the origin with distance 0 and normal
/// −direction (switch: <see cref="queriesStartInColliders"/>); faces of unturned boxes give exact axis normals;
/// the nearest hit wins.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    static PhysicsWorld W => GameEngine.Require().GetSystem<PhysicsWorld>();

    public static bool queriesStartInColliders
    {
        get => W.queriesStartInColliders;
        set => W.queriesStartInColliders = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => W.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    /// <summary>The first hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers)
    {
        Vector3 d = end - start;
        float length = d.Length();
        return W.Raycast(start, length == 0f ? Vector3.UnitX : d, out hit, length, layerMask);
    }
}
