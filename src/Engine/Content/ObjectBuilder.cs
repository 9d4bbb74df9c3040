/*
 * Turns one parsed YAML file into GameObjects that have not joined the world, in two phases. The
 * first walks the nodes recursively: BuildObject creates or clones an object, ApplyObjectKeys
 * writes its keys and calls BuildObject again for its children. The second, Finish, runs once the
 * whole tree stands, because references and required paths may point at objects written later in
 * the file. Both phases share fileRoots and builtObjects, which are never cleared, so a builder
 * serves one file and one Build call. The first fault throws and ends the build.
 */
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine.Content;

/// <summary>
/// Builds detached object trees from one scene or prefab file. Object nodes:
///   name, tag, layer, active, position, rotation (Euler degrees), scale, components, children,
///   prefab (an instance of a prefab, with the node's other keys as overrides) and overrides (by child path).
/// References between objects are paths resolved once the whole file is built.
/// </summary>
internal sealed class ObjectBuilder
{
    static readonly string[] objectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides"];
    /// <summary>
    /// An override changes a child that already exists, so it cannot name a 'prefab' or hold nested
    /// 'overrides'; a deeper child is reached with a longer path such as "Arm/Hand". Objects listed
    /// under an override's 'children' still go through BuildObject and may use both keys.
    /// </summary>
    static readonly string[] overrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    readonly ContentLibrary library;
    readonly YamlFile file;
    readonly ValueReader reader;
    /// <summary>
    /// Must hold every root before Finish runs, since references and scene paths are looked up from
    /// this list.
    /// </summary>
    readonly List<GameObject> fileRoots = new();
    /// <summary>
    /// Objects that have a node of their own in this file, children ahead of their parents. Objects
    /// that came along inside a prefab clone are absent, and the checks use that absence to tell
    /// them apart.
    /// </summary>
    readonly List<(GameObject go, YamlNode node)> builtObjects = new();

    public ObjectBuilder(ContentLibrary library, YamlFile file)
    {
        this.library = library;
        this.file = file;
        reader = new ValueReader(library, file);
    }

    /// <summary>
    /// The file's top mapping is itself the object, so it may carry a 'prefab' key and build on
    /// another prefab. That leads back through library.FindPrefab to a new builder, and the library
    /// stops a prefab that reaches itself while loading.
    /// </summary>
    public GameObject BuildPrefabFile()
    {
        if (file.root is null) throw file.Error(null, "empty prefab file");
        GameObject root = BuildObject(file.Mapping(file.root, "prefab"), null, "");
        fileRoots.Add(root);
        Finish(null);
        return root;
    }

    /// <summary>
    /// Reads the settings sections first, then the objects. A scene without 'objects' yields an
    /// empty list. The list returned is the builder's own, not a copy.
    /// </summary>
    public List<GameObject> BuildSceneFile(Scene scene)
    {
        if (file.root is null) throw file.Error(null, "empty scene file");
        YamlMappingNode map = file.Mapping(file.root, "scene");
        var allowed = new List<string> { "objects" };
        allowed.AddRange(library.SceneSectionNames);
        file.CheckKeys(map, "scene", allowed.ToArray());
        foreach (var (k, v) in map.Children)
        {
            string key = k.Text()!;
            if (key == "objects") continue;
            // Relies on CheckKeys above to refuse unregistered keys: FindSceneSection returns null
            // for those, and the call would then fail without a file and line.
            scene.settingsMap[key] = library.FindSceneSection(key)!(file, v);
        }
        YamlNode? objects = map.Get("objects");
        if (objects is not null)
        {
            foreach (YamlNode item in file.Sequence(objects, "objects"))
                fileRoots.Add(BuildObject(file.Mapping(item, "object"), null, ""));
        }
        Finish(scene);
        return fileRoots;
    }

