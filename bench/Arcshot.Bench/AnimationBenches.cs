using System.Globalization;
using System.Text;
using Arcshot.Engine;

namespace Arcshot.Bench;

public static class AnimationBenches
{
    const int Rigs = 50;
    const int FadeEveryFrames = 30;
    const int WarmupFrames = 3000;

    // 20 bones like a character: a centre, a five-bone spine with the head, two four-bone arms, two three-bone legs.
    static readonly string[] bones = BuildBonePaths();

    static string[] BuildBonePaths()
    {
        var list = new List<string> { "Center" };
        string spine = "Center";
        for (int i = 1; i <= 5; i++) list.Add(spine += $"/Back{i}");
        foreach (string side in new[] { "L", "R" })
        {
            string arm = spine;
            for (int i = 1; i <= 4; i++) list.Add(arm += $"/Arm{i}_{side}");
            string leg = "Center";
            for (int i = 1; i <= 3; i++) list.Add(leg += $"/Leg{i}_{side}");
        }
        return list.ToArray();
    }

    /// <summary>
    /// One frame of 50 rigs of 20 bones: two looping states keyed on every bone (smooth rotations, positions on
    /// the centre), cross-fading back and forth, under an additive layer. Reports µs per frame and bytes.
    /// </summary>
    public static void Animators()
    {
        string root = Path.Combine(Path.GetTempPath(), "arcshot-bench-anim");
        Directory.CreateDirectory(Path.Combine(root, "animation"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: []\n");
        File.WriteAllText(Path.Combine(root, "animation", "BenchRig.yaml"), ControllerYaml());
        using var host = new HeadlessHost(new EngineOptions { contentRoot = root, dataDirectory = Path.Combine(root, "data") });
        AnimatorController controller = host.engine.content.LoadAsset<AnimatorController>("BenchRig")!;
        var animators = new Animator[Rigs];
        for (int r = 0; r < Rigs; r++)
        {
            var rig = new GameObject($"Rig{r}");
            foreach (string path in bones)
            {
                int slash = path.LastIndexOf('/');
                Transform parent = slash < 0 ? rig.transform : rig.transform.Find(path[..slash])!;
                new GameObject(path[(slash + 1)..]).transform.SetParent(parent, false);
            }
            animators[r] = rig.AddComponent<Animator>();
            animators[r].controller = controller;
        }
        int frame = 0;
        Action step = () =>
        {
            bool run = (frame++ / FadeEveryFrames) % 2 == 0;
            for (int r = 0; r < animators.Length; r++) animators[r].SetBool("run", run);
            host.Step();
        };
        // A long warm-up lets the JIT's tiered compilation settle, so the figure is the steady frame cost.
        Harness.Measure("animator: 50 rigs x 20 bones", step, warmup: WarmupFrames);
    }

    static string ControllerYaml()
    {
        var sb = new StringBuilder();
        sb.Append("""
            parameters:
              run: bool
            layers:
              - name: Base
                states:
                  - { name: Idle, clip: Idle, loop: true }
                  - { name: Run, clip: Run, loop: true }
                transitions:
                  - { from: Idle, to: Run, conditions: [run], duration: 0.25 }
                  - { from: Run, to: Idle, conditions: [not run], duration: 0.25 }
              - name: Breath
                blending: additive
                weight: 0.5
                states:
                  - { name: Breathe, clip: Breathe, loop: true }
            clips:

            """);
        AppendClip(sb, "Idle", 2f, 5f);
        AppendClip(sb, "Run", 0.6f, 30f);
        sb.Append("  Breathe:\n    length: 3\n    interpolation: smooth\n    curves:\n");
        for (int i = 1; i <= 5; i++)
            sb.Append($"      - {{ path: Center/{string.Join('/', Enumerable.Range(1, i).Select(k => $"Back{k}"))}, rotation: [[0, [0, 0, 0]], [1.5, [2, 0, 0]], [3, [0, 0, 0]]] }}\n");
        return sb.ToString();
    }

    static void AppendClip(StringBuilder sb, string name, float length, float swing)
    {
        string L(float v) => v.ToString(CultureInfo.InvariantCulture);
        sb.Append($"  {name}:\n    length: {L(length)}\n    interpolation: smooth\n    curves:\n");
        sb.Append($"      - {{ path: Center, position: [[0, [0, 1, 0]], [{L(length / 2)}, [0, 1.05, 0]], [{L(length)}, [0, 1, 0]]] }}\n");
        for (int i = 0; i < bones.Length; i++)
        {
            float a = swing * (i % 2 == 0 ? 1 : -1);
            sb.Append($"      - {{ path: {bones[i]}, rotation: [[0, [0, 0, {L(a)}]], [{L(length / 4)}, [0, {L(a / 3)}, 0]], [{L(length / 2)}, [0, 0, {L(-a)}]], [{L(3 * length / 4)}, [{L(a / 4)}, 0, 0]], [{L(length)}, [0, 0, {L(a)}]]] }}\n");
        }
    }
}
