/*
 * Checks when, and in what order, the engine calls a script's handlers. Recorder scripts write
 * labelled lines into the static Journal, and the tests step a headless host and compare the lines
 * with an exact sequence. Execution order attributes on the recorder subclasses, objects made
 * inside handlers, activation and destruction supply the cases. Because the journal is shared,
 * tests clear it between steps so that an assertion covers just the calls made since then.
 */
using Arcshot.Engine;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Scene;

/// <summary>Scripts that write what the engine called on them into one shared journal.</summary>
public static class Journal
{
    public static readonly List<string> lines = new();
    public static void Add(string s) => lines.Add(s);
}

public class JournalRecorder : Behaviour
{
    /// <summary>
    /// Read at the moment of each call. A scene file or a clone supplies it before Awake, so those
    /// journals show the label from the first line on.
    /// </summary>
    public string label = "";
    protected internal override void Awake() => Journal.Add($"{label}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{label}.OnEnable");
    protected internal override void Start() => Journal.Add($"{label}.Start");
    protected internal override void Update() => Journal.Add($"{label}.Update");
    protected internal override void LateUpdate() => Journal.Add($"{label}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{label}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{label}.OnDestroy");
}

/// <summary>
/// A lower number runs earlier, and a recorder without the attribute falls between this one and
/// LateRecorder.
/// </summary>
[ExecutionOrder(-100)]
public sealed class EarlyRecorder : JournalRecorder { }

[ExecutionOrder(100)]
public sealed class LateRecorder : JournalRecorder { }

/// <summary>
/// LateOrder applies to LateUpdate separately, so this script can be first in Update and last in
/// LateUpdate.
/// </summary>
[ExecutionOrder(-1000, LateOrder = 1000)]
public sealed class RootLikeRecorder : JournalRecorder { }

/// <summary>Clones a recorder during its own per-frame step, once.</summary>
public sealed class Spawner : Behaviour
{
    public GameObject? template;
    /// <summary>
    /// Limits the spawner to one clone, so a second step shows that clone's first full frame with
    /// no new spawn mixed in.
    /// </summary>
    public bool done;
    protected internal override void Update()
    {
        Journal.Add("Spawner.Update");
        if (done || template is null) return;
        done = true;
        var clone = Instantiate(template);
        // Written after Instantiate returns, so lines the clone logs while it is being created
        // come before this one.
        Journal.Add($"spawned {clone.name}");
    }
}

