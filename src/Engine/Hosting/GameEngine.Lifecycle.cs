/*
 * Delivers the script handlers and keeps the lists that decide who gets them and when. New objects
 * come in through MakeLive and new components through OnComponentAdded: both register first, then
 * RunActivation calls Awake and OnEnable, and EnableIfDue queues Start. RunPendingStarts drains
 * that queue and merges newly registered behaviours into the sorted lists that RunUpdate and
 * RunLateUpdate walk. QueueDestroy defers live targets during a frame, and destroyed behaviours
 * stay in the lists until CompactBehaviourLists drops them. Flags on each behaviour record which
 * handlers have run, so that nested calls do not repeat them.
 */
namespace Arcshot.Engine;

// Handler dispatch: creation, enabling, first frame, per frame, after animation, destruction.
public sealed partial class GameEngine
{
    static readonly Comparison<Behaviour> byOrder = static (a, b) =>
    {
        // Sequence numbers are handed out at registration and break ties between equal orders.
        // List.Sort is not stable, so without them equal orders could run in a different order
        // than they were registered. Both sides need typeInfo set, so register before sorting.
        int c = a.typeInfo!.order.CompareTo(b.typeInfo!.order);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };

    static readonly Comparison<Behaviour> byLateOrder = static (a, b) =>
    {
        int c = a.typeInfo!.lateOrder.CompareTo(b.typeInfo!.lateOrder);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };

    readonly List<Behaviour?> updateList = new(256), lateList = new(64), focusList = new(16);
    /// <summary>
    /// Registered behaviours wait here until MergePendingBehaviours, so creating objects inside an
    /// Update handler does not shift the list being walked.
    /// </summary>
    readonly List<Behaviour> pendingLists = new(64);
    /// <summary>
    /// There is only one startBatch, unlike the pooled activation batches, so RunPendingStarts must
    /// not be entered again from a Start handler.
    /// </summary>
    readonly List<Behaviour> pendingStarts = new(64), startBatch = new(64);
    readonly Stack<List<Behaviour>> batchPool = new();
    readonly List<EngineObject> destroyQueue = new(32);
    readonly HashSet<string> reportedErrors = new();
    bool listsNeedCompaction;

    /// <summary>Scene objects alive in the running world (the debug overlay shows it).</summary>
    public int liveObjectCount { get; private set; }

    internal void ReportScriptError(Behaviour b, string handler, Exception ex)
    {
        string where = b.owner is null ? b.GetType().Name : b.owner.transform.GetPath();
        // The key leaves out the object's path, so the same failure on a second object of that
        // type is not logged again. A message whose text varies makes a new key each time.
        string key = $"{b.GetType().FullName}.{handler}:{ex.GetType().Name}:{ex.Message}";
        if (reportedErrors.Add(key))
            Log.Error($"{handler} of {b.GetType().Name} on '{where}' failed: {ex}");
    }

    /// <summary>An object created by a script with `new GameObject()` during play joins the active scene.</summary>
    internal void AdoptNewObject(GameObject go)
    {
        // The scene link and the root entry are set before MakeLive, so Awake and OnEnable
        // handlers already find the object in its scene. DestroyNow later uses sceneRef to take it
        // out of the roots.
        go.sceneRef = activeScene;
        activeScene.roots.Add(go);
        MakeLive(go);
    }

    // Creation handlers may create or activate more objects, so activation batches nest: each level rents its own list.
    List<Behaviour> RentBatch() => batchPool.Count > 0 ? batchPool.Pop() : new List<Behaviour>(16);

    void ReturnBatch(List<Behaviour> batch)
    {
        // RentBatch hands lists out as they are, so they must be emptied before they go back.
        batch.Clear();
        batchPool.Push(batch);
    }

    void ActivateOne(Behaviour b)
    {
        List<Behaviour> batch = RentBatch();
        batch.Add(b);
        RunActivation(batch);
        ReturnBatch(batch);
    }

