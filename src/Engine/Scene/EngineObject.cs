using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// Base of everything that lives in the scene graph (objects and their components). Holds the
/// static creation and destruction calls scripts use unqualified: Instantiate, Destroy, DontDestroyOnLoad.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyQueued;
    internal bool destroyedFlag;

    /// <summary>True once the object has been removed at the end of a frame.</summary>
    public bool destroyed => destroyedFlag;

    public abstract string name { get; set; }

    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.destroyedFlag;

    public static GameObject Instantiate(GameObject original)
        => GameEngine.Require().Instantiate(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent)
        => GameEngine.Require().Instantiate(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => GameEngine.Require().Instantiate(original, parent, position, rotation);

    /// <summary>Clones the object carrying <paramref name="original"/> and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        GameObject clone = GameEngine.Require().Instantiate(original.gameObject, parent, null, null, out var map);
        return (T)map[original];
    }

    /// <summary>Removes an object (with its children) or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.destroyedFlag) return;
        GameEngine.Require().QueueDestroy(target);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target) => GameEngine.Require().KeepAcrossLoads(target);

    /// <summary>The first live, active component of a type in any loaded scene (slow: use at set-up only).</summary>
    public static T? FindObjectOfType<T>() where T : Component => GameEngine.Require().FindObjectOfType<T>();

    public override string ToString() => $"{GetType().Name} '{name}'";
}
