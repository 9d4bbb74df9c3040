/*
 * Exercises the strip of level badges in the world scene: labels and ratings, camera movement,
 * starting levels, the mode menu and the back key. Tests call World, which can seed saved progress
 * between starting the host and loading the scene, so the values are in place when the scene's
 * script starts. They then send input, step frames until the movement is over, and read the
 * script's fields or the active scene. Badge b sits at b times BadgeSpacing and starts build index
 * b + 1, because the world scene itself holds index 0.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using EnginePlatform = Arcshot.Engine.Platform;

namespace Arcshot.Tests.Game.flow;

public sealed class WorldSceneTests : IDisposable
{
    // The build list: the world scene, the 37 campaign levels and the first generated level (badge 37, "∞").
    const int Levels = 38;
    /// <summary>
    /// Positions in screen pixels. A tap in the middle starts the badge under the camera; a tap
    /// near an edge moves the strip one badge that way.
    /// </summary>
    static readonly Vector2 Middle = new(640, 360), RightEdge = new(1100, 360), LeftEdge = new(150, 360);
    /// <summary>
    /// RegularEntry is the same point as Middle, so a click on that menu entry also lies over the
    /// badge under the camera.
    /// </summary>
    static readonly Vector2 GameModeButton = new(174, 72), RegularEntry = new(640, 360), VirivOzozEntry = new(640, 276);

    readonly ProgressHost run = new();
    readonly IPlatformServices previousPlatform = EnginePlatform.current;

    public void Dispose()
    {
        EnginePlatform.current = previousPlatform;
        run.Dispose();
    }

    /// <summary>
    /// A levelReached of 0 leaves the store as it is, so a test can record progress first and then
    /// see it here. The before callback runs after the host starts and before the scene loads, the
    /// moment to set ratings, scores or the last level played. A test may call this more than once.
    /// </summary>
    WorldSceneScript World(int levelReached = 0, Action? before = null)
    {
        run.Start();
        if (levelReached > 0) GameProgress.LevelReached().Value = levelReached;
        before?.Invoke();
        run.host.LoadScene("scenes/world.yaml");
        run.host.Step(3);
        return WorldSceneScript.instance!;
    }

    static string Label(GameObject badge) => badge.transform.Find("Txt")!.GetComponent<WorldTextScript>()!.text;

    float CameraX(WorldSceneScript w) => w.cameraTransform!.position.X;

    [Fact]
    public void The_world_scene_is_build_index_0_and_shows_one_badge_per_level()
    {
        WorldSceneScript w = World();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        // One more scene than there are badges, for the world scene at index 0.
        Assert.Equal(Levels + 1, SceneManager.sceneCountInBuildSettings);
        Assert.Equal(Levels, w.lvl.Length);
        for (int b = 0; b < Levels; b++)
        {
            GameObject badge = w.lvl[b]!;
            Assert.Equal(WorldSceneScript.BadgeSpacing * b, badge.transform.position.X, 3);
        }
        // First launch: only the start badge is reachable, the rest are small and unlabelled.
        Assert.Equal("Start", Label(w.lvl[0]!));
        Assert.Equal("", Label(w.lvl[1]!));
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.4f), w.lvl[5]!.transform.localScale);
        Assert.Equal(0f, CameraX(w));
    }

    [Theory]
    [InlineData(1, "1")]
    [InlineData(36, "36")]
    [InlineData(37, "∞")]
    [InlineData(40, "∞")]
    public void Badge_labels(int badge, string label) => Assert.Equal(label, WorldSceneScript.BadgeLabel(badge));

    [Fact]
    public void Reached_levels_show_their_number_stars_and_top_score()
    {
        // Four levels reached make badges 0 to 3 reachable, so badge 3 has a number and badge 4
        // stays blank.
        WorldSceneScript w = World(levelReached: 4, before: () =>
        {
            GameProgress.LvlRating(2).Value = 2;
            GameProgress.TopScoreLvl(2).Value = 12345;
            GameProgress.LvlRating(3).Value = 99;        // a synced copy out of range counts as three
        });
        Assert.Equal("1", Label(w.lvl[1]!));
        Assert.Equal("3", Label(w.lvl[3]!));
        Assert.Equal("", Label(w.lvl[4]!));
        Assert.Equal(Color.white, w.lvlStar1[2]!.color);
        Assert.Equal(Color.white, w.lvlStar2[2]!.color);
        // White is an earned star and black a missing one: a rating of 2 leaves only the third
        // black.
        Assert.Equal(Color.black, w.lvlStar3[2]!.color);
        Assert.Equal(Color.white, w.lvlStar3[3]!.color);

        // The camera starts on the furthest reachable badge; step back to badge 2 and read its top score.
        Assert.Equal(15f, CameraX(w), 1);
        run.Click(LeftEdge);
        // The camera needs frames to glide from badge 3 at 15 to badge 2 at 10 before lvlCheck and
        // the score are read.
        run.host.Step(90);
        Assert.Equal(2, w.lvlCheck);
        Assert.True(w.topScoreObject!.activeSelf);
        Assert.Equal("12,345", w.topScoreText!.text);

        // VirivOzoz hides the stars and the top score; regular mode brings them back.
        w.ActivateGameModeVirivOzoz(false);
        Assert.False(w.lvl[2]!.transform.Find("Star1")!.gameObject.activeSelf);
        Assert.False(w.topScoreObject.activeSelf);
        w.ActivateGameModeRegular(false);
        Assert.True(w.lvl[2]!.transform.Find("Star1")!.gameObject.activeSelf);
        Assert.True(w.topScoreObject.activeSelf);
    }

    [Fact]
    public void Clicking_through_the_strip_starts_the_level_under_the_camera()
    {
        WorldSceneScript w = World(levelReached: 4);
        // Two taps lead from badge 3 to badge 1, each given 60 frames to finish before the next.
        run.Click(LeftEdge);
        run.host.Step(60);
        run.Click(LeftEdge);
        run.host.Step(60);
        Assert.Equal(1, w.lvlCheck);

        run.Click(Middle);
        Assert.True(RootScript.doChangeLevel);
        Assert.Equal(1, w.startedBadge);
        // The scene change takes some frames after doChangeLevel is set, so the test steps until
        // it happens, for 120 frames at most. Badge 1 is build index 2.
        Assert.True(run.host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 2, 120));
        Assert.NotNull(RootScript.rootInstance);
    }

    [Fact]
    public void The_world_scene_logs_the_levels_reached_once_at_start()
    {
        var lines = new List<string>();
        Action<LogLevel, string> previous = Log.Sink;
        // The wrapper keeps each message and passes it on to the earlier sink. The lock protects
        // the list if messages arrive from several threads, and the finally block restores the
        // static sink even when loading fails.
        Log.Sink = (level, message) => { lock (lines) lines.Add(message); previous(level, message); };
        try { World(levelReached: 3); }
        finally { Log.Sink = previous; }
        // Exactly one line may match; other log lines are ignored.
        Assert.Single(lines, l => l.StartsWith("lvlReachedVirivOzoz.Value: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_on_the_start_badge_starts_the_first_level()
    {
        World();
        run.host.input.MouseMove(Middle);
        // Press and release both arrive before the next step, so no frame ever sees the button
        // held down.
        run.host.input.MouseButton(0, true);
        run.host.input.MouseButton(0, false);
        run.host.Step(3);
        Assert.True(RootScript.doChangeLevel);
        Assert.True(run.host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 1, 120));
    }

    [Fact]
    public void A_locked_badge_does_not_start_and_a_long_press_is_no_tap()
    {
        WorldSceneScript w = World(levelReached: 2);
        Assert.Equal(1, w.lvlCheck);                  // the furthest reachable badge
        run.Click(RightEdge);
        run.host.Step(60);
        Assert.Equal(2, w.lvlCheck);                  // locked: it may be looked at
        run.Click(Middle);
        // Two levels reached make badges 0 and 1 playable, so a tap on badge 2 must do nothing.
        Assert.False(RootScript.doChangeLevel);

        run.Click(LeftEdge);
        run.host.Step(60);
        Assert.Equal(1, w.lvlCheck);
        // Held for 70 frames, the press no longer counts as a tap; the short click after it on the
        // same badge does.
        run.Click(Middle, heldFrames: 70);
        Assert.False(RootScript.doChangeLevel);
        run.Click(Middle);
        Assert.True(RootScript.doChangeLevel);
        Assert.Equal(1, w.startedBadge);
    }

    [Fact]
    public void A_drag_moves_the_strip_with_the_finger_and_settles_on_a_badge()
    {
        WorldSceneScript w = World(levelReached: 30);
        float start = CameraX(w);
        run.host.MouseDown(new Vector2(800, 360));
        run.host.Step(2);
        for (int i = 1; i <= 8; i++)
        {
            run.host.MouseMove(new Vector2(800 - 40 * i, 360));   // 320 px = a quarter of the screen: one badge
            run.host.Step();
        }
        // The finger rests for five frames before it lifts, unlike in the fling test, which
        // releases while still moving.
        run.host.Step(5);
        run.host.MouseUp();
        run.host.Step(240);
        Assert.Equal(start + WorldSceneScript.BadgeSpacing, CameraX(w), 1);
    }

    [Fact]
    public void A_fling_past_the_end_never_starts_a_level_beyond_the_reached_ones()
    {
        WorldSceneScript w = World(levelReached: 3);
        run.host.MouseDown(new Vector2(1200, 360));
        run.host.Step(2);
        // Four moves of 280 px carry the pointer from 1200 to 80, and it is released with no
        // pause.
        for (int i = 1; i <= 4; i++)
        {
            run.host.MouseMove(new Vector2(1200 - 280 * i, 360));
            run.host.Step();
        }
        run.host.MouseUp();
        run.host.Step(20);
        // The fling must have had an effect: either momentum is left or the camera is past badge
        // 2, which sits at 10.
        Assert.True(w.dragMomentum != 0f || CameraX(w) > 10f);
        // Wherever the camera is, a start picks a reached level.
        w.lvlCheck = 40;
        w.ChangeToSelectedLevel();
        Assert.Equal(2, w.startedBadge);
        Assert.True(run.host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 3, 120));
    }

    [Fact]
    public void The_wheel_steps_one_badge()
    {
        WorldSceneScript w = World(levelReached: 10);
        float start = CameraX(w);
        run.host.input.MouseScroll(new Vector2(0, -1));
        run.host.Step(90);
        // A scroll of -1 leads towards the first badge: from badge 9 at 45 to badge 8 at 40.
        Assert.Equal(start - WorldSceneScript.BadgeSpacing, CameraX(w), 1);
    }

    [Fact]
    public void The_mode_menu_switches_mode_through_its_buttons()
    {
        WorldSceneScript w = World(levelReached: 3);
        run.Click(GameModeButton);
        Assert.True(w.gameModeMenu!.activeSelf);
        Assert.True(WorldSceneScript.disableLevelSelect);
        run.Click(VirivOzozEntry);
        Assert.False(w.gameModeMenu.activeSelf);
        // The mode shows in useHealthPoints, which is off in VirivOzoz and on in regular mode.
        Assert.False(RootScript.useHealthPoints);
        Assert.Equal(GameSettings.GameModeVirivOzoz, PlayerPrefs.GetInt(GameSettings.GameModeKey));
        Assert.Contains("VirivOzoz", w.gameModeSelectedText!.text);
        // The click that closed the menu does not start a level behind it.
        run.host.Step(30);
        Assert.False(RootScript.doChangeLevel);

        run.Click(GameModeButton);
        run.Click(RegularEntry);
        Assert.True(RootScript.useHealthPoints);
        Assert.Contains("Regular", w.gameModeSelectedText.text);
    }

    [Fact]
    public void The_camera_starts_on_the_last_level_played_and_stays_on_the_strip()
    {
        World(levelReached: Levels + 1, before: () => GameProgress.LastLvlPlayed().Value = 0);
        Assert.Equal(0f, CameraX(WorldSceneScript.instance!));        // not one badge before the first

        // The stored level counts from 1 and badges from 0, so level 12 is badge 11, at 11 x 5 =
        // 55.
        World(levelReached: Levels + 1, before: () => GameProgress.LastLvlPlayed().Value = 12);
        Assert.Equal(55f, CameraX(WorldSceneScript.instance!), 1);

        // Level 90 is past the strip, so the camera is held at the last badge, 37, at 185. That
        // badge is not yet reachable with three levels, which does not hold the camera back.
        World(levelReached: 3, before: () => RootScript.lastPlayedLevel = 90);
        Assert.Equal((Levels - 1) * WorldSceneScript.BadgeSpacing, CameraX(WorldSceneScript.instance!), 1);
    }

    [Fact]
    public void The_hidden_control_unlocks_everything_on_its_tenth_use_only()
    {
        WorldSceneScript w = World();
        // Nine uses change nothing; the tenth sets both modes to 38 levels, making badge 37
        // reachable.
        for (int i = 0; i < 9; i++) w.UnlockAllLevels();
        Assert.Equal(0, w.highestReachableBadge);
        w.UnlockAllLevels();
        Assert.Equal(Levels, GameProgress.LevelReached().Value);
        Assert.Equal(Levels, GameProgress.LevelReachedVirivOzoz().Value);
        Assert.Equal(Levels - 1, w.highestReachableBadge);
        GameProgress.LevelReached().Value = 1;
        // An eleventh use must leave the lowered value alone, so the unlock happens on the tenth
        // only and not on each one after it.
        w.UnlockAllLevels();
        Assert.Equal(1, GameProgress.LevelReached().Value);
    }

    [Fact]
    public void Escape_quits_from_the_world_scene()
    {
        var desktop = new DesktopPlatform(_ => true);
        // Set before the scene loads and read back through the static; Dispose restores the
        // earlier platform.
        EnginePlatform.current = desktop;
        World();
        Assert.False(EnginePlatform.quitRequested);
        run.host.input.KeyDown(KeyCode.Escape);
        run.host.Step();
        Assert.True(EnginePlatform.quitRequested);
    }

    [Theory]
    [InlineData("", false)]                                  // no page set: the About panel opens
    [InlineData("https://arcshot.example.org/more", true)]   // a page set in the scene opens in the browser
    public void More_opens_the_set_page_or_else_the_about_panel_which_back_closes(string address, bool opensPage)
    {
        var opened = new List<string>();
        // The address may be the last argument of a launched command or the file name itself, so
        // the recorder takes whichever is present.
        var desktop = new DesktopPlatform(start => { opened.Add(start.ArgumentList.Count > 0 ? start.ArgumentList[^1] : start.FileName); return true; });
        EnginePlatform.current = desktop;
        WorldSceneScript w = World();
        // Set after loading, so it overrides the scene's own value before the button's method
        // reads it.
        w.productPageAddress = address;

        w.MoreZorboButton();
        run.host.Step(2);

        Assert.Equal(opensPage ? [address] : [], opened);
        // The pattern is also false for a null panel, so the page case passes whether the panel is
        // missing or merely hidden.
        Assert.Equal(!opensPage, w.aboutPanel is { activeInHierarchy: true });
        if (opensPage) return;
        Text version = w.aboutPanel!.transform.Find("Panel/Version")!.GetComponent<Text>()!;
        Assert.Contains(WorldSceneScript.GameVersion, version.text);
        Assert.False(string.IsNullOrEmpty(WorldSceneScript.GameVersion));
        // Back closes the panel and stays in the game; a second back leaves.
        run.host.input.KeyDown(KeyCode.Escape);
        run.host.Step();
        // The key has to come up before the next KeyDown can count as a second press.
        run.host.input.KeyUp(KeyCode.Escape);
        run.host.Step();
        Assert.False(w.aboutPanel.activeSelf);
        Assert.False(EnginePlatform.quitRequested);
        run.host.input.KeyDown(KeyCode.Escape);
        run.host.Step();
        Assert.True(EnginePlatform.quitRequested);
    }

    [Fact]
    public void A_result_recorded_in_a_level_shows_on_its_badge_after_starting_again()
    {
        // Starts the host and goes straight into a level, without visiting the world scene first.
        run.Start().LoadScene(2);                     // badge 1
        RootScript.rootInstance!.topScoreReference = 2000f; // the reference this test rates against
        run.host.Step(5);
        RootScript.rootInstance!.score = 1000;        // of 1700 for three stars: two
        LevelCompleteScript.instance!.ShowLevelCompleteScreen();
        run.host.Step(320);

        // Called with no level count, so the badges show only what finishing the level stored:
        // badge 2 has become reachable and badge 1 carries two stars.
        WorldSceneScript w = World();
        Assert.Equal(2, w.highestReachableBadge);
        Assert.Equal("1", Label(w.lvl[1]!));
        Assert.Equal("2", Label(w.lvl[2]!));
        Assert.Equal(Color.white, w.lvlStar2[1]!.color);
        Assert.Equal(Color.black, w.lvlStar3[1]!.color);
        Assert.Equal(1000, GameProgress.TopScoreLvl(1).Value);
    }
}
