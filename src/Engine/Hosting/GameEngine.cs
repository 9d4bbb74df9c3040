namespace Arcshot.Engine;

/// <summary>
/// One running game: the scene graph, the frame clock, input and the engine systems. The window and the
/// headless host both drive it through <see cref="Tick"/>, so tests run exactly the loop players see.
/// Frame order: input (reported before) → first-frame handlers → triggers → Update → animation →
/// LateUpdate → end-of-frame systems → destroys and scene activation.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    /// <summary>The engine whose frame is running; scripts reach time, input and scenes through it.</summary>
    public static GameEngine? Current { get; internal set; }

    public static GameEngine Require() => Current ?? throw new InvalidOperationException("No engine is running");

    public readonly TimeState time = new();
    public readonly InputState input = new();
    public readonly EngineOptions options;
    public readonly Content.ContentLibrary content;
    public readonly KeyValueStore prefs;

    EngineSystem?[] systems = new EngineSystem?[8];
    readonly List<EngineSystem> systemOrder = new();
    long nextSequence;
    bool inFrame;

    /// <summary>True while a frame runs: input reported now comes from scripts, not from the host.</summary>
    public bool isInFrame => inFrame;

    /// <summary>Writes down the host's input and frame times while a run is recorded.</summary>
    public InputRecorder recorder => inputRecorder ??= new InputRecorder(this);
    InputRecorder? inputRecorder;

    public GameEngine(EngineOptions? options = null)
    {
        this.options = options ?? new EngineOptions();
        Current = this;
        Rand.InitState(this.options.seed);
        string contentRoot = this.options.contentRoot ?? ContentPaths.FindContentRoot();
        content = new Content.ContentLibrary(contentRoot, this.options.componentAssemblies);
        prefs = new KeyValueStore(Path.Combine(this.options.dataDirectory ?? DataPaths.UserDataDirectory(), "settings.json"));
        persistentScene = new Scene("DontDestroyOnLoad", -1, "") { isLoaded = true };
        activeScene = new Scene("Untitled", -1, "") { isLoaded = true };
        foreach (Type t in content.autoCreateSystems) AddSystem((EngineSystem)Activator.CreateInstance(t)!);
    }

    void AddSystem(EngineSystem system)
    {
        system.engine = this;
        Type slotType = typeof(SystemSlot<>).MakeGenericType(system.GetType());
        int slot = (int)slotType.GetField("index", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null)!;
        if (slot >= systems.Length) Array.Resize(ref systems, Math.Max(slot + 1, systems.Length * 2));
        systems[slot] = system;
        systemOrder.Add(system);
        systemOrder.Sort(static (a, b) => a.order.CompareTo(b.order));
    }

    /// <summary>Makes this engine the one scripts see (tests that hold two engines switch between them).</summary>
    public void MakeCurrent() => Current = this;

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        int slot = SystemSlot<T>.index;
        if (slot >= systems.Length) Array.Resize(ref systems, Math.Max(slot + 1, systems.Length * 2));
        if (systems[slot] is T existing) return existing;
        var created = new T();
        AddSystem(created);
        return created;
    }

    /// <summary>The system if something already created it, else null (hosts read render state this way).</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        int slot = SystemSlot<T>.index;
        return slot < systems.Length ? systems[slot] as T : null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (inFrame) throw new InvalidOperationException("Tick called from inside a frame");
        Current = this;
        inFrame = true;
        try
        {
            inputRecorder?.FrameTime(unscaledDeltaTime);
            time.Advance(unscaledDeltaTime);
            MergePendingBehaviours();
            RunPendingStarts();
            for (int i = 0; i < systemOrder.Count; i++) systemOrder[i].BeforeUpdate();
            RunUpdate();
            for (int i = 0; i < systemOrder.Count; i++) systemOrder[i].Animate();
            RunLateUpdate();
            for (int i = 0; i < systemOrder.Count; i++) systemOrder[i].AfterLateUpdate();
            ProcessDestroyQueue();
            ProcessSceneLoads();
            CompactBehaviourLists();
        }
        finally
        {
            input.EndFrame();
            inFrame = false;
        }
    }

    /// <summary>The window gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        Current = this;
        for (int i = 0; i < focusList.Count; i++)
        {
            Behaviour? b = focusList[i];
            if (b is null || !b.isActiveAndEnabled || !b.typeInfo!.hasFocus) continue;
            try { b.OnApplicationFocus(hasFocus); }
            catch (Exception ex) when (!options.throwOnScriptErrors) { ReportScriptError(b, "OnApplicationFocus", ex); }
        }
    }

    /// <summary>
    /// The desktop window lost or regained focus. A window without focus is treated as an application sent to
    /// the background: everything held is let go, the sound is muted and scripts hear both the focus change and
    /// the pause (a level opens its pause menu). When focus returns the sound comes back; the game stays paused
    /// until the player resumes it.
    /// </summary>
    public void NotifyWindowFocus(bool focused)
    {
        Current = this;
        inputRecorder?.Focus(focused);
        GetSystem<AudioSystem>().focusMuted = !focused;
        if (!focused)
        {
            // A recording keeps the focus change itself; playing it lets go of the same things.
            InputRecorder? listening = input.recorder;
            input.recorder = null;
            input.ReleaseAll();
            input.recorder = listening;
            NotifyFocus(false);
            NotifyPause(true);
        }
        else
        {
            NotifyPause(false);
            NotifyFocus(true);
        }
    }

    /// <summary>The application was sent to the background or came back.</summary>
    public void NotifyPause(bool paused)
    {
        Current = this;
        for (int i = 0; i < focusList.Count; i++)
        {
            Behaviour? b = focusList[i];
            if (b is null || !b.isActiveAndEnabled || !b.typeInfo!.hasPause) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception ex) when (!options.throwOnScriptErrors) { ReportScriptError(b, "OnApplicationPause", ex); }
        }
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
    }
}
