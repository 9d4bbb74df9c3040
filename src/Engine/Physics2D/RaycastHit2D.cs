using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// The result of a 2D cast: where and what it hit. A miss has no collider and converts to false, so scripts
/// write <c>if (hit)</c> or <c>if (hit.collider != null)</c>.
/// </summary>
public struct RaycastHit2D
{
    /// <summary>World point of the hit (the origin for a cast that starts inside a collider).</summary>
    public Vector2 point;

    /// <summary>Unit surface normal facing the caster (−direction for a cast that starts inside).</summary>
    public Vector2 normal;

    /// <summary>Distance from the origin along the cast.</summary>
    public float distance;

    /// <summary>Distance as a fraction of the cast's length (0 for casts of unlimited length).</summary>
    public float fraction;

    public Collider2D? collider;

    public readonly bool hit => collider is not null;
    public readonly Transform? transform => collider?.transform;
    public readonly GameObject? gameObject => collider?.gameObject;

    public static implicit operator bool(RaycastHit2D h) => h.collider is not null;
}
