/*
 * Steps an animator through whole engine frames to check where its evaluation falls between script
 * callbacks, and how child switching, clones and memory use behave. Four tests write the inline
 * controller to a temporary content folder through AnimationFixture, build a rig with Bone and
 * Bone/Tip, and read back states and transforms. Poser plays the script's part on both sides of
 * the evaluation. The last test uses the game's own content and its example rig instead.
 */
using System.Numerics;
using Arcshot.Engine;
using static Arcshot.Tests.Animation.AnimationFixture;

namespace Arcshot.Tests.Animation;

public class AnimatorFrameTests
{
    /// <summary>
    /// Nod is additive at weight 0.5 but keys only rotation, so the position checks depend on the
    /// Base layer alone.
    /// </summary>
    const string Controller = """
        parameters:
          go: bool
        layers:
          - name: Base
            states:
              - { name: Idle, clip: Idle, loop: true }
              - { name: Run, clip: Run, loop: true }
            transitions:
              - { from: Idle, to: Run, conditions: [go], duration: 0.25 }
              - { from: Run, to: Idle, conditions: [not go], duration: 0.25 }
          - name: Upper
            blending: additive
            weight: 0.5
            states:
              - { name: Nod, clip: Nod, loop: true }
        clips:
          Idle: { length: 1, curves: [{ path: Bone, position: [[0, [0, 0, 0]]] }] }
          Run:
            length: 1
            interpolation: smooth
            curves:
              - path: Bone
                position: [[0, [0, 0, 0]], [0.5, [1, 0, 0]], [1, [0, 0, 0]]]
                rotation: [[0, [0, 0, 0]], [0.5, [0, 0, 40]], [1, [0, 0, 0]]]
              - path: Bone/Tip
                active: [[0, true], [0.5, false]]
          Nod: { length: 1, curves: [{ path: Bone, rotation: [[0, [0, 0, 0]], [0.5, [10, 0, 0]], [1, [0, 0, 0]]] }] }
        """;

    /// <summary>Sets the bool in its per-frame step and pushes the animated bone in its after-animation step.</summary>
    sealed class Poser : Behaviour
    {
        /// <summary>
        /// The test sets both references after AddComponent and before the first step, because the
        /// callbacks use them without a null check.
        /// </summary>
        public Animator? animator;
        public Transform? bone;
        public Vector3 seenAfterAnimation;

        protected internal override void Update() => animator!.SetBool("go", true);

        /// <summary>
        /// The position is stored before the push, so it shows what animation wrote this frame.
        /// Were the pose not rewritten, the sixth frame would see 50 instead of 0.
        /// </summary>
        protected internal override void LateUpdate()
        {
            seenAfterAnimation = bone!.localPosition;
            bone.localPosition += new Vector3(0, 10, 0);
        }
    }

    [Fact]
    public void Scripts_set_parameters_before_animation_and_pose_over_it_after_without_accumulating()
    {
        using var f = new AnimationFixture(Frame, ("animation/C.yaml", Controller));
        Animator a = f.Rig("C", "Bone/Tip");
        var poser = a.gameObject.AddComponent<Poser>();
        poser.animator = a;
        poser.bone = Bone(a, "Bone");
        f.Step();
        Assert.True(a.IsInTransition(0)); // the bool set in Update was seen by the same frame's evaluation
        f.Step(5);
        Assert.Equal(0f, poser.seenAfterAnimation.Y); // each frame starts again from the animation's pose
        Near(10f, poser.bone.localPosition.Y);
    }

    [Fact]
    public void Active_curves_switch_children_and_disabled_animators_stand_still()
    {
        using var f = new AnimationFixture(Frame, ("animation/C.yaml", Controller));
        Animator a = f.Rig("C", "Bone/Tip");
        GameObject tip = Bone(a, "Bone/Tip").gameObject;
        a.SetBool("go", true);
        // With go set, Run has no way back to Idle. The first frame shows 0.25 itself and the next
        // two add 1/8 each, so the clock lands exactly on the key at 0.5 that switches Tip off.
        a.Play("Run", 0, 0.25f);
        f.Step();
        Assert.True(tip.activeSelf);
        f.Step(2);
        Assert.False(tip.activeSelf);

        a.enabled = false;
        float time = a.GetCurrentStateInfo(0).normalizedTime;
        f.Step(3);
        Assert.Equal(time, a.GetCurrentStateInfo(0).normalizedTime);
    }

    [Fact]
    public void A_clone_plays_on_its_own_copy_of_the_rig()
    {
        using var f = new AnimationFixture(Frame, ("animation/C.yaml", Controller));
        Animator a = f.Rig("C", "Bone/Tip");
        Animator copy = EngineObject.Instantiate(a);
        // Set after the clone was made, so only the source fades. Run becomes its current state in
        // the third frame and stands at 0.375 in the fourth, away from its zero keys.
        a.SetBool("go", true);
        f.Step(4);
        Assert.Equal("Run", a.GetCurrentStateInfo(0).name);
        Assert.Equal("Idle", copy.GetCurrentStateInfo(0).name);
        Assert.Equal(Vector3.Zero, Bone(copy, "Bone").localPosition);
        Assert.NotEqual(Vector3.Zero, Bone(a, "Bone").localPosition);
    }

    [Fact]
    public void Evaluating_allocates_nothing_per_frame()
    {
        using var f = new AnimationFixture(Frame, ("animation/C.yaml", Controller));
        Animator a = f.Rig("C", "Bone/Tip");
        // Two frames run first to keep one-time start-up work out of the count.
        f.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // A fade of 0.25 s spans about 15 of these evaluations and the bool flips after 8, so
            // it also changes in mid-fade.
            a.SetBool("go", i % 16 < 8); // cross-fades back and forth
            a.Evaluate(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_example_rig_walks_dies_and_loses_its_hat()
    {
        string content = ContentPaths.FindContentRoot();
        using var host = new HeadlessHost(new EngineOptions { contentRoot = content, dataDirectory = Path.Combine(Path.GetTempPath(), "arcshot-anim-data") });
        GameObject rig = EngineObject.Instantiate(Resources.Load<GameObject>("Examples/AnimatedRig")!);
        Animator a = rig.GetComponent<Animator>()!;
        Transform hat = rig.transform.Find("Armature/Center/Back1/Head/Hat")!;
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).name);

        a.SetFloat("speed", 1f);
        host.Step(30);
        Assert.Equal("Walk", a.GetCurrentStateInfo(0).name);
        a.SetTrigger("Wave");
        host.Step(2);
        // Wave may still be fading in after two frames, so it counts as either the current or the
        // next state of layer 1.
        Assert.True(a.GetCurrentStateInfo(1).IsName("Upper.Wave") || a.GetNextStateInfo(1).IsName("Wave"));

        a.SetBool("Dead", true);
        host.Step(60);
        Assert.Equal("Dead", a.GetCurrentStateInfo(0).name);
        Assert.False(hat.gameObject.activeSelf);
        Near(0.2f, rig.transform.Find("Armature/Center")!.localPosition.Y);
    }
}
