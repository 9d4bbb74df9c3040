using System.Numerics;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;

namespace Arcshot.Bench;

public static class ProgressBenches
{
    static HeadlessHost Host(string data)
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        RootScript.ResetStatics();
        return new HeadlessHost(GameAssembly.Options(ContentPaths.FindContentRoot(), data));
    }

    /// <summary>
    /// The world scene with every badge reachable: settled frames, then a drag back and forth over badges 4 to 6
    /// (the top score stays up), then over badges 0 and 1 (the story badge 0 hides the top score and badge 1
    /// shows it again: the engine's re-activation of the top score's texts is what that costs).
    /// </summary>
    public static void WorldScene()
    {
        Drag("world: dragging frame", lastLevelPlayed: 6, measureIdle: true);
        Drag("world: dragging across a story badge", lastLevelPlayed: 1, measureIdle: false);
    }

    static void Drag(string name, int lastLevelPlayed, bool measureIdle)
    {
        using HeadlessHost host = Host(Path.Combine(Path.GetTempPath(), "arcshot-bench-world"));
        host.engine.MakeCurrent();
        GameProgress.LevelReached().Value = 38;
        GameProgress.LastLvlPlayed().Value = lastLevelPlayed;
        host.LoadScene("scenes/world.yaml");
        host.Step(10);
        if (measureIdle) Harness.Measure("world: idle frame", () => host.Step());
        int frame = 0;
        host.MouseDown(new Vector2(640, 360));
        Harness.Measure(name, () =>
        {
            frame++;
            host.MouseMove(new Vector2(640 + 200 * MathF.Sin(frame * 0.05f), 360));
            host.Step();
        });
        host.MouseUp();
    }

    /// <summary>The level-complete screen revealed (the count done), over the playground.</summary>
    public static void LevelComplete()
    {
        using HeadlessHost host = Host(Path.Combine(Path.GetTempPath(), "arcshot-bench-complete"));
        host.LoadScene("scenes/playground.yaml");
        host.Step(5);
        RootScript.rootInstance!.score = 9000;
        LevelCompleteScript.instance!.ShowLevelCompleteScreen();
        host.Step(400);
        Harness.Measure("level complete: revealed frame", () => host.Step());
    }
}
