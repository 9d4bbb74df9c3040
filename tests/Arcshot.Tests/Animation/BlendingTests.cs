/*
 * Checks the numbers an animator produces when states fade, layers combine and clocks are scaled
 * or replaced by a parameter. The tests build a rig with a single Bone, set parameters, weights or
 * time scales, step frames of 1/8 s and compare the bone's transform with a value worked out by
 * hand. The first controller has a base, an override and an additive layer, the latter two at
 * weight 0 so that a test raises only the one it studies. The second controller, Scrubbed, drives
 * its states from float parameters.
 */
using System.Numerics;
using Arcshot.Engine;
using static Arcshot.Tests.Animation.AnimationFixture;

namespace Arcshot.Tests.Animation;

public class BlendingTests
{
    // A holds the bone at x = 0 unturned, B at x = 2 turned 90° about z; the fade between them takes 0.5 s.
    // The upper layer holds x = 4 (override) and the additive layer moves x from 0 to 4 over 1 s.
    const string Controller = """
        parameters:
          go: bool
        layers:
          - name: Base
            states:
              - { name: A, clip: A, loop: true }
              - { name: B, clip: B, loop: true }
            transitions:
              - { from: A, to: B, conditions: [go], duration: 0.5 }
          - name: Upper
            weight: 0
            states:
              - { name: Hold, clip: Upper }
          - name: Add
            blending: additive
            weight: 0
            states:
              - { name: Nothing }
              - { name: Slide, clip: Slide }
        clips:
          A: { length: 1, curves: [{ path: Bone, position: [[0, [0, 0, 0]]], rotation: [[0, [0, 0, 0]]] }] }
          B: { length: 1, curves: [{ path: Bone, position: [[0, [2, 0, 0]]], rotation: [[0, [0, 0, 90]]] }] }
          Upper: { curves: [{ path: Bone, position: [[0, [4, 0, 0]]] }] }
          Slide: { length: 1, curves: [{ path: Bone, position: [[0, [0, 0, 0]], [1, [4, 0, 0]]] }] }
        """;

    /// <summary>
    /// The caller disposes the result, which stops the engine and deletes the temporary folder.
    /// </summary>
    static AnimationFixture Fixture() => new(Frame, ("animation/C.yaml", Controller));

    [Fact]
    public void A_cross_fade_blends_the_two_poses_by_its_weight()
    {
        using var f = Fixture();
        Animator a = f.Rig("C", "Bone");
        Transform bone = Bone(a, "Bone");
        a.SetBool("go", true);
        f.Step(); // the fade starts at weight 0
        Assert.True(a.IsInTransition(0));
        Near(0f, bone.localPosition.X);

        f.Step(2); // 0.25 s of 0.5 s: the midpoint
        Near(0.5f, a.GetTransitionWeight(0));
        Assert.Equal("A", a.GetCurrentStateInfo(0).name);
        Assert.Equal("B", a.GetNextStateInfo(0).name);
        Near(1f, bone.localPosition.X);
        Near(0f, Rotation.Angle(Rotation.Euler(0, 0, 45), bone.localRotation), 1e-2f);

        f.Step(2);
        // The fifth frame brings the weight to 1 and ends the fade at once: B is already current
        // and there is no next state. B has played four frames since the fade began, 4 × 1/8 s of
        // a 1 s clip.
        Assert.False(a.IsInTransition(0));
        Assert.Equal("B", a.GetCurrentStateInfo(0).name);
        Near(0.5f, a.GetCurrentStateInfo(0).normalizedTime); // B kept the time it played during the fade
        Near(2f, bone.localPosition.X);
        Assert.Equal("", a.GetNextStateInfo(0).name);
    }

    [Fact]
    public void CrossFade_from_a_script_starts_a_fade_of_the_given_seconds()
    {
        using var f = Fixture();
        Animator a = f.Rig("C", "Bone");
        f.Step();
        // The bool go stays false, so the controller's own transition cannot be what starts this
        // fade.
        a.CrossFade("B", 1f);
        f.Step(5); // the frame of the call shows weight 0, then four frames of 1/8 s
        Near(0.5f, a.GetTransitionWeight(0));
        Near(1f, Bone(a, "Bone").localPosition.X);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(1f, 4f)]
    public void An_override_layer_replaces_what_it_animates_by_its_weight(float weight, float expectedX)
    {
        using var f = Fixture();
        Animator a = f.Rig("C", "Bone");
        // Base holds x = 0 and the layer x = 4, so the result is 0 + weight × (4 − 0): a weight of
        // 0.25 gives 1.
        a.SetLayerWeight(1, weight);
        f.Step();
        Near(weight, a.GetLayerWeight(1));
        Near(expectedX, Bone(a, "Bone").localPosition.X);
        Near(0f, Rotation.Angle(Quaternion.Identity, Bone(a, "Bone").localRotation), 1e-2f); // the layer keys no rotation
    }