    internal void OnComponentAdded(Component c)
    {
        RegisterComponent(c);
        // On an inactive object the component is only registered; its Awake waits until
        // OnObjectActivated.
        if (c is Behaviour b && c.owner!.activeInHierarchy) ActivateOne(b);
    }

    /// <summary>Brings a detached subtree into the world: registration, then creation and enable handlers in execution order.</summary>
    internal void MakeLive(GameObject root)
    {
        List<Behaviour> batch = RentBatch();
        // The whole subtree is registered before any Awake or OnEnable runs. Sorting then ignores
        // depth: a grandchild's behaviour with order -10 wakes before one with order 0 on the
        // root.
        RegisterTree(root, batch);
        batch.Sort(byOrder);
        RunActivation(batch);
        ReturnBatch(batch);
    }

    void RegisterTree(GameObject go, List<Behaviour> batch)
    {
        // The test keeps an object that is already live from being counted twice; TearDown takes
        // the count back down.
        if (!go.isLive) liveObjectCount++;
        go.isLive = true;
        for (int i = 0; i < go.components.Count; i++)
        {
            Component c = go.components[i];
            RegisterComponent(c);
            // Behaviours on inactive objects are registered but left out of the batch, so they get
            // no Awake yet.
            if (c is Behaviour b && go.activeInHierarchy) batch.Add(b);
        }
        for (int i = 0; i < go.transform.children.Count; i++) RegisterTree(go.transform.children[i].gameObject, batch);
    }

    void RegisterComponent(Component c)
    {
        if (c is Behaviour b)
        {
            b.sequence = nextSequence++;
            b.typeInfo ??= BehaviourTypeInfo.Get(b.GetType());
            pendingLists.Add(b);
        }
        c.OnRegistered(this);
    }

