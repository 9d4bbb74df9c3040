using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// The 2D query world of one engine: every active, enabled collider, filed in a uniform grid so that casts
/// and overlaps look only at the cells they cross. Geometry follows the transforms: each collider hears its
/// transform move, and before a query only the colliders that moved since the last one are rebuilt and refiled;
/// once per frame every collider is checked for edited shape fields. Scripts use it through <see cref="Physics2D"/>.
/// </summary>
[AutoCreateSystem]
public sealed partial class Physics2DWorld : EngineSystem
{
    /// <summary>See <see cref="Physics2D.queriesStartInColliders"/>.</summary>
    public bool queriesStartInColliders = true;

    /// <summary>Active, enabled colliders (those filed in the grid).</summary>
    readonly List<Collider2D> live = new(256);
    int nextId;
    int syncedFrame = -1;
    readonly List<Collider2D> movedColliders = new(64);

    // Colliders that joined this frame: their shape fields are checked at every query until the next frame,
    // since scripts set them right after AddComponent.
    readonly List<Collider2D> freshColliders = new(16);
    bool syncRequested = true;

    public Physics2DWorld()
    {
        Array.Fill(layerCollisionMasks, -1);
    }

    /// <summary>Colliders currently taking part in queries.</summary>
    public int colliderCount => live.Count;

    internal void Add(Collider2D c)
    {
        c.id = ++nextId;
    }

    internal void Remove(Collider2D c) => Disable(c);

    internal void Enable(Collider2D c)
    {
        if (c.inGrid) return;
        c.inGrid = true;
        c.worldIndex = live.Count;
        live.Add(c);
        c.ListenToTransform(true);
        freshColliders.Add(c);
        c.Refresh();
        c.cellsStale = true;
        Refile(c);
    }

    internal void Disable(Collider2D c)
    {
        if (!c.inGrid) return;
        c.ListenToTransform(false);
        Unfile(c);
        int last = live.Count - 1;
        Collider2D moved = live[last];
        live[c.worldIndex] = moved;
        moved.worldIndex = c.worldIndex;
        live.RemoveAt(last);
        c.worldIndex = -1;
        c.inGrid = false;
        DropPairs(c);
    }

    internal void RequestSync() => syncRequested = true;

    internal void QueueMoved(Collider2D c) => movedColliders.Add(c);

    /// <summary>
    /// Brings the colliders up to date before a query: those whose transform moved since the last query, those
    /// that joined this frame, and once per frame (or on request) every collider, to pick up edited shape fields.
    /// </summary>
    public void SyncTransforms()
    {
        int frame = engine.time.frameCount;
        if (frame != syncedFrame || syncRequested)
        {
            syncedFrame = frame;
            for (int i = 0; i < live.Count; i++)
            {
                Collider2D c = live[i];
                c.Refresh();
                if (c.cellsStale) Refile(c);
            }
            syncRequested = false;
            freshColliders.Clear();
        }
        for (int i = 0; i < freshColliders.Count; i++)
        {
            Collider2D c = freshColliders[i];
            if (!c.inGrid) continue;
            c.Refresh();
            if (c.cellsStale) Refile(c);
        }
        for (int i = 0; i < movedColliders.Count; i++)
        {
            Collider2D c = movedColliders[i];
            c.moveQueued = false;
            if (!c.inGrid) continue;
            c.Refresh();
            if (c.cellsStale) Refile(c);
        }
        movedColliders.Clear();
    }

    protected internal override void BeforeUpdate() => UpdateTriggers();

    // Layer matrix: which layers' colliders meet in trigger notifications.
    readonly int[] layerCollisionMasks = new int[32];

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1); CheckLayer(layer2);
        if (ignore)
        {
            layerCollisionMasks[layer1] &= ~(1 << layer2);
            layerCollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            layerCollisionMasks[layer1] |= 1 << layer2;
            layerCollisionMasks[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1); CheckLayer(layer2);
        return (layerCollisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers a layer's colliders meet in trigger notifications, bit n = layer n.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return layerCollisionMasks[layer];
    }

    internal bool LayersMeet(int a, int b) => (layerCollisionMasks[a] & (1 << b)) != 0;

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..31");
    }

    static bool InMask(Collider2D c, int layerMask) => (layerMask & (1 << c.owner!.layer)) != 0;

    internal static Vector2 Unit(Vector2 v, out float length)
    {
        length = v.Length();
        return length > 0f && float.IsFinite(length) ? v / length : Vector2.Zero;
    }
}
