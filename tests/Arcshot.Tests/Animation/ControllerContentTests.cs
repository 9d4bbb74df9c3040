/*
 * Checks how controller files are read, how their faults are reported and how a loaded controller
 * binds to an object. Fault cases start from the Good text or a small inline one, break one thing
 * and expect a ContentException that names the place and the cause. The binding tests load Good
 * through AnimationFixture, together with a clip file for Run, and look at what happens when a
 * path is missing, a parameter has the wrong kind or the controller is exchanged.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;
using static Arcshot.Tests.Animation.AnimationFixture;

namespace Arcshot.Tests.Animation;

public class ControllerContentTests
{
    /// <summary>
    /// Run's clip is not defined here, so a test that loads this text also writes
    /// animation/clips/Run.yaml. Several tests expect exact line numbers in it: inserting or moving
    /// a line means changing them as well.
    /// </summary>
    const string Good = """
        parameters:
          go: bool
          speed: { type: float, default: 0.5 }
        layers:
          - name: Base
            states:
              - { name: Idle, clip: Idle }
              - { name: Run, clip: Run }
            transitions:
              - { from: Idle, to: Run, conditions: [go] }
        clips:
          Idle: { curves: [{ path: Armature/Bone, position: [[0, [0, 0, 0]]] }] }
        """;

    /// <summary>
    /// Holds the bone at x = 1 where Idle holds 0, so the bone's position tells which state is
    /// playing.
    /// </summary>
    const string RunClip = "curves: [{ path: Armature/Bone, position: [[0, [1, 0, 0]]] }]\n";

    // Each case changes one line of the good file (lines: 2 go, 3 speed, 5 layer, 8 Run, 10 transition, 12 clip).
    [Theory]
    [InlineData("go: bool", "go: boolean", 2, "type 'boolean'")]
    [InlineData("default: 0.5", "default: fast", 3, "expected a number")]
    [InlineData("- name: Base", "- name: Base\n    blend: additive", 6, "unknown key 'blend'")]
    [InlineData("{ name: Run, clip: Run }", "{ name: Run, clip: Sprint }", 8, "no clip named 'Sprint'")]
    [InlineData("to: Run, conditions: [go]", "to: Fly, conditions: [go]", 10, "no state 'Fly'")]
    [InlineData("conditions: [go]", "conditions: [\"go > 1\"]", 10, "does not suit the bool parameter 'go'")]
    [InlineData("conditions: [go]", "conditions: [jump]", 10, "no parameter 'jump'")]
    [InlineData(", conditions: [go]", "", 10, "needs an exitTime")]
    [InlineData("{ name: Run, clip: Run }", "{ name: Idle, clip: Run }", 8, "two states are named 'Idle'")]
    [InlineData("{ name: Run, clip: Run }", "{ name: Run, clip: Run, time: go }", 8, "the name of a float parameter")]
    [InlineData("[[0, [0, 0, 0]]]", "[[0, [0, 0]]]", 12, "a position [x, y, z]")]
    public void A_controller_fault_names_the_file_and_line(string line, string replacement, int expectedLine, string words)
    {
        string yaml = Good.Replace(line, replacement);
        // Replace returns the text unchanged when it finds no match, so this catches a case whose
        // search text no longer occurs in Good before it tests an intact file.
        Assert.NotEqual(Good, yaml);
        using var f = new AnimationFixture(Frame, ("animation/Bad.yaml", yaml), ("animation/clips/Run.yaml", RunClip));
        var ex = Assert.Throws<ContentException>(() => f.host.engine.content.LoadAsset<AnimatorController>("Bad"));
        Assert.Equal("animation/Bad.yaml", ex.file);
        Assert.Equal(expectedLine, ex.line);
        Assert.Contains(words, ex.Message);
    }

    /// <summary>
    /// A plain name reads as If with threshold 0, and both "not " and "!" turn it into IfNot. A
    /// comparison may be a sign or a word such as notEqual, and the parameter's name may itself
    /// contain a space, as in "Invert Jump &lt; -1".
    /// </summary>
    [Theory]
    [InlineData("go", "go", AnimatorConditionMode.If, 0f)]
    [InlineData("not go", "go", AnimatorConditionMode.IfNot, 0f)]
    [InlineData("!go", "go", AnimatorConditionMode.IfNot, 0f)]
    [InlineData("Hit", "Hit", AnimatorConditionMode.If, 0f)]
    [InlineData("speed > 0.5", "speed", AnimatorConditionMode.Greater, 0.5f)]
    [InlineData("Invert Jump < -1", "Invert Jump", AnimatorConditionMode.Less, -1f)]
    [InlineData("mode notEqual 3", "mode", AnimatorConditionMode.NotEqual, 3f)]
    [InlineData("mode == 2", "mode", AnimatorConditionMode.Equals, 2f)]
    public void Conditions_read_as_a_parameter_with_an_optional_comparison(string text, string parameter, AnimatorConditionMode mode, float threshold)
    {
        // The doubled dollar sign keeps single braces as YAML text, and only the doubled braces
        // insert the condition. The states have no clips, so the text is read directly, without a
        // content folder or an engine.
        string yaml = $$"""
            parameters: { go: bool, Hit: trigger, speed: float, "Invert Jump": float, mode: int }
            layers:
              - states: [{ name: A }, { name: B }]
                transitions: [{ from: A, to: B, conditions: ["{{text}}"] }]
            """;
        AnimatorController c = AnimatorController.Read(YamlFile.Parse(yaml, "animation/T.yaml"), "T", null);
        AnimatorCondition condition = c.layers[0].transitions[0].conditions[0];
        // A condition stores its parameter as an index into the controller's list, so the name is
        // looked up there.
        Assert.Equal(parameter, c.parameters[condition.parameter].name);
        Assert.Equal(mode, condition.mode);
        Assert.Equal(threshold, condition.threshold);
    }

    /// <summary>
    /// The operator needs a space on both sides, a trigger cannot be negated, and an int parameter
    /// cannot be compared with a fraction. Such conditions fail while the file is read, before an
    /// animator uses them.
    /// </summary>
    [Theory]
    [InlineData("speed >0.5", "with spaces")]
    [InlineData("not Hit", "does not suit the trigger")]
    [InlineData("mode == 1.5", "with a fraction")]
    [InlineData("speed > fast", "'fast' in 'speed > fast' is not a number")]
    public void Conditions_that_cannot_work_fail_the_load(string text, string words)
    {
        string yaml = $$"""
            parameters: { Hit: trigger, speed: float, mode: int }
            layers:
              - states: [{ name: A }, { name: B }]
                transitions: [{ from: A, to: B, conditions: ["{{text}}"] }]
            """;
        var ex = Assert.Throws<ContentException>(() => AnimatorController.Read(YamlFile.Parse(yaml, "animation/T.yaml"), "T", null));
        // The transition, and with it the condition, stands on the fourth line of the inline text.
        Assert.Equal(4, ex.line);
        Assert.Contains(words, ex.Message);
    }

    [Fact]
    public void A_fault_in_a_clip_file_is_reported_at_the_clip_and_at_the_state_that_uses_it()
    {
        // The position in the clip file has two numbers where three are needed.
        using var f = new AnimationFixture(Frame, ("animation/C.yaml", Good), ("animation/clips/Run.yaml", "curves:\n  - path: Armature/Bone\n    position: [[0, [1, 0]]]\n"));
        var ex = Assert.Throws<ContentException>(() => f.Controller("C"));
        // The message opens with the controller's line for the state Run, and the clip file's own
        // position follows inside it.
        Assert.StartsWith("animation/C.yaml:8:", ex.Message);
        Assert.Contains("animation/clips/Run.yaml:3:", ex.Message);
    }

    [Fact]
    public void A_path_the_object_lacks_fails_the_scene_load_at_the_object()
    {
        // Hero has the child Armature but no Bone below it, so the path breaks at its last part.
        const string scene = """
            objects:
              - name: Hero
                components:
                  Animator: { controller: C }
                children:
                  - name: Armature
            """;
        using var f = new AnimationFixture(Frame, ("animation/C.yaml", Good), ("animation/clips/Run.yaml", RunClip), ("scenes/s.yaml", scene));
        // The fixture's own host was opened on a build list without scenes, so the list is
        // rewritten here and a second host opened on the same folder. That host is disposed first,
        // before the fixture deletes the folder.
        f.Write("build.yaml", "scenes: [scenes/s.yaml]\n");
        using var host = new HeadlessHost(new EngineOptions { contentRoot = f.root, dataDirectory = Path.Combine(f.root, "data") });
        var ex = Assert.Throws<ContentException>(() => host.LoadScene(0));
        Assert.Equal("scenes/s.yaml", ex.file);
        // The fault is placed at the line where Hero begins, not at its Animator entry.
        Assert.Equal(2, ex.line);
        Assert.Contains("'Armature/Bone'", ex.Message);
        Assert.Contains("animation/C.yaml:12", ex.Message); // where the clip names the path
    }

    [Fact]
    public void A_path_missing_at_run_time_is_reported_once_and_its_curves_skipped()
    {
        var lines = new List<string>();
        // The sink is shared by the whole process, so the previous one is kept and put back in the
        // finally block even when an assertion fails.
        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level == LogLevel.Warning) lines.Add(message); };
        try
        {
            using var f = new AnimationFixture(Frame, ("animation/C.yaml", Good), ("animation/clips/Run.yaml", RunClip));
            // The rig has only the child Other, so the path used by both Idle and Run is missing.
            Animator a = f.Rig("C", "Other");
            a.SetBool("go", true);
            a.SetBool("nothing", true);
            a.SetBool("nothing", true);
            f.Step(3);
            Assert.Equal("Run", a.GetCurrentStateInfo(0).name);
            // One warning for the path, despite two clips and three frames, and one for the
            // unknown parameter, despite two calls.
            Assert.Equal(2, lines.Count);
            Assert.Contains(lines, l => l.Contains("'Armature/Bone'"));
            Assert.Contains(lines, l => l.Contains("no parameter 'nothing'"));

            // Once the rig has the bone, a rebind picks it up (and starts the controller afresh).
            var bone = new GameObject("Bone").transform;
            bone.SetParent(new GameObject("Armature").transform, false);
            bone.parent!.SetParent(a.transform, false);
            a.Rebind();
            Assert.Equal("Idle", a.GetCurrentStateInfo(0).name);
            // Needed again because the rebind also put the parameters back to their defaults. The
            // transition has no duration, so a single frame is enough to reach Run and its x = 1.
            a.SetBool("go", true);
            f.Step();
            Assert.Equal(1f, bone.localPosition.X);
        }
        finally { Log.Sink = sink; }
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_a_wrong_kind_is_ignored()
    {
        using var f = new AnimationFixture(Frame, ("animation/C.yaml", Good), ("animation/clips/Run.yaml", RunClip));
        Animator a = f.Rig("C", "Armature/Bone");
        Assert.Equal(0.5f, a.GetFloat("speed"));
        // A setter of the wrong kind neither throws nor converts: go keeps its default, false.
        // Parameter names are matched by case, as the checks on speed and Speed show.
        a.SetFloat("go", 1f); // go is a bool
        Assert.False(a.GetBool("go"));
        Assert.True(a.HasParameter("speed"));
        Assert.False(a.HasParameter("Speed"));
    }

    [Fact]
    public void Changing_the_controller_binds_the_new_one_from_its_defaults()
    {
        // Leap is listed second, so starting in it proves that defaultState takes precedence over
        // the order of the states.
        const string other = """
            parameters: { jump: trigger }
            layers:
              - states: [{ name: Stand }, { name: Leap }]
                defaultState: Leap
            """;
        using var f = new AnimationFixture(Frame, ("animation/C.yaml", Good), ("animation/clips/Run.yaml", RunClip), ("animation/O.yaml", other));
        Animator a = f.Rig("C", "Armature/Bone");
        a.SetBool("go", true);
        f.Step();
        Assert.Equal("Run", a.GetCurrentStateInfo(0).name);
        a.controller = f.Controller("O");
        // No frame is stepped in between: assigning the controller binds it and enters its default
        // state at once.
        Assert.Equal("Leap", a.GetCurrentStateInfo(0).name);
        Assert.False(a.HasParameter("go"));
        Transform bone = Bone(a, "Armature/Bone");
        // Run's clip would set x back to 1 in the next frame if its curve were still bound.
        bone.localPosition = new System.Numerics.Vector3(5, 0, 0);
        f.Step();
        Assert.Equal(5f, bone.localPosition.X); // the old controller's channels are no longer written
    }
}
