/*
 * Picks benchmarks by name from the command line and runs them one after another in this process.
 * Main first handles two special forms, "bare-start" and "levels", which are not in the table; the
 * other names are looked up there, and no arguments means the whole table.
 */
namespace Arcshot.Bench;

public static class Program
{
    /// <summary>
    /// Holds the methods without calling them. A name added here also joins the run without
    /// arguments and the list in the error message.
    /// </summary>
    static readonly Dictionary<string, Action> benches = new()
    {
        ["animator"] = AnimationBenches.Animators,
        ["objects"] = CoreBenches.Frame2000Objects,
        ["cloud"] = CloudBenches.Frames,
        ["particles"] = ParticleBenches.Update5000Particles,
        ["visibility"] = RenderBenches.Visibility2000Renderers,
        ["raycast"] = PhysicsBenches.Raycasts,
        ["mix"] = AudioBenches.Mix32Voices,
        ["ui"] = UIBenches.Hud200Graphics,
        ["ui-still"] = UIBenches.Hud200GraphicsStill,
        ["ui-text"] = UIBenches.LabelChange,
        ["pose"] = PlayerBenches.Pose,
        ["score"] = ScoreBenches.LiveComboFrames,
        ["flow"] = FlowBenches.MechanismLevel,
        ["firing"] = FiringBenches.Firing,
        ["movement"] = MovementBenches.TraversalFrame,
        ["enemies"] = EnemyBenches.EngagedGunmen,
        ["world"] = ProgressBenches.WorldScene,
        ["level-complete"] = ProgressBenches.LevelComplete,
        ["frame"] = Frame.FrameBench.Run,
        ["startup"] = Frame.StartupBench.Run,
    };

    public static int Main(string[] args)
    {
        // The bare program the start-up bench times against the game.
        if (args is ["bare-start"]) { Frame.StartupBench.Bare(); return 0; }
        // Every level from its recorded run, each in a game process of its own: "levels [--frames N] [LEVEL ...]".
        if (args is ["levels", .. var rest]) { Frame.LevelsBench.Run(rest); return 0; }
        IEnumerable<string> chosen = args.Length == 0 ? benches.Keys : args;
        foreach (string name in chosen)
        {
            // Names are checked as they are reached, so "pose nosuch" runs the pose benchmark in
            // full before it returns 2.
            if (!benches.TryGetValue(name, out Action? run))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benches.Keys)}");
                return 2;
            }
            run();
        }
        return 0;
    }
}
