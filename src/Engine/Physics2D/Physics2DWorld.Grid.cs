using System.Numerics;

namespace Arcshot.Engine;

// Broad phase: a sparse uniform grid keyed by cell coordinates. A collider is filed in every cell its
// bounds touch; one that would cover too many cells goes to a short list that every query tests.
public sealed partial class Physics2DWorld
{
    /// <summary>Side of a grid cell in world units: about the size of the level's common pieces.</summary>
    public const float DefaultCellSize = 4f;

    /// <summary>Colliders covering more cells than this are tested by every query instead.</summary>
    const int MaxCellsPerCollider = 256;

    /// <summary>Cell coordinates are clamped to this range (far-away or broken positions stay cheap).</summary>
    const int MaxCellCoordinate = 1 << 28;

    sealed class GridCell
    {
        public Collider2D[] items = new Collider2D[4];
        public int count;

        public void Add(Collider2D c)
        {
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count++] = c;
        }

        public void Remove(Collider2D c)
        {
            for (int i = 0; i < count; i++)
            {
                if (items[i] != c) continue;
                items[i] = items[--count];
                items[count] = null!;
                return;
            }
        }
    }

    /// <summary>Cell coordinates as a dictionary key, with a hash that spreads neighbouring cells apart.</summary>
    readonly struct CellKey(int x, int y) : IEquatable<CellKey>
    {
        readonly int x = x, y = y;
        public bool Equals(CellKey o) => x == o.x && y == o.y;
        public override bool Equals(object? obj) => obj is CellKey k && Equals(k);
        public override int GetHashCode() => unchecked(x * (int)0x9E3779B1 + y * 0x45D9F3B);
    }

    readonly Dictionary<CellKey, GridCell> cells = new(1024);
    readonly List<Collider2D> large = new(16);
    float cellSize = DefaultCellSize, invCellSize = 1f / DefaultCellSize;

    // Union of everything ever filed: rays are clipped to it so unlimited casts end.
    Vector2 filedMin = new(float.MaxValue), filedMax = new(float.MinValue);

    /// <summary>Grid cell side in world units; changing it refiles every collider.</summary>
    public float gridCellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "cell size must be a positive number");
            cellSize = value;
            invCellSize = 1f / value;
            for (int i = 0; i < live.Count; i++) Unfile(live[i]);
            cells.Clear();
            for (int i = 0; i < live.Count; i++) { live[i].cellsStale = true; Refile(live[i]); }
        }
    }

    static CellKey Key(int x, int y) => new(x, y);

    int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v * invCellSize), -MaxCellCoordinate, MaxCellCoordinate);

    void Refile(Collider2D c)
    {
        c.cellsStale = false;
        Vector2 min = c.aabbMin, max = c.aabbMax;
        if (!min.IsFinite() || !max.IsFinite())
        {
            if (!c.inLargeList) { Unfile(c); large.Add(c); c.inLargeList = true; }
            return;
        }
        int x0 = CellOf(min.X), y0 = CellOf(min.Y), x1 = CellOf(max.X), y1 = CellOf(max.Y);
        long cover = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        bool wantLarge = cover > MaxCellsPerCollider;
        filedMin = Vector2.Min(filedMin, min);
        filedMax = Vector2.Max(filedMax, max);
        if (wantLarge)
        {
            if (c.inLargeList) return;
            Unfile(c);
            large.Add(c);
            c.inLargeList = true;
            return;
        }
        if (!c.inLargeList && c.cellX0 == x0 && c.cellY0 == y0 && c.cellX1 == x1 && c.cellY1 == y1 && c.filed) return;
        Unfile(c);
        c.cellX0 = x0; c.cellY0 = y0; c.cellX1 = x1; c.cellY1 = y1;
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                CellKey key = Key(x, y);
                if (!cells.TryGetValue(key, out GridCell? cell)) cells[key] = cell = new GridCell();
                cell.Add(c);
            }
        }
        c.filed = true;
    }

    void Unfile(Collider2D c)
    {
        if (c.inLargeList)
        {
            large.Remove(c);
            c.inLargeList = false;
            return;
        }
        if (!c.filed) return;
        for (int x = c.cellX0; x <= c.cellX1; x++)
            for (int y = c.cellY0; y <= c.cellY1; y++)
                if (cells.TryGetValue(Key(x, y), out GridCell? cell)) cell.Remove(c);
        c.filed = false;
    }

    int visitStamp;

    /// <summary>Starts a query: every collider is visited at most once until the next call.</summary>
    int NextVisit() => ++visitStamp;

    /// <summary>Collects the live colliders whose bounds touch a box, each once, into <paramref name="into"/>.</summary>
    void Gather(Vector2 min, Vector2 max, List<Collider2D> into)
    {
        into.Clear();
        int stamp = NextVisit();
        for (int i = 0; i < large.Count; i++) Visit(large[i], min, max, stamp, into);
        if (!min.IsFinite() || !max.IsFinite()) return;
        int x0 = CellOf(min.X), y0 = CellOf(min.Y), x1 = CellOf(max.X), y1 = CellOf(max.Y);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > cells.Count)
        {
            // A box wider than the filled grid: walk the cells there are instead.
            foreach (GridCell cell in cells.Values)
                for (int i = 0; i < cell.count; i++) Visit(cell.items[i], min, max, stamp, into);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                if (!cells.TryGetValue(Key(x, y), out GridCell? cell)) continue;
                for (int i = 0; i < cell.count; i++) Visit(cell.items[i], min, max, stamp, into);
            }
        }
    }

    static void Visit(Collider2D c, Vector2 min, Vector2 max, int stamp, List<Collider2D> into)
    {
        if (c.visitStamp == stamp) return;
        c.visitStamp = stamp;
        if (c.aabbMax.X < min.X || c.aabbMin.X > max.X || c.aabbMax.Y < min.Y || c.aabbMin.Y > max.Y) return;
        into.Add(c);
    }
}
