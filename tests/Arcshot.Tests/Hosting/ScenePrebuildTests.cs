/*
 * Checks what a scene load takes from an earlier engine.Prebuild. The tests prebuild, change or
 * delete the files on disk, then load: what comes up shows whether the load used the earlier read
 * or went back to the files. The same method covers the term table and the preload prefabs. Faults
 * met while prebuilding surface from the LoadScene that follows, whereas a bad preload name
 * already fails while the host is being built.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Tests.Scene;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Hosting;

/// <summary>A scene built ahead of its load (the window host does it on a worker while its window opens).</summary>
public class ScenePrebuildTests
{
    static TempContent TwoScenes() => new(
        ("build.yaml", "scenes: [scenes/a.yaml, scenes/b.yaml]"),
        ("scenes/a.yaml", "objects:\n  - name: InA\n    components:\n      JournalRecorder: { label: A }\n"),
        ("scenes/b.yaml", "objects:\n  - name: InB\n    components:\n      JournalRecorder: { label: B }\n"));

    // The file is rewritten after the prebuild: which object wakes tells whether the load took the prebuilt one.
    const string EditedA = "objects:\n  - name: EditedA\n    components:\n      JournalRecorder: { label: A2 }\n";

    [Fact]
    public async Task The_next_load_of_the_scene_wakes_the_objects_built_ahead_on_another_thread()
    {
        using var content = TwoScenes();
        using var host = content.Host();
        Journal.lines.Clear();
        await Task.Run(() => host.engine.Prebuild(0));
        Assert.Empty(Journal.lines); // built, not woken
        content.Write("scenes/a.yaml", EditedA);

        host.LoadScene(0);
        Assert.NotNull(host.Find("InA"));
        Assert.Null(host.Find("EditedA"));
        Assert.Equal(["A.Awake", "A.OnEnable"], Journal.lines);

        // Taken once: the same scene loaded again reads its file.
        host.LoadScene(0);
        // EditedA can only come from the rewritten file, so the first load must have used up the
        // prebuilt objects.
        Assert.NotNull(host.Find("EditedA"));
    }

    [Theory]
    [InlineData("index")]
    [InlineData("path")]
    public void A_load_of_another_scene_drops_the_prebuilt_one(string by)
    {
        using var content = TwoScenes();
        using var host = content.Host();
        if (by == "index") host.engine.Prebuild(0);
        else host.engine.Prebuild("scenes/a.yaml");
        content.Write("scenes/a.yaml", EditedA);

        // Loading b discards the prebuilt a. Were it kept, the later load of scene 0 would wake
        // InA from before the edit.
        host.LoadScene("scenes/b.yaml");
        Assert.NotNull(host.Find("InB"));
        host.LoadScene(0);
        Assert.NotNull(host.Find("EditedA"));
        Assert.Null(host.Find("InA"));
    }

    [Fact]
    public void A_scene_that_does_not_build_ahead_is_reported_by_its_load()
    {
        using var content = TwoScenes();
        content.Write("scenes/a.yaml", "objects:\n  - name: Broken\n    components:\n      NoSuchComponent: {}\n");
        using var host = content.Host();
        // None of these three calls may throw, though one meets an unknown component, one a
        // missing file and one an index beyond the two listed scenes.
        host.engine.Prebuild(0);
        host.engine.Prebuild("scenes/missing.yaml");
        host.engine.Prebuild(9);

        var ex = Assert.Throws<ContentException>(() => host.LoadScene(0));
        Assert.StartsWith("scenes/a.yaml:4", ex.Message);
    }

    [Fact]
    public void The_term_table_is_read_with_the_prebuild_and_a_fault_in_it_is_reported_by_the_load()
    {
        using var content = TwoScenes();
        content.Write("terms/a.yaml", "languages:\n  - { name: English, code: en }\nterms:\n  hello: { en: Hello }\n");
        using (var host = content.Host())
        {
            host.engine.Prebuild(0);
            // With the folder gone, "Hello" can only come from the table read during the prebuild.
            Directory.Delete(Path.Combine(content.root, "terms"), recursive: true);
            host.LoadScene(0);
            Assert.Equal("Hello", host.engine.GetSystem<LocalizationSystem>().Get("hello"));
        }

        content.Write("terms/a.yaml", "words:\n  hi: x\n");
        using (var host = content.Host())
        {
            host.engine.Prebuild(0);
            var ex = Assert.Throws<ContentException>(() => host.LoadScene(0));
            Assert.StartsWith("terms/a.yaml:1:", ex.Message);
        }
    }

    [Fact]
    public void The_build_lists_preload_prefabs_are_read_with_the_prebuild_and_a_name_without_a_prefab_fails_the_start()
    {
        using var content = new TempContent(
            ("build.yaml", "scenes: [scenes/a.yaml]\npreload:\n  - Music\n"),
            ("scenes/a.yaml", "objects:\n  - name: InA\n"),
            ("prefabs/Music.yaml", "name: Music\n"));
        using (var host = content.Host())
        {
            host.engine.Prebuild(0);
            // Deleting the file leaves the copy read ahead as the only source for Resources.Load.
            File.Delete(Path.Combine(content.root, "prefabs", "Music.yaml"));
            host.LoadScene(0);
            Assert.NotNull(Resources.Load<GameObject>("Music"));
        }

        content.Write("build.yaml", "scenes: [scenes/a.yaml]\npreload:\n  - Music\n");
        var ex = Assert.Throws<ContentException>(() => content.Host());
        Assert.StartsWith("build.yaml:3:", ex.Message);
        Assert.Contains("no prefab 'Music'", ex.Message);
    }
}