public class HandlerOrderTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and runs the tests of one class one after another,
    /// so clearing here gives every test an empty journal.
    /// </summary>
    public HandlerOrderTests() => Journal.lines.Clear();

    /// <summary>
    /// A is listed before Early on purpose: the expected order E, A, L can then come from the
    /// execution order but not from the file order.
    /// </summary>
    const string Scene = """
        objects:
          - name: A
            components:
              JournalRecorder: { label: A }
          - name: Early
            components:
              EarlyRecorder: { label: E }
          - name: Late
            components:
              LateRecorder: { label: L }
        """;

    [Fact]
    public void Scene_handlers_run_in_declared_order_and_phase_order()
    {
        using var content = new TempContent(("build.yaml", "scenes: [scenes/s.yaml]"), ("scenes/s.yaml", Scene));
        using var host = content.Host();
        host.LoadScene(0);
        // Awake and OnEnable run as a pair per object, unlike Start, Update and LateUpdate below,
        // which finish for all objects before the next phase begins.
        Assert.Equal(["E.Awake", "E.OnEnable", "A.Awake", "A.OnEnable", "L.Awake", "L.OnEnable"], Journal.lines);
        Journal.lines.Clear();
        host.Step();
        Assert.Equal(["E.Start", "A.Start", "L.Start", "E.Update", "A.Update", "L.Update", "E.LateUpdate", "A.LateUpdate", "L.LateUpdate"], Journal.lines);
        Journal.lines.Clear();
        host.Step();
        Assert.Equal(["E.Update", "A.Update", "L.Update", "E.LateUpdate", "A.LateUpdate", "L.LateUpdate"], Journal.lines);
    }

    [Fact]
    public void A_separate_late_order_runs_the_after_animation_handler_last()
    {
        using var content = new TempContent();
        using var host = content.Host();
        // The object that should update second is made first, so creation order cannot produce the
        // expected result.
        new GameObject("Other").AddComponent<LateRecorder>().label = "L";
        new GameObject("Root").AddComponent<RootLikeRecorder>().label = "R";
        // Uses up the Start calls; the journal is then cleared so that the next step logs
        // per-frame handlers alone. Update sorts -1000 before 100, and LateUpdate sorts 100 before
        // 1000.
        host.Step();
        Journal.lines.Clear();
        host.Step();
        Assert.Equal(["R.Update", "L.Update", "L.LateUpdate", "R.LateUpdate"], Journal.lines);
    }

    /// <summary>
    /// Adds a component to its own object and makes a second object while its own creation is still
    /// under way.
    /// </summary>
    sealed class BuildsInAwake : Behaviour
    {
        protected internal override void Awake()
        {
            Journal.Add("Builder.Awake");
            gameObject.AddComponent<JournalRecorder>().label = "Added";
            new GameObject("Made").AddComponent<JournalRecorder>().label = "Made";
        }
    }

    [Fact]
    public void Creation_handlers_that_create_more_objects_nest_cleanly()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var go = new GameObject("B");
        // Awake runs inside AddComponent, so this one call logs Builder.Awake, then the pair for
        // Added, then the pair for Made, before Sibling exists.
        go.AddComponent<BuildsInAwake>();
        go.AddComponent<JournalRecorder>().label = "Sibling";
        // Labels are set after AddComponent returns, so the creation handlers see them empty.
        Assert.Equal(["Builder.Awake", ".Awake", ".OnEnable", ".Awake", ".OnEnable", ".Awake", ".OnEnable"], Journal.lines);
        Journal.lines.Clear();
        host.Step();
        // Start waits for the step, by which time the labels are set, and follows the order in
        // which the recorders were created.
        Assert.Equal(["Added.Start", "Made.Start", "Sibling.Start", "Added.Update", "Made.Update", "Sibling.Update",
            "Added.LateUpdate", "Made.LateUpdate", "Sibling.LateUpdate"], Journal.lines);
    }

    [Fact]
    public void Object_cloned_mid_frame_awakes_at_once_and_starts_before_its_first_update()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var template = new GameObject("T");
        template.AddComponent<JournalRecorder>().label = "T";
        template.SetActive(false); // an inactive live object serves as the template
        var spawner = new GameObject("S").AddComponent<Spawner>();
        spawner.template = template;
        Journal.lines.Clear();

        host.Step();
        // The clone of an inactive template is inactive too, so it logs nothing during this step.
        Assert.Equal(["Spawner.Update", "spawned T(Clone)"], Journal.lines);
        Journal.lines.Clear();
        // The clone was made active from an inactive template: activate it and see the order.
        GameObject clone = host.Find("T(Clone)") ?? FindInactive(host, "T(Clone)");
        // The handlers run within this call, with no step needed. The template's earlier Awake
        // does not count for the clone, which gets its own.
        clone.SetActive(true);
        Assert.Equal(["T.Awake", "T.OnEnable"], Journal.lines);
        Journal.lines.Clear();
        host.Step();
        // Start comes before the Update phase as a whole, so it precedes even the spawner's
        // Update. The template is still inactive, so the T lines are the clone's.
        Assert.Equal(["T.Start", "Spawner.Update", "T.Update", "T.LateUpdate"], Journal.lines);
    }

    [Fact]
    public void Active_clone_made_in_update_gets_awake_immediately_and_no_update_that_frame()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var template = GameObject.CreateDetached("P");
        // The label is set before the component is attached, so the clone carries it and can log
        // P.Awake.
        template.AddComponentForBuild(new JournalRecorder { label = "P" });
        var spawner = new GameObject("S").AddComponent<Spawner>();
        spawner.template = template;
        Journal.lines.Clear();
        host.Step();
        // The clone wakes inside Instantiate, in the middle of the spawner's Update, but its
        // Start, Update and LateUpdate wait for the next step.
        Assert.Equal(["Spawner.Update", "P.Awake", "P.OnEnable", "spawned P(Clone)"], Journal.lines);
        Journal.lines.Clear();
        host.Step();
        Assert.Equal(["P.Start", "Spawner.Update", "P.Update", "P.LateUpdate"], Journal.lines);
    }

    [Fact]
    public void Deactivating_a_parent_stops_its_childrens_handlers_and_reactivating_resumes_them()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<JournalRecorder>().label = "C";
        host.Step();
        Journal.lines.Clear();

        // OnDisable reaches the child during this call. The child's own activeSelf flag stays
        // true; it is activeInHierarchy that takes the parent into account.
        parent.SetActive(false);
        Assert.Equal(["C.OnDisable"], Journal.lines);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Journal.lines.Clear();
        host.Step(3);
        Assert.Empty(Journal.lines);

        parent.SetActive(true);
        host.Step();
        // Resuming repeats OnEnable but neither Awake nor Start, which run once in a component's
        // life.
        Assert.Equal(["C.OnEnable", "C.Update", "C.LateUpdate"], Journal.lines);
    }

    [Fact]
    public void Object_created_inactive_awakes_only_when_first_activated()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var go = new GameObject("Later");
        // Has to come before AddComponent, which would otherwise run Awake at once on an active
        // object.
        go.SetActive(false);
        go.AddComponent<JournalRecorder>().label = "R";
        host.Step(2);
        Assert.Empty(Journal.lines);
        go.SetActive(true);
        host.Step();
        Assert.Equal(["R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate"], Journal.lines);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var victim = new GameObject("Victim");
        victim.AddComponent<JournalRecorder>().label = "V";
        var killer = new GameObject("Killer").AddComponent<DestroyInUpdate>();
        killer.target = victim;
        host.Step();
        // Destroyed during Update: it still finishes the frame, then goes.
        Assert.Contains("V.LateUpdate", Journal.lines);
        Assert.Equal("V.OnDestroy", Journal.lines[^1]);
        Assert.True(victim.destroyed);
        Assert.Null(host.Find("Victim"));
        Journal.lines.Clear();
        host.Step();
        Assert.Empty(Journal.lines);
    }

    sealed class DestroyInUpdate : Behaviour
    {
        public GameObject? target;
        protected internal override void Update()
        {
            // The reference stays non-null after the object is destroyed, so the destroyed flag is
            // what stops a second Destroy in later frames.
            if (target is not null && !target.destroyed) Destroy(target);
        }
    }

    /// <summary>
    /// Looks through root objects alone and takes the first with that exact name. First throws when
    /// there is no match, so the test stops here and not on a later null.
    /// </summary>
    static GameObject FindInactive(HeadlessHost host, string name)
    {
        var roots = new List<GameObject>();
        host.engine.GetRootObjects(roots);
        return roots.First(r => r.name == name);
    }
}
