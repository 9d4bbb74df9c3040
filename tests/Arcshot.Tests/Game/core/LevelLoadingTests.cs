/*
 * Runs whole levels through LevelHost and checks what a load stores, resets and keeps. A test
 * builds a host, steps it frame by frame, then reads both the live root and static state on
 * RootScript, GameProgress, Application or Input. Restarts and level changes are only asked for by
 * their calls and take effect over later steps, so level.root must be read again afterwards to get
 * the new root. The last test needs no host: it prepares a scene from an edited copy of the
 * content.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Game.core;

public class LevelLoadingTests
{
    [Fact]
    public void A_level_opened_by_file_is_not_stored_as_the_last_level_played_and_one_from_the_build_list_is()
    {
        using (var byFile = new LevelHost(LevelHost.PlaygroundScene))
        {
            // Set by hand to a value the scene would not produce by chance, so a write during the
            // five steps would show. The block ends this host before the listed level starts.
            GameProgress.LastLvlPlayed().Value = 5;
            byFile.host.Step(5);
            Assert.Equal(5, GameProgress.LastLvlPlayed().Value);
        }
        using var listed = new LevelHost(2);
        listed.host.Step(5);
        Assert.Equal(2, GameProgress.LastLvlPlayed().Value);
    }

    [Fact]
    public void Restart_after_death_gives_full_health_and_a_fresh_level_and_keeps_the_music()
    {
        using var level = new LevelHost();
        level.host.Step(10);
        MusicHandlerScript music = MusicHandlerScript.instance!;
        RootScript first = level.root;
        RootScript.health = 0f;
        // The root gets two frames at zero health before the restart is asked for. RestartLevel
        // raises its two flags within the call, so they are read before the next steps bring in
        // the new root.
        level.host.Step(2);
        RootScript.RestartLevel();
        Assert.True(RootScript.restartedLevel);
        Assert.True(RootScript.restartedLevelWhenDead);
        level.host.Step(2);
        Assert.NotSame(first, level.root);
        Assert.Equal(3f, RootScript.health);
        Assert.False(level.root.dead);
        Assert.False(RootScript.restartedLevel);     // cleared before the new level's first frame
        Assert.Same(music, MusicHandlerScript.instance); // kept across the load
        Assert.Equal(20, level.root.bulletList.Count);
        Assert.Equal(8, level.root.missileList.Count);
    }

    [Fact]
    public void Restart_while_alive_restores_the_health_the_level_started_with()
    {
        using var level = new LevelHost();
        RootScript.health = 2f; // before the level's first frame
        level.host.Step(10);
        // Now the three candidates differ: 3 is full health, 2 the value at the start, 1 the value
        // at the restart. Only the starting value passes.
        RootScript.health = 1f;
        RootScript.RestartLevel();
        level.host.Step(2);
        Assert.Equal(2f, RootScript.health);
    }

    [Fact]
    public void A_level_change_fades_to_black_waits_for_the_load_and_then_activates()
    {
        using var level = new LevelHost();
        level.host.Step(60); // the level has faded in
        Assert.Equal(0f, level.root.blackFade!.color.a);
        RootScript.LoadLevel(LevelHost.Playground);
        RootScript.ChangeLevel();
        RootScript old = level.root;
        level.host.Step(20);
        Assert.Same(old, level.root);               // still fading
        Assert.InRange(old.blackFade!.color.a, 0.5f, 0.99f);
        // The load has no fixed length, so up to 60 frames are allowed for another root to take
        // over. The single step after it lets that root run before its fade is read.
        Assert.True(level.host.StepUntil(() => RootScript.rootInstance != old, 60));
        level.host.Step();
        Assert.Equal(1f, level.root.blackFade!.color.a); // the new level starts covered
    }

    [Fact]
    public void The_difficulty_grows_with_the_build_index_in_floating_point()
    {
        const int buildIndex = 5;
        using var level = new LevelHost(buildIndex);
        level.host.Step();
        int scenes = SceneManager.sceneCountInBuildSettings;
        // With 5 of 10 scenes, for example, this is 0.5 * 0.4 + 0.7 = 0.9, while 5 / 10 in
        // integers is 0 and would leave 0.7.
        Assert.Equal(buildIndex / (float)scenes * 0.4f + 0.7f, level.root.difficultyMultiplier, 4);
        Assert.NotEqual(0.7f, level.root.difficultyMultiplier, 3); // an integer division would give 0.7
    }

    [Fact]
    public void Level_start_sets_the_shot_masks_the_camera_and_the_device_settings_on_the_root()
    {
        // Both settings begin at values the level has to change, so the checks below cannot pass
        // on what was already there.
        Application.targetFrameRate = 0;
        Input.simulateMouseWithTouches = true;
        using var level = new LevelHost("scenes/arena.yaml");
        level.host.Step();
        // Layer n adds 1 << n: 256 + 1024 + 4096 + 8192 + 65536 = 79104. The enemy bullet mask has
        // layer 9 (512) in place of layer 10 (1024), so it is 512 less.
        Assert.Equal(79104, level.root.layerMask);              // layers 8, 10, 12, 13 and 16
        Assert.Equal(78592, level.root.layerMaskEnemyBullet);   // layers 8, 9, 12, 13 and 16
        Assert.Same(level.host.Require("Main Camera").GetComponent<CameraScript>(), level.root.cameraScript);
        // Assert.Same also passes when both sides are null; this rules that out.
        Assert.NotNull(level.root.cameraScript);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.False(Input.simulateMouseWithTouches);
    }

    [Fact]
    public void A_level_without_a_required_object_fails_at_load_with_its_path()
    {
        string playground = File.ReadAllText(Path.Combine(ContentPaths.FindContentRoot(), "scenes/playground.yaml"));
        // Matches the HUD entry by its exact text. If the scene's wording or indentation changes,
        // Replace returns the text untouched, the scene stays whole and the expected exception
        // does not come.
        string broken = playground.Replace("  - prefab: Level/HUD\n    name: HUD\n", "");
        using var content = TempContent.CopyOf(ContentPaths.FindContentRoot());
        // The list holds just the broken scene, which makes it index 0 for PrepareScene.
        content.Write("build.yaml", "scenes: [scenes/p.yaml]");
        content.Write("scenes/p.yaml", broken);
        var ex = Assert.Throws<ContentException>(() => new ContentLibrary(content.root, [GameAssembly.Assembly]).PrepareScene(0));
        Assert.Contains("needs the scene object 'HUD/Canvas/BlackFade'", ex.Message);
        Assert.StartsWith("scenes/p.yaml:", ex.Message);
    }
}
