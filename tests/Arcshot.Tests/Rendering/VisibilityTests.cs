/*
 * Checks what cameras see and what the render world lists. Visibility is tested in two ways:
 * directly, by asking a camera about a box, and through isVisible, which reports the last finished
 * frame and therefore needs a host step after a change. The remaining tests cover world bounds,
 * which follow edits without a step, and the render world's lists, which follow enabling and
 * deactivating at once. Each test runs on its own RenderFixture with objects made in code.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.Rendering;

public class VisibilityTests
{
    // Camera at z = -10 with a 60° view on a 16:9 screen: on the play plane it shows |y| ≤ 5.77, |x| ≤ 10.26,
    // and 10 % more at the back face of a 2-unit box (depth 11).
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]        // in the middle
    [InlineData(0f, 0f, -12f, 1f, false)]     // behind the camera
    [InlineData(0f, 0f, -9.9f, 0.1f, false)]  // between the camera and the near plane
    [InlineData(12.5f, 0f, 0f, 2f, false)]    // just past the right edge
    [InlineData(10.5f, 0f, 0f, 2f, true)]     // straddling the right edge
    [InlineData(0f, -8f, 0f, 2f, false)]      // below the bottom edge
    [InlineData(0f, 0f, 995f, 2f, false)]     // beyond the far plane
    [InlineData(0f, 0f, 985f, 2f, true)]      // just before it
    public void Frustum_test_accepts_boxes_that_reach_into_the_view(float x, float y, float z, float size, bool expected)
    {
        using var f = new RenderFixture(1280, 720);
        Camera cam = f.AddCamera(new Vector3(0, 0, -10));
        // A box counts as soon as part of it reaches the view. With size 2 at x = 12.5 the nearest
        // side is at 11.5, past the 11.29 shown at the back face; at x = 10.5 it is at 9.5 and
        // inside. Along z, the front faces at 984 and 994 are 994 and 1004 from the camera, on
        // either side of the far plane.
        Assert.Equal(expected, cam.IsVisible(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void A_renderer_is_visible_after_a_frame_in_view_and_stops_once_out_of_every_view()
    {
        using var f = new RenderFixture();
        f.AddCamera(new Vector3(0, 0, -10));
        MeshRenderer r = f.AddCube(Vector3.Zero);
        Assert.False(r.isVisible); // nothing has been seen before a frame ends

        f.host.Step();
        Assert.True(r.isVisible);

        r.transform.position = new Vector3(30, 0, 0);
        Assert.True(r.isVisible); // last frame's answer until this frame ends
        f.host.Step();
        Assert.False(r.isVisible);

        // A second camera that shows it is enough.
        f.AddCamera(new Vector3(30, 0, -10), name: "Second");
        f.host.Step();
        Assert.True(r.isVisible);
    }

    [Fact]
    public void Culling_masks_disabled_renderers_and_missing_cameras_hide_a_renderer()
    {
        using var f = new RenderFixture();
        MeshRenderer r = f.AddCube(Vector3.Zero);
        f.host.Step();
        Assert.False(r.isVisible); // no camera at all

        Camera cam = f.AddCamera(new Vector3(0, 0, -10));
        r.gameObject.layer = 10;
        // Every layer except 10, the renderer's own; the position is in view, so only the mask can
        // hide it.
        cam.cullingMask = ~(1 << 10);
        f.host.Step();
        Assert.False(r.isVisible);

        cam.cullingMask = 1 << 10;
        f.host.Step();
        Assert.True(r.isVisible);

        r.enabled = false;
        // Disabling shows at once, unlike a move, which waits for the frame to end.
        Assert.False(r.isVisible);
        f.host.Step();
        Assert.False(r.isVisible);

        r.enabled = true;
        cam.enabled = false;
        f.host.Step();
        Assert.False(r.isVisible);
    }

    [Fact]
    public void World_bounds_follow_the_parent_rotation_and_scale()
    {
        using var f = new RenderFixture();
        var parent = new GameObject("Parent");
        MeshRenderer r = f.AddCube(Vector3.Zero);
        // With worldPositionStays false, the child's local values are kept as they are and read
        // relative to the parent.
        r.transform.SetParent(parent.transform, worldPositionStays: false);
        r.transform.localPosition = new Vector3(1, 0, 0);
        r.transform.localScale = new Vector3(2, 1, 1);
        // The cube primitive is one unit wide and the parent is still unscaled and unturned, so
        // the size equals the local scale.
        Assert.Equal(new Vector3(2, 1, 1), r.bounds.size);

        parent.transform.position = new Vector3(0, 5, 0);
        parent.transform.rotation = Rotation.Euler(0, 0, 90);
        Bounds b = r.bounds;
        // A quarter turn about z carries the offset (1, 0, 0) to (0, 1, 0); adding the parent's
        // (0, 5, 0) gives (0, 6, 0). The long side moves from x to y in the same way. The rotation
        // is not exact in floats, hence the tolerance.
        Assert.True(Vector3.Distance(new Vector3(0, 6, 0), b.center) < 1E-4f, b.ToString());
        Assert.True(Vector3.Distance(new Vector3(1, 2, 1), b.size) < 1E-4f, b.ToString());
    }

    [Fact]
    public void Render_world_lists_hold_only_enabled_parts_of_active_objects()
    {
        using var f = new RenderFixture();
        MeshRenderer r = f.AddCube(Vector3.Zero);
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        Camera back = f.AddCamera(new Vector3(0, 0, -20), name: "Back");
        back.depth = 5;
        Camera front = f.AddCamera(new Vector3(0, 0, -10), name: "Front");
        front.depth = -1;
        RenderWorld w = f.world;

        Assert.Equal(1, w.meshRenderers.Count);
        // The cube and the line; lights and cameras are not renderers.
        Assert.Equal(2, w.renderers.Count);
        Assert.Same(line, w.lineRenderers[0]);
        Assert.Same(lamp, w.lights[0]);
        // Back was created first, so the order comes from depth (-1 before 5) and not from
        // creation.
        Assert.Same(front, w.cameras[0]); // drawn first: lowest depth
        Assert.Same(back, w.cameras[1]);

        r.gameObject.SetActive(false);
        lamp.enabled = false;
        Assert.Equal(0, w.meshRenderers.Count);
        Assert.Equal(0, w.lights.Count);
        r.gameObject.SetActive(true);
        Assert.Equal(1, w.meshRenderers.Count);

        EngineObject.Destroy(r.gameObject);
        // The list is read after a frame here, whereas deactivating above needed none.
        f.host.Step();
        Assert.Equal(0, w.meshRenderers.Count);
        Assert.Equal(1, w.renderers.Count);
    }

    [Fact]
    public void Line_bounds_cover_points_edited_in_place()
    {
        using var f = new RenderFixture();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(4, 2, 0)]);
        line.startWidth = line.endWidth = 0.2f;
        // The points span 4 by 2 by 0, and half the width, 0.1, is added on both sides of each
        // axis.
        Assert.Equal(new Vector3(4.2f, 2.2f, 0.2f), line.bounds.size);

        line.SetPosition(1, new Vector3(-4, 0, 0));
        Assert.Equal(-4.1f, line.bounds.min.X, 4);

        line.useWorldSpace = false;
        line.transform.position = new Vector3(10, 0, 0);
        // The points now count from the transform: 10 - 4 - 0.1 = 5.9.
        Assert.Equal(5.9f, line.bounds.min.X, 4);
    }
}
