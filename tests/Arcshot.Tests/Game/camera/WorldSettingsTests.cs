/*
 * Checks how a level's World1Settings object applies a visual theme: lighting, fog, skybox, shared
 * materials, enemy bodies and the skyline camera. Most tests load a level, step two frames so the
 * settings take effect, and compare the global RenderSettings and the level root with the script's
 * per-theme lists, which are indexed by theme number. The last one prepares a broken scene from a
 * temporary copy of the content and expects the load to fail.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Game.camera;

public class WorldSettingsTests
{
    const string NightLevel = "scenes/level2.yaml";

    static WorldSettingsScript Settings(LevelHost level) => level.host.Require("World1Settings").GetComponent<WorldSettingsScript>()!;

    [Fact]
    public void The_night_theme_dresses_the_level_and_opens_the_skyline_behind_the_gameplay_camera()
    {
        using var level = new LevelHost(NightLevel);
        level.host.Step(2);
        WorldSettingsScript s = Settings(level);
        Assert.Equal(1, level.root.theme);
        Assert.Same(s.skybox[1], RenderSettings.skybox);
        Assert.Equal(s.fogColor[1], RenderSettings.fogColor);
        Assert.Equal(s.ambientSkyColor[1], RenderSettings.ambientSkyColor);
        Assert.Equal(s.ambientEquatorColor[1], RenderSettings.ambientEquatorColor);
        Assert.Equal(s.ambientGroundColor[1], RenderSettings.ambientGroundColor);
        // Only the distance between fog start and end is compared, so a shift applied equally to
        // both does not matter here.
        Assert.Equal(s.fogEnd[1] - s.fogStart[1], RenderSettings.fogEndDistance - RenderSettings.fogStartDistance, 3);
        // The level root took the themed key light as the colour it eases back to.
        Assert.Equal(s.dirLightColor[1], level.root.dirLightStartColour);
        Assert.Equal(s.dirLightVisualColor[1], level.host.Require("World1Settings/DirLightVisual").GetComponent<Light>()!.color);
        // Clearing depth alone keeps the colours already drawn, which lets the skyline camera's
        // picture show behind the level.
        Assert.Equal(CameraClearFlags.Depth, level.root.mainCamera!.clearFlags);
        Assert.True(level.host.Require("World1Settings/" + WorldSettingsScript.BackgroundCameraPath).activeInHierarchy);
        Assert.Equal("facade_night", s.referenceMaterial[0].mainTexture);
        // The gunmen wear the night look: the work coat's hips, the other two dropped.
        foreach (EnemyScript e in level.root.enemyList)
        {
            Assert.NotNull(e.transform.Find("EnemyIn/Body2"));
            Assert.Null(e.transform.Find("EnemyIn/Body"));
        }
    }

    [Fact]
    public void Without_a_theme_the_scene_keeps_its_own_lighting_and_only_the_shared_materials_take_theme_0s_texture()
    {
        // The night level runs first so that the shared facade material holds the night texture;
        // without that, the later change to the dusk one could go unnoticed.
        using var level = new LevelHost(NightLevel);
        level.host.Step(2);
        Material facade = Settings(level).referenceMaterial[0];
        Assert.Equal("facade_night", facade.mainTexture);

        level.host.LoadScene(LevelHost.PlaygroundScene);   // themeToUse is left at none there
        // Taken after the load but before the first frame, these are the scene's own values, which
        // the two frames below must leave alone.
        Color sceneFog = RenderSettings.fogColor, sceneSky = RenderSettings.ambientSkyColor;
        Skybox? sceneSkybox = RenderSettings.skybox;
        level.host.Step(2);
        WorldSettingsScript s = Settings(level);
        Assert.Equal(WorldSettingsScript.NoTheme, s.themeToUse);
        // The root falls back to theme 0 even though the settings hold NoTheme, and that index
        // picks the dusk texture.
        Assert.Equal(0, level.root.theme);
        Assert.Equal(sceneFog, RenderSettings.fogColor);
        Assert.Equal(sceneSky, RenderSettings.ambientSkyColor);
        Assert.Same(sceneSkybox, RenderSettings.skybox);
        Assert.Equal(CameraClearFlags.Skybox, level.root.mainCamera!.clearFlags);
        Assert.False(level.host.Require("World1Settings").transform.Find(WorldSettingsScript.BackgroundCameraPath)!.gameObject.activeSelf);
        // It is the same material object as in the previous scene, so its texture stays as last
        // set until a level sets it again.
        Assert.Same(facade, s.referenceMaterial[0]);
        Assert.Equal("facade_dusk", facade.mainTexture);
    }

    [Theory]
    [InlineData(-4f, false)]     // a small pull-back: the skyline rises, recedes and narrows with it
    [InlineData(-500f, true)]    // far back: the field of view would go below zero; it stops at the limit
    public void The_skyline_camera_follows_the_gameplay_cameras_pull_back_within_a_usable_field_of_view(float pullBack, bool clamped)
    {
        using var level = new LevelHost(NightLevel);
        level.host.Step(2);
        var bg = level.host.Require("World1Settings/Theme2BackgroundCamera/Lens").GetComponent<BackgroundCameraScript>()!;
        CameraScript cam = CameraScript.cameraScriptInstance!;
        cam.enabled = false;   // hold the gameplay camera where the test puts it
        // The sideways 3 and upward 1 must have no effect, as the expected position below depends
        // only on the pull-back.
        cam.transform.position = bg.mainCamStartPos + new Vector3(3f, 1f, pullBack);
        level.host.Step();
        // For a pull-back of -4 the skyline camera rises 1.2, recedes 4.8 and loses 2 degrees of
        // view; for -500 it would lose 250, so the limit applies.
        Vector3 expected = bg.startPos + new Vector3(0f, -0.3f * pullBack, 1.2f * pullBack);
        Assert.True(Vector3.Distance(expected, bg.transform.localPosition) < 1e-3f, $"{bg.transform.localPosition}");
        float fov = bg.thisCamera!.fieldOfView;
        if (clamped) Assert.Equal(BackgroundCameraScript.MinFieldOfView, fov);
        else Assert.Equal(bg.startFOV + 0.5f * pullBack, fov, 3);
    }

    [Theory]
    [InlineData("fogEnd: [80, 70]", "'fogEnd'")]
    [InlineData("skybox: [DuskCity]", "'skybox'")]
    [InlineData("dirLightVisualColor: []", "'dirLightVisualColor'")]
    public void A_per_theme_list_shorter_than_the_chosen_theme_fails_the_load_naming_the_list_and_the_object(string list, string named)
    {
        using TempContent content = TempContent.CopyOf(ContentPaths.FindContentRoot());
        // Theme 2 reads index 2, so a list needs at least three entries; fogEnd with two is
        // already too short. The {"{"} pieces put literal braces into the interpolated text.
        content.Write("scenes/short_theme.yaml", $"""
            objects:
              - prefab: Level/World1Settings
                name: World1Settings
                components:
                  WorldSettingsScript: {"{"} themeToUse: 2, {list} {"}"}
            """);
        // The error must come from preparing the scene, before any level runs.
        var ex = Assert.Throws<ContentException>(() => new ContentLibrary(content.root, [GameAssembly.Assembly]).PrepareScene("scenes/short_theme.yaml"));
        Assert.Contains("short_theme.yaml:", ex.Message);
        Assert.Contains("'World1Settings'", ex.Message);
        Assert.Contains(named, ex.Message);
    }
}
