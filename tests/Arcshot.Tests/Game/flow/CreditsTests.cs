/*
 * Plays the credits in the world scene, both as they follow the last level and as the menu button
 * opens them. The first test writes a temporary build list that puts a level with an exit at the
 * last index, walks the player into the exit and counts how often the credits end. The others use
 * Roll, which opens the credits by the button and lets them run for 60 frames before the test
 * touches them. CreditsScript.showCredits and the RootScript fields are static, so the first test
 * resets them before and after its run.
 */
using System.Numerics;
using System.Text;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Game.flow;

public class CreditsTests
{
    /// <summary>The real content with the mechanism level (it has an exit) as the last level, build index 37.</summary>
    static TempContent LastLevelIsTheMechanismLevel()
    {
        TempContent content = TempContent.CopyOf(ContentPaths.FindContentRoot());
        content.Write("scenes/filler.yaml", "objects:\n  - name: Filler\n");
        var build = new StringBuilder("scenes:\n  - scenes/world.yaml\n");
        // The world scene takes index 0 and the fillers 1 to LastLevelIndex - 1, so the mechanism
        // scene appended next lands exactly on LastLevelIndex. With 37 that makes 36 fillers.
        for (int i = 1; i < ExitDoorScript.LastLevelIndex; i++) build.Append("  - scenes/filler.yaml\n");
        build.Append("  - scenes/mechanism.yaml\n");
        content.Write("build.yaml", build.ToString());
        return content;
    }

    [Fact]
    public void Finishing_the_last_level_rolls_the_credits_over_black_in_the_world_scene_and_ends_them_once()
    {
        using TempContent content = LastLevelIsTheMechanismLevel();
        RootScript.ResetStatics();
        RootScript.useHealthPoints = false; // no level-complete screen between the exit and the world scene
        try
        {
            using var host = new HeadlessHost(GameAssembly.Options(content.root, content.data));
            host.LoadScene(ExitDoorScript.LastLevelIndex);
            host.Step(10);
            // The player is set down at the exit instead of walking there; the door then has up to
            // 600 frames to bring up the world scene.
            RootScript.thePlayer!.position = host.Require("Exit").transform.position + new Vector3(0.5f, 0.76f, 0f);
            Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 0, 600));
            host.Step();
            CreditsScript credits = MenuHelpers.Obj(host, "HUD/Canvas/Credits").GetComponent<CreditsScript>()!;
            Assert.True(credits.gameObject.activeSelf);
            Assert.Equal(1f, credits.theCanvasGroup!.alpha);
            Assert.Equal(new Color(0f, 0f, 0f, 1f), credits.backgroundImage!.color);
            Assert.True(WorldSceneScript.disableLevelSelect);
            Assert.Contains(CreditsText.Team, credits.scrollText!.GetComponent<Text>()!.text);

            // Run to the end: the hide happens once, then the panel fades and gives the selector back.
            int hides = 0;
            // Starts true because the credits are already up; only a change from shown to hidden
            // counts. Were they shown again and hidden again, the count would reach 2 and the test
            // would fail.
            bool wasShowing = true;
            // The cap of 6000 frames turns a roll that never ends into a failed assertion instead
            // of an endless loop.
            for (int i = 0; i < 6000 && credits.gameObject.activeSelf; i++)
            {
                host.Step();
                if (wasShowing && !CreditsScript.showCredits) hides++;
                wasShowing = CreditsScript.showCredits;
            }
            Assert.Equal(1, hides);
            Assert.False(credits.gameObject.activeSelf);
            Assert.False(WorldSceneScript.disableLevelSelect);
        }
        finally { RootScript.ResetStatics(); }
    }

    sealed class Roll : IDisposable
    {
        /// <summary>
        /// Roll owns this host, so each test must dispose its Roll to shut the host down.
        /// </summary>
        public readonly ProgressHost run = new();
        public readonly CreditsScript credits;

        public Roll()
        {
            run.Start();
            run.host.LoadScene("scenes/world.yaml");
            run.host.Step(3);
            credits = MenuHelpers.Obj(run.host, "HUD/Canvas/Credits").GetComponent<CreditsScript>()!;
            MenuHelpers.ClickButton(run.host, "HUD/Canvas/LineBottom/SafeArea/CreditsButton");
            // The roll has 60 frames to move, so a test starts with y well above 0 and has room to
            // drag backwards.
            run.host.Step(60);
        }

        public float y => credits.scrollText!.anchoredPosition.Y;

        public void Dispose() => run.Dispose();
    }

    [Fact]
    public void A_finger_held_still_stops_the_roll_a_drag_moves_it_but_never_before_its_start_and_letting_go_eases_back()
    {
        using var r = new Roll();
        HeadlessHost host = r.run.host;
        Assert.InRange(r.y, 30f, 62f); // about one unit a frame
        var at = new Vector2(640, 400);
        host.MouseDown(at);
        host.Step(2);
        // Sampled two frames after the press, once the hold has taken effect; the next ten frames
        // must not change it at all.
        float held = r.y;
        host.Step(10);
        Assert.Equal(held, r.y);
        host.MouseMove(at - new Vector2(0, 300)); // down the screen: backwards, past the start
        host.Step();
        host.MouseMove(at - new Vector2(0, 600));
        host.Step();
        // 600 units of drag is far more than the 62 the roll can have covered, so y has to stop at
        // its start and not go negative.
        Assert.Equal(0f, r.y);
        host.MouseUp();
        // Speed comes back gradually after the release, so the test waits for it to pass 0.9
        // rather than expecting it on the next frame.
        Assert.True(host.StepUntil(() => r.credits.scrollSpeed > 0.9f, 400));
        Assert.True(r.y > 0f);
    }

    [Fact]
    public void A_roll_shorter_than_its_panel_ends_at_once_and_a_screen_without_height_stops_it_safely()
    {
        using var r = new Roll();
        r.credits.endOfCredits!.anchoredPosition = new Vector2(0f, 50f); // its end above its start
        r.run.host.Step();
        Assert.Equal(0f, r.y);
        Assert.False(CreditsScript.showCredits);

        using var r2 = new Roll();
        // With a height of 0, scaling a drag by the screen height would divide by zero; speed and
        // position must still come out finite.
        r2.run.host.input.SetScreen(1280, 0);
        r2.run.host.MouseDown(new Vector2(640, 0));
        r2.run.host.Step(2);
        r2.run.host.MouseMove(new Vector2(640, 10));
        r2.run.host.Step();
        Assert.True(float.IsFinite(r2.credits.scrollSpeed));
        Assert.True(float.IsFinite(r2.y));
    }
}
