using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.Animation;

/// <summary>
/// A temporary content folder holding controller and clip files written by a test, a headless engine on it,
/// and rigs built in code. Frames are 1/8 s by default so normalised times land on exact binary fractions.
/// </summary>
sealed class AnimationFixture : IDisposable
{
    public const float Frame = 0.125f;

    public readonly string root;
    public readonly HeadlessHost host;

    public AnimationFixture(float frameTime = Frame, params (string path, string text)[] files)
    {
        root = Path.Combine(Path.GetTempPath(), "arcshot-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "animation", "clips"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: []\n");
        foreach (var (path, text) in files) Write(path, text);
        host = new HeadlessHost(new EngineOptions { contentRoot = root, dataDirectory = Path.Combine(root, "data") }, frameTime);
    }

    public void Write(string relativePath, string text)
    {
        string full = Path.Combine(root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.EndsWith('\n') ? text : text + "\n"); // a whole file, its last line ended
    }

    public AnimatorController Controller(string name)
        => host.engine.content.LoadAsset<AnimatorController>(name) ?? throw new InvalidOperationException($"no controller {name}");

    /// <summary>A live object "Rig" with the given child paths, and an animator playing the named controller.</summary>
    public Animator Rig(string controllerName, params string[] paths)
    {
        host.engine.MakeCurrent();
        var rig = new GameObject("Rig");
        foreach (string path in paths) EnsurePath(rig.transform, path);
        var animator = rig.AddComponent<Animator>();
        animator.controller = Controller(controllerName);
        return animator;
    }

    static Transform EnsurePath(Transform root, string path)
    {
        Transform current = root;
        foreach (string part in path.Split('/'))
        {
            Transform? next = current.Find(part);
            if (next is null)
            {
                next = new GameObject(part).transform;
                next.SetParent(current, false);
            }
            current = next;
        }
        return current;
    }

    public static Transform Bone(Animator a, string path) => a.transform.Find(path) ?? throw new InvalidOperationException(path);

    public void Step(int frames = 1) => host.Step(frames);

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>A clip that holds one bone at a position: "[[0, [x, 0, 0]]]".</summary>
    public static string Hold(float x) => $"[[0, [{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}, 0, 0]]]";

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
