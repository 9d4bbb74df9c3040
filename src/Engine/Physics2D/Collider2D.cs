using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// Base of the 2D colliders on the z = 0 play plane. Each shape keeps its world geometry as a chain of points
/// with a rounding radius (a box is a closed loop of four points, a circle one point with its radius, a
/// capsule two, an edge an open chain), recomputed only when its transform's <see cref="Transform.version"/>
/// or its own fields changed. Colliders join the <see cref="Physics2DWorld"/> while they are in a running
/// world, and take part in queries only while active and enabled.
/// </summary>
public abstract partial class Collider2D : Behaviour, ITransformListener
{
    /// <summary>Triggers raise enter/leave notifications and are ignored by casts and overlaps.</summary>
    public bool isTrigger;

    /// <summary>Shape offset in the object's local space.</summary>
    public Vector2 offset;

    public int layer => gameObject.layer;

    // World geometry: points of the outline, closed or open, swept by a radius.
    internal Vector2[] worldPoints = new Vector2[4];
    internal int pointCount;
    internal bool closedLoop;
    internal float worldRadius;
    internal Vector2 aabbMin, aabbMax;

    // Book-keeping of the query world.
    internal Physics2DWorld? world;
    internal int worldIndex = -1;
    /// <summary>Unique in its world, in joining order: ties and overlap results are ordered by it.</summary>
    internal int id;
    internal bool inGrid;
    internal int cellX0, cellY0, cellX1, cellY1;
    internal bool inLargeList, filed;
    internal bool cellsStale = true;
    internal int visitStamp;
    internal bool moveQueued;
    internal int touchedPass = -1;

    /// <summary>The world outline: points of the chain (closed for a loop), swept by <see cref="outlineRadius"/>.</summary>
    public ReadOnlySpan<Vector2> outline => worldPoints.AsSpan(0, pointCount);
    public bool outlineClosed => closedLoop;
    public float outlineRadius => worldRadius;
    Transform? listenedTransform;
    ITransformListener? ITransformListener.nextListener { get; set; }

    void ITransformListener.TransformMoved()
    {
        if (moveQueued || world is null || !inGrid) return;
        moveQueued = true;
        world.QueueMoved(this);
    }

    /// <summary>Hears the transform's moves while taking part in queries.</summary>
    internal void ListenToTransform(bool on)
    {
        if (on == (listenedTransform is not null)) return;
        if (on) { listenedTransform = transform; listenedTransform.AddMoveListener(this); }
        else { listenedTransform!.RemoveMoveListener(this); listenedTransform = null; }
    }
    int shapeVersion = -1;
    bool shapeDirty = true;

    /// <summary>World-space axis-aligned bounds of the shape (z extent 0).</summary>
    public Bounds bounds
    {
        get
        {
            RefreshForScript();
            Vector2 c = (aabbMin + aabbMax) * 0.5f, s = aabbMax - aabbMin;
            return new Bounds(new Vector3(c.X, c.Y, 0f), new Vector3(s.X, s.Y, 0f));
        }
    }

    /// <summary>Whether the shape contains a world point (its outline included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        RefreshForScript();
        return ContainsPoint(point);
    }

    /// <summary>Forces the world shape to be rebuilt at the next query (after editing points in place).</summary>
    public void MarkShapeChanged()
    {
        shapeDirty = true;
        world?.RequestSync();
    }

    /// <summary>A rebuild asked for by a script between queries: the grid refiles the collider at the next query.</summary>
    void RefreshForScript()
    {
        if (Refresh() && inGrid) ((ITransformListener)this).TransformMoved();
    }

    /// <summary>Rebuilds the world geometry if the transform moved or a shape field changed. True when it did.</summary>
    internal bool Refresh()
    {
        Transform tr = transform;
        int v = tr.version;
        if (v == shapeVersion && !shapeDirty && !ShapeFieldsChanged()) return false;
        shapeVersion = v;
        shapeDirty = false;
        BuildWorldShape(tr.localToWorldMatrix);
        ComputeAabb();
        cellsStale = true;
        return true;
    }

    /// <summary>True when a shape field differs from the copy taken at the last build (content or scripts edited it).</summary>
    private protected abstract bool ShapeFieldsChanged();

    /// <summary>Fills <see cref="worldPoints"/>, <see cref="pointCount"/>, <see cref="closedLoop"/> and <see cref="worldRadius"/>.</summary>
    private protected abstract void BuildWorldShape(in Matrix4x4 localToWorld);

    private protected void EnsurePointCapacity(int n)
    {
        if (worldPoints.Length < n) worldPoints = new Vector2[Math.Max(n, worldPoints.Length * 2)];
    }

    void ComputeAabb()
    {
        Vector2 min = worldPoints[0], max = worldPoints[0];
        for (int i = 1; i < pointCount; i++)
        {
            min = Vector2.Min(min, worldPoints[i]);
            max = Vector2.Max(max, worldPoints[i]);
        }
        Vector2 r = new(worldRadius, worldRadius);
        aabbMin = min - r;
        aabbMax = max + r;
    }

    protected internal sealed override void OnRegistered(GameEngine engine)
    {
        world = engine.GetSystem<Physics2DWorld>();
        world.Add(this);
    }

    protected internal sealed override void OnUnregistered(GameEngine engine)
    {
        world?.Remove(this);
        world = null;
    }

    protected internal sealed override void OnEnable() => world?.Enable(this);
    protected internal sealed override void OnDisable() => world?.Disable(this);
}
