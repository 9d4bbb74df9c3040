/*
 * Times the render world's end-of-frame pass by itself, apart from the rest of a host step. The
 * scene is built once and stepped twice before timing, then the lambda given to Harness turns the
 * moving cubes and calls AfterLateUpdate directly, so the cost of those rotations is part of the
 * figure.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Bench;

public static class RenderBenches
{
    const int Renderers = 2000;

    /// <summary>
    /// The end-of-frame visibility pass for 2,000 mesh renderers (a fifth of them moving every frame) against
    /// the gameplay camera and a background camera. Target: well under a millisecond, 0 B.
    /// </summary>
    public static void Visibility2000Renderers()
    {
        using var host = new HeadlessHost(new EngineOptions { contentRoot = BenchContent.EmptyRoot() });
        var main = new GameObject("Main Camera") { tag = "MainCamera" };
        main.transform.position = new Vector3(0, 0, -12);
        main.AddComponent<Camera>();
        var background = new GameObject("Background");
        background.transform.position = new Vector3(0, 0, -40);
        // Only bit 8 is set, so this camera takes the 1,000 even-numbered pieces and skips the odd
        // ones on layer 10.
        background.AddComponent<Camera>().cullingMask = 1 << 8;
        Mesh cube = Mesh.CreatePrimitive(PrimitiveType.Cube);
        var moving = new List<Transform>();
        for (int i = 0; i < Renderers; i++)
        {
            var go = new GameObject($"Piece{i}") { layer = i % 2 == 0 ? 8 : 10 };
            // Integer division makes rows of 100: piece 250 is column 50 of row 2, so x is 0 and y
            // is -12.
            go.transform.position = new Vector3(i % 100 * 2f - 100f, i / 100 * 1.5f - 15f, 0);
            go.AddComponent<MeshRenderer>().mesh = cube;
            if (i % 5 == 0) moving.Add(go.transform);
        }
        host.Step(2);
        RenderWorld world = host.engine.GetSystem<RenderWorld>();
        float t = 0f;
        Harness.Measure("render: visibility of 2000 renderers", () =>
        {
            t += 0.01f;
            for (int i = 0; i < moving.Count; i++) moving[i].localRotation = Rotation.Euler(0, 0, t * 90f);
            world.AfterLateUpdate();
        }, warmup: 1000);
    }
}
