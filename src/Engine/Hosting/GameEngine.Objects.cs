/*
 * Spawns copies of objects, moves objects into the scene that survives loads, and searches the
 * live hierarchy. A scene's `roots` list drives all of it: unloading tears down what the active
 * scene lists there, and the searches start from those lists. A parentless clone therefore joins
 * the active scene's roots, while a parented one is reached through its parent. The searches walk
 * the active scene first, then the persistent one, and return the first match or null.
 */
using System.Numerics;

namespace Arcshot.Engine;

// Cloning, keeping objects across loads and finding objects.
public sealed partial class GameEngine
{
    internal GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
        => Instantiate(original, parent, position, rotation, out _);

    internal GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        out Dictionary<EngineObject, EngineObject> map)
    {
        if (original.destroyedFlag) throw new InvalidOperationException($"Cannot clone destroyed '{original.name}'");
        // Keys compare by reference, so two distinct objects stay separate entries even if they
        // count as equal.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject clone = Cloner.CloneTree(original, map);
        clone.name = original.name + "(Clone)";
        if (parent is not null)
        {
            clone.transform.AttachForBuild(parent);
            clone.MoveToScene(parent.gameObject.sceneRef);
        }
        else
        {
            clone.MoveToScene(activeScene);
            activeScene.roots.Add(clone);
        }
        // Set after attaching, so the parent is already in place when the setters run; null leaves
        // the clone's own value.
        if (position is { } p) clone.transform.position = p;
        if (rotation is { } r) clone.transform.rotation = r;
        clone.RecomputeActiveTreeSilently();
        // Under a parent that is not live the clone is not made live here. Active state is
        // recomputed first, so MakeLive sees the final hierarchy.
        if (parent is null || parent.gameObject.isLive) MakeLive(clone);
        return clone;
    }

    /// <summary>
    /// Moves the whole tree that holds the target, since only roots are listed per scene.
    /// </summary>
    internal void KeepAcrossLoads(GameObject target)
    {
        GameObject root = target.transform.root.gameObject;
        if (root.sceneRef == persistentScene) return;
        // Left in the old list, the root would be torn down when that scene unloads.
        root.sceneRef?.roots.Remove(root);
        root.MoveToScene(persistentScene);
        persistentScene.roots.Add(root);
    }

    /// <summary>Finds a live object by path from a scene root ("HUD/Canvas/SafeArea/Score") or, without a slash, by name anywhere.</summary>
    internal GameObject? FindObject(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        // "/HUD/Canvas/Score" gives the root name "HUD" and leaves "Canvas/Score" for
        // Transform.Find; "/HUD" becomes a plain name search.
        path = path.TrimStart('/');
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (Scene s in LoadedScenes())
        {
            foreach (GameObject root in s.roots)
            {
                if (root.destroyQueued) continue;
                if (slash < 0)
                {
                    GameObject? found = FindByName(root, first);
                    if (found is not null) return found;
                }
                else if (root.name == first && root.activeInHierarchy)
                {
                    Transform? t = root.transform.Find(path[(slash + 1)..]);
                    // An inactive match does not end the search: a later root of the same name may
                    // still hold an active one.
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Depth first, parent before children; an inactive object rules out its whole subtree.
    /// </summary>
    static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (Transform c in go.transform.children)
        {
            GameObject? f = FindByName(c.gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (Scene s in LoadedScenes())
            foreach (GameObject root in s.roots)
            {
                GameObject? f = FindTag(root, tag);
                if (f is not null) return f;
            }
        return null;
    }

    static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.activeInHierarchy || go.destroyQueued) return null;
        if (go.tag == tag) return go;
        foreach (Transform c in go.transform.children)
        {
            GameObject? f = FindTag(c.gameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    internal T? FindObjectOfType<T>() where T : Component
    {
        foreach (Scene s in LoadedScenes())
            foreach (GameObject root in s.roots)
            {
                T? c = root.GetComponentInChildren<T>();
                if (c is not null) return c;
            }
        return null;
    }

    IEnumerable<Scene> LoadedScenes()
    {
        yield return activeScene;
        yield return persistentScene;
    }

    /// <summary>Every root object of the active and the kept scene, for hosts and tests.</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        // The caller's list is overwritten with a copy, so changing it leaves the scenes' own
        // lists alone.
        results.Clear();
        results.AddRange(activeScene.roots);
        results.AddRange(persistentScene.roots);
    }
}
