using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// Base of the 3D colliders (the motorcycle levels' road objects). They join the <see cref="PhysicsWorld"/>
/// while in a running world and answer ray casts while active and enabled.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Triggers are ignored by ray casts.</summary>
    public bool isTrigger;

    internal PhysicsWorld? world;
    internal int worldIndex = -1;

    public int layer => gameObject.layer;

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>
    /// Nearest entry of the shape along a unit direction within <paramref name="maxDistance"/>; a ray starting
    /// inside reports <paramref name="inside"/> and distance 0.
    /// </summary>
    internal abstract bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal, out bool inside);

    protected internal sealed override void OnRegistered(GameEngine engine) => world = engine.GetSystem<PhysicsWorld>();
    protected internal sealed override void OnUnregistered(GameEngine engine)
    {
        world?.Remove(this);
        world = null;
    }

    protected internal sealed override void OnEnable() => world?.Add(this);
    protected internal sealed override void OnDisable() => world?.Remove(this);
}
