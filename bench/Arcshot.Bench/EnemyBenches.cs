using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Bench;

public static class EnemyBenches
{
    const int Gunmen = 30;
    const float Spacing = 0.7f;
    const int WarmupFrames = 400;

    /// <summary>
    /// Headless frames of the arena with 30 gunmen around the player (target well under 1 ms, 0 B per frame).
    /// On foot only one enemy per side engages, so the all-engaged case runs under the road rule where every
    /// enemy that sees the player engages: 30 countdowns, markers, aiming arms and shots. The empty arena's
    /// frame is measured first, to tell the enemies' share from the level's own.
    /// </summary>
    public static void EngagedGunmen()
    {
        Harness.Measure("arena frame: no enemies", Arena(gunmen: 0, everyoneEngages: false));
        Harness.Measure("arena frame: 30 gunmen, 2 engaged", Arena(Gunmen, everyoneEngages: false));
        Harness.Measure("arena frame: 30 gunmen, all engaged", Arena(Gunmen, everyoneEngages: true));
    }

    static Action Arena(int gunmen, bool everyoneEngages)
    {
        RootScript.ResetStatics();
        string data = Path.Combine(Path.GetTempPath(), "arcshot-bench-enemies");
        var host = new HeadlessHost(GameAssembly.Options(dataDirectory: data));
        host.LoadScene("scenes/arena.yaml");
        host.Require("Enemies").SetActive(false);
        host.Step(1);
        RootScript root = RootScript.rootInstance!;
        root.motorcycleLevel = everyoneEngages;
        GameObject template = Resources.Load<GameObject>("Enemies/Gunman")!;
        var enemies = new EnemyScript[gunmen];
        for (int i = 0; i < gunmen; i++)
        {
            // Alternating sides, 1.5 to 11 units out, all in view.
            float x = (i % 2 == 0 ? 1f : -1f) * (1.5f + i / 2 * Spacing);
            GameObject g = EngineObject.Instantiate(template, new Vector3(x, 0.8f, 0f), Rotation.Euler(0f, x < 0f ? -180f : 0f, 0f));
            enemies[i] = g.GetComponent<EnemyScript>()!;
            enemies[i].health = 3;
        }
        // Far enemies look less often, and slowly in slow motion: give every one time to engage.
        host.Step(WarmupFrames);
        int engaged = 0;
        foreach (EnemyScript e in enemies) if (e.engagedWithPlayer) engaged++;
        Console.WriteLine($"  ({engaged} of {gunmen} engaged)");
        return () => host.Step();
    }
}
