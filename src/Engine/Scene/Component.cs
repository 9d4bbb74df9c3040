namespace Arcshot.Engine;

/// <summary>A part attached to a <see cref="GameObject"/>. Every component has exactly one owner for its life.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => gameObject.GetComponentsInChildren(results, includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The object joined a running world (scene load, clone, or activation of a template copy).</summary>
    protected internal virtual void OnRegistered(GameEngine engine) { }

    /// <summary>The object left the running world (destroyed or its scene unloaded).</summary>
    protected internal virtual void OnUnregistered(GameEngine engine) { }

    /// <summary>Called on a clone after its fields were copied from <paramref name="source"/> and references re-pointed.</summary>
    protected internal virtual void OnCloned(Component source, IReadOnlyDictionary<EngineObject, EngineObject> map) { }

    /// <summary>The owner's active-in-hierarchy state changed (renderers, colliders and lights follow it).</summary>
    protected internal virtual void OnHierarchyActiveChanged(bool active) { }
}
