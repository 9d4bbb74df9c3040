using System.Diagnostics;
using System.Globalization;
using System.Text;
using Arcshot.Engine;

namespace Arcshot.Desktop;

/// <summary>
/// Where the start went: with ARCSHOT_STARTUP_TRACE set, each step of the start notes the time since the
/// process started (on whichever thread it ran) and the first frame prints them in one line, which the
/// start-up bench reads. Unset, a mark costs one flag test.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "ARCSHOT_STARTUP_TRACE";
    public const string Prefix = "Start-up steps: ";

    static readonly bool enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    static readonly List<(string step, double ms)> marks = new();
    static readonly DateTime started = enabled ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    /// <summary>Notes that <paramref name="step"/> has just finished.</summary>
    public static void Mark(string step)
    {
        if (!enabled) return;
        double ms = (DateTime.UtcNow - started).TotalMilliseconds;
        lock (marks) marks.Add((step, ms));
    }

    /// <summary>Logs the marks in the order they were made ("step=ms ...") and forgets them.</summary>
    public static void Report()
    {
        if (!enabled) return;
        var line = new StringBuilder(Prefix);
        lock (marks)
        {
            foreach (var (step, ms) in marks) line.Append(CultureInfo.InvariantCulture, $"{step}={ms:0} ");
            marks.Clear();
        }
        Log.Info(line.ToString().TrimEnd());
    }
}
