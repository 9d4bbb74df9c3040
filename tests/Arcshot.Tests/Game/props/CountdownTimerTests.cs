/*
 * Tests the countdown gauge, which charges from an input signal or from a pressure plate and
 * switches an output. Most tests build a gauge with the Gauge helper and drive it by setting the
 * input's activated flag or by standing the player on the plate. Times are in frame units of game
 * time, 60 to the second, so the ranges leave a little room for the step size. In one-shot mode a
 * change of the input starts the count, whereas the normal mode needs the input held.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props;

public class CountdownTimerTests
{
    const float Full = 120f;

    /// <summary>A fresh gauge in the yard, set up before its first frame.</summary>
    static (CountdownTimerScript gauge, IOScript output) Gauge(MechanismYard yard, IOScript? input, bool oneShot = false, float time = Full, GameObject? plate = null)
    {
        GameObject go = EngineObject.Instantiate(Resources.Load<GameObject>("Mechanisms/CountdownSwitch")!);
        go.transform.position = new Vector3(-4f, 3f, 1.7f);
        var g = go.GetComponent<CountdownTimerScript>()!;
        g.inputScript = input;
        g.activateStraightAway = oneShot;
        g.countdownTime = time;
        g.countdownWhenStandingOn = plate;
        // The settings above have to be in place before this step, the first in which the gauge
        // runs.
        yard.host.Step();
        return (g, go.GetComponent<IOScript>()!);
    }

    /// <summary>
    /// A bare signal with nothing else driving it, so its value changes only when the test or the
    /// gauge writes it.
    /// </summary>
    static IOScript Signal() => new GameObject("TestSignal").AddComponent<IOScript>();

    [Fact]
    public void Held_until_full_the_output_comes_on_holds_then_stays_on_while_draining_and_goes_off_empty_resetting_the_input()
    {
        using var yard = new MechanismYard();
        IOScript input = Signal();
        var (g, output) = Gauge(yard, input);
        input.activated = true;
        float charged = yard.GameTimeUntil(() => output.activated);
        Assert.InRange(charged, Full - 2f, Full + 2f);
        Assert.Equal(0.06f, g.countdownVisual!.localPosition.Z, 4);
        input.activated = false;
        // 55 units is just short of the 60-unit hold, so the timer must still be full.
        yard.StepGameTime(55f);
        Assert.Equal(Full, g.timer, 3);   // a full gauge holds a second
        float drained = yard.GameTimeUntil(() => !output.activated);
        // About 5 units of the hold are left when this count begins, so some 125 are expected: 5
        // to wait and 120 to drain.
        Assert.InRange(drained, Full, Full + 10f);
        // The test switched the input off itself earlier, so this also checks that emptying the
        // gauge does not leave it on.
        Assert.True(output.activated == false && input.activated == false && g.timer == 0f);
    }

    [Fact]
    public void Stepping_off_the_plate_holds_the_timer_half_a_second_and_sliding_on_it_charges_nothing()
    {
        using var yard = new MechanismYard();
        var g = yard.Get<CountdownTimerScript>("PlateGauge");
        yard.StandAt(38f, -3.9f, 1);
        yard.StepGameTime(40f);
        float charged = g.timer;
        Assert.InRange(charged, 35f, 45f);

        yard.StandAt(36.5f, -4f, 1);
        // 25 units lie inside the half-second hold of 30. The 20 that follow bring the total to
        // 45, about 15 past the hold, hence a drop of more than 10.
        yard.StepGameTime(25f);
        Assert.Equal(charged, g.timer, 0);   // held
        yard.StepGameTime(20f);
        Assert.True(g.timer < charged - 10f, $"drains after the hold: {g.timer}");

        yard.StandAt(38f, -3.9f, 1);
        float before = g.timer;
        for (int i = 0; i < 10; i++)
        {
            // Set again before every step, so that the gauge sees a sliding player each time even
            // if the player's own update clears the flag.
            yard.player.isSliding = true;
            yard.host.Step();
            Assert.True(g.timer <= before, "a slide over the plate does not charge it");
        }
    }

    [Theory]
    [InlineData(true)]    // the input goes on: the output holds for the whole count
    [InlineData(false)]   // switched off while counting: that is a change too, and refills
    public void One_shot_a_single_change_of_the_input_holds_the_output_on_for_the_full_count(bool pulse)
    {
        using var yard = new MechanismYard();
        IOScript input = Signal();
        var (g, output) = Gauge(yard, input, oneShot: true);
        // An input that has not changed yet must not start the count, even after some time.
        yard.StepGameTime(10f);
        Assert.False(output.activated);
        input.activated = true;
        yard.host.Step();
        Assert.True(output.activated);
        if (!pulse)
        {
            yard.StepGameTime(50f);
            input.activated = false;
            yard.host.Step();
            // After 50 units about 70 would be left, so a value near 120 shows that the change
            // refilled the timer.
            Assert.InRange(g.timer, Full - 2f, Full);
            Assert.True(input.activated, "the refill turns the input back on");
        }
        // Measured from the latest change, which is the switch-on in the pulse case and the refill
        // in the other, so both expect the full count.
        float lasted = yard.GameTimeUntil(() => !output.activated);
        Assert.InRange(lasted, Full - 2f, Full + 2f);
        Assert.False(input.activated);
    }

    [Theory]
    [InlineData(true, 60f)]    // one-shot with nothing to watch: it charges from its plate as a plain switch
    [InlineData(false, 0f)]    // no time to count: the gauge reads full, never a broken marker
    [InlineData(false, -5f)]
    public void A_gauge_set_up_without_an_input_or_without_time_keeps_working(bool oneShot, float time)
    {
        using var yard = new MechanismYard();
        var (g, output) = Gauge(yard, null, oneShot, time, yard.host.Require("PressurePlate"));
        yard.StandAt(38f, -3.9f, 1);
        // Allows 5 units beyond the count. With zero or negative time there is nothing to charge,
        // so those same 5 units are enough.
        yard.StepGameTime(time > 0f ? time + 5f : 5f);
        Assert.True(output.activated);
        float z = g.countdownVisual!.localPosition.Z;
        // Dividing a zero timer by a zero time would give NaN; the marker must instead sit at
        // 0.06, the same place as on a fully charged gauge.
        Assert.False(float.IsNaN(z));
        Assert.Equal(0.06f, z, 4);
    }
}
