using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine.Content;

/// <summary>A scene built from its file but not yet live: activating it makes its objects join the world.</summary>
public sealed class PreparedScene
{
    public readonly Scene scene;
    public readonly List<GameObject> roots;

    internal PreparedScene(Scene scene, List<GameObject> roots)
    {
        this.scene = scene;
        this.roots = roots;
    }

    /// <summary>Drops a scene that will never activate (a newer load replaced it, or a content check).</summary>
    internal void Discard()
    {
        foreach (GameObject r in roots) DiscardTree(r);
        roots.Clear();
    }

    static void DiscardTree(GameObject go)
    {
        foreach (Transform c in go.transform.children) DiscardTree(c.gameObject);
        for (int i = 0; i < go.componentCount; i++)
        {
            Component c = go.GetComponentAt(i);
            c.destroyQueued = c.destroyedFlag = true;
        }
        go.destroyQueued = go.destroyedFlag = true;
    }
}

/// <summary>
/// Everything under content/: the build list, component types by name, prefab templates, named assets and
/// scene files. Prefabs and assets are loaded once and shared; scenes are built afresh on every load.
/// </summary>
public sealed class ContentLibrary
{
    public readonly string root;
    public readonly BuildList buildList;
    readonly Dictionary<string, Type> componentTypes = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject> prefabs = new(StringComparer.Ordinal);
    readonly HashSet<string> prefabsLoading = new(StringComparer.Ordinal);
    readonly Dictionary<(Type, string), object?> assets = new();
    readonly Dictionary<string, int> layerNames = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<YamlFile, YamlNode, object>> sceneSections = new(StringComparer.Ordinal);

    public ContentLibrary(string root, IEnumerable<Assembly>? assemblies = null)
    {
        this.root = Path.GetFullPath(root);
        // The types are looked over while the build list and layers are read (the first YAML read starts the
        // YAML library): neither needs the other, and both stand between a start and its first scene.
        Assembly[] more = assemblies?.ToArray() ?? [];
        Task registered = Task.Run(() =>
        {
            RegisterComponents(typeof(ContentLibrary).Assembly);
            foreach (Assembly a in more) RegisterComponents(a);
        });
        try
        {
            buildList = BuildList.Load(this.root);
            LoadLayerNames();
        }
        finally { registered.GetAwaiter().GetResult(); }
    }

    public readonly List<Type> autoCreateSystems = new();

