using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

/// <summary>
/// Watching kept runs from the world scene: the viewer's keys, the badge's "Watch best run" button and the
/// replay list with its refused files.
/// </summary>
public sealed class ReplayViewingTests : IDisposable
{
    const string Level = "scenes/level1.yaml";
    const string WatchButton = WorldSceneScript.WatchButtonParent + "/" + WorldSceneScript.WatchButtonName;
    const string ReplaysButton = "HUD/Canvas/LineBottom/SafeArea/ReplaysButton", List = "HUD/Canvas/Replays";
    // Lookups and the list are read on worker threads: frames a few milliseconds apart until they are in.
    const int WaitFrames = 300, SettleFrames = 40, WaitMilliseconds = 5;

    readonly ProgressHost run = new();

    public void Dispose()
    {
        RunViewing.requested = null;
        RunViewing.watching = false;
        run.Dispose();
    }

    HeadlessHost World(int levelReached, int cameraOnBadge)
    {
        run.Start();
        GameProgress.LevelReached().Value = levelReached;
        RootScript.lastPlayedLevel = cameraOnBadge + 1;
        run.host.LoadScene("scenes/world.yaml");
        run.host.Step(3);
        return run.host;
    }

    RunReplay Run(string mode, int score, string? hash = null) => new()
    {
        contentHash = hash ?? RunRecording.ContentHashOf(run.host.engine).GetAwaiter().GetResult(),
        level = Level,
        mode = mode,
        seed = 7,
        score = score,
        frames = 100,
    };

    string Keep(RunReplay r) => new RunReplayStore(run.data).SaveInBackground(r).GetAwaiter().GetResult();

    bool StepUntil(Func<bool> done)
    {
        for (int i = 0; i < WaitFrames && !done(); i++)
        {
            run.host.Step();
            Thread.Sleep(WaitMilliseconds);
        }
        return done();
    }

    /// <summary>Whether the button shows once the strip and the lookup have had time to settle.</summary>
    bool ShownAfterSettling(GameObject button)
    {
        for (int i = 0; i < SettleFrames; i++)
        {
            run.host.Step();
            Thread.Sleep(WaitMilliseconds);
        }
        return button.activeSelf;
    }


    [Fact]
    public void The_viewer_keys_pause_slow_down_speed_up_step_and_leave_for_the_world_scene_with_the_progress_untouched()
    {
        HeadlessHost host = World(levelReached: 2, cameraOnBadge: 1);
        GameEngine engine = host.engine;
        var viewer = new ReplayPlayback();
        Assert.Null(viewer.Begin(engine, Run(RunRecording.VirivOzozMode, 500)));
        Assert.Equal(Level, engine.ActiveScene.path);
        Assert.False(RootScript.useHealthPoints);
        // The watched level starts as a played one would, but the player never reached it in this mode.
        host.Step(3);
        Assert.Equal(0, GameProgress.LevelReachedVirivOzoz().Value);
        Assert.Equal("Replay", viewer.titleText);
        Assert.Equal(1, viewer.FramesThisDraw(engine, default));

        // Right doubles (and no further), Left halves from normal: half speed runs a frame every other drawing.
        Assert.Equal(2, viewer.FramesThisDraw(engine, new ReplayKeys(faster: true)));
        Assert.Equal(2, viewer.FramesThisDraw(engine, new ReplayKeys(faster: true)));
        Assert.Equal("Replay ×2", viewer.titleText);
        viewer.FramesThisDraw(engine, new ReplayKeys(slower: true));
        viewer.FramesThisDraw(engine, new ReplayKeys(slower: true));
        Assert.Equal("Replay ×0.5", viewer.titleText);
        int[] half = [.. Enumerable.Range(0, 6).Select(_ => viewer.FramesThisDraw(engine, default))];
        Assert.Equal(3, half.Sum());
        Assert.DoesNotContain(2, half);

        // Space pauses; Period steps one frame and stays paused; Space goes on at the speed chosen.
        Assert.Equal(0, viewer.FramesThisDraw(engine, new ReplayKeys(pause: true)));
        Assert.Equal("Replay · Paused", viewer.titleText);
        Assert.Equal(0, viewer.FramesThisDraw(engine, default));
        Assert.Equal(1, viewer.FramesThisDraw(engine, new ReplayKeys(step: true)));
        Assert.Equal(0, viewer.FramesThisDraw(engine, default));
        Assert.True(viewer.paused);
        viewer.FramesThisDraw(engine, new ReplayKeys(pause: true));
        Assert.Equal("Replay ×0.5", viewer.titleText);

        // Escape: the world scene, in the mode the player had; the Escape still held does not quit the game there.
        Assert.Equal(0, viewer.FramesThisDraw(engine, new ReplayKeys(leave: true)));
        Assert.False(viewer.active);
        host.input.KeyDown(KeyCode.Escape); // the window reports the key it still finds down
        host.Step(5);
        host.input.KeyUp(KeyCode.Escape);
        host.Step();
        Assert.Equal(0, engine.ActiveScene.buildIndex);
        Assert.True(RootScript.useHealthPoints);
        Assert.False(Arcshot.Engine.Platform.quitRequested);
        Assert.False(RunViewing.watching);
        Assert.Equal(0, GameProgress.LevelReachedVirivOzoz().Value);
    }

