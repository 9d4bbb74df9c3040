using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// Something the host draws for an object: meshes, world-space quads, lines. Holds materials and bounds, and
/// whether any camera saw it at the end of the last frame (<see cref="isVisible"/>). Only enabled renderers on
/// active objects are in the render world's lists.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The materials by sub-mesh; shared assets (see <see cref="sharedMaterial"/>).</summary>
    public Material?[] sharedMaterials = [];
    /// <summary>Order among transparent things at the same depth: higher draws later, over lower ones.</summary>
    public int sortingOrder;

    internal GameEngine? world;
    bool materialInstanced;
    int boundsVersion = -1;
    object? boundsSource;
    int boundsSourceVersion;
    Bounds worldBounds;

    /// <summary>
    /// True when the renderer was inside some enabled camera's view (and that camera shows its layer) at the end
    /// of the last frame. False while disabled or inactive, and before its first frame end.
    /// </summary>
    public bool isVisible { get; internal set; }

    /// <summary>
    /// The first material, shared with every renderer using the same asset: changing its fields changes them all.
    /// </summary>
    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            materialInstanced = false;
        }
    }

    /// <summary>
    /// This renderer's own first material. The first read copies the shared material into a new instance used
    /// by this renderer alone (later reads return the same copy), so edits through it change nothing else.
    /// Use <see cref="sharedMaterial"/> to change every renderer at once.
    /// </summary>
    public Material? material
    {
        get
        {
            Material? shared = sharedMaterial;
            if (shared is null || materialInstanced) return shared;
            var own = new Material(shared) { name = shared.name + " (Instance)" };
            sharedMaterials[0] = own;
            materialInstanced = true;
            return own;
        }
        set
        {
            sharedMaterial = value;
            materialInstanced = value is not null;
        }
    }

    /// <summary>The box around the drawn shape in the object's local space.</summary>
    public abstract Bounds localBounds { get; }

    /// <summary>The world box around the drawn shape (cached until the object or the shape changes).</summary>
    public Bounds bounds
    {
        get
        {
            Transform t = transform;
            object? source = BoundsSource(out int sourceVersion);
            if (boundsVersion != t.version || !ReferenceEquals(boundsSource, source) || boundsSourceVersion != sourceVersion || !BoundsCacheable)
            {
                worldBounds = ComputeWorldBounds(t.localToWorldMatrix);
                boundsVersion = t.version;
                boundsSource = source;
                boundsSourceVersion = sourceVersion;
            }
            return worldBounds;
        }
    }

    /// <summary>What the local shape comes from, with its edit count, so the cached bounds follow it.</summary>
    private protected virtual object? BoundsSource(out int version) { version = 0; return null; }

    /// <summary>False for shapes edited without a version (line points), which recompute every time.</summary>
    private protected virtual bool BoundsCacheable => true;

    private protected virtual Bounds ComputeWorldBounds(in Matrix4x4 localToWorld) => localBounds.Transformed(localToWorld);

    protected internal override void OnEnable()
    {
        world = GameEngine.Current;
        world?.GetSystem<RenderWorld>().AddRenderer(this);
    }

    protected internal override void OnDisable()
    {
        isVisible = false;
        world?.GetSystem<RenderWorld>().RemoveRenderer(this);
    }

    protected internal override void OnCloned(Component source, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // A clone shares the source's materials; an instanced one stays the source's until the clone asks for its own.
        materialInstanced = false;
    }
}
