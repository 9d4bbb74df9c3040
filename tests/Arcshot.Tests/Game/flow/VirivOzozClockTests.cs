/*
 * Checks the countdown clock of the VirivOzoz mode and the popups that carry bonus time to it. The
 * nested Clock prepares an arena where the countdown runs and nobody attacks the player; the tests
 * then set RootScript.timer and trigger popups, kills or wounds. A popup takes a slot from a fixed
 * ring, holds its bonus while it floats, and adds it to the timer when it lands or when its slot
 * is needed again. Timer, ring and next slot are static, so a test reads them through the current
 * level.
 */
using System.Globalization;
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

/// <summary>The VirivOzoz clock and its popups in the arena, its own gunmen put away, the clock running.</summary>
public class VirivOzozClockTests
{
    sealed class Clock : IDisposable
    {
        public readonly LevelHost level;

        /// <summary>
        /// The arena is loaded twice: LevelHost loads it first, then the mode is set and the scene
        /// is loaded again so that its scripts start up in that mode. The objects are looked up
        /// after the second load, because the first load's are gone.
        /// </summary>
        public Clock(bool regular = false)
        {
            level = new LevelHost("scenes/arena.yaml");
            RootScript.useHealthPoints = regular;
            RootScript.haveVisitedWorldScene = true;
            level.host.LoadScene("scenes/arena.yaml");
            level.host.Require("Enemies").SetActive(false);
            // Keeps stray bullets from taking time, so the timer changes just by the countdown and
            // by what a test does.
            level.host.Require("Player").GetComponent<TapScript>()!.allowHitFromUnfriendlyBullet = false;
            level.host.Step(3);
            level.root.playerHasJumped = true; // the countdown runs from the first jump
        }

        public RootScript root => level.root;
        public HeadlessHost host => level.host;
        public TimerScript clock => TimerScript.TimerScriptInstance!;
        /// <summary>
        /// Read from the static field on each use, so after a scene load it gives the new level's
        /// ring; keep a reference to compare with the old one.
        /// </summary>
        public TimerIncreaseUIScript?[] ring => TimerIncreaseUIScript.timerInceraseUIList;

        /// <summary>
        /// Spawns a gunman with one health point and marks him as hit by one bullet. He is not dead
        /// yet on return: the hit is handled in the frames the caller steps next.
        /// </summary>
        public EnemyScript KilledGunman()
        {
            // Loading and instantiating are static calls, so this host's engine has to be the
            // current one.
            host.engine.MakeCurrent();
            GameObject template = Resources.Load<GameObject>("Enemies/Gunman")!;
            EnemyScript e = EngineObject.Instantiate(template, new Vector3(4f, 0.8f, 0f), Rotation.Euler(0f, 0f, 0f)).GetComponent<EnemyScript>()!;
            e.health = 1;
            // Lets the gunman start up before his hit fields are written. The countdown runs on
            // during these frames.
            host.Step(2);
            TapScript tap = e.GetComponent<TapScript>()!;
            tap.bulletHit = true;
            tap.nrOfBulletHits = 1;
            tap.incomingBulletDir = Vector3.UnitX;
            return e;
        }

        public void Dispose() => level.Dispose();
    }

    [Fact]
    public void A_kill_with_a_fifth_of_a_second_left_saves_the_player_and_credits_its_time_once_on_landing()
    {
        using var c = new Clock();
        RootScript.timer = 0.2f;
        EnemyScript e = c.KilledGunman();
        float before = RootScript.timer;
        int rises = 0;
        float risen = 0f;
        // Goes on after the first rise until no popup is showing, so a bonus credited twice would
        // be counted. The limit of 240 frames ends the loop if no bonus ever lands.
        for (int i = 0; i < 240 && (rises == 0 || TimerIncreaseUIScript.anyShown); i++)
        {
            c.host.Step();
            Assert.False(c.root.dead, $"timed out at frame {i} while the bonus was on its way");
            Assert.NotEqual(c.clock.deadSound, c.clock.theAudioSource!.clip);
            // The countdown only lowers the timer, so a jump of more than half a second between
            // two frames must be a credited bonus.
            if (RootScript.timer > before + 0.5f) { rises++; risen = RootScript.timer - before; }
            before = RootScript.timer;
        }
        Assert.True(e.dead);
        Assert.Equal(1, rises);
        // The countdown also ran in the frame of the credit, so the measured rise may fall a
        // little short of the full bonus.
        Assert.InRange(risen, 1.4f, 1.5f);
    }

