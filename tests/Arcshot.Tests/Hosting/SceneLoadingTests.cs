/*
 * Checks when a scene change takes effect: an asynchronous load held back and then released, a
 * load asked for inside a script's Update, and the frame clock's cap and scale. Tests write a
 * two-scene content folder, build a host on it and step frames by hand. JournalRecorder objects
 * log their callbacks to the shared Journal.lines, so a test clears it before the stretch it
 * compares.
 */
using Arcshot.Engine;
using Arcshot.Tests.Scene;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Hosting;

public class SceneLoadingTests
{
    /// <summary>
    /// Keeper has no recorder, so it can outlive scene a without adding lines to the journal.
    /// </summary>
    static TempContent TwoScenes() => new(
        ("build.yaml", "scenes: [scenes/a.yaml, scenes/b.yaml]"),
        ("scenes/a.yaml", "objects:\n  - name: InA\n    components:\n      JournalRecorder: { label: A }\n  - name: Keeper\n"),
        ("scenes/b.yaml", "objects:\n  - name: InB\n    components:\n      JournalRecorder: { label: B }\n"));

    [Fact]
    public void Async_load_holds_at_point_nine_until_allowed_and_kept_objects_survive()
    {
        using var content = TwoScenes();
        using var host = content.Host();
        host.LoadScene(0);
        EngineObject.DontDestroyOnLoad(host.Require("Keeper"));
        host.Step();
        Journal.lines.Clear();

        AsyncOperation op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        host.Step(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.NotNull(host.Find("InA"));             // the old scene keeps running
        Assert.Contains("A.Update", Journal.lines);
        Assert.DoesNotContain("B.Awake", Journal.lines); // the new one is not live yet

        Journal.lines.Clear();
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        // The swap comes after a whole frame of the old scene: A still gets Update and LateUpdate,
        // is torn down, and only then does B wake. B.Start is absent because it belongs to the
        // next frame.
        Assert.Equal(["A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy", "B.Awake", "B.OnEnable"], Journal.lines);
        Assert.Null(host.Find("InA"));
        Assert.NotNull(host.Find("Keeper"));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);

        Journal.lines.Clear();
        host.Step();
        Assert.Equal(["B.Start", "B.Update", "B.LateUpdate"], Journal.lines);
    }

    [Fact]
    public void Sync_load_from_a_script_happens_at_the_end_of_the_frame()
    {
        using var content = TwoScenes();
        using var host = content.Host();
        host.LoadScene(0);
        var loader = new GameObject("Loader").AddComponent<LoadInUpdate>();
        host.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // The loader was created while scene a was active, so it goes down with that scene.
        Assert.True(loader.destroyed);
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7));
    }

    [Fact]
    public void Frame_time_is_capped_and_scaled()
    {
        using var content = TwoScenes();
        using var host = content.Host(frameTime: 2f);
        Time.timeScale = 0.5f;
        host.Step();
        Assert.Equal(2f, Time.unscaledDeltaTime);
        // The 2 s frame is cut to 1/3 s before scaling, giving about 0.167; scaling alone would
        // give 1.
        Assert.Equal(1f / 3f * 0.5f, Time.deltaTime, 5);
    }

    sealed class LoadInUpdate : Behaviour
    {
        protected internal override void Update() => SceneManager.LoadScene(1);
    }
}
