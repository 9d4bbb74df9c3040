/*
 * Runs whole levels frame by frame and checks when the HUD face appears, when the introduction
 * plays and when the in-level Zorbo comes and goes. The face is driven by static values on
 * ReactionZorboScript: excitement gathers in wowFactor, is compared with wowFactorLimit, and a
 * winning total runs through delayTimer before showTimer starts. Tests write those statics
 * directly or stage a jump, step the host, then read them back. Each test builds its own LevelHost
 * first, because the player and face instances are reached through static fields.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow.companion;

/// <summary>Stands in for an engaged enemy: raises the engagement count in the enemies' own step.</summary>
[ExecutionOrder(EnemyScript.StepOrder)]
public sealed class EngagedStandIn : Behaviour
{
    /// <summary>
    /// Clearing this ends the fight without destroying the object.
    /// </summary>
    public bool engaged = true;
    protected internal override void Update()
    {
        // Adds one per frame instead of setting the count, so several engaged enemies would sum.
        if (engaged) RootScript.engagedEnemies++;
    }
}

/// <summary>Zorbo's face on the HUD and his introduction, through the real loop in the playground.</summary>
public class CompanionTests
{
    /// <summary>
    /// The values rotValue rests at with the face in view and out of it. Swings are checked to
    /// within 3 either way, a forced hide exactly.
    /// </summary>
    const float Shown = 32.3f, Hidden = -10f;

    static LevelHost Playground()
    {
        var level = new LevelHost();
        // Sixty frames let the scene start and settle before a test touches it. The caller owns
        // the host and disposes it.
        level.host.Step(60);
        return level;
    }

    static ReactionZorboScript Face => ReactionZorboScript.instance!;

    /// <summary>Throws the player up so he is in the air for a while, with the kills' excitement added on the way.</summary>
    static void JumpWithKills(LevelHost level, int airborneKills)
    {
        Transform player = RootScript.thePlayer!;
        player.position += new Vector3(0f, 4f, 0f);
        // A moved player still counts as grounded until the loop has run, so the kills are added
        // only once onGround is seen to be false.
        level.host.Step(3);
        Assert.False(PlayerScript.playerScriptInstance!.onGround);
        for (int i = 0; i < airborneKills; i++) ReactionZorboScript.wowFactor += 0.4f; // what each airborne kill adds
        // Stops at the landing, or after 300 frames, so a player who never lands fails the next
        // assertion instead of hanging the test.
        for (int i = 0; i < 300 && !PlayerScript.playerScriptInstance.onGround; i++) level.host.Step();
        Assert.True(PlayerScript.playerScriptInstance.onGround);
    }

    [Fact]
    public void Three_kills_in_one_jump_add_up_and_the_face_swings_in_after_landing_raising_the_bar()
    {
        using LevelHost level = Playground();
        JumpWithKills(level, 3);
        level.host.Step();
        // Three kills give 3 x 0.4 = 1.2, which beats the starting bar of 1. The total becomes the
        // new bar and the sum is cleared, while the face still waits in delayTimer.
        Assert.Equal(1.2f, ReactionZorboScript.wowFactorLimit, 3);
        Assert.Equal(0f, ReactionZorboScript.wowFactor);
        Assert.True(ReactionZorboScript.delayTimer > 25f);
        Assert.Equal(0f, ReactionZorboScript.showTimer);

        // Outlasts the delay of about 30 frames; the next 40 complete the swing in, and 200 more
        // cover the stay and the swing out.
        level.host.Step(35);
        Assert.True(ReactionZorboScript.showTimer > 0f);
        level.host.Step(40);
        Assert.InRange(Face.rotValue, Shown - 3f, Shown + 3f);
        level.host.Step(200);
        Assert.InRange(Face.rotValue, Hidden - 3f, Hidden + 3f);

        // The same feat again, within the cool-down, does not beat the bar it set.
        JumpWithKills(level, 3);
        // The first show had begun within 36 frames of landing, so a zero here means none was
        // requested.
        level.host.Step(40);
        Assert.Equal(0f, ReactionZorboScript.showTimer);
    }

    [Fact]
    public void One_kill_does_not_beat_the_bar()
    {
        using LevelHost level = Playground();
        // One kill adds 0.4, well under 1, so the bar must also stay exactly where it was.
        JumpWithKills(level, 1);
        level.host.Step(60);
        Assert.Equal(0f, ReactionZorboScript.showTimer);
        Assert.Equal(1f, ReactionZorboScript.wowFactorLimit);
    }

    [Fact]
    public void The_face_waits_while_an_enemy_is_engaged()
    {
        using LevelHost level = Playground();
        EngagedStandIn enemy = new GameObject("Enemy").AddComponent<EngagedStandIn>();
        ReactionZorboScript.showZorbo(30f, false);
        // Four times the requested delay of 30. The delay must still stand above 25 afterwards,
        // which shows that the countdown itself is held, not just the face.
        level.host.Step(120);
        Assert.Equal(0f, ReactionZorboScript.showTimer); // the fight holds it back
        Assert.True(ReactionZorboScript.delayTimer > 25f);
        enemy.engaged = false;
        level.host.Step(35);
        Assert.True(ReactionZorboScript.showTimer > 0f);
    }

    [Fact]
    public void The_bar_sinks_slowly_back_to_one()
    {
        using LevelHost level = Playground();
        ReactionZorboScript.wowFactorLimit = 1.5f;
        // The bar loses about 0.001 a frame: 300 frames take 1.5 to 1.2. Another 400 would reach
        // 0.8, so the exact 1 at the end proves the floor.
        level.host.Step(300);
        Assert.Equal(1.2f, ReactionZorboScript.wowFactorLimit, 2);
        level.host.Step(400);
        Assert.Equal(1f, ReactionZorboScript.wowFactorLimit);
    }

    [Fact]
    public void The_level_complete_request_shows_the_face_at_once_on_the_wall_clock_while_paused()
    {
        using LevelHost level = Playground();
        level.root.paused = true;
        level.host.Step(3);
        Assert.Equal(0f, RootScript.timescale);
        // With no delay and the second argument true, one frame is enough to start the show
        // although timescale is 0.
        ReactionZorboScript.showZorbo(0f, true);
        level.host.Step();
        Assert.True(ReactionZorboScript.showTimer > 170f);
        level.host.Step(40);
        Assert.InRange(Face.rotValue, Shown - 3f, Shown + 3f);
        Assert.Single(Face.zorboFaces, f => f.activeSelf); // one picture at a time

        // Skips the swing out: a single frame later the value is exactly Hidden.
        Face.forceHideZorbo();
        level.host.Step();
        Assert.Equal(Hidden, Face.rotValue);
    }

    [Fact]
    public void A_wound_spoils_the_excitement()
    {
        using LevelHost level = Playground();
        ReactionZorboScript.wowFactor = 2f;
        PlayerScript.playerScriptInstance!.HurtPlayer(5f, 0f, 0f, Vector3.UnitX);
        // No frame is stepped in between, so HurtPlayer itself must clear the excitement.
        Assert.Equal(0f, ReactionZorboScript.wowFactor);
    }

    [Theory]
    [InlineData(false, false, true)]  // the first visit
    [InlineData(true, false, true)]   // restarted from the pause menu while alive
    [InlineData(true, true, false)]   // retried after dying: straight to the action
    public void A_retry_after_dying_skips_the_introduction(bool restarted, bool whenDead, bool introShown)
    {
        using var level = new LevelHost(1);
        RootScript.restartedLevel = restarted;
        RootScript.restartedLevelWhenDead = whenDead;
        // Loads level 1 a second time with the flags already set, because they have to be in place
        // when the scene starts.
        level.host.LoadScene(1);
        level.host.Step(120);
        // A missing object counts as not shown, the same as an inactive one.
        Assert.Equal(introShown, level.host.Find("ZorboIntro") is { activeSelf: true });
        Assert.Equal(introShown, Speechbubble.instance!.active);
    }

    [Fact]
    public void Zorbo_comes_for_his_line_and_shrinks_away_after_it()
    {
        using var level = new LevelHost(1);
        ZorboScript zorbo = level.host.Require("Story/ZorboChimney").GetComponent<ZorboScript>()!;
        level.host.Step(10);
        Assert.False(zorbo.gameObject.activeSelf);
        SpeechTriggerHandlerScript talk = level.host.Require("Story/ChimneyTalk").GetComponent<SpeechTriggerHandlerScript>()!;
        // The introduction is closed first so that its bubble does not occupy the dialogue that
        // the chimney talk needs.
        Speechbubble.instance!.active = false;
        level.host.Find("ZorboIntro")!.SetActive(false);
        // A signal of the test's own starts the talk, so the player need not travel to the
        // chimney.
        talk.optionalInputTrigger = new GameObject("Go").AddComponent<IOScript>();
        talk.optionalInputTrigger.activated = true;
        level.host.Step(60);
        Assert.True(zorbo.gameObject.activeSelf);
        Assert.True(zorbo.activated);
        Assert.InRange(zorbo.transform.localScale.X, 0.95f, 1.01f);
        Assert.Equal(1.9f, zorbo.glow!.localScale.X, 1);

        Speechbubble.instance.active = false; // the line ends
        // Waits out the delay plus 60 frames for the shrinking: a delay of 90 gives 150 frames,
        // and zero or less gives 60.
        level.host.Step(zorbo.disappearDelay > 0 ? (int)zorbo.disappearDelay + 60 : 60);
        Assert.False(zorbo.gameObject.activeSelf);
    }
}
