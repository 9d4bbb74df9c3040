using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>A background scene load: progress stops at 0.9 until activation is allowed, then the scene swaps in.</summary>
public sealed class AsyncOperation
{
    internal readonly int buildIndex;
    internal Content.PreparedScene? prepared;

    internal AsyncOperation(int buildIndex) => this.buildIndex = buildIndex;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the loaded scene waits (progress 0.9) and the current scene keeps running.</summary>
    public bool allowSceneActivation = true;
    /// <summary>Background loading priority; kept for callers, a load here takes one frame whatever it is.</summary>
    public int priority;
}

// Scene loading by build index: synchronous (at the end of the frame) and asynchronous (held until allowed).
public sealed partial class GameEngine
{
    Scene activeScene;
    readonly Scene persistentScene;
    int pendingSyncLoad = -1;
    string? pendingPathLoad;
    readonly List<AsyncOperation> asyncLoads = new();
    PreparedScene? prebuilt;

    public Scene ActiveScene => activeScene;
    public Scene PersistentScene => persistentScene;

    /// <summary>Raised after a scene became active (its objects are created and awake).</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Loads a scene at the end of the current frame (at once when called between frames).</summary>
    public void LoadScene(int buildIndex)
    {
        content.buildList.Check(buildIndex);
        pendingSyncLoad = buildIndex;
        if (!inFrame) ProcessSceneLoads();
    }

    /// <summary>
    /// Loads a scene file by its content path ("scenes/range.yaml"), in or out of the build list: for tests,
    /// tools and scenes still being made. A file in the build list keeps its build index.
    /// </summary>
    public void LoadScene(string contentPath)
    {
        if (!ContentLibrary.IsSafeRelativePath(contentPath) || !File.Exists(content.FullPath(contentPath)))
            throw new ArgumentException($"No scene file '{contentPath}' in the content folder");
        pendingPathLoad = contentPath;
        if (!inFrame) ProcessSceneLoads();
    }

    /// <summary>
    /// Builds a scene's objects from its file ahead of its load, without waking them: a host does it on a worker
    /// while its window opens, before the first frame and while nothing else uses this engine. The next load of
    /// the same scene takes these objects; a load of any other drops them. The term table every scene wakes
    /// with, and the build list's preload prefabs, are read too. A file that does not build is left for the
    /// load that needs it to report.
    /// </summary>
    public void Prebuild(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)content.buildList.Count) return;
        Prebuild(content.buildList[buildIndex], buildIndex);
    }

    /// <summary>The same for a scene opened by its content path.</summary>
    public void Prebuild(string contentPath)
    {
        if (!ContentLibrary.IsSafeRelativePath(contentPath) || !File.Exists(content.FullPath(contentPath))) return;
        Prebuild(contentPath, content.buildList.IndexOf(contentPath));
    }

    void Prebuild(string contentPath, int buildIndex)
    {
        prebuilt?.Discard();
        // The term files are read beside the scene's build: they share nothing with it.
        LocalizationSystem? terms = FindSystem<LocalizationSystem>();
        Task termsRead = Task.Run(() => terms?.Preload());
        try { prebuilt = content.PrepareScene(contentPath, buildIndex); }
        catch (Exception ex) when (ex is ContentException or ArgumentException or InvalidOperationException) { prebuilt = null; }
        finally { termsRead.GetAwaiter().GetResult(); }
        foreach (string prefab in content.buildList.preload)
        {
            try { content.FindPrefab(prefab); }
            catch (ContentException) { }
        }
    }

    // The prebuilt objects when they are this scene's, else the scene built now.
    PreparedScene Prepare(string contentPath, int buildIndex)
    {
        PreparedScene? ready = prebuilt;
        prebuilt = null;
        if (ready is not null && ready.scene.path == contentPath && ready.scene.buildIndex == buildIndex) return ready;
        ready?.Discard();
        return content.PrepareScene(contentPath, buildIndex);
    }

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        content.buildList.Check(buildIndex);
        var op = new AsyncOperation(buildIndex);
        asyncLoads.Add(op);
        return op;
    }

    void ProcessSceneLoads()
    {
        if (pendingPathLoad is { } path)
        {
            pendingPathLoad = null;
            foreach (var op in asyncLoads) op.prepared?.Discard();
            asyncLoads.Clear();
            Activate(Prepare(path, content.buildList.IndexOf(path)));
            return;
        }
        if (pendingSyncLoad >= 0)
        {
            int index = pendingSyncLoad;
            pendingSyncLoad = -1;
            // A synchronous load replaces any background load still waiting.
            foreach (var op in asyncLoads) op.prepared?.Discard();
            asyncLoads.Clear();
            Activate(Prepare(content.buildList[index], index));
            return;
        }
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            AsyncOperation op = asyncLoads[i];
            if (op.prepared is null)
            {
                op.prepared = Prepare(content.buildList[op.buildIndex], op.buildIndex);
                op.progress = 0.9f;
            }
            if (op.allowSceneActivation)
            {
                asyncLoads.RemoveAt(i);
                foreach (var other in asyncLoads) other.prepared?.Discard();
                asyncLoads.Clear();
                Activate(op.prepared);
                op.progress = 1f;
                op.isDone = true;
                return;
            }
        }
    }

    void Activate(Content.PreparedScene prepared)
    {
        UnloadActiveScene();
        Scene scene = prepared.scene;
        for (int i = 0; i < systemOrder.Count; i++) systemOrder[i].OnSceneActivating(scene);
        activeScene = scene;
        scene.isLoaded = true;
        var batch = new List<Behaviour>();
        foreach (GameObject root in prepared.roots)
        {
            root.MoveToScene(scene);
            scene.roots.Add(root);
        }
        foreach (GameObject root in prepared.roots) RegisterTree(root, batch);
        batch.Sort(byOrder);
        Log.Info($"Scene {scene.buildIndex} '{scene.name}' activated ({prepared.roots.Count} root objects)");
        RunActivation(batch);
        for (int i = 0; i < systemOrder.Count; i++) systemOrder[i].OnSceneActivated(scene);
        SceneActivated?.Invoke(scene);
    }

    void UnloadActiveScene()
    {
        Scene old = activeScene;
        for (int i = old.roots.Count - 1; i >= 0; i--) TearDown(old.roots[i]);
        old.roots.Clear();
        old.isLoaded = false;
        for (int i = 0; i < systemOrder.Count; i++) systemOrder[i].OnSceneUnloaded(old);
        listsNeedCompaction = true;
        CompactBehaviourLists();
    }
}

/// <summary>The running engine's scene loading, by build index.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => GameEngine.Require().LoadScene(buildIndex);
    public static void LoadScene(string contentPath) => GameEngine.Require().LoadScene(contentPath);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => GameEngine.Require().LoadSceneAsync(buildIndex);
    public static Scene GetActiveScene() => GameEngine.Require().ActiveScene;
    public static int sceneCountInBuildSettings => GameEngine.Require().content.buildList.Count;
}
