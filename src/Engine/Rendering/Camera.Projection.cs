using System.Numerics;

namespace Arcshot.Engine;

// Conversions between world, viewport and screen space, and the view frustum.
public sealed partial class Camera
{
    /// <summary>
    /// Viewport fractions (0..1 across the camera's rect) of a world point; z is its depth in front of the
    /// camera in world units. Points behind the camera come out mirrored with a negative z.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Basis b = GetBasis();
        Vector3 d = world - b.position;
        float x = Vector3.Dot(d, b.right), y = Vector3.Dot(d, b.up), z = Vector3.Dot(d, b.forward);
        b.HalfExtentsAt(z, out float halfW, out float halfH);
        return new Vector3(0.5f + 0.5f * x / halfW, 0.5f + 0.5f * y / halfH, z);
    }

    /// <summary>The world point at viewport fractions (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Basis b = GetBasis();
        b.HalfExtentsAt(viewport.Z, out float halfW, out float halfH);
        float x = (viewport.X - 0.5f) * 2f * halfW, y = (viewport.Y - 0.5f) * 2f * halfH;
        return b.position + b.right * x + b.up * y + b.forward * viewport.Z;
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        Rect r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect r = pixelRect;
        return new Vector3(r.width > 0f ? (screen.X - r.x) / r.width : 0f, r.height > 0f ? (screen.Y - r.y) / r.height : 0f, screen.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point under screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through a screen pixel (z of the argument is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 onNear = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        if (orthographic) return new Ray(onNear, transform.forward);
        Vector3 onUnit = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
        return new Ray(onNear, onUnit - transform.position);
    }

    /// <summary>The six planes of what the camera shows, in world space.</summary>
    public Frustum GetFrustum()
    {
        Basis b = GetBasis();
        Frustum f = default;
        Vector3 p = b.position;
        if (orthographic)
        {
            b.HalfExtentsAt(1f, out float halfW, out float halfH);
            f.left = Frustum.MakePlane(b.right, p, -halfW);
            f.right = Frustum.MakePlane(-b.right, p, -halfW);
            f.bottom = Frustum.MakePlane(b.up, p, -halfH);
            f.top = Frustum.MakePlane(-b.up, p, -halfH);
        }
        else
        {
            float tanY = b.tanHalfFov, tanX = tanY * b.aspect;
            f.left = Frustum.MakePlane(Vector3.Normalize(b.right + b.forward * tanX), p, 0f);
            f.right = Frustum.MakePlane(Vector3.Normalize(-b.right + b.forward * tanX), p, 0f);
            f.bottom = Frustum.MakePlane(Vector3.Normalize(b.up + b.forward * tanY), p, 0f);
            f.top = Frustum.MakePlane(Vector3.Normalize(-b.up + b.forward * tanY), p, 0f);
        }
        f.near = Frustum.MakePlane(b.forward, p, nearClipPlane);
        f.far = Frustum.MakePlane(-b.forward, p, -farClipPlane);
        return f;
    }

    /// <summary>Whether any part of a world box lies inside the view (layers are not considered here).</summary>
    public bool IsVisible(Bounds bounds) => GetFrustum().Intersects(bounds);

    /// <summary>The camera's axes and lens for one computation.</summary>
    readonly struct Basis
    {
        public readonly Vector3 position, right, up, forward;
        public readonly float tanHalfFov, aspect, orthoSize;
        public readonly bool ortho;

        public Basis(Camera c)
        {
            Transform t = c.transform;
            Quaternion q = t.rotation;
            position = t.position;
            right = Vector3.Transform(Vector3.UnitX, q);
            up = Vector3.Transform(Vector3.UnitY, q);
            forward = Vector3.Transform(Vector3.UnitZ, q);
            tanHalfFov = c.TanHalfFov;
            aspect = c.aspect;
            orthoSize = c.orthographicSize;
            ortho = c.orthographic;
        }

        /// <summary>Half the width and height of the view in world units at a depth.</summary>
        public void HalfExtentsAt(float depth, out float halfW, out float halfH)
        {
            halfH = ortho ? orthoSize : depth * tanHalfFov;
            halfW = halfH * aspect;
        }
    }

    Basis GetBasis() => new(this);
}
