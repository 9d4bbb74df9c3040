using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A wave of road objects laid out in lanes and rows: created inactive at the far end, released together when
/// the input fires, and reporting through its own signal once every object has gone past the player. Waves
/// stacked upwards under one parent chain themselves: each takes the signal of the nearest one below it.
/// </summary>
[ExecutionOrder(EnemyScript.StepOrder - 6)]
public sealed class MotorcycleWaveScript : Behaviour, IContentCheck
{
    const float LaneWidth = 3.5f, FarDepth = 120f, GoneDepth = -20f;
    const float RoadHeight = -3f, RiderHeight = -2.3f;
    /// <summary>The kind of object that rides on the road at rider height instead of lying on it.</summary>
    const int RiderKind = 2;

    public IOScript? ioInput;
    public List<GameObject> refObj = new();
    /// <summary>One entry per object: x the lane, y the kind (an index into <see cref="refObj"/>), z the row.</summary>
    public List<Vector3> waveObj = new();
    public float extraSpacingForEachObject;

    [RuntimeOnly] public IOScript? ioOutput;
    [RuntimeOnly] public readonly List<GameObject> spawnedObjects = new();
    [RuntimeOnly] public bool beenActivated;

    protected override void Start()
    {
        ioOutput = GetComponent<IOScript>();
        ioInput ??= FindInputBelow();
        float extra = 0f, previousRow = 0f;
        foreach (Vector3 entry in waveObj)
        {
            if (entry.Z != previousRow) extra += extraSpacingForEachObject;
            previousRow = entry.Z;
            int kind = (int)entry.Y;
            if (kind < 0 || kind >= refObj.Count) continue;
            var at = new Vector3(entry.X * LaneWidth, kind == RiderKind ? RiderHeight : RoadHeight, entry.Z + FarDepth + extra);
            // At the scene's top level: the copies belong to the road, not to the wave's parent, so no later
            // wave can mistake one of them for its input.
            GameObject copy = Instantiate(refObj[kind], at, refObj[kind].transform.rotation);
            copy.SetActive(false);
            spawnedObjects.Add(copy);
        }
    }

    /// <summary>
    /// The signal of the nearest object below this wave under its parent. Only objects that carry a signal
    /// count (scenery or another wave's road objects would release it at once), and none means no input.
    /// </summary>
    IOScript? FindInputBelow()
    {
        Transform? parent = transform.parent;
        if (parent is null) return null;
        float y = transform.position.Y, best = float.PositiveInfinity;
        IOScript? found = null;
        Consider(parent);
        foreach (Transform child in parent.GetComponentsInChildren<Transform>())
            if (child != parent) Consider(child);
        return found;

        void Consider(Transform t)
        {
            if (t == transform) return;
            float below = y - t.position.Y;
            if (below <= 0f || below >= best) return;
            if (t.GetComponent<IOScript>() is not { } io) return;
            best = below;
            found = io;
        }
    }

    protected override void Update()
    {
        if (!beenActivated)
        {
            if (ioInput is not null && !ioInput.activated) return;
            foreach (GameObject o in spawnedObjects)
                if (IsAlive(o)) o.SetActive(true);
            beenActivated = true;
            return;
        }
        foreach (GameObject o in spawnedObjects)
            if (IsAlive(o) && o.activeSelf && o.transform.position.Z > GoneDepth) return;
        if (ioOutput is not null) ioOutput.activated = true;
        gameObject.SetActive(false);
    }

    public string? CheckContent(Arcshot.Engine.Content.ContentLibrary library)
    {
        for (int i = 0; i < waveObj.Count; i++)
        {
            int kind = (int)waveObj[i].Y;
            if (kind < 0 || kind >= refObj.Count)
                return $"waveObj[{i}] names kind {kind}, but refObj has {refObj.Count} entries";
        }
        return GetComponent<IOScript>() is null ? "a wave needs an IOScript of its own for its output" : null;
    }
}
