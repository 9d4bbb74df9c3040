using Raylib_cs;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// Vertex colours only, no texture: raylib's default shader fetches its white texture for every pixel of a
/// plain shape, which a software rasteriser pays for. The sky, lines, particles and the UI's flat shapes go
/// through this one instead. Drawn through raylib's batch like the default (mvp, vertexColor).
/// </summary>
public sealed class ColorShader : IDisposable
{
    public readonly Shader shader;

    public ColorShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new WindowException("the colour shader did not compile (OpenGL 3.3 is needed)");
    }

    /// <summary>Until <see cref="End"/>, batched shapes draw in plain colour (the batch so far is flushed).</summary>
    public void Begin() => Raylib.BeginShaderMode(shader);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(shader);

    const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
}
