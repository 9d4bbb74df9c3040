using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Soak;

/// <summary>One soak of one level: headless, seeded random play, checked after every frame.</summary>
public static class SoakRun
{
    /// <summary>Frames a soak may stay away from its level (the world scene, the next level) before going back.</summary>
    public const int AwayFrames = 600;

    public readonly record struct Result(string scene, int seed, int framesRun, string? failure, int restarts, int quits, int peakObjects, long peakHeap)
    {
        public bool ok => failure is null;

        public override string ToString() => ok
            ? $"soak ok: {scene} seed {seed}: {framesRun} frames, {restarts} restarts, {quits} quits, at most {peakObjects} objects, heap at most {peakHeap / 1048576.0:F1} MB"
            : $"soak FAILED: {scene} seed {seed} at frame {framesRun}: {failure}";
    }

    /// <summary>Soaks the scene of a build index for <paramref name="frames"/> frames.</summary>
    public static Result Run(int buildIndex, int frames, int seed, Action<GameEngine>? beforeFrame = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "arcshot-soak-" + Guid.NewGuid().ToString("N"));
        RootScript.ResetStatics();
        EngineOptions options = GameAssembly.Options(dataDirectory: data, seed: seed);
        options.throwOnScriptErrors = true;
        string? logged = null;
        Action<LogLevel, string> sink = Log.Sink;
        Log.Sink = (level, message) => { if (level >= LogLevel.Error) logged ??= message; };
        var host = new HeadlessHost(options);
        string scene = host.engine.content.buildList[buildIndex];
        var input = new SoakInput(seed);
        var checks = new SoakChecks(frames);
        int frame = 0, away = 0;
        string? failure = null;
        try
        {
            host.LoadScene(buildIndex);
            for (frame = 1; frame <= frames && failure is null; frame++)
            {
                input.BeforeFrame(host);
                beforeFrame?.Invoke(host.engine);
                host.Step();
                failure = logged ?? checks.AfterFrame(host.engine, frame);
                // Quit to the world scene or moved on: play there a while, then come back.
                away = host.engine.ActiveScene.buildIndex == buildIndex ? 0 : away + 1;
                if (away > AwayFrames) host.LoadScene(buildIndex);
            }
            frame--;
        }
        catch (Exception ex)
        {
            failure = $"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}";
        }
        finally
        {
            host.Dispose();
            Log.Sink = sink;
            RootScript.ResetStatics();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return new Result(scene, seed, frame, failure, input.restarts, input.quits, checks.peakObjects, checks.peakHeap);
    }
}