    void RunActivation(List<Behaviour> batch)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            Behaviour b = batch[i];
            // Checked for each entry because a handler earlier in the batch may have destroyed or
            // deactivated this one's object.
            if (b.destroyQueued || b.owner is not { activeInHierarchy: true, isLive: true }) continue;
            if (!b.awakeCalled)
            {
                // Set before the call, so a nested activation started inside Awake does not run it
                // again; an Awake that throws is not retried either. The enabled state is not
                // consulted here, so a disabled behaviour on an active object still gets Awake.
                b.awakeCalled = true;
                try { b.Awake(); }
                catch (Exception ex) when (!options.throwOnScriptErrors) { ReportScriptError(b, "Awake", ex); }
            }
            // OnEnable follows its own Awake directly, so later behaviours in the batch wake after
            // earlier ones have been enabled.
            EnableIfDue(b);
        }
    }

    void EnableIfDue(Behaviour b)
    {
        // enableCalled means that OnEnable has run without a matching OnDisable yet. DisableIfDue
        // clears it, which keeps the two handlers strictly alternating.
        if (b.enableCalled || !b.isActiveAndEnabled || b.destroyQueued) return;
        b.enableCalled = true;
        try { b.OnEnable(); }
        catch (Exception ex) when (!options.throwOnScriptErrors) { ReportScriptError(b, "OnEnable", ex); }
        // Start runs once in a lifetime, and startQueued prevents a second entry when a behaviour
        // is switched off and on before the queue is drained.
        if (!b.startCalled && !b.startQueued)
        {
            b.startQueued = true;
            pendingStarts.Add(b);
        }
    }

    void DisableIfDue(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        try { b.OnDisable(); }
        catch (Exception ex) when (!options.throwOnScriptErrors) { ReportScriptError(b, "OnDisable", ex); }
    }

    internal void OnObjectActivated(GameObject go)
    {
        // Copying the behaviours first protects the loop from handlers that add or remove
        // components. Only this object's own components are handled, in component order; children
        // are not visited here.
        List<Behaviour> batch = RentBatch();
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is Behaviour b) batch.Add(b);
        RunActivation(batch);
        ReturnBatch(batch);
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is Behaviour b) DisableIfDue(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Changes on an object that is not live are ignored; MakeLive reads the state when the
        // object joins.
        if (b.owner is not { isLive: true }) return;
        if (b.enabled)
        {
            // Happens when an earlier handler in a batch enables a behaviour whose turn has not
            // come. It gets Awake and OnEnable now, and the batch later finds both flags set and
            // skips them.
            if (!b.awakeCalled && b.owner.activeInHierarchy) ActivateOne(b);
            else EnableIfDue(b);
        }
        else DisableIfDue(b);
    }

    void MergePendingBehaviours()
    {
        if (pendingLists.Count == 0) return;
        for (int i = 0; i < pendingLists.Count; i++)
        {
            Behaviour b = pendingLists[i];
            if (b.destroyedFlag) continue;
            BehaviourTypeInfo info = b.typeInfo!;
            // Only types that have the handler enter a list, so the per-frame passes do not visit
            // the others.
            if (info.hasUpdate) InsertSorted(updateList, b, byOrder);
            if (info.hasLateUpdate) InsertSorted(lateList, b, byLateOrder);
            if (info.hasFocus || info.hasPause) focusList.Add(b);
        }
        pendingLists.Clear();
    }

    static void InsertSorted(List<Behaviour?> list, Behaviour b, Comparison<Behaviour> byOrder)
    {
        // Usually new behaviours come last (same or higher order, newer sequence): append.
        int n = list.Count;
        // The comparison passed in must be the one the list is already sorted by, since both this
        // shortcut and the search below rely on it.
        if (n == 0 || (list[n - 1] is { } last && byOrder(last, b) <= 0)) { list.Add(b); return; }
        // Finds the place after all entries that sort before b. With orders 0, 0, 5 and a newer 0,
        // the middle entry moves lo to 2, the 5 moves hi to 2, and b goes in at index 2.
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            Behaviour? m = list[mid];
            // Null holes (destroyed, awaiting compaction) sort as if absent: treat them as smaller.
            if (m is null || byOrder(m, b) <= 0) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, b);
    }

    void RunPendingStarts()
    {
        // A first-frame handler may create objects; they get theirs in the same pass, before any per-frame step.
        while (pendingStarts.Count > 0)
        {
            // Taking a copy lets Start handlers queue further behaviours. Those run in the next
            // round, after this batch, even if their order is lower.
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            startBatch.Sort(byOrder);
            for (int i = 0; i < startBatch.Count; i++)
            {
                Behaviour b = startBatch[i];
                // Cleared before the checks below, so that a behaviour skipped for being disabled
                // can be queued again by EnableIfDue.
                b.startQueued = false;
                if (b.startCalled || b.destroyQueued) continue;
                if (!b.isActiveAndEnabled) continue; // queued again when it is next enabled
                b.startCalled = true;
                try { b.Start(); }
                catch (Exception ex) when (!options.throwOnScriptErrors) { ReportScriptError(b, "Start", ex); }
            }
        }
        MergePendingBehaviours();
    }

    void RunUpdate()
    {
        for (int i = 0; i < updateList.Count; i++)
        {
            Behaviour? b = updateList[i];
            // A behaviour enabled in mid-frame waits for its Start before it gets any Update. The
            // test is on destroyedFlag, not destroyQueued, so one that is only queued for
            // destruction is still updated.
            if (b is null || !b.startCalled || !b.enableCalled || b.destroyedFlag) continue;
            try { b.Update(); }
            catch (Exception ex) when (!options.throwOnScriptErrors) { ReportScriptError(b, "Update", ex); }
        }
    }

    void RunLateUpdate()
    {
        for (int i = 0; i < lateList.Count; i++)
        {
            Behaviour? b = lateList[i];
            if (b is null || !b.startCalled || !b.enableCalled || b.destroyedFlag) continue;
            try { b.LateUpdate(); }
            catch (Exception ex) when (!options.throwOnScriptErrors) { ReportScriptError(b, "LateUpdate", ex); }
        }
    }

    /// <summary>Runs a trigger handler on every behaviour of an object (used by 2D physics).</summary>
    public void SendTrigger(GameObject target, Collider2D other, bool entered)
    {
        for (int i = 0; i < target.components.Count; i++)
        {
            // A component added by one of these handlers is reached by the loop but skipped, as
            // its Start has not run.
            if (target.components[i] is not Behaviour b || !b.isActiveAndEnabled || !b.startCalled) continue;
            BehaviourTypeInfo info = b.typeInfo!;
            try
            {
                if (entered && info.hasTriggerEnter) b.OnTriggerEnter2D(other);
                else if (!entered && info.hasTriggerExit) b.OnTriggerExit2D(other);
            }
            catch (Exception ex) when (!options.throwOnScriptErrors) { ReportScriptError(b, entered ? "OnTriggerEnter2D" : "OnTriggerExit2D", ex); }
        }
    }

    internal void QueueDestroy(EngineObject target)
    {
        // Repeated requests for the same target do nothing.
        if (target.destroyQueued) return;
        if (target is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object");
        target.destroyQueued = true;
        if (target is GameObject go && !go.isLive)
        {
            // Templates and objects of a scene still loading just go away.
            DestroyNow(go);
            return;
        }
        destroyQueue.Add(target);
        if (!inFrame) ProcessDestroyQueue();
    }

    void ProcessDestroyQueue()
    {
        // The count is read on every step, so targets queued while the loop runs are handled in
        // the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyQueue.Clear();
    }

    void DestroyNow(GameObject go)
    {
        // A child queued along with its parent may already be gone by its turn, because TearDown
        // covers the whole subtree.
        if (go.destroyedFlag) return;
        Transform? parent = go.transform.parent;
        // Only the top of the subtree is unlinked; the objects below keep their links to each
        // other during teardown.
        if (parent is not null) go.transform.DetachFromParentForDestroy();
        else go.sceneRef?.roots.Remove(go);
        TearDown(go);
    }

    void TearDown(GameObject go)
    {
        // Children go before their parent, last child first, so a child's OnDestroy runs while its
        // parent's components are still intact.
        for (int i = go.transform.children.Count - 1; i >= 0; i--) TearDown(go.transform.children[i].gameObject);
        bool wasLive = go.isLive;
        if (wasLive) liveObjectCount--;
        for (int i = 0; i < go.components.Count; i++) ShutComponent(go.components[i], wasLive);
        go.isLive = false;
        go.destroyQueued = true;
        go.destroyedFlag = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyedFlag || c.owner is null) return;
        // The component leaves its owner only after the handlers, so OnDisable and OnDestroy can
        // still reach the object.
        ShutComponent(c, c.owner.isLive);
        c.owner.RemoveComponentInternal(c);
    }

    void ShutComponent(Component c, bool wasLive)
    {
        if (c.destroyedFlag) return;
        if (c is Behaviour b)
        {
            // OnDisable comes before OnDestroy, and only if OnEnable is in effect. A behaviour
            // that never got Awake gets no OnDestroy.
            if (wasLive) DisableIfDue(b);
            if (wasLive && b.awakeCalled)
            {
                try { b.OnDestroy(); }
                catch (Exception ex) when (!options.throwOnScriptErrors) { ReportScriptError(b, "OnDestroy", ex); }
            }
            listsNeedCompaction = true;
        }
        // Mirrors OnRegistered, which only components brought into the live world have received.
        if (wasLive) c.OnUnregistered(this);
        c.destroyQueued = true;
        c.destroyedFlag = true;
    }

    static readonly Predicate<Behaviour?> isGone = static b => b is null || b.destroyedFlag;

    void CompactBehaviourLists()
    {
        if (!listsNeedCompaction) return;
        listsNeedCompaction = false;
        // RemoveAll keeps the remaining order, so the lists stay sorted for InsertSorted. It
        // shifts indexes, so this must not run while a pass is walking a list.
        updateList.RemoveAll(isGone);
        lateList.RemoveAll(isGone);
        focusList.RemoveAll(isGone);
    }

    /// <summary>Number of behaviours the per-frame pass visits (for tests and benchmarks).</summary>
    public int updateCount => updateList.Count;
}
