using System.Numerics;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;

namespace Arcshot.Bench;

public static class FlowBenches
{
    /// <summary>
    /// Frames of the mechanism level: a door sliding back and forth under its gate, the pause menu folding
    /// open and shut on the back key, and the player hurt every frame (health put back each time). None may
    /// allocate.
    /// </summary>
    public static void MechanismLevel()
    {
        string data = Path.Combine(Path.GetTempPath(), "arcshot-bench-flow");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        RootScript.ResetStatics();
        using var host = new HeadlessHost(GameAssembly.Options(ContentPaths.FindContentRoot(), data));
        host.LoadScene("scenes/mechanism.yaml");
        host.Step(60);
        IOScript gate = host.Require("Gate").GetComponent<IOScript>()!;
        int frame = 0;
        Harness.Measure("mechanisms: door sliding", () =>
        {
            if (++frame % 15 == 0) gate.activated = !gate.activated;
            host.Step();
        });

        Harness.Measure("flow: pause menu folding", () =>
        {
            if (++frame % 12 == 0) host.input.KeyDown(KeyCode.Escape);
            host.Step();
            host.input.KeyUp(KeyCode.Escape);
        });
        if (RootScript.rootInstance!.paused) PauseMenuScript.TogglePause();

        PlayerScript player = PlayerScript.playerScriptInstance!;
        Harness.Measure("player: hurt every frame", () =>
        {
            RootScript.health = 3f;
            player.HurtPlayer(10f, 0f, 0f, Vector3.UnitX);
            host.Step();
        });
        RootScript.ResetStatics();
    }
}
