using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.flow;
using Arcshot.Tests.Game.Support;
using Arcshot.Tests.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The whole game in one run from a fresh store: the bot plays build indices 1 to 37 in turn with each
/// level's route, going on through the real exits (and, in the regular mode, the level-complete screen)
/// into the next level, while the store fills up as it goes; the last exit rolls the credits in the world
/// scene and marks the game finished. The no-death award is only for a run without a death.
/// </summary>
public class WholeGameTests(ITestOutputHelper output)
{
    const int FirstLevel = 1, WorldScene = 0;
    /// <summary>The level where the unlucky run dies once and restarts from the death menu.</summary>
    const int DeathLevel = 2;
    const int SceneChangeFrames = 900, MenuFrames = 300, MenuUnfoldFrames = 15, CreditsRunFrames = 120;
    /// <summary>Tries at a level before the run counts as stuck there.</summary>
    const int MaxAttempts = 5;

    /// <summary>The runs, split over test projects by mode (their csproj's share) so the two go side by side.</summary>
    public static TheoryData<PlayMode, bool> Runs()
    {
        var data = new TheoryData<PlayMode, bool>();
        if (TestShare.Plays(TestShare.WholeGameModes, nameof(PlayMode.VirivOzoz))) data.Add(PlayMode.VirivOzoz, false);
        if (TestShare.Plays(TestShare.WholeGameModes, nameof(PlayMode.Regular))) data.Add(PlayMode.Regular, true);   // a death on the way: the game is finished, the award is not
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_bot_plays_the_whole_game_through_the_real_exits_into_the_credits(PlayMode mode, bool dieOnce)
    {
        bool regular = mode == PlayMode.Regular;
        using var game = new LevelHost(FirstLevel, virivOzoz: !regular);
        HeadlessHost host = game.host;
        int last = ExitDoorScript.LastLevelIndex, deaths = 0;

        for (int level = FirstLevel; level <= last; level++)
        {
            Assert.Equal(level, SceneManager.GetActiveScene().buildIndex);
            string scene = Path.GetFileNameWithoutExtension(SceneManager.GetActiveScene().path);
            deaths += PlayLevel(game, level, scene, dieFirst: dieOnce && level == DeathLevel);
            output.WriteLine($"{level} {scene}: score {game.root.score}, health {RootScript.health}, timer {RootScript.timer:0.0}, deaths so far {deaths}");

            if (regular) LeaveThroughTheLevelCompleteScreen(game, level);
            int next = level == last ? WorldScene : level + 1;
            Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == next && RootScript.rootInstance is not null, SceneChangeFrames),
                $"the exit of level {level} ({scene}) did not lead to scene {next}");
            host.Step();
        }

        Assert.True(regular ? GameProgress.FinishedGame().Value : GameProgress.FinishedGameVirivOzoz().Value);
        Assert.False(regular ? GameProgress.FinishedGameVirivOzoz().Value : GameProgress.FinishedGame().Value);
        Assert.Equal(0, GameProgress.LevelReached(!regular).Value);   // the other mode is untouched
        Assert.True(Achievements.IsUnlocked(regular ? "FinishGame" : "VirivOzozGame"));
        Assert.Equal(dieOnce, deaths > 0);
        Assert.Equal(deaths == 0, Achievements.IsUnlocked("NoDeath"));

        CreditsScript credits = MenuHelpers.Obj(host, "HUD/Canvas/Credits").GetComponent<CreditsScript>()!;
        Assert.True(CreditsScript.showCredits && credits.gameObject.activeSelf, "the credits do not roll in the world scene");
        float from = credits.scrollText!.anchoredPosition.Y;
        host.Step(CreditsRunFrames);
        Assert.True(credits.scrollText.anchoredPosition.Y > from, "the credits stand still");
    }

    /// <summary>
    /// Plays a level's route to its exit as a person would: a death (or a clock run out) restarts the level
    /// from the death menu, a route gone wrong from the pause menu, and the route is played again. Gives the
    /// deaths on the way.
    /// </summary>
    int PlayLevel(LevelHost game, int level, string scene, bool dieFirst)
    {
        Route route = Route.Load($"Game/levels/routes/{scene}.route");
        int deaths = 0;
        for (int attempt = 1; ; attempt++)
        {
            var bot = new LevelBot(game);
            try
            {
                bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
                Assert.Equal(level, GameProgress.LevelReached(RootScript.useHealthPoints).Value);  // stored as the level starts
                if (dieFirst && attempt == 1) RootScript.health = 0f;
                else
                {
                    bot.Run(route);
                    Assert.True(bot.finished, $"the bot did not finish level {level} ({scene})");
                    return deaths;
                }
            }
            catch (BotStepFailed e) when (attempt < MaxAttempts)
            {
                // Lost, or stuck where a hop went wrong: a person restarts the level from the menu and tries again.
                output.WriteLine($"level {level} ({scene}), attempt {attempt}: {e.Message.Split('\n')[0]}");
            }
            catch (BotStepFailed e)
            {
                throw new BotStepFailed($"the whole game stopped at level {level} ({scene}), attempt {attempt}: {e.Message}", e);
            }
            if (RootScript.rootInstance is { dead: true } || dieFirst && attempt == 1)
            {
                deaths++;
                Restart(game.host, MenuHelpers.PauseMenuPath + "/PauseMenu/Restart", () => PauseMenuScript.pauseMenuScriptInstance!.deathScreenShown);
            }
            else
            {
                MenuHelpers.PressEscape(game.host);
                Restart(game.host, MenuHelpers.PauseMenuPath + "/PauseMenu/Restart", () => PauseMenuScript.showPauseMenu);
            }
        }
    }

    /// <summary>Counts up, stores the result and taps on; the rating and top score stored are the screen's.</summary>
    static void LeaveThroughTheLevelCompleteScreen(LevelHost game, int level)
    {
        LevelCompleteScript screen = LevelCompleteScript.instance ?? throw new InvalidOperationException($"level {level} has no level-complete screen");
        double score = game.root.score;
        MenuHelpers.ContinueFromLevelComplete(game.host);
        int badge = level - 1;
        Assert.Equal(level + 1, GameProgress.LevelReached().Value);
        Assert.Equal(GameProgress.WholeScore(score), GameProgress.TopScoreLvl(badge).Value);
        Assert.Equal((int)Math.Floor(screen.starValue), GameProgress.LvlRating(badge).Value);
        if (!(game.root.topScoreReference > 0)) Assert.Equal(0, GameProgress.LvlRating(badge).Value);
    }

    /// <summary>Waits for the menu (the death menu, or the pause menu) and plays the level again with its Restart.</summary>
    static void Restart(HeadlessHost host, string button, Func<bool> menuUp)
    {
        RootScript before = RootScript.rootInstance!;
        host.MouseUp();   // the finger may have been down mid-drag when the level was lost
        Assert.True(host.StepUntil(menuUp, MenuFrames), "the menu did not come up");
        host.Step(MenuUnfoldFrames);
        MenuHelpers.ClickButton(host, button);
        Assert.True(host.StepUntil(() => RootScript.rootInstance is { } r && r != before, SceneChangeFrames), "the restart did not reload the level");
    }
}
