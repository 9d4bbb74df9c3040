using System.Numerics;

namespace Arcshot.Engine;

/// <summary>A half-line from <see cref="origin"/> along the unit <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.Normalized();
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => FormattableString.Invariant($"Ray({origin}, {direction})");
}

/// <summary>The result of a 3D cast. A miss has no collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public readonly Transform? transform => collider?.transform;
    public readonly GameObject? gameObject => collider?.gameObject;
}