    public void RegisterComponents(Assembly assembly)
    {
        foreach (Type t in assembly.GetTypes())
        {
            if (t.GetCustomAttribute<SceneSectionAttribute>() is { } section)
            {
                MethodInfo read = t.GetMethod("Read", BindingFlags.Public | BindingFlags.Static, [typeof(YamlFile), typeof(YamlNode)])
                    ?? throw new InvalidOperationException($"{t.Name} is marked as a scene section but has no static Read(YamlFile, YamlNode)");
                var reader = read.CreateDelegate<Func<YamlFile, YamlNode, object>>();
                RegisterSceneSection(section.Key, reader);
            }
            if (t.GetCustomAttribute<AutoCreateSystemAttribute>() is not null && typeof(EngineSystem).IsAssignableFrom(t) && !autoCreateSystems.Contains(t))
                autoCreateSystems.Add(t);
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t == typeof(Transform)) continue;
            if (componentTypes.TryGetValue(t.Name, out Type? other) && other != t)
            {
                // Two types share a name: content may not use it (it could not say which one it means).
                ambiguousNames[t.Name] = $"{other.FullName} and {t.FullName}";
                continue;
            }
            componentTypes[t.Name] = t;
        }
    }

    readonly Dictionary<string, string> ambiguousNames = new(StringComparer.Ordinal);

    public Type? FindComponentType(string name) => ambiguousNames.ContainsKey(name) ? null : componentTypes.GetValueOrDefault(name);

    /// <summary>Why a component name cannot be used, when two types share it; null otherwise.</summary>
    public string? AmbiguityOf(string name) => ambiguousNames.TryGetValue(name, out string? which) ? $"'{name}' names two types ({which})" : null;
    public IEnumerable<string> ComponentTypeNames => componentTypes.Keys;

    /// <summary>Lets a subsystem read a top-level section of scene files ("render:", "audio:").</summary>
    public void RegisterSceneSection(string key, Func<YamlFile, YamlNode, object> read) => sceneSections[key] = read;

    internal Func<YamlFile, YamlNode, object>? FindSceneSection(string key) => sceneSections.GetValueOrDefault(key);
    internal IEnumerable<string> SceneSectionNames => sceneSections.Keys;

    public string FullPath(string relative) => Path.Combine(root, relative);

    /// <summary>A relative content path is safe when it stays inside the content folder.</summary>
    public static bool IsSafeRelativePath(string rel)
        => rel.Length > 0 && !Path.IsPathRooted(rel) && !rel.Split('/', '\\').Contains("..");

    void LoadLayerNames()
    {
        string full = FullPath("layers.yaml");
        if (!File.Exists(full)) return;
        YamlFile file = YamlFile.Load(full, "layers.yaml");
        if (file.root is null) return;
        foreach (var (k, v) in file.Mapping(file.root, "layers").Children)
        {
            if (!int.TryParse(k.Text(), out int number) || number is < 0 or > 31)
                throw file.Error(k, $"layer number '{k.Text()}' must be 0..31");
            layerNames[file.Scalar(v, "layer name")] = number;
        }
    }

    public bool TryGetLayer(string name, out int layer) => layerNames.TryGetValue(name, out layer);
    public int NameToLayer(string name) => layerNames.TryGetValue(name, out int l) ? l : -1;

    // ---- prefabs ---------------------------------------------------------------------------

    /// <summary>The template of a prefab by name ("Bullet", "UI/EnemyHighlighter"), or null if there is none.</summary>
    public GameObject? FindPrefab(string name)
    {
        if (prefabs.TryGetValue(name, out GameObject? cached)) return cached;
        string rel = $"prefabs/{name}.yaml";
        if (!IsSafeRelativePath(name) || !File.Exists(FullPath(rel))) return null;
        return LoadPrefab(name, rel);
    }

    /// <summary>
    /// Forgets the loaded prefab templates so the next use reads them from disk again (a live reload); the
    /// returned set puts them back with <see cref="RestorePrefabs"/> when the fresh files turn out broken.
    /// </summary>
    public Dictionary<string, GameObject> ForgetPrefabs()
    {
        var kept = new Dictionary<string, GameObject>(prefabs, StringComparer.Ordinal);
        prefabs.Clear();
        return kept;
    }

    public void RestorePrefabs(Dictionary<string, GameObject> kept)
    {
        prefabs.Clear();
        foreach (var (name, template) in kept) prefabs[name] = template;
    }

    GameObject LoadPrefab(string name, string rel)
    {
        if (!prefabsLoading.Add(name)) throw new ContentException(rel, 0, $"prefab '{name}' inherits from itself");
        try
        {
            YamlFile file = YamlFile.Load(FullPath(rel), rel);
            var builder = new ObjectBuilder(this, file);
            GameObject template = builder.BuildPrefabFile();
            prefabs[name] = template;
            Log.Debug($"Loaded prefab {name}");
            return template;
        }
        finally { prefabsLoading.Remove(name); }
    }

    public IEnumerable<string> AllPrefabNames()
    {
        string dir = FullPath("prefabs");
        if (!Directory.Exists(dir)) yield break;
        foreach (string f in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return Path.GetRelativePath(dir, f)[..^5].Replace('\\', '/');
    }

    // ---- assets ----------------------------------------------------------------------------

    /// <summary>A named asset of a content asset type, loaded once and shared; null when there is none.</summary>
    public T? LoadAsset<T>(string name) where T : class, IContentAsset<T> => (T?)LoadAsset(typeof(T), name);

    public object? LoadAsset(Type type, string name)
    {
        if (type == typeof(GameObject)) return FindPrefab(name);
        if (assets.TryGetValue((type, name), out object? cached)) return cached;
        Type? iface = type.GetInterfaces().FirstOrDefault(static i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IContentAsset<>));
        if (iface is null) throw new ArgumentException($"{type.Name} is not a content asset type");
        MethodInfo load = type.GetInterfaceMap(iface).TargetMethods.First(static m => m.Name.EndsWith("LoadAsset", StringComparison.Ordinal));
        object? asset;
        try { asset = load.Invoke(null, [this, name]); }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
        assets[(type, name)] = asset;
        return asset;
    }

    public static bool IsAssetType(Type t)
        => t.GetInterfaces().Any(static i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IContentAsset<>));

    /// <summary>Adds an asset made in code (tests, generated content) under a name.</summary>
    public void AddAsset<T>(string name, T asset) where T : class => assets[(typeof(T), name)] = asset;

    // ---- scenes ----------------------------------------------------------------------------

    public PreparedScene PrepareScene(int buildIndex)
    {
        buildList.Check(buildIndex);
        return PrepareScene(buildList[buildIndex], buildIndex);
    }

    /// <summary>Builds a scene file by its content path; one outside the build list gets the build index −1.</summary>
    public PreparedScene PrepareScene(string rel, int buildIndex = -1)
    {
        if (!IsSafeRelativePath(rel)) throw new ArgumentException($"scene path '{rel}' must stay inside the content folder");
        YamlFile file = YamlFile.Load(FullPath(rel), rel, wholeLines: true);
        string sceneName = Path.GetFileNameWithoutExtension(rel);
        var scene = new Scene(sceneName, buildIndex, rel);
        var builder = new ObjectBuilder(this, file);
        List<GameObject> roots = builder.BuildSceneFile(scene);
        Log.Info($"Loaded scene {buildIndex} from {rel}");
        return new PreparedScene(scene, roots);
    }

    /// <summary>
    /// What keeps a folder from being a content folder at all (missing, a file, no build list or an empty
    /// one), or null when it is one. The game could not start on it, so the check must not pass it.
    /// </summary>
    public static string? FolderProblem(string root)
    {
        if (File.Exists(root)) return $"{root} is a file, not a content folder";
        if (!Directory.Exists(root)) return $"the content folder {root} does not exist";
        string build = Path.Combine(root, ContentPaths.BuildListFile);
        if (Directory.Exists(build) || !File.Exists(build)) return $"{ContentPaths.BuildListFile}:0: the content folder {root} has no build list";
        return null;
    }

    /// <summary>Every scene file under scenes/, in the build list or not (test scenes open by file).</summary>
    public IEnumerable<string> AllSceneFiles()
    {
        string dir = FullPath("scenes");
        if (!Directory.Exists(dir)) yield break;
        foreach (string f in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return Path.GetRelativePath(root, f).Replace('\\', '/');
    }

    /// <summary>Loads every scene and every prefab under the content folder; returns the faults found (empty when all is well).</summary>
    public List<string> CheckAll()
    {
        var problems = new List<string>();
        if (FolderProblem(root) is { } folder) return [folder];
        foreach (string prefab in AllPrefabNames())
        {
            try { FindPrefab(prefab); }
            catch (ContentException ex) { problems.Add(ex.Message); }
        }
        foreach (string scene in AllSceneFiles())
        {
            try { PrepareScene(scene, buildList.IndexOf(scene)).Discard(); }
            catch (ContentException ex) { problems.Add(ex.Message); }
        }
        try { TermTable.Load(this); }
        catch (ContentException ex) { problems.Add(ex.Message); }
        problems.AddRange(AudioContentCheck.CheckAll(this)); // every recipe and mixer, used or not
        string textures = FullPath("textures");
        if (Directory.Exists(textures))
        {
            foreach (string f in Directory.EnumerateFiles(textures, "*.yaml").Order(StringComparer.Ordinal))
            {
                try { LoadAsset(typeof(TextureRecipe), Path.GetFileNameWithoutExtension(f)); }
                catch (ContentException ex) { problems.Add(ex.Message); }
            }
        }
        return problems;
    }
}

