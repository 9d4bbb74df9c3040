/*
 * Copies the line renderers, lights and particle systems of the render world into the frame. The
 * three methods don't depend on each other and touch no reader state; Read calls them after the
 * meshes and quads. Each walks one world list by index and flattens what it finds into plain frame
 * items, so colours, widths and positions arrive already multiplied or transformed.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Desktop.Rendering;

// Lines, lights and particles.
public sealed partial class RenderWorldReader
{
    static void ReadLines(RenderWorld world, FrameScene scene)
    {
        RenderList<LineRenderer> list = world.lineRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            LineRenderer l = list[i];
            int n = l.positionCount;
            // Fewer than two points make no segment. The test comes before AddLine, so a skipped
            // line leaves no empty slot behind.
            if (n < 2 || !l.isVisible) continue;
            ref LineItem line = ref scene.AddLine();
            // Must be taken before the points are added: with 10 points already in the frame, a
            // three-point line owns points 10 to 12.
            line.firstPoint = scene.linePointCount;
            line.pointCount = n;
            line.loop = l.loop;
            line.startWidth = l.startWidth * l.widthMultiplier;
            line.endWidth = l.endWidth * l.widthMultiplier;
            line.startColor = Rgba(l.startColor);
            line.endColor = Rgba(l.endColor);
            line.layer = l.gameObject.layer;
            for (int p = 0; p < n; p++) scene.AddLinePoint(l.GetWorldPosition(p));
        }
    }

    static void ReadLights(RenderWorld world, FrameScene scene)
    {
        RenderList<Light> list = world.lights;
        for (int i = 0; i < list.Count; i++)
        {
            Light l = list[i];
            Transform t = l.transform;
            var item = new LightItem
            {
                kind = (LightKind)(int)l.type,
                position = t.position,
                direction = t.forward,
                color = Rgb(l.color) * l.intensity,
                range = l.range,
                spotAngle = l.spotAngle,
                cullingMask = l.cullingMask,
            };
            // A refusal ends the whole pass, so the lights kept are the earliest in list order,
            // not the nearest or brightest.
            if (!scene.TryAddLight(item))
            {
                Log.WarningOnce("lights:full", $"More than {FrameScene.MaxLights} lights are on; the rest are left out");
                return;
            }
        }
    }

    static void ReadParticles(RenderWorld world, FrameScene scene)
    {
        RenderList<ParticleSystem> list = world.particleSystems;
        for (int i = 0; i < list.Count; i++)
        {
            ParticleSystem ps = list[i];
            ReadOnlySpan<Particle> particles = ps.particles;
            if (particles.Length == 0) continue;
            Matrix4x4 toWorld = ps.simulationToWorld;
            bool local = ps.simulationSpace != ParticleSimulationSpace.World;
            // White leaves the particle's own colour unchanged when the system has no material.
            Vector4 tint = ps.sharedMaterial is { } m ? Rgba(m.color) : Vector4.One;
            // An emissive particle material glows: its particles add light instead of covering.
            bool additive = ps.sharedMaterial is { } em && (em.emission.r + em.emission.g + em.emission.b) > 0f;
            int layer = ps.gameObject.layer;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly Particle src = ref particles[p];
                ref ParticleItem dst = ref scene.AddParticle();
                // Positions take the matrix's translation, velocities below do not: with a system
                // moved by (5,0,0), position (1,0,0) becomes (6,0,0) while velocity (1,0,0) stays
                // as it is.
                dst.position = local ? Vector3.Transform(src.position, toWorld) : src.position;
                dst.size = src.size;
                dst.color = Rgba(src.color) * tint;
                dst.rotation = src.rotation;
                dst.additive = additive;
                dst.layer = layer;
                Vector3 v = local ? Vector3.TransformNormal(src.velocity, toWorld) : src.velocity;
                // The velocity reaches the frame only through this product; a stretch of zero or
                // less gives a zero vector.
                dst.stretch = ps.stretch > 0f ? v * ps.stretch : Vector3.Zero;
            }
        }
    }
}
