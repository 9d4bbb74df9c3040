using System.Numerics;

namespace Arcshot.Engine;

/// <summary>One live particle. <see cref="position"/> and <see cref="velocity"/> are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Turn about the view axis, in degrees, and its speed in degrees per second.</summary>
    public float rotation;
    public float angularVelocity;
    /// <summary>Size and colour now: the start values shaped by the size and colour over life.</summary>
    public float size;
    public Color color;
    public float startSize;
    public Color startColor;
    /// <summary>Seconds lived and seconds to live.</summary>
    public float age;
    public float lifetime;

    /// <summary>Fraction of its life the particle has lived, 0..1.</summary>
    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}

/// <summary>A value picked uniformly between two bounds for each new particle.</summary>
[Serializable]
public struct FloatRange
{
    public float min, max;

    public FloatRange(float min, float max) { this.min = min; this.max = max; }
    public FloatRange(float value) : this(value, value) { }

    internal readonly float Pick(ref ParticleRandom rng) => min + (max - min) * rng.Next01();
}

/// <summary>A colour picked between two colours for each new particle (one random blend of all channels).</summary>
[Serializable]
public struct ColorRange
{
    public Color min, max;

    public ColorRange(Color min, Color max) { this.min = min; this.max = max; }
    public ColorRange(Color value) : this(value, value) { }

    internal readonly Color Pick(ref ParticleRandom rng) => Color.Lerp(min, max, rng.Next01());
}

public enum ParticleShape
{
    /// <summary>From the origin in every direction.</summary>
    Point,
    /// <summary>From inside a disc of the shape radius in the local xy plane, outward from its centre.</summary>
    Circle,
    /// <summary>
    /// Along the local right axis (+x), turned up to the shape angle either way in the xy plane, from a line of
    /// the shape radius across that axis. Pointing an emitter is setting its right axis.
    /// </summary>
    Cone,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
    /// <summary>Particles move with the emitter.</summary>
    Local,
}

/// <summary>
/// Each emitter's own small generator (xorshift), so effects never draw from the game's shared random sequence:
/// adding a spark does not change what the gameplay rolls.
/// </summary>
internal struct ParticleRandom
{
    uint state;

    public ParticleRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Next01() => (NextUInt() >> 8) / 16777215f;

    public float Range(float a, float b) => a + (b - a) * Next01();
}
