using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// A test run as named steps on the real loop: press, drag, release, wait, until, check. A failing step
/// throws with its name and the frame it failed on.
/// </summary>
public sealed class Scenario(HeadlessHost host)
{
    readonly List<(string name, Action run)> steps = new();

    public Scenario Do(string name, Action action) { steps.Add((name, action)); return this; }
    public Scenario Press(Vector2 screen) => Do($"press at {screen}", () => host.MouseDown(screen));
    public Scenario Release() => Do("release", host.MouseUp);
    public Scenario Wait(int frames) => Do($"wait {frames} frames", () => host.Step(frames));

    /// <summary>Moves the held mouse to <paramref name="to"/> in equal steps over <paramref name="frames"/> frames.</summary>
    public Scenario DragTo(Vector2 to, int frames = 10) => Do($"drag to {to}", () =>
    {
        Vector2 from = host.input.mousePosition;
        for (int i = 1; i <= frames; i++)
        {
            host.MouseMove(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
    });

    public Scenario Until(string what, Func<bool> condition, int maxFrames) => Do($"until {what}", () =>
    {
        if (!host.StepUntil(condition, maxFrames))
            throw new ScenarioException($"'{what}' did not happen within {maxFrames} frames");
    });

    public Scenario Check(string what, Func<bool> condition) => Do($"check {what}", () =>
    {
        if (!condition()) throw new ScenarioException($"'{what}' does not hold");
    });

    public void Run()
    {
        for (int i = 0; i < steps.Count; i++)
        {
            var (name, run) = steps[i];
            try { run(); }
            catch (Exception ex) when (ex is not ScenarioStepFailed)
            {
                throw new ScenarioStepFailed($"step {i + 1} '{name}' failed at frame {host.frame}: {ex.Message}", ex);
            }
        }
    }
}

public class ScenarioException(string message) : Exception(message);
public sealed class ScenarioStepFailed(string message, Exception inner) : Exception(message, inner);
