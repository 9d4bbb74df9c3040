/*
 * Overlays collider outlines on the finished camera view, working in screen pixels. Draw picks a
 * camera, brings the physics world up to date with the transforms, then projects each outline from
 * the z = 0 plane into a shared point buffer that DrawShape reads. The buffer holds one collider
 * at a time, so each must be drawn before the next is projected. Without a physics world or a
 * suitable camera nothing is drawn.
 */
using System.Numerics;
using Arcshot.Desktop.Rendering;
using Arcshot.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop;

/// <summary>
/// Draws every 2D collider's outline on the screen through the gameplay camera: solid colliders in their layer's
/// colour, triggers fainter, and anything in a touching pair filled. Rounded shapes get circles at their points.
/// </summary>
public sealed class ColliderDrawer
{
    const int Layers = 32;
    const float Thick = 2f, Thin = 1f;
    const byte SolidAlpha = 230, TriggerAlpha = 140, FillAlpha = 70;
    static readonly Color[] layerColours = MakeLayerColours();
    /// <summary>
    /// Reused between colliders and frames, and only ever grown. Entries past the current outline's
    /// length are stale, which is why DrawShape is given the count.
    /// </summary>
    Vector2[] screen = new Vector2[16];

    public void Draw(GameEngine engine, FrameScene frame, int screenHeight)
    {
        if (engine.FindSystem<Physics2DWorld>() is not { } world || !PickCamera(frame, out CameraView camera)) return;
        world.SyncTransforms();
        // Row-vector order: the view applies first, then the projection.
        Matrix4x4 toClip = camera.view * RaylibRenderer.Projection(camera);
        for (int i = 0; i < world.colliderCount; i++)
        {
            Collider2D c = world.ColliderAt(i);
            ReadOnlySpan<Vector2> points = c.outline;
            if (points.Length == 0) continue;
            if (screen.Length < points.Length) screen = new Vector2[points.Length * 2];
            bool onScreen = true;
            // This fails only for a point at or behind the camera, not for one past the screen's
            // edge. The first failure ends the loop and the whole collider is skipped.
            for (int p = 0; p < points.Length && onScreen; p++) onScreen = Project(toClip, camera, screenHeight, points[p], out screen[p]);
            if (!onScreen) continue;
            // The mask keeps the index within 0 to 31, so layer 33 would use colour 1.
            Color colour = layerColours[c.layer & (Layers - 1)];
            colour.A = c.isTrigger ? TriggerAlpha : SolidAlpha;
            bool touching = world.IsTouching(c);
            // Measured once at the first point, already projected into screen[0], and used for all
            // the points.
            float radius = c.outlineRadius > 0f ? ScreenRadius(toClip, camera, screenHeight, points[0], c.outlineRadius, screen[0]) : 0f;
            DrawShape(points.Length, c.outlineClosed, radius, colour, touching, c.isTrigger ? Thin : Thick);
        }
    }

    void DrawShape(int n, bool closed, float radius, Color colour, bool touching, float thickness)
    {
        Color fill = colour;
        fill.A = FillAlpha;
        // The fill is a fan from point 0, which suits convex outlines: four points give triangles
        // 0-2-1 and 0-3-2.
        if (touching && closed && n >= 3)
            for (int p = 1; p + 1 < n; p++) Raylib.DrawTriangle(screen[0], screen[p + 1], screen[p], fill);
        // A closed outline of 4 points has 4 segments, the last wrapping from 3 to 0; an open one
        // has 3.
        int segments = closed ? n : n - 1;
        for (int p = 0; p < segments; p++) Raylib.DrawLineEx(screen[p], screen[(p + 1) % n], thickness, colour);
        if (radius <= 0f) return;
        for (int p = 0; p < n; p++)
        {
            if (touching) Raylib.DrawCircleV(screen[p], radius, fill);
            Raylib.DrawCircleLinesV(screen[p], radius, colour);
        }
    }

    /// <summary>The camera that draws the play plane: the last one that sees the default layer.</summary>
    static bool PickCamera(FrameScene frame, out CameraView camera)
    {
        camera = default;
        // Searching from the end finds the last match first; bit 0 of the mask is the default
        // layer.
        for (int i = frame.cameraCount - 1; i >= 0; i--)
        {
            if ((frame.cameras[i].cullingMask & 1) == 0) continue;
            camera = frame.cameras[i];
            return true;
        }
        return false;
    }

    static bool Project(in Matrix4x4 toClip, in CameraView camera, int screenHeight, Vector2 world, out Vector2 onScreen)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world.X, world.Y, 0f, 1f), toClip);
        onScreen = default;
        // Dividing by a W near zero would blow up, and a negative one would mirror points from
        // behind the camera.
        if (clip.W <= 1e-4f) return false;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        // Maps -1..1 to the viewport and flips y, as raylib counts down from the top: in a 640x360
        // view at the origin, (0, 0.5) lands on (320, 90).
        onScreen = new Vector2(camera.x + (x + 1f) * 0.5f * camera.width, screenHeight - (camera.y + (y + 1f) * 0.5f * camera.height));
        return true;
    }

    /// <summary>
    /// Projects a second point one radius to the side and measures the pixels between; 0 leaves out
    /// the circles.
    /// </summary>
    static float ScreenRadius(in Matrix4x4 toClip, in CameraView camera, int screenHeight, Vector2 centre, float radius, Vector2 centreOnScreen)
        => Project(toClip, camera, screenHeight, centre + new Vector2(radius, 0f), out Vector2 edge) ? Vector2.Distance(edge, centreOnScreen) : 0f;

    // Layers spread round the colour wheel, neighbours far apart, so touching layers read apart.
    static Color[] MakeLayerColours()
    {
        var colours = new Color[Layers];
        // The hue steps wrap at 360: layers 0 to 3 get 0, 137.5, 275 and 52.5 degrees.
        for (int i = 0; i < Layers; i++) colours[i] = Raylib.ColorFromHSV(i * 137.5f % 360f, 0.75f, 1f);
        return colours;
    }
}
