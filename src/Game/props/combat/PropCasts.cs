using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Casts for props that look out from their own position. A cast that starts inside a collider reports it at
/// distance 0, so a prop would always find itself first: these skip the prop's own colliders and report the
/// first hit beyond them. Nothing here allocates.
/// </summary>
public static class PropCasts
{
    const int BufferSize = 16;
    static readonly RaycastHit2D[] buffer = new RaycastHit2D[BufferSize];

    /// <summary>The first hit along the ray that is not on <paramref name="self"/> or its children.</summary>
    public static RaycastHit2D Raycast(Transform self, Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        int n = Physics2D.RaycastNonAlloc(origin, direction, buffer, distance, layerMask);
        for (int i = 0; i < n; i++)
        {
            RaycastHit2D hit = buffer[i];
            if (hit.collider is { } c && !c.transform.IsChildOf(self)) return hit;
        }
        return default;
    }

    /// <summary>The first hit on the segment that is not on <paramref name="self"/> or its children.</summary>
    public static RaycastHit2D Linecast(Transform self, Vector2 start, Vector2 end, int layerMask)
    {
        Vector2 d = end - start;
        float length = d.Length();
        if (length <= 0f) return default;
        return Raycast(self, start, d / length, length, layerMask);
    }

    /// <summary>Switches a prop's own colliders off or back on, so a shot it fires does not start inside itself.</summary>
    public static void SetEnabled(List<Collider2D> colliders, bool on, List<bool>? wasOn)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            if (on) colliders[i].enabled = wasOn is null || wasOn[i];
            else
            {
                if (wasOn is not null) wasOn[i] = colliders[i].enabled;
                colliders[i].enabled = false;
            }
        }
    }
}
