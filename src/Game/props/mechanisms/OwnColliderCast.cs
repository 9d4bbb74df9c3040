using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Casts from a prop's own position that look past the prop itself. A cast that starts inside a collider
/// reports it at distance 0, so a platform measuring the ceiling from its own cable would find itself.
/// </summary>
public static class OwnColliderCast
{
    const int MaxHits = 16;
    static readonly RaycastHit2D[] hits = new RaycastHit2D[MaxHits];

    /// <summary>Distance to the nearest hit that is not <paramref name="self"/> or under it, or null when there is none.</summary>
    public static float? Distance(Transform self, Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        int n = Physics2D.RaycastNonAlloc(origin, direction, hits, distance, layerMask);
        for (int i = 0; i < n; i++)
        {
            Transform? t = hits[i].transform;
            if (t is null || t == self || t.IsChildOf(self)) continue;
            return hits[i].distance;
        }
        return null;
    }
}
