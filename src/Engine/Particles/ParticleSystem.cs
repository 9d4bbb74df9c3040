using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// An emitter of short-lived particles (sparks, smoke, blood, splinters). Bursts come from <see cref="Emit"/>;
/// while playing it also emits <see cref="rateOverTime"/> particles a second. Particles live in a pool of
/// <see cref="maxParticles"/> structs filled in place (emitting past the cap drops the extra ones), and are
/// stepped by the render world at the end of every frame on the game clock, so they freeze while the game is
/// paused (time scale 0) unless <see cref="useUnscaledTime"/> is set. Particles emitted during a frame are
/// first stepped in the next frame. The emitter's scale is ignored; its position and rotation place and aim
/// the shape (see <see cref="ParticleShape"/>). The host draws <see cref="particles"/> as camera-facing quads
/// (stretched along their velocity when <see cref="stretch"/> is above 0), transformed by
/// <see cref="simulationToWorld"/>.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    const int DefaultMaxParticles = 1000;

    /// <summary>Seconds of one emission cycle; a looping system starts the next cycle, another stops emitting.</summary>
    public float duration = 5f;
    public bool looping = true;
    /// <summary>Starts playing whenever the object becomes active (at the end of that frame, so set-up code may still turn it off).</summary>
    public bool playOnAwake = true;
    public int maxParticles = DefaultMaxParticles;
    /// <summary>Particles emitted per second while playing.</summary>
    public float rateOverTime = 10f;

    public FloatRange startLifetime = new(5f);
    public FloatRange startSpeed = new(5f);
    public FloatRange startSize = new(1f);
    /// <summary>Degrees about the view axis, and its change in degrees per second.</summary>
    public FloatRange startRotation = new(0f);
    public FloatRange angularVelocity = new(0f);
    public ColorRange startColor = new(Color.white);

    /// <summary>Acceleration in units per second squared, in world axes (e.g. [0, -9.81, 0]).</summary>
    public Vector3 gravity;
    /// <summary>Fraction of speed lost per second (0 keeps it).</summary>
    public float drag;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    /// <summary>Steps on the wall clock instead (menu effects that must run while paused).</summary>
    public bool useUnscaledTime;

    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius;
    /// <summary>Cone: the largest turn away from the right axis, in degrees, either way.</summary>
    public float shapeAngle = 25f;

    /// <summary>Colour keys spread evenly over life, multiplying the start colour; empty leaves it as it started.</summary>
    public Color[] colorOverLifetime = [];
    /// <summary>Size keys spread evenly over life, multiplying the start size; empty leaves it as it started.</summary>
    public float[] sizeOverLifetime = [];

    public Material? sharedMaterial;
    /// <summary>0 draws square quads; above 0 stretches each quad along its velocity by speed × stretch.</summary>
    public float stretch;
    /// <summary>Seed of this emitter's own random numbers; 0 derives one from the engine seed and creation order.</summary>
    public int randomSeed;

    Particle[] pool = [];
    int count, freshCount;
    bool playing, emitting, seeded, autoPlayDue;
    float cycleTime, emitDebt;
    ParticleRandom rng;
    GameEngine? world;

    /// <summary>The live particles, in simulation space. Valid until the next emit or step.</summary>
    public ReadOnlySpan<Particle> particles => pool.AsSpan(0, count);

    public int particleCount => count;

    /// <summary>Playing: started and not stopped, emitting or still showing the particles of a finished cycle.</summary>
    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public bool isStopped => !playing && count == 0;
    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive() => playing || count > 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => cycleTime;

    /// <summary>Turns particle positions into world positions (identity in world space).</summary>
    public Matrix4x4 simulationToWorld => simulationSpace == ParticleSimulationSpace.World
        ? Matrix4x4.Identity
        : Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    public void Play()
    {
        autoPlayDue = false;
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool clear = false)
    {
        autoPlayDue = false;
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        count = 0;
        freshCount = 0;
    }

    /// <summary>Emits a burst of <paramref name="n"/> particles now, playing or not (as many as fit under the cap).</summary>
    public void Emit(int n)
    {
        int made = Spawn(n);
        freshCount += made;
    }

    /// <summary>Copies the live particles into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(destination.Length, count);
        pool.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    protected internal override void OnEnable()
    {
        world = GameEngine.Current;
        world?.GetSystem<RenderWorld>().AddParticleSystem(this);
        autoPlayDue = true;
    }

    protected internal override void OnDisable()
    {
        world?.GetSystem<RenderWorld>().RemoveParticleSystem(this);
        Stop(clear: true);
    }
}
