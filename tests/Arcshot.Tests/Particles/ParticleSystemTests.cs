/*
 * Drives particle systems on a render fixture's host and reads their particles back after a known
 * number of frames. Most tests start from Burst, set the fields they care about, then either Emit
 * a fixed number or Play with a rate. Expected values rest on 60 frames a second and on the rule
 * that particles do not age in the frame they were emitted, so n steps after an Emit mean n - 1
 * frames of age.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Tests.Rendering;

namespace Arcshot.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>A burst emitter like the game's sparks: nothing until told, straight along its right axis.</summary>
    static ParticleSystem Burst(float lifetime = 1f, float speed = 0f, int max = 100)
    {
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.maxParticles = max;
        ps.startLifetime = new FloatRange(lifetime);
        ps.startSpeed = new FloatRange(speed);
        // A zero angle closes the cone to a line, which makes the velocity exact: startSpeed along
        // the right axis.
        ps.shapeAngle = 0f;
        return ps;
    }

    [Fact]
    public void Bursts_add_up_to_the_cap_and_drop_the_rest()
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Burst(max: 20);
        ps.Emit(5);
        ps.Emit(11);
        Assert.Equal(16, ps.particleCount);
        // Only 4 of these 30 fit under the cap of 20. The rest are lost, not queued, as the count
        // after the next step shows.
        ps.Emit(30);
        Assert.Equal(20, ps.particleCount);
        f.host.Step();
        Assert.Equal(20, ps.particleCount);
        // Emit alone does not set the system playing, although its particles are simulated.
        Assert.False(ps.isPlaying);

        // Lowering the cap takes effect on the next step, which removes 12 living particles.
        ps.maxParticles = 8;
        f.host.Step();
        Assert.Equal(8, ps.particleCount);
    }

    // A burst is drawn where it was emitted in the frame it was emitted, so the first step after Emit leaves it
    // as it is; every later frame ages it by the frame time.
    [Fact]
    public void Particles_die_when_their_lifetime_is_spent_on_the_game_clock()
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Burst(lifetime: 0.5f);
        ps.Emit(3);
        f.host.Step();
        Assert.Equal(0f, ps.particles[0].age);
        // 30 steps so far, of which 29 aged the particles: 29/60 is about 0.483, just short of the
        // 0.5 s lifetime.
        f.host.Step(29);
        Assert.Equal(3, ps.particleCount);
        Assert.Equal(29f / 60f, ps.particles[0].age, 4);
        // Two steps reach 31/60. A single one would land on 30/60, where rounding could decide
        // whether the particles are still there.
        f.host.Step(2);
        Assert.Equal(0, ps.particleCount);

        // Half speed: twice as many frames.
        f.host.engine.time.timeScale = 0.5f;
        ps.Emit(1);
        // Each frame now counts 1/120 s, so 59 steps give 58/120, about 0.483, and the three below
        // bring it to 61/120.
        f.host.Step(59);
        Assert.Equal(1, ps.particleCount);
        f.host.Step(3);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Everything_freezes_at_time_scale_zero_and_carries_on_after()
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Burst(lifetime: 2f, speed: 3f);
        ps.gravity = new Vector3(0, -9.81f, 0);
        ps.rateOverTime = 30f;
        ps.Play();
        f.host.Step(10);
        int count = ps.particleCount;
        // Kept to compare with the same slot after the pause; the 2 s lifetime makes sure this
        // particle does not die on the way.
        Particle first = ps.particles[0];

        f.host.engine.time.timeScale = 0f;
        f.host.Step(60);
        Assert.Equal(count, ps.particleCount);
        Assert.Equal(first.position, ps.particles[0].position);
        Assert.Equal(first.age, ps.particles[0].age);

        f.host.engine.time.timeScale = 1f;
        // Two frames at 30 particles a second are worth one new particle, enough for the count to
        // rise.
        f.host.Step(2);
        Assert.True(ps.particleCount > count);
        Assert.NotEqual(first.position, ps.particles[0].position);
    }

    [Fact]
    public void Unscaled_systems_keep_running_in_pause()
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Burst(lifetime: 0.1f);
        ps.useUnscaledTime = true;
        ps.Emit(4);
        f.host.engine.time.timeScale = 0f;
        // The first step does not age the burst, so seven frames count: 7/60 is about 0.117, past
        // the 0.1 s lifetime even though game time stands still.
        f.host.Step(8);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(60f, 1f, true, 60)]
    [InlineData(25f, 2f, true, 50)]
    [InlineData(60f, 0.5f, false, 30)] // a single cycle of half a second
    public void Rate_emission_matches_the_rate_over_time(float rate, float seconds, bool looping, int expected)
    {
        using var f = new RenderFixture();
        // A 10 s lifetime and a cap of 1000 keep deaths and drops out of the count, leaving
        // emission alone. The 0.5 s cycle set below makes the looping cases run through several
        // cycles: 25 a second for 2 s is 50 over four of them.
        ParticleSystem ps = Burst(lifetime: 10f, max: 1000);
        ps.rateOverTime = rate;
        ps.duration = 0.5f;
        ps.looping = looping;
        ps.Play();
        f.host.Step((int)(seconds * 60));
        // One particle fewer is accepted, as summing the frame times can leave the last one just
        // short of due.
        Assert.InRange(ps.particleCount, expected - 1, expected);
        Assert.Equal(looping, ps.isEmitting);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void A_finished_single_cycle_stops_playing_once_its_particles_are_gone()
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Burst(lifetime: 0.25f);
        ps.rateOverTime = 40f;
        ps.duration = 0.25f;
        ps.looping = false;
        ps.Play();
        // 20 frames are 0.33 s: the 0.25 s cycle is over, but particles from its last frames are
        // still alive. After 40 frames, 0.67 s, the last of them are past their 0.25 s as well.
        f.host.Step(20);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        f.host.Step(20);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_the_particles_play_out()
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Burst(lifetime: 1f);
        ps.rateOverTime = 60f;
        ps.Play();
        f.host.Step(10);
        ps.Stop();
        int left = ps.particleCount;
        f.host.Step(10);
        // Stop clears isPlaying at once while particles remain, unlike a cycle that runs out,
        // which stays playing until the last one is gone. IsAlive is the call that still sees
        // them.
        Assert.False(ps.isPlaying);
        // None can have died: the oldest is about 20 frames old and the lifetime is 60.
        Assert.Equal(left, ps.particleCount);
        Assert.True(ps.IsAlive());
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void World_particles_stay_put_while_local_ones_ride_along(ParticleSimulationSpace space, float expectedX)
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Burst(lifetime: 5f);
        ps.simulationSpace = space;
        ps.Emit(1);
        f.host.Step();
        ps.transform.position = new Vector3(5, 0, 0);
        f.host.Step();
        // Positions are stored in simulation space, so they are taken to world space before
        // comparing. The particle was born at the origin with no speed: in World space it stays at
        // 0, in Local space it follows the emitter to 5.
        Vector3 world = Vector3.Transform(ps.particles[0].position, ps.simulationToWorld);
        Assert.Equal(expectedX, world.X, 4);
    }

    [Fact]
    public void Cones_aim_along_the_emitters_right_axis()
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Burst(lifetime: 5f, speed: 2f);
        ps.transform.right = new Vector3(0, 1, 0);
        ps.Emit(3);
        // With the right axis turned to +Y and a speed of 2, each particle must leave at (0, 2,
        // 0); no step is needed, since velocity is set on emission.
        foreach (Particle p in ps.particles)
            Assert.True(Vector3.Distance(new Vector3(0, 2, 0), p.velocity) < 1E-4f, p.velocity.ToString());
    }

    [Fact]
    public void Gravity_drag_and_the_over_life_keys_shape_each_particle()
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Burst(lifetime: 2f);
        ps.gravity = new Vector3(0, -10f, 0);
        ps.startSize = new FloatRange(2f);
        ps.startColor = new ColorRange(new Color(1, 1, 1, 1));
        ps.colorOverLifetime = [new Color(1, 1, 1, 1), new Color(1, 0, 0, 1), new Color(1, 0, 0, 0)];
        ps.sizeOverLifetime = [1f, 0f];
        ps.Emit(1);
        Assert.Equal(2f, ps.particles[0].size);

        f.host.Step(61); // the burst frame, then half its life
        Particle p = ps.particles[0];
        // One second at -10 gives -10 in speed and -5 in height. Adding up 60 frames gives about
        // -5.08 or -4.92, depending on whether speed or position is updated first, and the range
        // below admits both.
        Assert.Equal(-10f, p.velocity.Y, 3);
        Assert.InRange(p.position.Y, -5.1f, -4.9f);
        // At half life the two size keys give 0.5, times the start size of 2. The three colour
        // keys have their middle one exactly here: pure red, still opaque.
        Assert.Equal(1f, p.size, 2);
        Assert.Equal(0f, p.color.g, 2);
        Assert.Equal(1f, p.color.a, 2);

        ps.drag = 1f;
        f.host.Step(30);
        // Without drag the speed would be -15 after another half second; drag must hold it below
        // 10.5.
        Assert.True(ps.particles[0].velocity.Y > -15f * 0.7f);
        // 1.5 s of 2 s is 0.75 of the life, halfway between the opaque and the clear key.
        Assert.Equal(0.5f, ps.particles[0].color.a, 2);
    }

    [Fact]
    public void Effects_are_repeatable_and_leave_the_games_random_numbers_alone()
    {
        // Plays one effect on a fixture of its own and hands back the positions, plus the next
        // number the game would draw.
        Vector3[] Run(out float nextGameRandom)
        {
            using var f = new RenderFixture();
            ParticleSystem ps = Burst(lifetime: 5f, speed: 4f);
            ps.shape = ParticleShape.Point;
            ps.startSpeed = new FloatRange(1f, 6f);
            ps.Emit(10);
            f.host.Step(5);
            nextGameRandom = Rand.value;
            var result = new Vector3[ps.particleCount];
            for (int i = 0; i < result.Length; i++) result[i] = ps.particles[i].position;
            return result;
        }

        Vector3[] a = Run(out float randA);
        Vector3[] b = Run(out _);
        // Exact equality: the same set-up must scatter its particles identically in both runs.
        Assert.Equal(a, b);

        // A host without particles steps as many frames. Its next random number matches the one
        // from the effect run only if emitting drew nothing from the game's sequence.
        using var plain = new RenderFixture();
        plain.host.Step(5);
        Assert.Equal(Rand.value, randA);
    }

    [Fact]
    public void Deactivating_the_emitter_clears_it_and_reactivating_plays_again_when_set_to()
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Burst();
        ps.playOnAwake = true;
        ps.Emit(5);
        Assert.Equal(1, f.world.particleSystems.Count);

        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        // Deactivating also takes the system off the world's list, and the checks below show that
        // reactivating puts the same one back.
        Assert.Equal(0, f.world.particleSystems.Count);

        ps.gameObject.SetActive(true);
        f.host.Step();
        Assert.True(ps.isPlaying);
        Assert.Same(ps, f.world.particleSystems[0]);
    }

    [Fact]
    public void Content_writes_ranges_as_min_max_and_keys_as_lists()
    {
        using var f = new RenderFixture(1280, 720, ("prefabs/Blood.yaml", """
            name: Blood
            components:
              ParticleSystem:
                playOnAwake: false
                maxParticles: 64
                startLifetime: { min: 0.4, max: 0.8 }
                startColor: { min: "#800000", max: "#c00000" }
                colorOverLifetime: ["#ffffffff", "#ffffff00"]
                sizeOverLifetime: [1, 0.5, 0]
                gravity: [0, -9.81, 0]
                shape: Circle
                shapeRadius: 0.2
            """));
        ParticleSystem ps = EngineObject.Instantiate(Resources.Load<GameObject>("Blood")!).GetComponent<ParticleSystem>()!;
        Assert.Equal(new FloatRange(0.4f, 0.8f), ps.startLifetime);
        Assert.Equal(3, ps.sizeOverLifetime.Length);
        Assert.Equal(ParticleShape.Circle, ps.shape);
        // Fills the system to its cap of 64, so the ranges are checked on many draws instead of
        // one.
        ps.Emit(64);
        foreach (Particle p in ps.particles)
        {
            Assert.InRange(p.lifetime, 0.4f, 0.8f);
            // The colours' red parts are 0x80 = 128/255, about 0.502, and 0xc0 = 192/255, about
            // 0.753, hence these bounds.
            Assert.InRange(p.startColor.r, 0.5f, 0.76f);
            // Nothing has been stepped, so this is the distance at birth: within the 0.2 radius,
            // with a little room for rounding.
            Assert.True(p.position.Length() <= 0.2001f);
        }
    }
}
