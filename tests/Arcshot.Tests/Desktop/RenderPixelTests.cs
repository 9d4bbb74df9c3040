/*
 * Writes a content folder with one small scene, runs the desktop program on it under a virtual
 * display, and samples five pixels of the screenshot, one for each rendering rule. Each source has
 * its own colour: red lamp, green fog, blue sky, yellow inset. The sample points follow from the
 * object positions, the field of view and the 1280 × 720 frame, so a change to one of these means
 * working the points out again.
 */
namespace Arcshot.Tests.Desktop;

/// <summary>
/// The lit shader as the window draws it, read back from a screenshot of a tiny scene built to make each
/// rule one pixel's colour: a light masked to one layer, fog at a distance, the sky behind.
/// </summary>
public sealed class RenderPixelTests : IDisposable
{
    /// <summary>
    /// Masks hold one bit per layer: 0x400 is bit 10, so the lamp reaches OnLampLayer and not
    /// OffLampLayer on 8; 0x1000 is bit 12, and -4097 is every bit but that one. Ambient light is
    /// black, so a white cube the lamp misses stays dark.
    /// </summary>
    const string Scene =
        """
        render:
          fog: true
          fogColor: "#00ff00"
          fogStartDistance: 20
          fogEndDistance: 30
          ambientSkyColor: [0, 0, 0]
          ambientEquatorColor: [0, 0, 0]
          ambientGroundColor: [0, 0, 0]
          skybox: { top: "#0000ff", horizon: "#0000ff", bottom: "#0000ff" }
        objects:
          - name: Cam
            position: [0, 0, -10]
            components:
              Camera: { fieldOfView: 40, cullingMask: -4097 }   # every layer but 12
          - name: Inset
            position: [0, 0, -10]
            components:
              Camera: { rect: [0.75, 0.75, 0.25, 0.25], depth: 1, clearFlags: SolidColor, backgroundColor: "#ffff00", cullingMask: 0x1000 }   # only layer 12
          - name: Lamp
            position: [0, 0, -3]
            components:
              Light: { type: Point, color: "#ff0000", intensity: 3, range: 20, cullingMask: 0x400 }
          - name: OnLampLayer
            layer: 10
            position: [-1.5, 0, 0]
            components:
              MeshRenderer: { mesh: Cube, sharedMaterials: [{ color: "#ffffff" }] }
          - name: OffLampLayer
            layer: 8
            position: [1.5, 0, 0]
            components:
              MeshRenderer: { mesh: Cube, sharedMaterials: [{ color: "#ffffff" }] }
          - name: HiddenFromCam
            layer: 12
            position: [-6, 3.2, 0]
            scale: 2
            components:
              MeshRenderer: { mesh: Cube, sharedMaterials: [{ color: "#ffffff", unlit: true }] }
          - name: FarAway
            layer: 10
            position: [0, 3, 40]
            components:
              MeshRenderer: { mesh: Cube, sharedMaterials: [{ color: "#ffffff", emission: "#ffffff" }] }
        """;

    // Where the scene's objects land in a 1280 × 720 frame (40° tall view from 10 units away).
    static readonly (int x, int y) onLayer = (492, 360), offLayer = (788, 360), far = (640, 300), sky = (30, 30), inset = (1200, 60);
    /// <summary>
    /// Channels run from 0 to 255. One that lands between the two bounds fails either test, so a
    /// half-applied effect does not pass.
    /// </summary>
    const int Bright = 200, Dark = 40;

    readonly string temp = Path.Combine(Path.GetTempPath(), "arcshot-pixels-" + Guid.NewGuid().ToString("N"));

    public RenderPixelTests() => Directory.CreateDirectory(Path.Combine(temp, "content", "scenes"));
    public void Dispose() => Directory.Delete(temp, recursive: true);

    [SkippableFact]
    public void Lights_and_cameras_reach_only_their_layers_fog_covers_the_far_and_the_sky_fills_the_rest()
    {
        using XvfbDisplay display = WindowTests.OpenDisplay();
        string content = Path.Combine(temp, "content");
        File.WriteAllText(Path.Combine(content, "build.yaml"), "scenes:\n  - scenes/pixels.yaml\n");
        File.WriteAllText(Path.Combine(content, "scenes", "pixels.yaml"), Scene + "\n");
        string png = Path.Combine(temp, "shot.png");

        var run = DesktopProgram.RunOn(content, display.display, temp, "--frames", "3", "--screenshot", png);

        Assert.True(run.exitCode == 0, run.ToString());
        PngImage image = PngImage.Read(png);
        // At 10 units the 40° view is about 7.28 units tall, or 99 pixels a unit, so x = -1.5
        // lands near 640 - 148 = 492.
        var lit = image.Pixel(onLayer.x, onLayer.y);
        Assert.True(lit.r > Bright && lit.g < Dark && lit.b < Dark, $"the lamp's own layer should be red, is {lit}");
        var unlit = image.Pixel(offLayer.x, offLayer.y);
        Assert.True(unlit.r < Dark && unlit.g < Dark && unlit.b < Dark, $"a layer outside the lamp's mask should stay dark, is {unlit}");
        // FarAway lies 50 units ahead, well past the fog's end at 30. It also emits white, so any
        // share of its own colour would lift red and blue.
        var fogged = image.Pixel(far.x, far.y);
        Assert.True(fogged.g > Bright && fogged.r < Dark && fogged.b < Dark, $"past the fog's end only fog shows, is {fogged}");
        // HiddenFromCam projects to about (47, 44) and reaches some 99 pixels each way, so it
        // would cover this point in white if the main camera's mask failed.
        var background = image.Pixel(sky.x, sky.y);
        Assert.True(background.b > Bright && background.r < Dark && background.g < Dark, $"the sky (and no layer-12 cube) should show, is {background}");
        // The inset fills the top right quarter of each axis, columns 960 to 1279 and rows 0 to
        // 179. The point is in its right half, while the layer-12 cube stands to the left of its
        // view.
        var corner = image.Pixel(inset.x, inset.y);
        Assert.True(corner.r > Bright && corner.g > Bright && corner.b < Dark, $"the inset camera should clear its corner to yellow over the main view, is {corner}");
    }
}
