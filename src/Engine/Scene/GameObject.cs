/*
 * Holds an object's components and caches whether it is active in the hierarchy, which is its own
 * flag combined with its parent's cached one. SetActive and reparenting lead to
 * RefreshActiveInHierarchy, which carries a change down the subtree, tells the components, and
 * tells the engine only when the object is live. The silent variants update the flag without
 * callbacks while a tree is being built. Component lookups scan the list in the order of adding
 * and pass over components queued for destruction.
 */
namespace Arcshot.Engine;

/// <summary>
/// A named node of the scene graph with a tag, a layer (0–31), an active flag and components.
/// Objects outside any running scene (prefab templates, scenes still loading) are not live: their
/// handlers never run until they are cloned or activated into the world.
/// </summary>
public sealed class GameObject : EngineObject
{
    string objName;
    int layerValue;
    bool activeSelfValue = true;
    /// <summary>
    /// Cached result that children read from their parent, so a parent's value must be brought up
    /// to date before its children's.
    /// </summary>
    bool activeInHierarchyValue = true;
    internal readonly List<Component> components = new(4);
    internal Scene? sceneRef;
    /// <summary>
    /// Gates the calls to the engine: while false, adding a component or changing the active state
    /// does not reach it.
    /// </summary>
    internal bool isLive;

    public readonly Transform transform;
    public string tag = "Untagged";

    public GameObject(string name = "GameObject")
    {
        objName = name;
        transform = new Transform { owner = this };
        components.Add(transform);
        // Comes last so the engine receives an object that already has its name and transform.
        // With no current engine the object stays unadopted, which CreateDetached relies on.
        GameEngine.Current?.AdoptNewObject(this);
    }

    /// <summary>Creates an object that belongs to no running world (templates, loading scenes).</summary>
    internal static GameObject CreateDetached(string name)
    {
        var engine = GameEngine.Current;
        // Hiding the current engine makes the constructor skip adoption; the finally block
        // restores it even if construction throws.
        GameEngine.Current = null;
        try { return new GameObject(name); }
        finally { GameEngine.Current = engine; }
    }

    public override string name { get => objName; set => objName = value ?? ""; }

    public int layer
    {
        get => layerValue;
        set
        {
            // The cast turns negative numbers into huge ones, so one comparison checks both ends:
            // -1 becomes 4294967295 and is rejected.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} is outside 0..31");
            layerValue = value;
        }
    }

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyValue;
    public Scene? scene => sceneRef;
    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value) return;
        activeSelfValue = value;
        RefreshActiveInHierarchy();
    }

    internal void SetActiveSilently(bool value)
    {
        activeSelfValue = value;
        // A root counts as having an active parent. Only this object's flag is written;
        // descendants keep theirs until they are recomputed.
        activeInHierarchyValue = value && (transform.parent?.gameObject.activeInHierarchyValue ?? true);
    }

    /// <summary>Recomputes the cached flag top-down for a tree that is still being built (no handlers run).</summary>
    internal void RecomputeActiveTreeSilently()
    {
        SetActiveSilently(activeSelfValue);
        for (int i = 0; i < transform.children.Count; i++) transform.children[i].gameObject.RecomputeActiveTreeSilently();
    }

    /// <summary>Recomputes the cached active-in-hierarchy flag for this subtree and raises enable/disable.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = transform.parent?.gameObject.activeInHierarchyValue ?? true;
        bool now = activeSelfValue && parentActive;
        if (now == activeInHierarchyValue)
        {
            // Children may still differ if they were built under another parent.
            for (int i = 0; i < transform.children.Count; i++) transform.children[i].gameObject.RefreshActiveInHierarchy();
            return;
        }
        // Stored before any callback or recursion, because the children compute their own state
        // from this value.
        activeInHierarchyValue = now;
        GameEngine? engine = isLive ? GameEngine.Current : null;
        // Deactivation reaches the engine from the top down and activation from the bottom up.
        // When a parent with an active child is switched on, the engine hears of the child first
        // and the parent last, once the whole subtree is active.
        if (!now) engine?.OnObjectDeactivated(this);
        for (int i = 0; i < components.Count; i++) components[i].OnHierarchyActiveChanged(now);
        for (int i = 0; i < transform.children.Count; i++) transform.children[i].gameObject.RefreshActiveInHierarchy();
        if (now) engine?.OnObjectActivated(this);
    }

    /// <summary>
    /// Changes only the scene references of the subtree. The scenes' root lists are kept by
    /// Transform.SetParent.
    /// </summary>
    internal void MoveToScene(Scene? scene)
    {
        sceneRef = scene;
        foreach (Transform c in transform.children) c.gameObject.MoveToScene(scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already gave the object its one transform.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = ComponentFactory.Create(type);
        // The owner must be set before the engine is told, since gameObject throws on a component
        // without one.
        c.owner = this;
        components.Add(c);
        if (isLive) GameEngine.Current?.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Unlike AddComponent, this never notifies the engine, so a clone's components can be attached
    /// before their fields are filled.
    /// </summary>
    internal void AddComponentForBuild(Component c)
    {
        c.owner = this;
        components.Add(c);
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    public int componentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    /// <summary>
    /// The constraint is only a reference type, so an interface works too; the first match in
    /// adding order wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyQueued) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyQueued) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-nullable type, so callers must check
        // the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyQueued) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object cuts off its whole subtree, because nothing below it can be active in
        // the hierarchy. The search is depth first, the object itself before its children.
        if (!includeInactive && !activeInHierarchyValue) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform c in transform.children)
        {
            T? found = c.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, since the recursion shares one list; the public callers supply an
    /// empty or cleared one.
    /// </summary>
    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyQueued) results.Add(t);
        foreach (Transform c in transform.children) c.gameObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and ignores active state on the way up.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds a live object by a path from a scene root ("Root/HUD/Canvas"), or by a bare name anywhere.</summary>
    public static GameObject? Find(string path) => GameEngine.Current?.FindObject(path);

    /// <summary>The first live, active object with a tag.</summary>
    public static GameObject? FindWithTag(string tag) => GameEngine.Current?.FindWithTag(tag);
}
