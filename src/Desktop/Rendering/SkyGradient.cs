using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// The sky behind a camera: bottom colour below the horizon, top colour above, the horizon colour between.
/// Each pixel gets the colour of the elevation the camera looks along there, so tilting the view moves the
/// horizon like a real sky; the sharpness thins the horizon band. One quad over the viewport at the far
/// plane, drawn after the opaque meshes with the depth test on: only pixels nothing covers pay for it.
/// </summary>
sealed unsafe class SkyGradient : IDisposable
{
    /// <summary>Just inside the far plane, so the depth test lets the sky through where nothing was drawn.</summary>
    const float FarDepth = 0.999999f;

    readonly Shader shader;
    readonly int top, horizon, bottom, exponent, forward, up, tanHalf;

    public SkyGradient()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new WindowException("the sky shader did not compile (OpenGL 3.3 is needed)");
        top = Raylib.GetShaderLocation(shader, "skyTop");
        horizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        bottom = Raylib.GetShaderLocation(shader, "skyBottom");
        exponent = Raylib.GetShaderLocation(shader, "exponent");
        forward = Raylib.GetShaderLocation(shader, "cameraForward");
        up = Raylib.GetShaderLocation(shader, "cameraUp");
        tanHalf = Raylib.GetShaderLocation(shader, "tanHalf");
    }

    /// <summary>Fills the camera's viewport (already set) where the depth buffer is still clear.</summary>
    public void Draw(in CameraView camera, in SceneLook look)
    {
        Rlgl.DrawRenderBatchActive();
        float t = camera.orthographic ? 0f : MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        float e = 1f / MathF.Max(look.skySharpness, 0.01f);
        Vector3 f = camera.forward, u = camera.up, a = look.skyTop, h = look.skyHorizon, b = look.skyBottom;
        Raylib.SetShaderValue(shader, top, &a, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizon, &h, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, bottom, &b, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, exponent, &e, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, forward, &f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, up, &u, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, tanHalf, &t, ShaderUniformDataType.Float);
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, 1f, FarDepth);
        Rlgl.Vertex3f(-1f, -1f, FarDepth);
        Rlgl.Vertex3f(1f, -1f, FarDepth);
        Rlgl.Vertex3f(1f, 1f, FarDepth);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    // The quad is given in clip space: the matrices raylib passes are not used.
    const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        out float viewY;
        void main()
        {
            viewY = vertexPosition.y;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment =
        """
        #version 330
        in float viewY;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform float exponent;
        uniform vec3 cameraForward;
        uniform vec3 cameraUp;
        uniform float tanHalf;
        out vec4 finalColor;
        void main()
        {
            vec3 ray = cameraForward + cameraUp * (viewY * tanHalf);
            float elevation = clamp(ray.y / max(length(ray), 1e-6), -1.0, 1.0);
            float t = pow(abs(elevation), exponent);
            vec3 c = elevation >= 0.0 ? mix(skyHorizon, skyTop, t) : mix(skyHorizon, skyBottom, t);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}

static class Colors
{
    public static Color FromLinear(Vector3 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), (byte)255);
    public static Color FromLinear(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
