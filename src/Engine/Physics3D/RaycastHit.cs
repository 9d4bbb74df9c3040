using System.Numerics;

namespace Arcshot.Engine;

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