    [Fact]
    public void An_additive_layer_adds_its_change_from_the_first_key()
    {
        using var f = Fixture();
        Animator a = f.Rig("C", "Bone");
        a.SetBool("go", true);
        f.Step(6); // base now holds x = 2
        a.SetLayerWeight(2, 0.5f);
        // The layer rests in Nothing, which has no clip, until this call. The next frame shows
        // Slide at 0.5 without advancing it: x = 2, which is 2 away from its first key. Half of
        // that on top of the base's 2 makes 3.
        a.Play("Slide", 2, 0.5f);
        f.Step();
        Near(2f + 0.5f * 2f, Bone(a, "Bone").localPosition.X);
    }

    [Fact]
    public void The_first_layer_always_counts_fully()
    {
        using var f = Fixture();
        Animator a = f.Rig("C", "Bone");
        // A weight set on layer 0 has no effect, whereas an index past the last of the three
        // layers throws.
        a.SetLayerWeight(0, 0f);
        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.Equal(1, a.GetLayerIndex("Upper"));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetLayerWeight(3, 1f));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void Unscaled_animators_run_while_the_game_clock_stands_still(AnimatorUpdateMode mode, float expectedTime)
    {
        using var f = Fixture();
        Animator a = f.Rig("C", "Bone");
        a.updateMode = mode;
        Time.timeScale = 0f;
        // The default state advances from the first frame on, so four unscaled frames give 4 × 1/8
        // = 0.5 of the 1 s clip.
        f.Step(4);
        Near(expectedTime, a.GetCurrentStateInfo(0).normalizedTime);
    }

    [Fact]
    public void Animator_and_state_speeds_multiply()
    {
        using var f = Fixture();
        Animator a = f.Rig("C", "Bone");
        a.speed = 0.5f;
        Time.timeScale = 0.5f;
        f.Step(4);
        // Half animator speed under half game speed leaves a quarter: 0.5 s of frames moves the
        // clip by 0.125.
        Near(4 * Frame * 0.25f, a.GetCurrentStateInfo(0).normalizedTime);
    }

    /// <summary>
    /// Flight uses JumpTime directly as its normalised time, while Face maps FaceDir from −1..1
    /// onto 0..1. Flight keys only position and Turn only rotation, so the two layers can be
    /// checked separately.
    /// </summary>
    const string Scrubbed = """
        parameters:
          JumpTime: float
          FaceDir: { type: float, default: 1 }
        layers:
          - name: Base
            states:
              - { name: Flight, clip: Flight, time: JumpTime }
          - name: Facing
            blending: additive
            states:
              - { name: Face, clip: Turn, time: { parameter: FaceDir, from: -1, to: 1 } }
        clips:
          Flight: { length: 2, curves: [{ path: Bone, position: [[0, [0, 0, 0]], [2, [8, 0, 0]]] }] }
          Turn: { length: 1, curves: [{ path: Bone, rotation: [[0, [0, 0, 0]], [1, [0, 60, 0]]] }] }
        """;

    /// <summary>
    /// For the second row, 0.25 of the 2 s Flight is 0.5 s, a quarter of the way to x = 8, so 2;
    /// FaceDir 0 maps to 0.5, half of 60°, so 30.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(0.25f, 0f, 2f, 30f)]
    [InlineData(0.5f, 1f, 4f, 60f)]
    [InlineData(1.5f, 0.5f, 8f, 45f)] // past the end of a one-shot clip: holds the last key
    public void A_state_can_take_its_time_from_a_parameter_instead_of_the_clock(float jumpTime, float faceDir, float expectedX, float expectedTurn)
    {
        using var f = new AnimationFixture(Frame, ("animation/S.yaml", Scrubbed));
        Animator a = f.Rig("S", "Bone");
        Time.timeScale = 0f; // the clock plays no part
        a.SetFloat("JumpTime", jumpTime);
        a.SetFloat("FaceDir", faceDir);
        // Several frames show that the additive turn does not pile up on a bone whose rotation the
        // base leaves unkeyed.
        f.Step(3);
        // The reported time is not clamped: 1.5 stays 1.5 although the pose holds the last key.
        Near(jumpTime, a.GetCurrentStateInfo(0).normalizedTime);
        Transform bone = Bone(a, "Bone");
        Near(expectedX, bone.localPosition.X);
        Near(0f, Rotation.Angle(Rotation.Euler(0, expectedTurn, 0), bone.localRotation), 1e-2f);
    }
}
