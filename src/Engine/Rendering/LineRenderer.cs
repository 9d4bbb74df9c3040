using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// A polyline of flat ribbon segments facing the camera (trajectories, wires, laser sights). Points are in world
/// space, or in the object's local space when <see cref="useWorldSpace"/> is off. Width and colour run from the
/// start values at the first point to the end values at the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] positions = [];
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    /// <summary>How many points are drawn. Setting it keeps the first points (growing or shrinking reallocates).</summary>
    public int positionCount
    {
        get => positions.Length;
        set
        {
            int n = Math.Max(0, value);
            if (n != positions.Length) Array.Resize(ref positions, n);
        }
    }

    public Vector3 GetPosition(int index) => positions[index];
    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Copies the points in (and sets the count to their number).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>The i-th point in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? positions[index] : transform.TransformPoint(positions[index]);

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    public override Bounds localBounds => PointBounds(Matrix4x4.Identity);

    // Points are edited in place without notice, so the box is rebuilt on every read.
    private protected override bool BoundsCacheable => false;

    private protected override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld)
        => PointBounds(useWorldSpace ? Matrix4x4.Identity : localToWorld);

    Bounds PointBounds(in Matrix4x4 m)
    {
        if (positions.Length == 0) return new Bounds(m.Translation, Vector3.Zero);
        Vector3 first = Vector3.Transform(positions[0], m);
        Vector3 lo = first, hi = first;
        float half = MathF.Max(startWidth, endWidth) * MathF.Abs(widthMultiplier) * 0.5f;
        for (int i = 1; i < positions.Length; i++)
        {
            Vector3 p = Vector3.Transform(positions[i], m);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        var b = Bounds.FromMinMax(lo, hi);
        b.Expand(half * 2f);
        return b;
    }
}
