using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// Base of the 2D colliders on the z = 0 play plane. The shapes and the query world that uses them
/// live beside this file; the scene graph only needs the type for trigger handlers.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Triggers raise enter/leave notifications and are ignored by casts and overlaps.</summary>
    public bool isTrigger;

    /// <summary>Shape offset in the object's local space.</summary>
    public Vector2 offset;

    public int layer => gameObject.layer;
}
