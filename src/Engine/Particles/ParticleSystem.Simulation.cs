/*
 * Live particles fill the first count slots of pool, in no lasting order. A frame enters at
 * Simulate, which ages, moves and recolours them, drops the dead, then calls EmitOverTime to turn
 * elapsed time into a whole number of births for Spawn. Spawn fits the pool to maxParticles, seeds
 * the generator on first use and draws each particle's start values through SampleShape. Because
 * births follow stepping, a particle emitted there first moves on the next frame.
 */
using System.Numerics;

namespace Arcshot.Engine;

// Emission and the per-frame step. Runs over the pooled structs in place: nothing here allocates.
public sealed partial class ParticleSystem
{
    /// <summary>
    /// Odd, so different sequence numbers still give different 32-bit products in Seed.
    /// </summary>
    const uint SeedMix = 0x9E3779B9u;

    /// <summary>Advances every particle by one frame of the emitter's clock, then emits this frame's share.</summary>
    internal void Simulate(float scaledDt, float unscaledDt)
    {
        // Runs before freshCount is read and before the zero-time exit, so a due start happens
        // even on a frame with no elapsed time.
        if (autoPlayDue)
        {
            autoPlayDue = false;
            if (playOnAwake) Play();
        }
        float dt = useUnscaledTime ? unscaledDt : scaledDt;
        // The newest particles sit at the end of the pool and skip this frame's step. The mark
        // lasts one call, even when dt is 0.
        int fresh = freshCount;
        freshCount = 0;
        if (dt <= 0f) return;
        EnsurePool();

        Vector3 g = gravity;
        // Local particles turn with the emitter; undoing its rotation keeps gravity pointing the
        // same way in the world.
        if (simulationSpace == ParticleSimulationSpace.Local) g = Vector3.Transform(g, Quaternion.Inverse(transform.rotation));
        // Clamped at 0 so a long frame stops a particle instead of reversing it: drag 4 with dt
        // 0.5 would give -1.
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        Color[] colorKeys = colorOverLifetime;
        float[] sizeKeys = sizeOverLifetime;
        Particle[] p = pool;

        // Downwards, so a dead particle's slot is refilled from the end by one already stepped (or fresh).
        for (int i = count - fresh - 1; i >= 0; i--)
        {
            ref Particle q = ref p[i];
            q.age += dt;
            if (q.age >= q.lifetime)
            {
                // With count 5 and fresh 1 the loop starts at 3; if slot 1 dies, slot 4 moves into
                // it and the loop goes on at 0.
                p[i] = p[count - 1];
                count--;
                continue;
            }
            q.velocity = (q.velocity + g * dt) * keep;
            q.position += q.velocity * dt;
            q.rotation += q.angularVelocity * dt;
            float t = q.age / q.lifetime;
            q.color = colorKeys.Length == 0 ? q.startColor : q.startColor * EvaluateKeys(colorKeys, t);
            q.size = sizeKeys.Length == 0 ? q.startSize : q.startSize * EvaluateKeys(sizeKeys, t);
        }

        if (emitting) EmitOverTime(dt);
        else if (playing && count == 0) playing = false;
    }

    void EmitOverTime(float dt)
    {
        float d = MathF.Max(duration, 1E-04f);
        float emitTime = dt;
        cycleTime += dt;
        if (cycleTime >= d)
        {
            if (looping) cycleTime -= d * MathF.Floor(cycleTime / d);
            else
            {
                // Only the part of the frame inside the duration emits: duration 1, cycleTime 0.9
                // and dt 0.25 reach 1.15, leaving 0.1.
                emitTime = MathF.Max(0f, dt - (cycleTime - d));
                cycleTime = d;
                emitting = false;
            }
        }
        emitDebt += MathF.Max(0f, rateOverTime) * emitTime;
        int n = (int)emitDebt;
        if (n > 0)
        {
            // The fraction carries over: a debt of 1.5 spawns one and keeps 0.5. Births that find
            // the pool full are dropped, not owed.
            emitDebt -= n;
            Spawn(n);
        }
    }