    [Fact]
    public void Nine_bonuses_in_one_frame_reuse_the_first_slot_and_credit_it_at_once()
    {
        using var c = new Clock();
        RootScript.timer = 10f;
        TimerIncreaseUIScript first = c.ring[0]!;
        // Fills the whole ring without stepping a frame, so no popup can land: the timer stays at
        // 10 and the next slot is the first again.
        for (int i = 0; i < TimerIncreaseUIScript.RingSize; i++) Assert.True(TimerIncreaseUIScript.Trigger(Vector3.Zero, 1.5f, false));
        Assert.Equal(10f, RootScript.timer);
        Assert.Same(first, TimerIncreaseUIScript.TimerIncreaseUIScriptInstance);
        TimerIncreaseUIScript.Trigger(Vector3.Zero, 1.5f, false);
        // The ninth popup takes the first slot, whose waiting 1.5 is paid at once: 10 + 1.5 =
        // 11.5. The slot then holds the new 1.5, and the next in line is the second slot.
        Assert.Equal(11.5f, RootScript.timer, 3);
        Assert.Equal(1.5f, first.timeIncreaseAmount);
        Assert.Same(c.ring[1], TimerIncreaseUIScript.TimerIncreaseUIScriptInstance);
    }

    /// <summary>
    /// Digits are two each for minutes, seconds and hundredths: 65.5 is 01, 05, 50 and 600 is 10,
    /// 00, 00. A negative timer shows as zero.
    /// </summary>
    public static TheoryData<float, string, bool, bool, bool> Displays => new()
    {
        // timer, digits, tens of minutes lit, minutes and colon lit, tens of seconds lit
        { 59.99f, "005999", false, false, true },
        { 9.5f, "000950", false, false, false },
        { 65.5f, "010550", false, true, true },
        { 600f, "100000", true, true, true },
        { -3f, "000000", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void The_clock_shows_minutes_seconds_and_hundredths_with_the_unused_leading_digits_dimmed(
        float timer, string digits, bool tensOfMinutes, bool minutes, bool tensOfSeconds)
    {
        using var c = new Clock();
        RootScript.timer = timer;
        c.root.timerActivated = false; // hold the clock still
        c.host.Step();
        TimerScript t = c.clock;
        Assert.Equal(digits, t.shownDigits);
        Assert.Equal(tensOfMinutes, t.n1!.onColor == Color.white);
        Assert.Equal(minutes, t.n2!.onColor == Color.white);
        Assert.Equal(minutes, t.dot1!.color == Color.white);
        Assert.Equal(minutes, t.dot2!.color == Color.white);
        Assert.Equal(tensOfSeconds, t.n3!.onColor == Color.white);
        // A dimmed digit has offColor as its onColor. When the first digit is lit, the line
        // compares offColor with itself and so checks nothing.
        Assert.Equal(t.offColor, t.n1.onColor == Color.white ? t.offColor : t.n1.onColor);
        // Subtracting '0' turns the character into its number, so "005999" expects 9 in the last
        // place.
        Assert.Equal(digits[5] - '0', t.n6!.nr);
    }

    [Fact]
    public void A_wound_takes_its_time_at_once_and_never_leaves_the_clock_below_zero()
    {
        using var c = new Clock();
        RootScript.timer = 2f;
        PlayerScript.playerScriptInstance!.HurtPlayer(5f, 0f, 0f, Vector3.UnitX);
        // 2 - 5 would be -3; the timer is held at 0 within the call, before any frame runs.
        Assert.Equal(0f, RootScript.timer);
        c.host.Step();
        Assert.Equal("000000", c.clock.shownDigits);
        // Death does not come in the frame where the clock reaches zero, so the test waits for it.
        c.host.StepUntil(() => c.root.dead, 240);
        Assert.True(c.root.dead);
        c.host.Step();
        // Checked first, because two null clips would also compare as equal.
        Assert.NotNull(c.clock.deadSound);
        Assert.Equal(c.clock.deadSound, c.clock.theAudioSource!.clip);

        // Time given back after a time-out: the clock ticks again and a later time-out sounds again.
        RootScript.timer = 2f;
        c.host.Step();
        Assert.Equal(c.clock.clockSound, c.clock.theAudioSource.clip);
    }

    [Fact]
    public void A_popup_started_in_a_freeze_frame_is_seen_and_still_credits_its_bonus()
    {
        using var c = new Clock();
        RootScript.timer = 10f;
        // With the countdown stopped, the final timer can be compared with exactly 10 + 1.5.
        c.root.timerActivated = false;
        c.root.FreezeFrame(5f);
        c.host.Step();
        TimerIncreaseUIScript slot = TimerIncreaseUIScript.TimerIncreaseUIScriptInstance!;
        slot.doTrigger(Vector3.Zero, 1.5f, false);
        c.host.Step(2);
        Assert.True(slot.gameObject.activeSelf);
        // The slot hides itself when its popup is over, and by then the bonus must have been
        // added.
        Assert.True(c.host.StepUntil(() => !slot.gameObject.activeSelf, 300));
        Assert.Equal(11.5f, RootScript.timer, 3);
    }

    [Fact]
    public void Popup_numbers_read_the_same_in_every_culture()
    {
        using var c = new Clock();
        // The culture outlives the test on its thread, so it is put back in the finally block even
        // when the assertion fails.
        CultureInfo keep = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so text formatted by the current culture would read
            // 1,5.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            TimerIncreaseUIScript slot = TimerIncreaseUIScript.TimerIncreaseUIScriptInstance!;
            slot.doTrigger(Vector3.Zero, 1.5f, false);
            Assert.Equal("+<size=90>1.5</size>", slot.theText!.text);
        }
        finally { CultureInfo.CurrentCulture = keep; }
    }

    [Fact]
    public void A_kill_in_the_regular_mode_floats_its_points_and_the_raised_multiplier()
    {
        using var c = new Clock(regular: true);
        c.root.multiplier = 2f;
        c.root.GiveScore(250f, increaseMultiplier: true, Vector3.Zero);
        // Single throws unless exactly one slot is active, so a second popup for the same kill
        // would fail here.
        TimerIncreaseUIScript shown = c.ring.Single(s => s!.gameObject.activeSelf)!;
        // The points appear as given, not multiplied, and the multiplier as it stands after the
        // raise: 2 becomes x3.
        Assert.Equal("250\n<color=#F1C51A><size=49>x3</size></color>", shown.theText!.text);
        Assert.Equal(0f, shown.timeIncreaseAmount);
        Assert.False(TimerScript.TimerScriptInstance!.isActiveAndEnabled);
    }

    [Fact]
    public void Each_level_builds_its_own_ring_and_never_uses_a_slot_of_the_last()
    {
        using var c = new Clock();
        // Holds the first level's array itself, since c.ring will return another one after the
        // load.
        TimerIncreaseUIScript?[] old = c.ring;
        c.host.LoadScene("scenes/arena.yaml");
        c.host.Step(2);
        Assert.NotSame(old, c.ring);
        // A slot left over from the unloaded scene would be a destroyed object, which IsAlive
        // reports as false.
        Assert.All(c.ring, s => Assert.True(EngineObject.IsAlive(s)));
        Assert.True(TimerIncreaseUIScript.Trigger(Vector3.Zero, 1.5f, false));
    }
}
