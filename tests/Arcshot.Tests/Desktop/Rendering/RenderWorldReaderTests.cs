/*
 * Builds small worlds in code on a headless engine and checks the draw lists that
 * RenderWorldReader fills from them. A test adds its objects, calls ReadFrame once, then inspects
 * the counts and items in the shared FrameScene. New objects join the engine without being handed
 * the host, so the constructor has to create the host before a test adds anything. Expected values
 * are worked out by hand from the scene's settings, so they also record the reader's conventions,
 * such as colour times intensity.
 */
using System.Numerics;
using Arcshot.Desktop.Rendering;
using Arcshot.Engine;
using EngineMaterial = Arcshot.Engine.Material;
using EngineMesh = Arcshot.Engine.Mesh;

namespace Arcshot.Tests.Desktop.Rendering;

/// <summary>
/// The host's reading of the render world into draw lists, without a window: what reaches the shader is
/// what the scene says (layers, masks, colours × intensity), and what no camera sees is never drawn.
/// </summary>
public sealed class RenderWorldReaderTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "arcshot-reader-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly FrameScene scene = new();
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly RenderWorldReader reader = new();

    public RenderWorldReaderTests()
    {
        Directory.CreateDirectory(dir);
        // The build list names no scenes, so the cameras, renderers and lights counted are those
        // the test adds.
        File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: []\n");
        host = new HeadlessHost(new EngineOptions { contentRoot = dir, dataDirectory = dir });
    }

    public void Dispose()
    {
        // The host goes first because the folder being deleted is its content and data folder.
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    void ReadFrame()
    {
        host.Step(); // visibility is worked out at the end of a frame
        scene.Clear();
        // The size given here is what a full-screen camera view reports as its width and height.
        reader.Read(host.engine, scene, meshes, textures, 1280, 720);
    }

    /// <summary>
    /// The default mask of -1 has every bit set, so the camera sees all layers unless a test
    /// narrows it.
    /// </summary>
    static Camera AddCamera(Vector3 position, int mask = -1)
    {
        var go = new GameObject("Cam");
        go.transform.position = position;
        Camera c = go.AddComponent<Camera>();
        c.fieldOfView = 40f;
        c.cullingMask = mask;
        return c;
    }

    /// <summary>
    /// Returns the renderer rather than the object, so that a caller can switch it off in the same
    /// statement.
    /// </summary>
    static MeshRenderer AddCube(string name, Vector3 position, EngineMaterial material, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = EngineMesh.CreatePrimitive(PrimitiveType.Cube);
        r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void Camera_renderers_and_lights_reach_the_draw_lists_as_the_scene_sets_them()
    {
        // The mask holds only bit 10, the crate's layer. With the crate on another layer the item
        // list would be empty.
        AddCamera(new Vector3(0, 0, -10), mask: 1 << 10);
        // The colour channels differ from one another, so a swapped or dropped channel shows up in
        // the asserts.
        var material = new EngineMaterial
        {
            color = new Color(0.2f, 0.4f, 0.6f, 1f), emission = new Color(0.1f, 0, 0, 1f),
            textureOffset = new Vector2(0.25f, 0f), shading = Shading.Flat,
        };
        AddCube("Crate", new Vector3(1, 0, 0), material, layer: 10);
        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(0, 5, 0);
        // Turning 90° about X swings the forward direction from +Z to straight down, which is the
        // (0, -1, 0) expected below.
        lamp.transform.rotation = Rotation.Euler(90, 0, 0);
        Light light = lamp.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.5f, 0f, 1f);
        light.intensity = 2f;
        light.spotAngle = 40f;
        light.cullingMask = 1 << 10;

        ReadFrame();

        Assert.Equal(1, scene.cameraCount);
        CameraView cam = scene.cameras[0];
        Assert.Equal((40f, 1 << 10, 1280f, 720f), (cam.fieldOfView, cam.cullingMask, cam.width, cam.height));
        Assert.Equal(new Vector3(0, 0, -10), cam.position);
        Assert.Equal(1, scene.itemCount);
        DrawItem item = scene.items[0];
        Assert.Equal((int)PrimitiveKind.Cube, item.mesh);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), item.color);
        Assert.Equal(new Vector3(0.1f, 0, 0), item.emission);
        Assert.Equal(new Vector2(0.25f, 0f), item.textureOffset);
        Assert.True(item.flatShaded);
        Assert.Equal(10, item.layer);
        Assert.Equal(new Vector3(1, 0, 0), item.model.Translation);
        Assert.Equal(1, scene.lightCount);
        LightItem l = scene.lights[0];
        Assert.Equal((LightKind.Spot, 1 << 10, 40f), (l.kind, l.cullingMask, l.spotAngle));
        // Colour arrives multiplied by intensity: (1, 0.5, 0) times 2 is (2, 1, 0), so a channel
        // may exceed 1.
        Assert.Equal(new Vector3(2f, 1f, 0f), l.color);
        // The direction comes out of a rotation and carries rounding error, hence a tolerance
        // instead of equality.
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), l.direction) < 1e-5f, $"spot points {l.direction}");
    }

    [Fact]
    public void Renderers_no_camera_sees_and_disabled_ones_are_left_out()
    {
        AddCamera(new Vector3(0, 0, -10));
        var material = new EngineMaterial();
        AddCube("InView", Vector3.Zero, material);
        // The camera stands at z = -10 and looks towards +Z, so z = -30 is behind it. "Off" is
        // within view, which leaves its disabled state as the only reason to drop it.
        AddCube("Behind", new Vector3(0, 0, -30), material);
        AddCube("Off", new Vector3(1, 0, 0), material).enabled = false;

        ReadFrame();

        Assert.Equal(1, scene.itemCount);
        // Only InView stands at the origin, so the position tells which cube was kept.
        Assert.Equal(Vector3.Zero, scene.items[0].model.Translation);
    }

    [Fact]
    public void Renderers_sharing_a_material_share_its_sort_key()
    {
        AddCamera(new Vector3(0, 0, -10));
        EngineMaterial a = new(), b = new();
        AddCube("A1", new Vector3(-1, 0, 0), a);
        AddCube("B", Vector3.Zero, b);
        AddCube("A2", new Vector3(1, 0, 0), a);

        ReadFrame();

        Assert.Equal(3, scene.itemCount);
        // The indexes assume items keep the order the cubes were added: 0 and 2 use material a, 1
        // uses b. Both materials have default settings, so the key has to follow the material
        // object and not its values.
        Assert.Equal(scene.items[0].material, scene.items[2].material);
        Assert.NotEqual(scene.items[0].material, scene.items[1].material);
    }

    [Fact]
    public void Lines_come_out_in_world_space_with_their_widths()
    {
        AddCamera(new Vector3(0, 0, -10));
        var go = new GameObject("Rope");
        go.transform.position = new Vector3(2, 0, 0);
        LineRenderer line = go.AddComponent<LineRenderer>();
        // With world space off, the points are relative to the object at (2, 0, 0), so the last
        // one, (1, 1, 0), must come out as (3, 1, 0).
        line.useWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(0, 1, 0), new Vector3(1, 1, 0)]);
        line.startWidth = 0.2f;
        line.endWidth = 0.1f;
        line.widthMultiplier = 2f;

        ReadFrame();

        Assert.Equal(1, scene.lineCount);
        LineItem item = scene.lines[0];
        // The multiplier is already applied to both widths: 0.2 * 2 = 0.4 and 0.1 * 2 = 0.2.
        Assert.Equal((3, 0.4f, 0.2f), (item.pointCount, item.startWidth, item.endWidth));
        // Points sit in one array for the scene, and firstPoint is where this line's run begins,
        // so + 2 is its third point.
        Assert.Equal(new Vector3(3, 1, 0), scene.linePoints[item.firstPoint + 2]);
    }

    [Fact]
    public void Lights_past_what_the_shader_holds_are_left_out()
    {
        AddCamera(new Vector3(0, 0, -10));
        // Four lights more than the limit, so the surplus must be dropped without an error or an
        // overrun of the list.
        for (int i = 0; i < FrameScene.MaxLights + 4; i++) new GameObject($"L{i}").AddComponent<Light>().type = LightType.Point;

        ReadFrame();

        Assert.Equal(FrameScene.MaxLights, scene.lightCount);
    }
}