    [Fact]
    public void The_badge_offers_its_best_run_only_in_its_mode_and_when_it_plays_here_and_the_press_is_not_a_tap_on_the_strip()
    {
        HeadlessHost host = World(levelReached: 3, cameraOnBadge: 1);
        GameObject button = MenuHelpers.Obj(host, WatchButton);
        WorldSceneScript world = WorldSceneScript.instance!;
        Assert.False(ShownAfterSettling(button), "a button with no kept run");

        Keep(Run(RunRecording.RegularMode, 300));
        Keep(Run(RunRecording.RegularMode, 900));
        Keep(Run(RunRecording.VirivOzozMode, 5000, hash: "recorded-on-other-content"));
        GameProgress.LevelReachedVirivOzoz().Value = 3;
        host.LoadScene("scenes/world.yaml");
        host.Step(3);
        world = WorldSceneScript.instance!;
        button = MenuHelpers.Obj(host, WatchButton);
        Assert.True(StepUntil(() => button.activeSelf), "no button for the kept run");
        Assert.Equal(900, world.badgeBestRun?.score);

        // The next badge has no run; nor has this one in the other mode.
        world.StepSelection(1);
        Assert.False(ShownAfterSettling(button), "a button on a badge with no run");
        world.StepSelection(-1);
        Assert.True(StepUntil(() => button.activeSelf));
        world.ActivateGameModeVirivOzoz(false);
        Assert.False(ShownAfterSettling(button), "a button for a run that cannot play here");
        world.ActivateGameModeRegular(false);
        Assert.True(StepUntil(() => button.activeSelf));

        MenuHelpers.ClickButton(host, WatchButton);
        Assert.Equal(900, RunViewing.requested?.score);
        Assert.False(RootScript.doChangeLevel, "the press on the button also started the level under it");

        // With keys (and so the pad): down from the strip comes to the button first, Enter presses it.
        RunViewing.requested = null;
        host.MouseMove(new System.Numerics.Vector2(5, 5));
        host.Step();
        host.PressKey(KeyCode.DownArrow);
        Assert.Equal(WorldSceneScript.WatchButtonName, host.engine.GetSystem<UISystem>().visibleFocus?.gameObject.name);
        host.PressKey(KeyCode.Return);
        Assert.Equal(900, RunViewing.requested?.score);
        Assert.False(RootScript.doChangeLevel);
    }

    [Fact]
    public void The_replay_list_shows_kept_and_shared_runs_and_marks_the_files_that_cannot_play()
    {
        HeadlessHost host = World(levelReached: 2, cameraOnBadge: 0);
        string folder = Path.GetDirectoryName(Keep(Run(RunRecording.RegularMode, 1250)))!;
        File.WriteAllText(Path.Combine(folder, "shared.replay"), Run(RunRecording.VirivOzozMode, 640).Format());
        File.WriteAllText(Path.Combine(folder, "other.replay"), Run(RunRecording.RegularMode, 10, hash: "0000").Format());
        File.WriteAllText(Path.Combine(folder, "broken.replay"), "not a replay\n");
        RunReplay climbing = Run(RunRecording.RegularMode, 10);
        climbing.level = "scenes/../../outside.yaml";
        File.WriteAllText(Path.Combine(folder, "climbing.replay"), climbing.Format());

        MenuHelpers.ClickButton(host, ReplaysButton);
        var list = MenuHelpers.Obj(host, List).GetComponent<ReplayListScript>()!;
        Assert.True(list.shown);
        Assert.True(StepUntil(() => !list.loading), "the list was never read");
        ReplayRowScript[] rows = [.. list.rows.Where(r => r is { gameObject.activeSelf: true }).Select(r => r!)];
        Assert.Equal(5, rows.Length);
        string Shown(ReplayRowScript r) => $"{r.level!.text}|{r.mode!.text}|{r.score!.text}|{r.refused}";
        string[] shown = [.. rows.Select(Shown).Order(StringComparer.Ordinal)];
        Assert.Equal(
            [
                "Level 1 · other|||True",
                "Level 1 · shared|VirivOzoz|640|False",
                "Level 1|Regular|1,250|False",
                "broken.replay|||True",
                "outside · climbing|||True",
            ],
            shown);

        // A refused row plays nothing; a good one hands its run to the viewer and closes the list.
        ReplayRowScript refused = rows.First(r => r.refused), good = rows.First(r => r.mode!.text == "VirivOzoz");
        refused.Watch();
        Assert.Null(RunViewing.requested);
        Assert.True(list.shown);
        good.Watch();
        Assert.Equal(640, RunViewing.requested?.score);
        Assert.False(list.shown);
    }
}