    /// <summary>
    /// The order matters: references are resolved before the checks, because a component's
    /// CheckContent may look at what its fields point to. A null scene means a prefab file, for
    /// which the scene-wide checks are left out.
    /// </summary>
    void Finish(Scene? scene)
    {
        // Prefab copies were flagged before they were attached: settle every flag from the roots down.
        foreach (GameObject root in fileRoots) root.RecomputeActiveTreeSilently();
        reader.ResolveReferences(fileRoots);
        // Keyed by object identity, to find the node, and so the line, to blame for a fault.
        var nodes = new Dictionary<GameObject, YamlNode>(ReferenceEqualityComparer.Instance);
        foreach (var (go, node) in builtObjects) nodes[go] = node;
        CheckSiblingNames(fileRoots, nodes, null);
        foreach (GameObject root in fileRoots) CheckTree(root, nodes[root], nodes, scene is not null);
        if (scene is not null) CheckOnePerScene(nodes);
    }

    // Scripts find objects by path, so two siblings of one name make every path through them mean the first.
    void CheckSiblingNames(IEnumerable<GameObject> siblings, Dictionary<GameObject, YamlNode> nodes, YamlNode? parentNode)
    {
        // Names are compared by ordinal, so "Gun" and "gun" may stand side by side.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (GameObject go in siblings)
        {
            if (seen.Add(go.name)) continue;
            // A duplicate that came from inside a prefab has no node here, so the fault is placed
            // at the parent's node. File roots need no fallback, as each was built from a node.
            YamlNode? at = nodes.GetValueOrDefault(go) ?? parentNode;
            throw file.Error(at, $"object '{go.transform.GetPath()}': two objects named '{go.name}' under one parent (paths to them would find only the first)");
        }
    }

    void CheckOnePerScene(Dictionary<GameObject, YamlNode> nodes)
    {
        var found = new Dictionary<Type, GameObject>();
        foreach (GameObject root in fileRoots) CheckOnePerScene(root, nodes[root], nodes, found);
    }

    void CheckOnePerScene(GameObject go, YamlNode nearest, Dictionary<GameObject, YamlNode> nodes, Dictionary<Type, GameObject> found)
    {
        // An object from inside a prefab instance has no node, so it takes that of its closest
        // ancestor that has one, often the instance itself; the recursion passes this node down.
        YamlNode node = nodes.GetValueOrDefault(go) ?? nearest;
        for (int i = 0; i < go.componentCount; i++)
        {
            Type type = go.GetComponentAt(i).GetType();
            if (type.GetCustomAttribute<OnePerSceneAttribute>(true) is null) continue;
            if (found.TryGetValue(type, out GameObject? first))
                throw file.Error(node, $"object '{go.transform.GetPath()}': a second {type.Name} (the scene has one already on '{first.transform.GetPath()}')");
            // Counted by exact type over the whole scene, prefab contents included. Two copies on
            // one object are a fault as well.
            found[type] = go;
        }
        foreach (Transform c in go.transform.children) CheckOnePerScene(c.gameObject, node, nodes, found);
    }

    // Objects inside prefab instances were checked for their own children when the prefab loaded; scene
    // paths can only be checked here, against this scene. Faults point at the nearest node of this file.
    void CheckTree(GameObject go, YamlNode nearest, Dictionary<GameObject, YamlNode> nodes, bool inScene)
    {
        bool ownNode = nodes.TryGetValue(go, out YamlNode? node);
        CheckRequiredPaths(go, ownNode ? node! : nearest, checkChildren: ownNode, inScene);
        if (ownNode) CheckSiblingNames(ChildObjects(go), nodes, node);
        foreach (Transform c in go.transform.children) CheckTree(c.gameObject, ownNode ? node! : nearest, nodes, inScene);
    }

    static IEnumerable<GameObject> ChildObjects(GameObject go)
    {
        foreach (Transform c in go.transform.children) yield return c.gameObject;
    }

