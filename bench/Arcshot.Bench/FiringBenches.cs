using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Bench;

public static class FiringBenches
{
    const int BurstShots = 100;

    /// <summary>
    /// The shooting range: a burst of 100 player shots in one frame (line tests, hits, sparks, sounds and
    /// tracers; target well under 1 ms), then whole frames while the player fires every few frames (0 B).
    /// </summary>
    public static void Firing()
    {
        RootScript.ResetStatics();
        string data = Path.Combine(Path.GetTempPath(), "arcshot-bench-firing");
        using var host = new HeadlessHost(GameAssembly.Options(dataDirectory: data));
        host.LoadScene("scenes/range.yaml");
        host.Step(40); // past the input cool-down at level start
        RootScript root = RootScript.rootInstance!;
        PlayerScript player = PlayerScript.playerScriptInstance!;

        // Aim points over both sides: open targets, covered ones, walls and open sky.
        var aims = new Vector3[BurstShots];
        for (int i = 0; i < BurstShots; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            aims[i] = new Vector3(side * (2f + i % 9), 0.5f + i % 7, 0f);
        }
        Vector3 muzzle = new(0.3f, 1.1f, 0f);
        Harness.Measure("firing: 100 shots in one frame", () =>
        {
            for (int i = 0; i < BurstShots; i++) root.FireBullet(muzzle, aims[i], 1f, friendly: true);
        });

        int frame = 0;
        Harness.Measure("firing: frame with the player firing", () =>
        {
            // A fire request as a tap writes it, every third frame, alternating sides.
            if (frame++ % 3 == 0)
            {
                player.fireToPos = aims[frame % BurstShots];
                player.doFire = true;
            }
            host.Step();
        });

        // Real taps on the targets, machine pistols in hand: touch, receivers, bursts per arm.
        var taps = new Vector2[] { ScreenOf(root, new Vector3(-3f, 0.5f, 0f)), ScreenOf(root, new Vector3(3f, 0.5f, 0f)), ScreenOf(root, new Vector3(-4f, 6f, 0f)) };
        player.ChangeWeapon(2);
        Harness.Measure("firing: frame with taps, machine pistols", () =>
        {
            int phase = frame++ % 8;
            if (phase == 0) host.MouseDown(taps[frame / 8 % taps.Length]);
            else if (phase == 2) host.MouseUp();
            if (PlayerScript.ammo < 10) player.ChangeWeapon(2);
            host.Step();
        });

        int hits = host.Require("TargetLeftNear").GetComponent<RangeTargetScript>()!.hits;
        if (hits == 0) Console.WriteLine("firing: the taps hit nothing; the tap bench measured no shots");

        player.ChangeWeapon(5);
        Harness.Measure("firing: frame with missiles in flight", () =>
        {
            if (frame++ % 8 == 0)
            {
                player.fireToPos = aims[frame % BurstShots];
                player.doFire = true;
                if (PlayerScript.ammo < 2) player.ChangeWeapon(5);
            }
            host.Step();
        });
    }

    static Vector2 ScreenOf(RootScript root, Vector3 world)
    {
        Vector3 s = root.mainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
