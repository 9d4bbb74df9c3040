using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Bench;

public static class ScoreBenches
{
    const int FramesPerRun = 10;

    /// <summary>
    /// Frames of the playground level while a combo runs (the HUD drains its timer, swells, sets the tick's
    /// pitch and level; the music handler glides its volume). The combo is kept live by topping its timer
    /// up, so no text changes: those are the frames that must cost nothing.
    /// </summary>
    public static void LiveComboFrames()
    {
        string data = Path.Combine(Path.GetTempPath(), "arcshot-bench", Guid.NewGuid().ToString("N"));
        RootScript.ResetStatics();
        using var host = new HeadlessHost(GameAssembly.Options(dataDirectory: data));
        host.LoadScene("scenes/playground.yaml");
        host.Step(10);
        RootScript root = RootScript.rootInstance!;
        root.GiveScore(100f, true, default);
        void Run()
        {
            for (int i = 0; i < FramesPerRun; i++)
            {
                root.multiplierTimer = 0.9f;
                host.Step();
            }
        }
        Harness.Measure($"score: {FramesPerRun} playground frames, live combo", Run, warmup: 50, runs: 300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Run();
        Console.WriteLine($"{"score: allocated over 1000 frames",-40} {GC.GetAllocatedBytesForCurrentThread() - before} B");
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
