using System.Diagnostics;

namespace Arcshot.Bench;

/// <summary>
/// A plain frame-timing harness: warm up, then time N runs of an action and count the bytes it allocated.
/// Reports one line per benchmark so results can be compared run to run.
/// </summary>
public static class Harness
{
    public readonly record struct Result(string name, double meanMicros, double p95Micros, double bytesPerRun);

    public static Result Measure(string name, Action run, int warmup = 200, int runs = 2000)
    {
        for (int i = 0; i < warmup; i++) run();
        var samples = new double[runs];
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            run();
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(samples);
        var r = new Result(name, samples.Average(), samples[(int)(runs * 0.95)], bytes / (double)runs);
        Console.WriteLine($"{r.name,-40} mean {r.meanMicros,9:0.0} µs   p95 {r.p95Micros,9:0.0} µs   {r.bytesPerRun,8:0.#} B/run");
        return r;
    }
}