    /// <summary>
    /// Returns how many were really added, which is less than n when the pool lacks room.
    /// </summary>
    int Spawn(int n)
    {
        if (n <= 0) return 0;
        EnsurePool();
        if (!seeded) Seed();
        n = Math.Min(n, pool.Length - count);
        if (n <= 0) return 0;

        bool world = simulationSpace == ParticleSimulationSpace.World;
        Transform t = transform;
        Quaternion rot = t.rotation;
        Vector3 origin = t.position;
        for (int k = 0; k < n; k++)
        {
            SampleShape(out Vector3 localPos, out Vector3 localDir);
            ref Particle q = ref pool[count++];
            float speed = startSpeed.Pick(ref rng);
            q.position = world ? origin + Vector3.Transform(localPos, rot) : localPos;
            q.velocity = (world ? Vector3.Transform(localDir, rot) : localDir) * speed;
            // Kept above zero because Simulate divides age by lifetime.
            q.lifetime = MathF.Max(1E-04f, startLifetime.Pick(ref rng));
            q.age = 0f;
            q.startSize = startSize.Pick(ref rng);
            q.startColor = startColor.Pick(ref rng);
            q.rotation = startRotation.Pick(ref rng);
            q.angularVelocity = angularVelocity.Pick(ref rng);
            q.color = colorOverLifetime.Length == 0 ? q.startColor : q.startColor * EvaluateKeys(colorOverLifetime, 0f);
            q.size = sizeOverLifetime.Length == 0 ? q.startSize : q.startSize * EvaluateKeys(sizeOverLifetime, 0f);
        }
        return n;
    }

    void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        switch (shape)
        {
            case ParticleShape.Point:
            {
                // A uniform z with a uniform angle spreads directions evenly over the sphere.
                float z = rng.Range(-1f, 1f), a = rng.Range(0f, MathF.Tau), r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                pos = Vector3.Zero;
                dir = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
                break;
            }
            case ParticleShape.Circle:
            {
                // The square root spreads points evenly over the disc's area; a draw of 0.25 lands
                // at half the radius.
                float a = rng.Range(0f, MathF.Tau), r = shapeRadius * MathF.Sqrt(rng.Next01());
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = dir * r;
                break;
            }
            default:
            {
                // Directions fan out around local +X, starting from a segment along local Y.
                float a = rng.Range(-shapeAngle, shapeAngle) * Mathf.Deg2Rad;
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = new Vector3(0f, rng.Range(-shapeRadius, shapeRadius), 0f);
                break;
            }
        }
    }

    void EnsurePool()
    {
        int cap = Math.Max(0, maxParticles);
        if (pool.Length == cap) return;
        // Resizing replaces the array, so call this before taking a reference to pool. Shrinking
        // cuts off the particles at the end.
        Array.Resize(ref pool, cap);
        if (count > cap) count = cap;
        if (freshCount > count) freshCount = count;
    }

    void Seed()
    {
        seeded = true;
        // A nonzero randomSeed repeats the same draws; otherwise the world's seed is mixed with
        // this emitter's sequence number.
        uint seed = randomSeed != 0
            ? (uint)randomSeed
            : (uint)(world?.options.seed ?? 0) ^ ((uint)(sequence + 1) * SeedMix);
        rng = new ParticleRandom(seed);
    }

    /// <summary>Keys spread evenly over 0..1, blended linearly between neighbours.</summary>
    static Color EvaluateKeys(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float x = Mathf.Clamp01(t) * (keys.Length - 1);
        // Stops at the second-last key so t = 1 still has a right neighbour: three keys give x =
        // 2, i = 1, u = 1. Callers must rule out an empty array.
        int i = Math.Min((int)x, keys.Length - 2);
        float u = x - i;
        Color a = keys[i], b = keys[i + 1];
        return new Color(a.r + (b.r - a.r) * u, a.g + (b.g - a.g) * u, a.b + (b.b - a.b) * u, a.a + (b.a - a.a) * u);
    }

    static float EvaluateKeys(float[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float x = Mathf.Clamp01(t) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }
}
