using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// The sky behind a camera: bottom colour below the horizon, top colour above, the horizon colour between.
/// Each row gets the colour of the elevation the camera looks along there, so tilting the view moves the
/// horizon like a real sky; the sharpness thins the horizon band. The elevation depends only on the row,
/// so the sky is a stack of thin strips over the viewport, coloured at their edges (one edge exactly on
/// the horizon) and drawn in plain vertex colour at the far plane after the opaque meshes, with the depth
/// test on: only pixels nothing covers pay for it, and they pay no more than a flat fill.
/// </summary>
sealed class SkyGradient
{
    /// <summary>Just inside the far plane, so the depth test lets the sky through where nothing was drawn.</summary>
    const float FarDepth = 0.999999f;
    /// <summary>Strips over the viewport's height: 5 pixels each at 720, finer than a gradient's steps show.</summary>
    const int Strips = 144;

    readonly float[] edges = new float[Strips + 2];

    /// <summary>Fills the camera's viewport (already set, with depth test) where the depth buffer is still clear.</summary>
    public void Draw(in CameraView camera, in SceneLook look, ColorShader color)
    {
        Rlgl.DrawRenderBatchActive();
        float tanHalf = camera.orthographic ? 0f : MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        float exponent = 1f / MathF.Max(look.skySharpness, 0.01f);
        int n = Edges(camera, tanHalf);
        // The strips are given in clip space: the camera's matrices are put back after.
        Matrix4x4 projection = Rlgl.GetMatrixProjection(), view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        color.Begin();
        Rlgl.Begin(DrawMode.Quads);
        Vector3 below = ColorAt(camera, look, tanHalf, exponent, edges[0]);
        for (int i = 1; i < n; i++)
        {
            Vector3 above = ColorAt(camera, look, tanHalf, exponent, edges[i]);
            Rlgl.Color4f(above.X, above.Y, above.Z, 1f);
            Rlgl.Vertex3f(-1f, edges[i], FarDepth);
            Rlgl.Color4f(below.X, below.Y, below.Z, 1f);
            Rlgl.Vertex3f(-1f, edges[i - 1], FarDepth);
            Rlgl.Vertex3f(1f, edges[i - 1], FarDepth);
            Rlgl.Color4f(above.X, above.Y, above.Z, 1f);
            Rlgl.Vertex3f(1f, edges[i], FarDepth);
            below = above;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        ColorShader.End();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>The strips' edges in clip-space y, bottom to top, with the horizon's row among them when it is in view.</summary>
    int Edges(in CameraView camera, float tanHalf)
    {
        float rise = camera.up.Y * tanHalf;
        float horizon = MathF.Abs(rise) > 1e-6f ? -camera.forward.Y / rise : float.NaN;
        int n = 0;
        for (int i = 0; i <= Strips; i++)
        {
            float y = -1f + 2f * i / Strips;
            float previous = n > 0 ? edges[n - 1] : -2f;
            if (horizon > previous && horizon < y && horizon > -1f) edges[n++] = horizon;
            edges[n++] = y;
        }
        return n;
    }

    static Vector3 ColorAt(in CameraView camera, in SceneLook look, float tanHalf, float exponent, float viewY)
    {
        Vector3 ray = camera.forward + camera.up * (viewY * tanHalf);
        float elevation = Math.Clamp(ray.Y / MathF.Max(ray.Length(), 1e-6f), -1f, 1f);
        float t = MathF.Pow(MathF.Abs(elevation), exponent);
        Vector3 c = elevation >= 0f ? Vector3.Lerp(look.skyHorizon, look.skyTop, t) : Vector3.Lerp(look.skyHorizon, look.skyBottom, t);
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One);
    }
}

static class Colors
{
    public static Color FromLinear(Vector3 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), (byte)255);
    public static Color FromLinear(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
