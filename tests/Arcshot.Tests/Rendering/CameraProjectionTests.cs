/*
 * Checks the camera's conversions between world, screen, viewport and rays, both against each
 * other and against values worked out by hand. Screen points are pixels, viewport points are
 * fractions of the camera's rect, and z in both is the depth in front of the camera in world
 * units. Each test opens a RenderFixture, whose headless engine supplies the screen size, and adds
 * its cameras there.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.Rendering;

public class CameraProjectionTests
{
    const float Tolerance = 1E-3f;

    /// <summary>
    /// Compares by distance, so one tolerance covers the error of all three components together.
    /// Pixel checks pass a wider 0.01, since float error grows with coordinates in the hundreds.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = Tolerance)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static TheoryData<int, int, float, float, float, float> RoundTrips => new()
    {
        // screen w, h, camera x, y, z, yaw (degrees about y)
        { 1280, 720, 0f, 0f, -10f, 0f },
        { 1280, 720, 3f, -2f, -25f, 0f },
        { 800, 600, 0f, 0f, -10f, 0f },
        { 800, 600, 3f, -2f, -25f, 8f },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Play_plane_points_survive_world_to_screen_to_world(int w, int h, float cx, float cy, float cz, float yaw)
    {
        using var f = new RenderFixture(w, h);
        Camera cam = f.AddCamera(new Vector3(cx, cy, cz));
        cam.transform.rotation = Rotation.Euler(0, yaw, 0);
        foreach (Vector3 p in new[] { new Vector3(0, 0, 0), new Vector3(4.5f, 1.25f, 0), new Vector3(-6, -3, 0), new Vector3(cx + 1, cy + 2, 0) })
        {
            Vector3 screen = cam.WorldToScreenPoint(p);
            Near(p, cam.ScreenToWorldPoint(screen));

            Ray ray = cam.ScreenPointToRay(screen);
            // Solves origin.Z + t * direction.Z = 0 for the point where the ray meets the plane z
            // = 0, on which all the test points lie. An origin at z = -9 looking straight along +z
            // gives t = 9.
            float along = -ray.origin.Z / ray.direction.Z;
            Near(p, ray.GetPoint(along));

            Vector3 viewport = cam.WorldToViewportPoint(p);
            Near(screen, cam.ViewportToScreenPoint(viewport), 0.01f);
            Near(p, cam.ViewportToWorldPoint(viewport));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Frame_edges_sit_where_the_vertical_field_of_view_says(int w, int h)
    {
        using var f = new RenderFixture(w, h);
        Camera cam = f.AddCamera(new Vector3(2, 1, -10), fov: 60f);
        // The field of view spans the full height, so half of it, 30 degrees, gives the half
        // height at depth 10: about 5.77. At 1280x720 the half width is then about 10.26.
        float halfHeight = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        float halfWidth = halfHeight * w / h;

        Near(new Vector3(w / 2f, h / 2f, 10f), cam.WorldToScreenPoint(new Vector3(2, 1, 0)), 0.01f);
        Near(new Vector3(w / 2f, h, 10f), cam.WorldToScreenPoint(new Vector3(2, 1 + halfHeight, 0)), 0.01f);
        // Screen x grows to the right, y upwards: the world's +x is the screen's right.
        Near(new Vector3(0, 0, 10f), cam.WorldToScreenPoint(new Vector3(2 - halfWidth, 1 - halfHeight, 0)), 0.01f);
        Near(new Vector3(1, 1, 10f), cam.WorldToViewportPoint(new Vector3(2 + halfWidth, 1 + halfHeight, 0)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drawing_matrices_agree_with_the_viewport_projection(bool ortho)
    {
        using var f = new RenderFixture(1280, 720);
        Camera cam = f.AddCamera(new Vector3(1, 2, -12));
        cam.transform.rotation = Rotation.Euler(5, -10, 0);
        cam.orthographic = ortho;
        // System.Numerics multiplies row vectors from the left, so the view matrix must stand
        // first to be applied first.
        Matrix4x4 viewProjection = cam.worldToCameraMatrix * cam.projectionMatrix;
        foreach (Vector3 p in new[] { new Vector3(0, 0, 0), new Vector3(3, -1, 0), new Vector3(-2, 4, 5) })
        {
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            Vector3 viewport = cam.WorldToViewportPoint(p);
            // Viewport fractions run from 0 to 1 and clip coordinates from -1 to 1, so 0.75
            // becomes 0.5. The division by W turns the clip position into that range. Depth is set
            // to 0 on both sides because it is checked separately below.
            Near(new Vector3(viewport.X * 2f - 1f, viewport.Y * 2f - 1f, 0f), new Vector3(clip.X / clip.W, clip.Y / clip.W, 0f));
        }
        // Points on the near and far planes must come out at depths -1 and 1, so a projection
        // matrix that maps depth to 0..1 would fail here.
        Vector4 onNear = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.3f, 0.6f, cam.nearClipPlane)), 1f), viewProjection);
        Vector4 onFar = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.3f, 0.6f, cam.farClipPlane)), 1f), viewProjection);
        Assert.Equal(-1f, onNear.Z / onNear.W, 3);
        Assert.Equal(1f, onFar.Z / onFar.W, 3);
    }

    [Fact]
    public void Viewport_rect_maps_to_its_part_of_the_screen_and_sets_the_aspect()
    {
        using var f = new RenderFixture(1280, 720);
        Camera cam = f.AddCamera(new Vector3(0, 0, -10));
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);

        Assert.Equal(new Rect(640, 0, 640, 720), cam.pixelRect);
        Assert.Equal(640f / 720f, cam.aspect, 5);
        // The world origin lies straight ahead, so it lands in the middle of the right half: 640 +
        // 320 = 960.
        Near(new Vector3(960, 360, 10), cam.WorldToScreenPoint(Vector3.Zero), 0.01f);
        // Viewport fractions are of the camera's own rect.
        Near(new Vector3(0.5f, 0.5f, 10), cam.ScreenToViewportPoint(new Vector3(960, 360, 10)));
        Near(new Vector3(640, 0, 5), cam.ViewportToScreenPoint(new Vector3(0, 0, 5)));

        // The half width follows the rect's aspect, 640 / 720, and not the whole screen's: about
        // 5.77 * 0.889 = 5.13, which must fall on the right edge at pixel 1280.
        float halfWidth = 10f * MathF.Tan(30f * Mathf.Deg2Rad) * 640f / 720f;
        Near(new Vector3(1280, 360, 10), cam.WorldToScreenPoint(new Vector3(halfWidth, 0, 0)), 0.01f);
    }

    [Fact]
    public void Projections_follow_the_screen_size_and_the_parents_transform()
    {
        using var f = new RenderFixture(1280, 720);
        var rig = new GameObject("Rig");
        rig.transform.position = new Vector3(5, 0, 0);
        Camera cam = f.AddCamera(new Vector3(0, 0, -10));
        // With worldPositionStays false the local position is kept, so the camera moves to (5, 0,
        // -10) and the point at x = 5 is straight ahead of it.
        cam.transform.SetParent(rig.transform, worldPositionStays: false);

        Near(new Vector3(640, 360, 10), cam.WorldToScreenPoint(new Vector3(5, 0, 0)), 0.01f);
        // Only the screen changes here; the same camera must give the new centre without being
        // touched.
        f.host.input.SetScreen(400, 300);
        Near(new Vector3(200, 150, 10), cam.WorldToScreenPoint(new Vector3(5, 0, 0)), 0.01f);
        Near(new Vector3(5, 0, 0), cam.ScreenToWorldPoint(new Vector3(200, 150, 10)));
    }

    [Fact]
    public void Orthographic_cameras_show_a_fixed_height_at_any_depth()
    {
        using var f = new RenderFixture(1000, 500);
        Camera cam = f.AddCamera(new Vector3(0, 0, -10));
        cam.orthographic = true;
        // The size is half the visible height, so the view reaches 4 up and, at an aspect of 2, 8
        // to the side. Both points below therefore hit the same corner at depths 10 and 30.
        cam.orthographicSize = 4f;

        Near(new Vector3(1, 1, 10), cam.WorldToViewportPoint(new Vector3(8, 4, 0)));
        Near(new Vector3(1, 1, 30), cam.WorldToViewportPoint(new Vector3(8, 4, 20)));
        // Pixel (250, 125) is a quarter of the way across and up, so x = (0.25 * 2 - 1) * 8 = -4
        // and y = -2. The ray starts on the near plane.
        Ray ray = cam.ScreenPointToRay(new Vector3(250, 125, 0));
        Near(Vector3.UnitZ, ray.direction);
        Near(new Vector3(-4, -2, -10 + cam.nearClipPlane), ray.origin);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        using var f = new RenderFixture();
        Camera other = f.AddCamera(new Vector3(0, 0, -5), name: "Background");
        // AddCamera tags its camera MainCamera, so without this line the background camera would
        // qualify first.
        other.tag = "Untagged";
        Camera main = f.AddCamera(new Vector3(0, 0, -10));
        Assert.Same(main, Camera.main);

        main.enabled = false;
        Assert.Null(Camera.main);
        // Enabled again so that the next check rests on the inactive object alone.
        main.enabled = true;
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }
}
