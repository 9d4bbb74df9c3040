/*
 * Runs the level achievement check in two ways, called directly with chosen arguments and
 * triggered by loading a level, then checks that cloud progress reaches the world scene. Each test
 * calls run.Start() first and reads results from the static Achievements class. xUnit builds a new
 * instance per test case, so each case has its own host, disposed afterwards.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.services;

public sealed class AchievementsCheckTests : IDisposable
{
    readonly ProgressHost run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The rows sit on both sides of the thresholds: 13 unlocks nothing even when finished, 14 adds
    /// the first name, and 37 adds the last one only when finished is true. The regular flag picks
    /// which set of names is used.
    /// </summary>
    [Theory]
    [InlineData(13, true, true, "")]
    [InlineData(14, true, false, "OldTown")]
    [InlineData(26, true, false, "OldTown DistrictNull")]
    [InlineData(37, true, false, "OldTown DistrictNull")]
    [InlineData(37, true, true, "OldTown DistrictNull FinishGame")]
    [InlineData(13, false, true, "")]
    [InlineData(14, false, true, "VirivOzozOldTown")]
    [InlineData(26, false, true, "VirivOzozOldTown VirivOzozDistrictNull")]
    [InlineData(37, false, false, "VirivOzozOldTown VirivOzozDistrictNull")]
    [InlineData(37, false, true, "VirivOzozOldTown VirivOzozDistrictNull VirivOzozGame")]
    public void The_level_check_unlocks_exactly_the_progress_achievements_of_its_mode(int level, bool regular, bool finished, string expected)
    {
        run.Start();
        AchievementsCheckScript.DoLevelCheck(level, regular, finished);
        // Splitting an empty string would give one empty name, so no expectation needs its own
        // branch.
        string[] want = expected.Length == 0 ? [] : expected.Split(' ');
        Assert.Equal(want.Order(), Achievements.unlocked.Order());
    }

    [Theory]
    [InlineData(true, "OldTown")]
    [InlineData(false, "VirivOzozOldTown")]
    public void Entering_the_second_district_unlocks_its_achievement_of_the_mode_at_level_start(bool regular, string expected)
    {
        run.Start();
        // Set before the load, because the check at level start picks its achievement by this
        // mode.
        RootScript.useHealthPoints = regular;
        run.host.LoadScene(AchievementsCheckScript.SecondDistrictLevel);
        run.host.Step(3);
        Assert.Equal([expected], Achievements.unlocked);
    }

    [Fact]
    public void Cloud_data_refreshes_the_world_scene_through_one_listener_kept_across_visits()
    {
        run.Start();
        run.host.LoadScene("scenes/world.yaml");
        run.host.Step(3);
        CloudLoadScript first = CloudLoadScript.initializationCheck!;
        run.host.LoadScene("scenes/world.yaml");
        run.host.Step(3);
        Assert.Same(first, CloudLoadScript.initializationCheck);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first.gameObject, run.host.Find("CloudLoad")); // the second visit's copy removed itself

        // Progress from another machine: the world scene's own check sees it without leaving the scene.
        CloudStoreSystem cloud = run.host.engine.GetSystem<CloudStoreSystem>();
        // Level 14 is enough for OldTown. No scene is loaded after this, so the unlock has to come
        // through the listener that was kept.
        Arcshot.Tests.Persistence.CloudFiles.Write(cloud.remotePath,
            Arcshot.Tests.Persistence.CloudFiles.Json(("levelReached", 14, "highest", 1)));
        CloudStore.Sync();
        Assert.True(run.host.StepUntil(() => Achievements.IsUnlocked("OldTown"), 30));
    }
}
