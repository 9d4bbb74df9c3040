/*
 * Turns a frame's lines and particles into quads that face one camera, written corner by corner
 * into raylib's batch. DrawLines and DrawParticles are the entry points; they take the camera
 * because its position or axes shape the quads and its culling mask picks the layers.
 * DrawParticles runs DrawParticlePass once per blend mode. Nothing is stored here, but the
 * texture, blend mode and depth mask are global GL state, so each method sets them back when done.
 */
using System.Numerics;
using Raylib_cs;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// Lines and particles: camera-facing quads pushed into raylib's vertex batch, so a whole frame of them
/// goes to the GPU in a few draw calls. Unlit; colours straight from the items (the caller sets the plain colour shader).
/// </summary>
static class ImmediateGeometry
{
    public static void DrawLines(FrameScene scene, in CameraView camera)
    {
        if (scene.lineCount == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < scene.lineCount; i++)
        {
            ref readonly LineItem line = ref scene.lines[i];
            if (((camera.cullingMask >> line.layer) & 1) == 0) continue;
            // A loop of 4 points has 4 segments, the last wrapping to point 0 through the modulo
            // below; an open line has 3. An open line with no points gives -1 and draws nothing.
            int n = line.pointCount, segments = line.loop ? n : n - 1;
            for (int s = 0; s < segments; s++)
            {
                float t0 = segments > 0 ? (float)s / segments : 0f, t1 = segments > 0 ? (float)(s + 1) / segments : 1f;
                Vector3 a = scene.linePoints[line.firstPoint + s], b = scene.linePoints[line.firstPoint + (s + 1) % n];
                // Perpendicular to both the segment and the direction to the eye, so the ribbon
                // faces the camera. It vanishes when the segment has no length or points at the
                // eye, hence the skip before dividing.
                Vector3 side = Vector3.Cross(b - a, camera.position - (a + b) * 0.5f);
                float len = side.Length();
                if (len < 1e-6f) continue;
                side /= len;
                Vector3 wa = side * (0.5f * float.Lerp(line.startWidth, line.endWidth, t0));
                Vector3 wb = side * (0.5f * float.Lerp(line.startWidth, line.endWidth, t1));
                Vector4 ca = Vector4.Lerp(line.startColor, line.endColor, t0), cb = Vector4.Lerp(line.startColor, line.endColor, t1);
                Vertex(a - wa, ca);
                Vertex(a + wa, ca);
                Vertex(b + wb, cb);
                Vertex(b - wb, cb);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Alpha-blended particles first, then the additive ones (sparks, flashes) over them.</summary>
    public static void DrawParticles(FrameScene scene, in CameraView camera)
    {
        if (scene.particleCount == 0) return;
        Rlgl.DisableDepthMask();
        DrawParticlePass(scene, camera, additive: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawParticlePass(scene, camera, additive: true);
        // Quads are drawn with the depth mask in force at the flush, so this must come before
        // depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    static void DrawParticlePass(FrameScene scene, in CameraView camera, bool additive)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < scene.particleCount; i++)
        {
            ref readonly ParticleItem p = ref scene.particles[i];
            if (p.additive != additive || ((camera.cullingMask >> p.layer) & 1) == 0) continue;
            float half = p.size * 0.5f;
            (float sin, float cos) = MathF.SinCos(p.rotation * MathF.PI / 180f);
            Vector3 r, u;
            if (p.stretch == Vector3.Zero)
            {
                r = (camera.right * cos + camera.up * sin) * half;
                u = (camera.up * cos - camera.right * sin) * half;
            }
            else
            {
                // Long along the motion as the camera sees it, the size across it.
                Vector3 along = p.stretch - camera.forward * Vector3.Dot(p.stretch, camera.forward);
                float len = along.Length();
                Vector3 axis = len > 1e-5f ? along / len : camera.right;
                // Size 1 with a stretch of 2 across the view gives a quad 3 long and 1 wide.
                r = axis * (half + len * 0.5f);
                u = Vector3.Cross(camera.forward, axis) * half;
            }
            // The corners go around the quad's edge; another order would cross it over itself.
            Vertex(p.position - r - u, p.color);
            Vertex(p.position + r - u, p.color);
            Vertex(p.position + r + u, p.color);
            Vertex(p.position - r + u, p.color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 p, Vector4 c)
    {
        Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
