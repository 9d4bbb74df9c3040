using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arcshot.Desktop.Rendering;
using Raylib_cs;

namespace Arcshot.Desktop.Bench;

/// <summary>
/// The renderer's cost against a bare raylib loop: the same meshes, matrices, lights and shader drawn by the
/// full host (engine frame + render world reader + sorted renderer) and by a hand-written loop that only
/// calls DrawMesh. Prints both frame times, their ratio and the host's bytes allocated per frame.
/// Vsync is off so frames run flat out.
/// </summary>
public static partial class RenderBench
{
    public const int DefaultMeshes = 1000;
    public const int LightCount = 8;
    const int WarmupFrames = 60, Rounds = 6, FramesPerRound = 100;
    const int Columns = 40;
    const float Spacing = 1.6f;
    /// <summary>One in this many objects spins, like the demo's moving object.</summary>
    const int SpinnerEvery = 10;
    const float SpinDegreesPerFrame = 1.5f;
    static readonly PrimitiveKind[] kinds = [PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Capsule];
    static readonly Vector3 eye = new(0f, 0f, -42f);

    // A small window keeps a software rasteriser's pixel cost from hiding the per-object cost being compared.
    const int BenchWidth = 640, BenchHeight = 360;

    /// <summary>Whole frames, and the part before presenting (the host's own work plus issuing the draws).</summary>
    public readonly record struct Timing(double meanMs, double p95Ms, double submitMeanMs, double bytesPerFrame);

    public static int Run(int meshes)
    {
        using var window = new RaylibWindow(settingsPath: null, vsync: false);
        Raylib.SetWindowSize(BenchWidth, BenchHeight);
        (Action hostFrame, IDisposable hostDone) = SetUpHost(meshes, window);
        (Action bareFrame, IDisposable bareDone) = SetUpBare(meshes, window);
        (Timing host, Timing bare) = MeasureInterleaved(hostFrame, bareFrame);
        hostDone.Dispose();
        bareDone.Dispose();
        Print($"render host {meshes} meshes {LightCount} lights", host);
        Print($"render bare raylib {meshes} meshes {LightCount} lights", bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"render ratio host/bare",-44} frame {host.meanMs / bare.meanMs:0.00}   before present {host.submitMeanMs / bare.submitMeanMs:0.00}"));
        return 0;
    }

    static void Print(string name, Timing t) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-44} mean {t.meanMs * 1000,9:0.0} µs   p95 {t.p95Ms * 1000,9:0.0} µs   before present {t.submitMeanMs * 1000,9:0.0} µs   {t.bytesPerFrame,6:0.#} B/frame"));

    static readonly Stopwatch submitClock = new();

    /// <summary>Called by a frame right before it presents.</summary>
    static void Presenting() => submitClock.Stop();

    /// <summary>
    /// Alternates rounds of the two loops so a busy machine slows both alike; the host's bytes are counted
    /// over its own rounds only.
    /// </summary>
    static (Timing host, Timing bare) MeasureInterleaved(Action hostFrame, Action bareFrame)
    {
        for (int i = 0; i < WarmupFrames; i++) { hostFrame(); bareFrame(); }
        var host = new Samples(Rounds * FramesPerRound);
        var bare = new Samples(Rounds * FramesPerRound);
        GC.Collect();
        for (int r = 0; r < Rounds; r++)
        {
            if (r % 2 == 0) { host.Run(hostFrame, FramesPerRound); bare.Run(bareFrame, FramesPerRound); }
            else { bare.Run(bareFrame, FramesPerRound); host.Run(hostFrame, FramesPerRound); }
        }
        return (host.Result(), bare.Result());
    }

    sealed class Samples(int capacity)
    {
        readonly double[] frames = new double[capacity];
        readonly Stopwatch clock = new();
        int count;
        double submitTotal;
        long bytes;

        public void Run(Action frame, int n)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++)
            {
                clock.Restart();
                submitClock.Restart();
                frame();
                clock.Stop();
                frames[count++] = clock.Elapsed.TotalMilliseconds;
                submitTotal += submitClock.Elapsed.TotalMilliseconds;
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public Timing Result()
        {
            Array.Sort(frames, 0, count);
            return new Timing(frames.AsSpan(0, count).ToArray().Average(), frames[(int)(count * 0.95)], submitTotal / count, bytes / (double)count);
        }
    }

    /// <summary>Where object i stands in the grid facing the camera, and its shape and palette entry.</summary>
    static (Vector3 position, PrimitiveKind kind, int palette) Slot(int i, int count)
    {
        int rows = (count + Columns - 1) / Columns;
        float x = (i % Columns - (Columns - 1) * 0.5f) * Spacing;
        float y = (i / Columns - (rows - 1) * 0.5f) * Spacing;
        return (new Vector3(x, y, (i % 3) * 0.8f), kinds[i % kinds.Length], i % Palette.Length);
    }

    static readonly Vector4[] Palette =
    [
        new(0.18f, 0.37f, 0.66f, 1), new(0.66f, 0.2f, 0.18f, 1), new(0.55f, 0.54f, 0.53f, 1), new(0.54f, 0.35f, 0.17f, 1),
        new(0.85f, 0.64f, 0f, 1), new(0.36f, 0.4f, 0.44f, 1), new(0.9f, 0.75f, 0.6f, 1), new(0.3f, 0.6f, 0.35f, 1),
    ];

    static LightItem[] Lights() =>
    [
        new() { kind = LightKind.Directional, direction = Vector3.Normalize(new Vector3(-0.3f, -0.7f, 0.6f)), color = new(0.8f, 0.78f, 0.7f), cullingMask = -1 },
        new() { kind = LightKind.Point, position = new(-20, 8, -4), color = new(1f, 0.6f, 0.3f), range = 18, cullingMask = -1 },
        new() { kind = LightKind.Point, position = new(20, 8, -4), color = new(0.3f, 0.6f, 1f), range = 18, cullingMask = -1 },
        new() { kind = LightKind.Point, position = new(-20, -8, -4), color = new(0.6f, 1f, 0.4f), range = 18, cullingMask = -1 },
        new() { kind = LightKind.Point, position = new(20, -8, -4), color = new(1f, 0.3f, 0.6f), range = 18, cullingMask = -1 },
        new() { kind = LightKind.Point, position = new(0, 0, -6), color = new(0.8f, 0.8f, 0.8f), range = 14, cullingMask = 1 << 10 },
        new() { kind = LightKind.Spot, position = new(-8, 20, -4), direction = Vector3.Normalize(new Vector3(0.2f, -1f, 0.2f)), color = new(1.5f, 1.2f, 0.8f), range = 40, spotAngle = 40, cullingMask = -1 },
        new() { kind = LightKind.Spot, position = new(8, 20, -4), direction = Vector3.Normalize(new Vector3(-0.2f, -1f, 0.2f)), color = new(0.8f, 1.2f, 1.5f), range = 40, spotAngle = 40, cullingMask = -1 },
    ];

    static readonly SceneLook look = new()
    {
        ambientSky = new(0.4f, 0.45f, 0.55f), ambientEquator = new(0.28f, 0.27f, 0.3f), ambientGround = new(0.14f, 0.12f, 0.1f),
        fog = true, fogColor = new(0.66f, 0.72f, 0.78f), fogStart = 40f, fogEnd = 120f,
        skyTop = new(0.25f, 0.44f, 0.71f), skyHorizon = new(0.78f, 0.85f, 0.91f), skyBottom = new(0.29f, 0.29f, 0.3f), hasSky = true, skySharpness = 1.5f,
    };
}
