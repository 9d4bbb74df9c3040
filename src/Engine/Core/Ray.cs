using System.Numerics;

namespace Arcshot.Engine;

/// <summary>A half-line from <see cref="origin"/> along a unit <see cref="direction"/>.</summary>
public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;

    /// <summary>The direction is normalized (a zero direction stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.Normalized();
    }

    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;

    public override readonly string ToString() => FormattableString.Invariant($"Ray(origin {origin}, direction {direction})");
}
