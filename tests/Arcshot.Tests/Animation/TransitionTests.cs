/*
 * Drives an Animator through a small YAML state graph and checks when its transitions fire. Each
 * test builds a fixture whose controller is the shared text or a copy edited with string
 * replacement, rigs one bone, sets parameters, and steps whole frames before reading the state
 * name, normalized time or bone position. A frame is 0.125 s here, so a one-second clip advances
 * by an eighth per step and the jump by a quarter. Parameters are set before the step that should
 * react to them, because the graph is evaluated during the step.
 */
using Arcshot.Engine;
using static Arcshot.Tests.Animation.AnimationFixture;

namespace Arcshot.Tests.Animation;

public class TransitionTests
{
    // Idle holds the bone at x = 0, Run at x = 2, Jump (0.5 s, once) at x = 5.
    const string Controller = """
        parameters:
          go: bool
          speed: float
          mode: int
          Hit: trigger
        layers:
          - name: Base
            states:
              - { name: Idle, clip: Idle, loop: true }
              - { name: Run, clip: Run, loop: true }
              - { name: Jump, clip: Jump }
            transitions:
              - { from: Idle, to: Run, conditions: [go] }
              - { from: Run, to: Idle, conditions: [not go] }
              - { from: Idle, to: Jump, conditions: [Hit] }
              - { from: Jump, to: Idle, exitTime: 1 }
        clips:
          Idle: { length: 1, curves: [{ path: Bone, position: [[0, [0, 0, 0]]] }] }
          Run: { length: 1, curves: [{ path: Bone, position: [[0, [2, 0, 0]]] }] }
          Jump: { length: 0.5, curves: [{ path: Bone, position: [[0, [5, 0, 0]]] }] }
        """;

    /// <summary>
    /// The controller is stored under the name C, which is what Rig("C", ...) asks for. Variants
    /// pass edited text; string.Replace returns its input unchanged when nothing matches, so a
    /// change to spacing in Controller must be repeated in the replacement patterns or a variant
    /// quietly runs the plain graph.
    /// </summary>
    static AnimationFixture Fixture(string controller = Controller) => new(Frame, ("animation/C.yaml", controller));

    static string State(Animator a, int layer = 0) => a.GetCurrentStateInfo(layer).name;

