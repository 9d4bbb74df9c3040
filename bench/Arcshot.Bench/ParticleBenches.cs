using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Bench;

public static class ParticleBenches
{
    const int ParticleCount = 5000;
    const int Emitters = 10;

    /// <summary>
    /// 5,000 live particles (ten emitters of 500, as after a few explosions) stepped once per frame with gravity,
    /// drag and colour and size over life. Target: a small fraction of a frame, 0 B.
    /// </summary>
    public static void Update5000Particles()
    {
        using var host = new HeadlessHost(new EngineOptions { contentRoot = BenchContent.EmptyRoot() });
        var systems = new ParticleSystem[Emitters];
        for (int i = 0; i < Emitters; i++)
        {
            var ps = new GameObject($"Explosion{i}").AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.maxParticles = ParticleCount / Emitters;
            ps.shape = ParticleShape.Point;
            ps.startLifetime = new FloatRange(1E+6f); // they must outlive the measurement
            ps.startSpeed = new FloatRange(1f, 4f);
            ps.startSize = new FloatRange(0.1f, 0.3f);
            ps.gravity = new Vector3(0, -0.5f, 0);
            ps.drag = 0.05f;
            ps.colorOverLifetime = [Color.white, new Color(1, 0.5f, 0, 1), new Color(0.2f, 0.2f, 0.2f, 0)];
            ps.sizeOverLifetime = [1f, 2f];
            ps.transform.position = new Vector3(i * 3, 0, 0);
            ps.Emit(ParticleCount / Emitters);
            systems[i] = ps;
        }
        host.Step(2);
        RenderWorld world = host.engine.GetSystem<RenderWorld>();
        Harness.Measure("particles: step 5000 (10 emitters)", () => world.AfterLateUpdate(), warmup: 2000);
        Harness.Measure("particles: whole frame with 5000", () => host.Step(), warmup: 2000);
        int live = 0;
        foreach (ParticleSystem ps in systems) live += ps.particleCount;
        if (live != ParticleCount) throw new InvalidOperationException($"expected {ParticleCount} live particles, found {live}");
    }
}
