using System.Numerics;

namespace Arcshot.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> in local space; follows its object's position, rotation and scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>Local normal components this small after mapping to world space are rounding noise.</summary>
    const float NormalSnapTolerance = 1E-6f;

    int boundsVersion = -1;
    Vector3 boundsCenter, boundsSize, builtCenter, builtSize;

    public override Bounds bounds
    {
        get
        {
            Transform tr = transform;
            if (tr.version != boundsVersion || center != builtCenter || size != builtSize)
            {
                boundsVersion = tr.version;
                builtCenter = center;
                builtSize = size;
                Matrix4x4 m = tr.localToWorldMatrix;
                Vector3 c = Vector3.Transform(center, m);
                Vector3 h = size * 0.5f;
                // Extent along each world axis: |row| sums of the scaled rotation.
                var e = new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                boundsCenter = c;
                boundsSize = e * 2f;
            }
            return new Bounds(boundsCenter, boundsSize);
        }
    }

    internal override bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal, out bool inside)
    {
        distance = 0f; normal = default; inside = false;
        Matrix4x4 toLocal = transform.worldToLocalMatrix;
        // Affine map: the ray parameter is the same in local space, so distances stay world distances.
        Vector3 o = Vector3.Transform(origin, toLocal) - center;
        Vector3 d = Vector3.TransformNormal(dir, toLocal);
        Vector3 h = size * 0.5f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            if (di == 0f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float a = (-hi - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            if (a > enter) { enter = a; axis = i; }
            if (b < exit) exit = b;
            if (enter > exit) return false;
        }
        if (exit < 0f) return false;
        if (enter <= 0f)
        {
            inside = true;
            return true;
        }
        if (enter > maxDistance || axis < 0) return false;
        distance = enter;
        float side = d[axis] > 0f ? -1f : 1f;
        // World normal of a local face: the face axis' column of the world-to-local matrix.
        Vector3 n = axis switch
        {
            0 => new Vector3(toLocal.M11, toLocal.M21, toLocal.M31),
            1 => new Vector3(toLocal.M12, toLocal.M22, toLocal.M32),
            _ => new Vector3(toLocal.M13, toLocal.M23, toLocal.M33),
        };
        normal = Snap(Vector3.Normalize(n) * side);
        return true;
    }

    static Vector3 Snap(Vector3 n)
    {
        if (MathF.Abs(n.X) < NormalSnapTolerance) n.X = 0f;
        if (MathF.Abs(n.Y) < NormalSnapTolerance) n.Y = 0f;
        if (MathF.Abs(n.Z) < NormalSnapTolerance) n.Z = 0f;
        return Vector3.Normalize(n);
    }
}
