/*
 * Builds the engine side of the comparison and returns its frame action with a matching cleanup.
 * The engine has to exist before BuildScene, which finds it through GameEngine.Require and fills
 * it from the same slots, lights, palette and look as the bare loop. Each frame ticks the engine,
 * draws it through the renderer and stops the submit clock before presenting, so the tick counts
 * towards the time before present.
 */
using System.Numerics;
using Arcshot.Desktop.Rendering;
using Arcshot.Engine;
using Arcshot.Game;
using Raylib_cs;
using EngineColor = Arcshot.Engine.Color;

namespace Arcshot.Desktop.Bench;

// The full host: a scene of mesh renderers, lights and a camera in a real engine, ticked and drawn each frame.
public static partial class RenderBench
{
    static (Action frame, IDisposable done) SetUpHost(int count, RaylibWindow window)
    {
        EngineOptions options = GameAssembly.Options(dataDirectory: Path.Combine(Path.GetTempPath(), "arcshot-bench"));
        var engine = new GameEngine(options);
        engine.input.SetScreen(window.width, window.height);
        var renderer = new RaylibRenderer(new RenderWorldReader());
        BuildScene(count);
        void Frame()
        {
            // A fixed step makes every frame advance the scene equally, however fast the loop
            // runs.
            engine.Tick(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(engine, window.width, window.height);
            // Flushing here puts any draws still batched inside the submit time; otherwise
            // EndDrawing would issue them after the clock stops.
            Rlgl.DrawRenderBatchActive();
            Presenting();
            Raylib.EndDrawing();
        }
        return (Frame, new Cleanup(() =>
        {
            renderer.Dispose();
            engine.Dispose();
        }));
    }

    /// <summary>
    /// Anything changed here about placement, colour, layer or spin needs the same change in
    /// SetUpBare, or the ratio compares two different scenes.
    /// </summary>
    static void BuildScene(int count)
    {
        RenderSettingsData s = GameEngine.Require().GetSystem<RenderWorld>().settings;
        s.fog = look.fog;
        s.fogColor = Engine(look.fogColor);
        s.fogStartDistance = look.fogStart;
        s.fogEndDistance = look.fogEnd;
        s.ambientSkyColor = Engine(look.ambientSky);
        s.ambientEquatorColor = Engine(look.ambientEquator);
        s.ambientGroundColor = Engine(look.ambientGround);
        s.skybox = new Skybox { top = Engine(look.skyTop), horizon = Engine(look.skyHorizon), bottom = Engine(look.skyBottom) };

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = eye;
        cam.AddComponent<Camera>().fieldOfView = 60f;

        foreach (LightItem l in Lights())
        {
            var go = new GameObject("Light");
            go.transform.position = l.position;
            // Point entries in Lights leave direction at zero, which gives no way to face, so only
            // directional and spot lights are turned.
            if (l.kind != LightKind.Point) go.transform.rotation = Rotation.LookRotation(l.direction);
            Light light = go.AddComponent<Light>();
            // The cast goes by number, so LightKind and LightType must keep the same values for
            // the same kinds.
            light.type = (LightType)(int)l.kind;
            light.color = Engine(l.color);
            light.range = l.range;
            light.spotAngle = l.spotAngle;
            light.cullingMask = l.cullingMask;
        }

        // One material per palette entry and one mesh per shape are shared by all pieces: 1,000
        // pieces use 8 materials and 4 meshes. Even entries are flat shaded, as in the bare loop.
        var materials = new Arcshot.Engine.Material[Palette.Length];
        for (int p = 0; p < Palette.Length; p++)
            materials[p] = new Arcshot.Engine.Material { name = $"Bench{p}", color = new EngineColor(Palette[p].X, Palette[p].Y, Palette[p].Z, 1f), shading = p % 2 == 0 ? Shading.Flat : Shading.Smooth };
        var shapes = new Arcshot.Engine.Mesh[kinds.Length];
        for (int k = 0; k < kinds.Length; k++) shapes[k] = Arcshot.Engine.Mesh.CreatePrimitive(ToPrimitive(kinds[k]));

        for (int i = 0; i < count; i++)
        {
            (Vector3 p, PrimitiveKind kind, int palette) = Slot(i, count);
            var go = new GameObject("Piece") { layer = i % 2 == 0 ? 8 : 10 };
            go.transform.position = p;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.mesh = shapes[i % kinds.Length];
            r.sharedMaterial = materials[palette];
            // Indices 0, 10, 20 and so on get the script, which makes 100 spinners among 1,000
            // pieces, the same ones the bare loop turns.
            if (i % SpinnerEvery == 0)
            {
                DemoSpinnerScript spin = go.AddComponent<DemoSpinnerScript>();
                spin.spinSpeed = SpinDegreesPerFrame;
                spin.bobHeight = 0f;
            }
        }
    }

    /// <summary>
    /// Cube is handled by the default arm, so a kind added without its own arm would come out as a
    /// cube with no error.
    /// </summary>
    static PrimitiveType ToPrimitive(PrimitiveKind k) => k switch
    {
        PrimitiveKind.Sphere => PrimitiveType.Sphere,
        PrimitiveKind.Cylinder => PrimitiveType.Cylinder,
        PrimitiveKind.Capsule => PrimitiveType.Capsule,
        _ => PrimitiveType.Cube,
    };

    static EngineColor Engine(Vector3 c) => new(c.X, c.Y, c.Z, 1f);
}