    /// <summary>
    /// Builds one node and everything under it. An instance starts from a clone because the library
    /// shares the template: writing keys to the template itself would change every later instance.
    /// The parent's layer is copied before the node's own keys are applied, so that children built
    /// during that step inherit the right layer in turn.
    /// </summary>
    GameObject BuildObject(YamlMappingNode node, GameObject? parent, string parentPath)
    {
        GameObject go;
        string? prefabName = node.Get("prefab").Text();
        if (prefabName is not null)
        {
            file.CheckKeys(node, $"instance of prefab '{prefabName}'", objectKeys);
            GameObject template = LoadPrefabFor(node, prefabName);
            go = Cloner.CloneTree(template, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
        }
        else
        {
            file.CheckKeys(node, "object", objectKeys);
            string name = file.Scalar(node.Get("name") ?? throw file.Error(node, "object: every object needs a 'name'"), "name");
            go = GameObject.CreateDetached(name);
        }
        if (parent is not null)
        {
            go.transform.AttachForBuild(parent.transform);
            // A written-out child without a layer of its own is on its parent's layer (a "Level" group of
            // layer-8 pieces); a prefab instance keeps the layers its prefab gives.
            if (prefabName is null && node.Get("layer") is null) go.layer = parent.layer;
        }
        // Used to name the object in messages. An instance without a 'name' shows its prefab's
        // name: under "Level", a clone named "Bullet" becomes "Level/Bullet".
        string path = parentPath.Length == 0 ? (node.Get("name").Text() ?? go.name) : parentPath + "/" + (node.Get("name").Text() ?? go.name);
        ApplyObjectKeys(go, node, path, isInstance: prefabName is not null);

        YamlNode? overrides = node.Get("overrides");
        if (overrides is not null)
        {
            if (prefabName is null) throw file.Error(overrides, $"object '{path}': 'overrides' applies only to a prefab instance");
            foreach (var (k, v) in file.Mapping(overrides, "overrides").Children)
            {
                // Overrides run after the node's own keys, in the order read, so a path is looked
                // up in the tree as it stands by then: it can reach a child added by this node's
                // 'children', and an override that renames a child changes what later paths find.
                string childPath = file.Scalar(k, "override path");
                Transform target = go.transform.Find(childPath)
                    ?? throw file.Error(k, $"object '{path}': prefab '{prefabName}' has no child '{childPath}'");
                YamlMappingNode ov = file.Mapping(v, $"override '{childPath}'");
                file.CheckKeys(ov, $"override '{childPath}'", overrideKeys);
                ApplyObjectKeys(target.gameObject, ov, path + "/" + childPath, isInstance: true);
            }
        }
        go.SetActiveSilently(go.activeSelf);
        builtObjects.Add((go, node));
        return go;
    }

    GameObject LoadPrefabFor(YamlMappingNode node, string prefabName)
    {
        try
        {
            return library.FindPrefab(prefabName) ?? throw file.Error(node.Get("prefab"), $"unknown prefab '{prefabName}' (no file prefabs/{prefabName}.yaml)");
        }
        catch (ContentException ex) when (ex.file != file.displayPath)
        {
            // A fault inside the prefab's file is reported again at the line here that asked for
            // it, with the first message kept in the text. Through nested prefabs this gives a
            // chain from the outer file to the real fault. Faults already in this file, such as
            // the unknown prefab above, pass unchanged.
            throw file.Error(node.Get("prefab"), $"prefab '{prefabName}' failed to load: {ex.Message}");
        }
    }

    /// <summary>
    /// Serves new objects, instances and overrides alike: a key that is missing leaves the present
    /// value, which for a clone is the prefab's. The layer is set ahead of the children, who copy
    /// it from their parent.
    /// </summary>
    void ApplyObjectKeys(GameObject go, YamlMappingNode node, string path, bool isInstance)
    {
        if (node.Get("name").Text() is { } n) go.name = n;
        if (node.Get("tag") is { } tagNode) go.tag = file.Scalar(tagNode, "tag");
        if (node.Get("layer") is { } layerNode) go.layer = ReadLayer(layerNode, path);
        if (node.Get("active") is { } activeNode) go.SetActiveSilently((bool)reader.Read(activeNode, typeof(bool), $"object '{path}' active")!);
        Transform t = go.transform;
        // Start from the current values so that a node giving only 'position' keeps its rotation
        // and scale; the three are then written back together.
        Vector3 pos = t.localPosition, scale = t.localScale;
        Quaternion rot = t.localRotation;
        if (node.Get("position") is { } p) pos = (Vector3)reader.Read(p, typeof(Vector3), $"object '{path}' position")!;
        if (node.Get("rotation") is { } r) rot = (Quaternion)reader.Read(r, typeof(Quaternion), $"object '{path}' rotation")!;
        if (node.Get("scale") is { } s) scale = ReadScale(s, path);
        t.SetLocalRaw(pos, rot, scale);

        if (node.Get("components") is { } comps) ApplyComponents(go, comps, path, isInstance);
        if (node.Get("children") is { } children)
        {
            foreach (YamlNode child in file.Sequence(children, $"object '{path}' children"))
                BuildObject(file.Mapping(child, "child object"), go, path);
        }
    }

    // A zero axis flattens the object and everything under it, and the inverse its children's directions
    // are worked through divides by zero. A negative axis (a mirrored piece) is fine.
    Vector3 ReadScale(YamlNode node, string path)
    {
        // A single number scales all axes alike: 2 gives (2, 2, 2).
        Vector3 scale = node is YamlScalarNode
            ? new Vector3((float)reader.Read(node, typeof(float), $"object '{path}' scale")!)
            : (Vector3)reader.Read(node, typeof(Vector3), $"object '{path}' scale")!;
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
            throw file.Error(node, $"object '{path}' scale: {scale.X} {scale.Y} {scale.Z} has a zero axis (the object would vanish)");
        return scale;
    }

    int ReadLayer(YamlNode node, string path)
    {
        string text = file.Scalar(node, "layer");
        // Numbers win over names, so "5" means layer 5 even if layers.yaml has a layer named "5".
        // A number too large for an int fails to parse and ends as an unknown name.
        if (int.TryParse(text, out int number))
        {
            if (number is < 0 or > 31) throw file.Error(node, $"object '{path}' layer: {number} is outside 0..31");
            return number;
        }
        if (library.TryGetLayer(text, out int named)) return named;
        throw file.Error(node, $"object '{path}' layer: unknown layer name '{text}' (give a number 0..31 or a name from layers.yaml)");
    }

    /// <summary>
    /// "components" is a mapping of type name to fields, or a list of such one-key mappings (for two of a kind).
    /// On a prefab instance a type name changes the existing component of that type ("Type#2" the second);
    /// "+Type" always adds a new one.
    /// </summary>
    void ApplyComponents(GameObject go, YamlNode node, string path, bool isInstance)
    {
        // Both forms are flattened into one list of pairs, so the loop below treats them the same.
        var entries = new List<(YamlNode key, YamlNode value)>();
        if (node is YamlMappingNode map) foreach (var (k, v) in map.Children) entries.Add((k, v));
        else if (node is YamlSequenceNode seq)
        {
            foreach (YamlNode item in seq)
            {
                YamlMappingNode one = file.Mapping(item, $"object '{path}' component");
                if (one.Children.Count != 1) throw file.Error(item, $"object '{path}': each list entry names one component");
                foreach (var (k, v) in one.Children) entries.Add((k, v));
            }
        }
        else throw file.Error(node, $"object '{path}' components: expected a mapping or a list");

        var counts = new Dictionary<Type, int>();
        foreach (var (keyNode, value) in entries)
        {
            string key = file.Scalar(keyNode, "component type");
            bool forceAdd = key.StartsWith('+');
            string typeName = forceAdd ? key[1..] : key;
            // Without '#' the first component of the type is meant. On an instance "Gun#2" gives
            // index 2 and type name "Gun"; "Gun#0" and "Gun#x" are refused.
            int index = 1;
            int hash = typeName.IndexOf('#');
            if (hash >= 0)
            {
                if (!int.TryParse(typeName[(hash + 1)..], out index) || index < 1)
                    throw file.Error(keyNode, $"object '{path}': '{key}' needs a number of 1 or more after '#'");
                typeName = typeName[..hash];
            }
            // The lookup returns null both for an unknown name and for one shared by two types;
            // AmbiguityOf tells which message fits.
            Type type = library.FindComponentType(typeName)
                ?? throw file.Error(keyNode, library.AmbiguityOf(typeName) is { } why
                    ? $"object '{path}': component {why}"
                    : $"object '{path}': unknown component '{typeName}'");
            Component target;
            if (type == typeof(Transform)) throw file.Error(keyNode, $"object '{path}': set position, rotation and scale on the object itself");
            // On an instance a plain "Gun" changes the first Gun, or adds one if there is none. On
            // a new object, or with '+', nothing is looked up and a component is added.
            Component? existing = (isInstance && !forceAdd) ? FindNth(go, type, index) : null;
            if (existing is not null) target = existing;
            else
            {
                // A '#' number can only point at an existing component, so "Gun#3" on an instance
                // with two Guns fails, as does any '#' together with '+' or on an object that is
                // not an instance.
                if (hash >= 0) throw file.Error(keyNode, $"object '{path}': there is no '{typeName}' number {index} to change");
                counts[type] = counts.GetValueOrDefault(type) + 1;
                target = ComponentFactory.Create(type);
                go.AddComponentForBuild(target);
            }
            // A key with no value or "~" sets no fields: a new component keeps its defaults, an
            // existing one its prefab values.
            if (value is YamlScalarNode { Value: null or "" or "~" }) continue;
            reader.ApplyFields(target, file.Mapping(value, $"object '{path}' component '{typeName}'"), $"object '{path}' component '{typeName}'", go);
        }
    }

    static Component? FindNth(GameObject go, Type type, int n)
    {
        int seen = 0;
        for (int i = 0; i < go.componentCount; i++)
        {
            Component c = go.GetComponentAt(i);
            // Matches the exact type, so a subclass is not counted. The counter moves only on a
            // match: for n = 2, the first match makes it 1 and the second returns.
            if (c.GetType() == type && ++seen == n) return c;
        }
        return null;
    }

    void CheckRequiredPaths(GameObject go, YamlNode node, bool checkChildren, bool inScene)
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            Component c = go.GetComponentAt(i);
            if (checkChildren) CheckOwnContent(go, c, node);
            if (inScene) CheckSceneObjects(go, c, node);
        }
    }

    // The whole file is built and its references resolved: a component may check what it needs of it.
    void CheckOwnContent(GameObject go, Component c, YamlNode node)
    {
        // Runs before the required children below are checked, so a CheckContent must itself cope
        // with a missing child.
        if (c is IContentCheck check && check.CheckContent(library) is { } problem)
            throw file.Error(node, $"object '{go.transform.GetPath()}': {c.GetType().Name}: {problem}");
        // Requirements declared on base classes count too.
        foreach (RequireChildAttribute req in c.GetType().GetCustomAttributes<RequireChildAttribute>(true))
        {
            if (go.transform.Find(req.Path) is null)
                throw file.Error(node, $"object '{go.transform.GetPath()}': {c.GetType().Name} needs a child '{req.Path}'");
        }
    }

    void CheckSceneObjects(GameObject go, Component c, YamlNode node)
    {
        foreach (RequireSceneObjectAttribute req in c.GetType().GetCustomAttributes<RequireSceneObjectAttribute>(true))
        {
            // Searches this scene's roots, which is why prefab files skip this check: the objects
            // their scripts need belong to the scene that uses them.
            GameObject? found = ValueReader.FindInRoots(fileRoots, req.Path);
            if (found is null)
                throw file.Error(node, $"object '{go.transform.GetPath()}': {c.GetType().Name} needs the scene object '{req.Path}'");
            if (req.Component is { } needed && found.GetComponent(needed) is null)
                throw file.Error(node, $"object '{go.transform.GetPath()}': {c.GetType().Name} needs a {needed.Name} on the scene object '{req.Path}'");
        }
    }
}
