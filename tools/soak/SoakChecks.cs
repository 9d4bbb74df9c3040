using Arcshot.Engine;

namespace Arcshot.Soak;

/// <summary>
/// What a soak checks after every frame: every object's position and scale finite, the number of objects not
/// growing from one start of a scene to the next nor far past its start within one life, and the heap (after
/// a full collection, every <see cref="HeapSampleFrames"/>) not growing past what the warm-up reached.
/// </summary>
public sealed class SoakChecks
{
    /// <summary>Objects a scene may hold at a start beyond the most it held at an earlier start.</summary>
    public const int StartSlack = 4;
    /// <summary>Objects one life of a scene may add to what it started with (effects, spawned enemies, pieces).</summary>
    public const int LifeGrowthLimit = 600;
    public const int HeapSampleFrames = 1000;
    /// <summary>Frames a scene runs before its object count is taken as its start.</summary>
    public const int SettleFrames = 10;
    /// <summary>Heap growth past the warm-up's peak that counts as a leak.</summary>
    public const long HeapSlackBytes = 24L * 1024 * 1024;
    /// <summary>Share of the run that warms up caches (prefabs, sounds, the world scene's first visit).</summary>
    public const float WarmUpShare = 0.25f;

    readonly List<GameObject> roots = new();
    readonly Stack<Transform> pending = new();
    readonly Dictionary<string, int> mostAtStart = new(StringComparer.Ordinal);
    readonly int frames;
    Scene? scene;
    int lifeStartCount, lifeFrames;
    long warmHeap, heapNow;
    int heapSamples;

    public int peakObjects { get; private set; }
    public long peakHeap { get; private set; }

    public SoakChecks(int frames) => this.frames = frames;

    /// <summary>The fault found after frame <paramref name="frame"/>, or null.</summary>
    public string? AfterFrame(GameEngine engine, int frame)
    {
        int count = CountAndCheck(engine, out string? bad);
        if (bad is not null) return bad;
        peakObjects = Math.Max(peakObjects, count);
        Scene active = engine.ActiveScene;
        if (!ReferenceEquals(active, scene))
        {
            scene = active;
            lifeFrames = 0;
        }
        // A scene's objects are counted once its first frames have run (scripts add theirs at start).
        if (++lifeFrames == SettleFrames)
        {
            lifeStartCount = count;
            // A generated level is another layout with every new seed: only starts of one layout compare.
            string layout = EngineObject.FindObjectOfType<Arcshot.Game.LvlGenScript>() is null
                ? active.path : active.path + " seed " + Arcshot.Game.LvlGenScript.lastSeed;
            if (mostAtStart.TryGetValue(layout, out int most) && count > most + StartSlack)
                return $"{layout} started with {count} objects, {count - most} more than at an earlier start ({most})";
            mostAtStart[layout] = Math.Max(most, count);
        }
        else if (lifeFrames > SettleFrames && count > lifeStartCount + LifeGrowthLimit)
            return $"{active.path} grew from {lifeStartCount} objects at its start to {count}";
        if (frame % HeapSampleFrames == 0)
        {
            heapNow = GC.GetTotalMemory(forceFullCollection: true);
            peakHeap = Math.Max(peakHeap, heapNow);
            // The warm-up is a share of the run, and never fewer than two samples.
            if (++heapSamples <= Math.Max(2, (int)(frames * WarmUpShare / HeapSampleFrames))) warmHeap = Math.Max(warmHeap, heapNow);
            else if (heapNow > warmHeap + HeapSlackBytes)
                return $"the heap grew to {heapNow / 1048576.0:F1} MB from {warmHeap / 1048576.0:F1} MB after the warm-up";
        }
        return null;
    }

    int CountAndCheck(GameEngine engine, out string? bad)
    {
        bad = null;
        engine.GetRootObjects(roots);
        int count = 0;
        foreach (GameObject r in roots) pending.Push(r.transform);
        while (pending.Count > 0)
        {
            Transform t = pending.Pop();
            count++;
            if (bad is null && !(Finite(t.position) && Finite(t.localScale)))
                bad = $"object '{t.GetPath()}' is at {t.position} with scale {t.localScale}";
            for (int i = 0; i < t.childCount; i++) pending.Push(t.GetChild(i));
        }
        return count;
    }

    static bool Finite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
