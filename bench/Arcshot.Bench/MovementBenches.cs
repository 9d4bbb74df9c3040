using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Bench;

public static class MovementBenches
{
    const int Width = 1280, Height = 720, CycleFrames = 120, DragFrames = 8, ReleaseFrame = 30;

    /// <summary>Drags of the bench's cycle, as viewport offsets: jump right, jump left, slide right, slide left.</summary>
    static readonly Vector2[] drags = [new(0.08f, 0.15f), new(-0.08f, 0.15f), new(0.1f, -0.01f), new(-0.1f, -0.01f)];

    /// <summary>
    /// One frame of the traversal playground with the player aiming, jumping and sliding back and forth on its
    /// first floor (target well under 0.2 ms, 0 B).
    /// </summary>
    public static void TraversalFrame()
    {
        string data = Path.Combine(Path.GetTempPath(), "arcshot-bench-movement");
        RootScript.ResetStatics();
        using var host = new HeadlessHost(GameAssembly.Options(dataDirectory: data), 1f / 60f, Width, Height);
        host.LoadScene("scenes/traversal.yaml");
        host.Step(30);
        int frame = 0;
        bool trace = true;
        var anchor = new Vector2(Width * 0.5f, Height * 0.5f);
        void Frame()
        {
            int inCycle = frame % CycleFrames;
            Vector2 drag = drags[frame / CycleFrames % drags.Length];
            if (inCycle == 0) host.MouseDown(anchor);
            else if (inCycle <= DragFrames) host.MouseMove(anchor + drag * (inCycle / (float)DragFrames) * new Vector2(Width, Height));
            else if (inCycle == ReleaseFrame) host.MouseUp();
            host.Step();
            frame++;
            if (trace && inCycle == CycleFrames - 1) Console.WriteLine($"  cycle {frame / CycleFrames}: player at {PlayerScript.playerScriptInstance!.transform.position.XY()}");
        }
        for (int i = 0; i < CycleFrames * drags.Length; i++) Frame(); // every path once before timing
        trace = false;
        Harness.Measure("movement: traversal frame, player moving", Frame, warmup: 200, runs: CycleFrames * drags.Length * 4);
        Vector3 p = PlayerScript.playerScriptInstance!.transform.position;
        Console.WriteLine($"  player after the timed frames at ({p.X:0.00}, {p.Y:0.00})");
        Harness.Measure("movement: traversal frame, player idle", () => host.Step());
        // Aiming is the dearest frame: the arc's preview casts along it every frame of the drag.
        host.MouseDown(anchor);
        host.Step();
        host.MouseMove(anchor + drags[0] * new Vector2(Width, Height));
        Harness.Measure("movement: traversal frame, aiming", () => host.Step());
        host.MouseUp();
    }
}