    [Fact]
    public void A_bool_moves_the_state_in_the_frame_it_is_set_and_back_when_cleared()
    {
        using var f = Fixture();
        Animator a = f.Rig("C", "Bone");
        f.Step(2);
        Assert.Equal("Idle", State(a));
        a.SetBool("go", true);
        f.Step();
        Assert.Equal("Run", State(a));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Base.Run"));
        Near(2f, Bone(a, "Bone").localPosition.X);
        a.SetBool("go", false);
        f.Step();
        Assert.Equal("Idle", State(a));
        Near(0f, Bone(a, "Bone").localPosition.X);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_spent()
    {
        using var f = Fixture();
        Animator a = f.Rig("C", "Bone");
        a.SetTrigger("Hit");
        f.Step();
        Assert.Equal("Jump", State(a));
        Assert.False(a.GetTrigger("Hit"));

        // Four frames of 0.125 s are exactly the 0.5 s clip, which brings Jump to normalized time
        // 1, its exit time.
        f.Step(4); // the 0.5 s jump plays out and leaves at its exit time
        Assert.Equal("Idle", State(a));
        f.Step(6);
        Assert.Equal("Idle", State(a)); // no second jump without a second trigger

        // A trigger raised where nothing tests it waits for a transition that does.
        a.SetTrigger("Hit");
        // Both transitions out of Idle now hold in the same frame. Idle to Run is listed first and
        // is the one taken, so Hit is not consumed.
        a.SetBool("go", true);
        f.Step();
        Assert.Equal("Run", State(a));
        Assert.True(a.GetTrigger("Hit"));
        a.SetBool("go", false);
        f.Step();
        Assert.Equal("Idle", State(a));
        // One transition is taken per frame here: the previous step only returned to Idle, and the
        // trigger still raised sends it on to Jump in this one.
        f.Step();
        Assert.Equal("Jump", State(a));
        a.ResetTrigger("Hit");
    }

    /// <summary>
    /// Equality must not fire in either direction, hence the rows at exactly 0.5. The last row also
    /// covers the word form of the operator and a negative threshold: -0.5 is above -1.
    /// </summary>
    [Theory]
    [InlineData("speed > 0.5", 0.5f, false)]
    [InlineData("speed > 0.5", 0.51f, true)]
    [InlineData("speed < 0.5", 0.5f, false)]
    [InlineData("speed < 0.5", 0.49f, true)]
    [InlineData("speed greater -1", -0.5f, true)]
    public void Float_thresholds_are_strict(string condition, float value, bool fires)
    {
        // The pattern matches only the Idle to Run line, since the way back reads [not go]. The
        // doubled brace is an escaped single one in the interpolated string.
        using var f = Fixture(Controller.Replace("conditions: [go] }", $"conditions: [\"{condition}\"] }}"));
        Animator a = f.Rig("C", "Bone");
        a.SetFloat("speed", value);
        f.Step();
        Assert.Equal(fires ? "Run" : "Idle", State(a));
    }

    [Theory]
    [InlineData("mode == 2", 2, true)]
    [InlineData("mode == 2", 3, false)]
    [InlineData("mode != 2", 2, false)]
    [InlineData("mode != 2", -1, true)]
    [InlineData("mode > 2", 3, true)]
    public void Int_conditions_compare_whole_numbers(string condition, int value, bool fires)
    {
        using var f = Fixture(Controller.Replace("conditions: [go] }", $"conditions: [\"{condition}\"] }}"));
        Animator a = f.Rig("C", "Bone");
        a.SetInteger("mode", value);
        f.Step();
        Assert.Equal(fires ? "Run" : "Idle", State(a));
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold()
    {
        // Two conditions in one list are joined by "and": go alone leaves the state in Idle, and
        // Run follows only once speed passes 1 as well.
        using var f = Fixture(Controller.Replace("conditions: [go] }", "conditions: [go, \"speed > 1\"] }"));
        Animator a = f.Rig("C", "Bone");
        a.SetBool("go", true);
        f.Step();
        Assert.Equal("Idle", State(a));
        a.SetFloat("speed", 2f);
        f.Step();
        Assert.Equal("Run", State(a));
    }

    [Fact]
    public void An_exit_time_waits_for_the_state_to_play_that_far()
    {
        // This transition has no conditions, so time alone decides. Three frames give 0.375, short
        // of 0.5; the fourth lands on 0.5 exactly, and reaching the exit time is enough.
        using var f = Fixture(Controller.Replace("{ from: Idle, to: Run, conditions: [go] }", "{ from: Idle, to: Run, exitTime: 0.5 }"));
        Animator a = f.Rig("C", "Bone");
        f.Step(3);
        Assert.Equal("Idle", State(a));
        Near(0.375f, a.GetCurrentStateInfo(0).normalizedTime);
        f.Step();
        Assert.Equal("Run", State(a));
    }

    [Fact]
    public void On_a_looping_state_an_exit_time_below_one_comes_round_every_cycle()
    {
        using var f = Fixture(Controller.Replace("{ from: Idle, to: Run, conditions: [go] }", "{ from: Idle, to: Run, conditions: [go], exitTime: 0.75 }"));
        Animator a = f.Rig("C", "Bone");
        f.Step(7); // 0.875: past this cycle's exit time, but the condition is not yet set
        a.SetBool("go", true);
        f.Step(); // the cycle ends during this frame, which counts as passing the exit
        Assert.Equal("Run", State(a));

        // Arguments are the normalized time before and after the frame, then the exit time. On a
        // loop, 0.75 recurs at 1.75 and 2.75: a frame from 1.5 to 1.625 falls short and one from
        // 1.625 to 1.75 arrives. From 2.9 to 3.1 no such point is crossed, but the cycle ends, and
        // that counts.
        Assert.False(Animator.ExitTimeReached(1.5f, 1.625f, 0.75f, loop: true));
        Assert.True(Animator.ExitTimeReached(1.625f, 1.75f, 0.75f, loop: true));
        Assert.True(Animator.ExitTimeReached(2.9f, 3.1f, 0.75f, loop: true));
        Assert.False(Animator.ExitTimeReached(1f, 1.1f, 1.2f, loop: true)); // 1 or more: reached once, not per cycle
        Assert.True(Animator.ExitTimeReached(1.1f, 1.2f, 1.2f, loop: true));
        Assert.True(Animator.ExitTimeReached(5f, 5f, 0.9f, loop: false)); // a played-out one-shot stays past it
    }

    [Fact]
    public void A_transition_from_any_state_does_not_restart_the_state_it_leads_to()
    {
        // The edits leave go leading only to Jump, from any state, and remove Jump's own way out.
        // As go stays true, the Any transition holds again on each later frame, when Jump is
        // already current; a restart would keep the time near 0 instead of 0.5.
        string yaml = Controller.Replace("- { from: Jump, to: Idle, exitTime: 1 }", "- { from: Any, to: Jump, conditions: [go] }")
            .Replace("- { from: Idle, to: Run, conditions: [go] }", "");
        using var f = Fixture(yaml);
        Animator a = f.Rig("C", "Bone");
        a.SetBool("go", true);
        f.Step(3);
        Assert.Equal("Jump", State(a));
        Near(2 * Frame / 0.5f, a.GetCurrentStateInfo(0).normalizedTime); // entered on frame 1, never restarted
    }

    [Fact]
    public void Play_jumps_at_once_to_a_time_and_drops_a_fade()
    {
        // A one-second fade spans eight frames, so after two steps it is still running when Play
        // cuts in.
        using var f = Fixture(Controller.Replace("conditions: [go] }", "conditions: [go], duration: 1 }"));
        Animator a = f.Rig("C", "Bone");
        a.SetBool("go", true);
        f.Step(2);
        Assert.True(a.IsInTransition(0));

        a.Play("Jump", 0, 0.5f);
        Assert.Equal("Jump", State(a));
        Assert.False(a.IsInTransition(0));
        f.Step();
        Near(0.5f, a.GetCurrentStateInfo(0).normalizedTime); // the frame of the call shows the time asked for
        Near(5f, Bone(a, "Bone").localPosition.X);
        // Advancing resumes on the second step: 0.125 s of a 0.5 s clip adds 0.25 to the 0.5 asked
        // for.
        f.Step();
        Near(0.75f, a.GetCurrentStateInfo(0).normalizedTime);

        a.Play("NoSuchState"); // unknown names are reported, not thrown
        Assert.Equal("Jump", State(a));
        a.Play("Idle", -1); // −1: the first layer with that state
        Assert.Equal("Idle", State(a));
    }
}
