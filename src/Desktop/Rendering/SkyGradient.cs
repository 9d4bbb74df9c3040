using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// The sky behind a camera: bottom colour below the horizon, top colour above, the horizon colour between.
/// Each screen row gets the colour of the elevation the camera looks along there, so tilting the view moves
/// the horizon like a real sky; the sharpness thins the horizon band. Drawn as a few gradient strips.
/// </summary>
static class SkyGradient
{
    const int Bands = 32;

    public static void Draw(in CameraView camera, in SceneLook look, int screenHeight)
    {
        float tanHalf = camera.orthographic ? 0f : MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        int left = (int)camera.x, width = (int)MathF.Ceiling(camera.width);
        float top = screenHeight - (camera.y + camera.height), height = camera.height;
        Color above = ColorAt(camera, look, tanHalf, 1f);
        for (int b = 0; b < Bands; b++)
        {
            float y1 = (float)(b + 1) / Bands;
            Color below = ColorAt(camera, look, tanHalf, 1f - 2f * y1);
            int rowTop = (int)(top + height * b / Bands), rowBottom = (int)(top + height * y1);
            Raylib.DrawRectangleGradientV(left, rowTop, width, Math.Max(1, rowBottom - rowTop), above, below);
            above = below;
        }
    }

    /// <summary>The sky colour seen through the point at <paramref name="ndcY"/> (−1 bottom, 1 top) of the view.</summary>
    static Color ColorAt(in CameraView camera, in SceneLook look, float tanHalf, float ndcY)
    {
        Vector3 ray = camera.forward + camera.up * (ndcY * tanHalf);
        float elevation = Math.Clamp(ray.Y / MathF.Max(ray.Length(), 1e-6f), -1f, 1f);
        float t = MathF.Pow(MathF.Abs(elevation), 1f / MathF.Max(look.skySharpness, 0.01f));
        Vector3 c = elevation >= 0f ? Vector3.Lerp(look.skyHorizon, look.skyTop, t) : Vector3.Lerp(look.skyHorizon, look.skyBottom, t);
        return Colors.FromLinear(c);
    }
}

static class Colors
{
    public static Color FromLinear(Vector3 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), (byte)255);
    public static Color FromLinear(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
