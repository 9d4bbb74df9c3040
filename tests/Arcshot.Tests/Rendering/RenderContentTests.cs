/*
 * Checks that a scene written in YAML ends up as live components with the values its text gives.
 * The test writes the level through RenderFixture, loads it, steps one frame and then reads the
 * parts back, either from the render world's lists or by object path through the host. The step
 * has to come before the visibility checks, because isVisible is worked out during a frame.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.Rendering;

public class RenderContentTests
{
    const string Level = """
        objects:
          - name: Main Camera
            tag: MainCamera
            position: [0, 1, -12]
            components:
              Camera: { fieldOfView: 50, rect: [0, 0, 1, 1], clearFlags: Depth, depth: 1, cullingMask: 0x500 }
          - name: World1Settings
            children:
              - name: DirLight
                rotation: [30, 0, 0]
                components:
                  Light: { type: Directional, color: "#fff2e0", intensity: 2, cullingMask: 512 }
              - name: CharLightL
                components:
                  Light: { type: Spot, spotAngle: 45, range: 8 }
          - name: Marker
            position: [2, 0, 0]
            components:
              SpriteQuad: { size: [0.5, 0.5], color: "#ff0000", billboard: true, sortingOrder: 3 }
          - name: Aim
            components:
              LineRenderer: { positions: [[0, 0, 0], [1, 1, 0], [2, 0, 0]], startWidth: 0.05, endWidth: 0 }
          - name: Sparks
            components:
              ParticleSystem: { playOnAwake: false, shape: Cone, shapeAngle: 15, stretch: 0.1 }
        """;

    [Fact]
    public void A_level_written_as_documented_fills_the_render_world()
    {
        using var f = new RenderFixture(1280, 720, ("build.yaml", "scenes: [scenes/level.yaml]\n"), ("scenes/level.yaml", Level));
        f.host.LoadScene(0);
        f.host.Step();
        RenderWorld w = f.world;

        Camera cam = Camera.main!;
        Assert.Same(cam, w.cameras[0]);
        Assert.Equal(50f, cam.fieldOfView);
        Assert.Equal(CameraClearFlags.Depth, cam.clearFlags);
        Assert.Equal(0x500, cam.cullingMask);

        Assert.Equal(2, w.lights.Count);
        Light dir = f.host.Require("World1Settings/DirLight").GetComponent<Light>()!;
        // The file's cullingMask 512 is 1 << 9, so this light reaches layer 9 and not its
        // neighbour 10.
        Assert.True(dir.Lights(9));
        Assert.False(dir.Lights(10));
        Assert.Equal(LightType.Spot, f.host.Require("World1Settings/CharLightL").GetComponent<Light>()!.type);

        SpriteQuad marker = w.spriteQuads[0];
        Assert.True(marker.billboard);
        Assert.Equal(3, marker.sortingOrder);
        Assert.Equal(3, w.lineRenderers[0].positionCount);
        // Halfway along, the width lies midway between 0.05 and 0: 0.025.
        Assert.Equal(0.025f, w.lineRenderers[0].WidthAt(0.5f), 5);
        Assert.Equal(0.1f, w.particleSystems[0].stretch);

        // The camera shows layers 8 and 10 only; everything here sits on layer 0.
        Assert.False(marker.isVisible);
        // -1 sets the bit of layer 0 along with the rest. The marker at x = 2 already lies inside
        // the camera's view, so the mask alone was hiding it; the new answer needs another frame.
        cam.cullingMask = -1;
        f.host.Step();
        Assert.True(marker.isVisible);
    }
}
