using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// The sky behind a camera: top colour fading to the horizon colour, then to the bottom colour. The
/// horizon line follows the camera's pitch, so tilting the view moves it like a real sky would.
/// </summary>
static class SkyGradient
{
    public static void Draw(in CameraView camera, in SceneLook look, int screenHeight)
    {
        float pitch = MathF.Asin(Math.Clamp(camera.forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        // Horizon in -1..1 of the view's height (0 = centre); looking up pushes it down.
        float ndc = camera.orthographic ? 0f : -MathF.Tan(pitch) / MathF.Max(tanHalf, 1e-3f);
        float horizonFromTop = camera.height * (1f - Math.Clamp(ndc, -1f, 1f)) * 0.5f;

        int left = (int)camera.x, width = (int)MathF.Ceiling(camera.width);
        int top = screenHeight - (int)(camera.y + camera.height), height = (int)MathF.Ceiling(camera.height);
        int split = (int)horizonFromTop;
        Color sky = Colors.FromLinear(look.skyTop), horizon = Colors.FromLinear(look.skyHorizon), ground = Colors.FromLinear(look.skyBottom);
        if (split > 0) Raylib.DrawRectangleGradientV(left, top, width, split, sky, horizon);
        if (split < height) Raylib.DrawRectangleGradientV(left, top + split, width, height - split, horizon, ground);
    }
}

static class Colors
{
    public static Color FromLinear(Vector3 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), (byte)255);
    public static Color FromLinear(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
