using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Desktop;

/// <summary>
/// A --replay file that is a kept run (it starts with the replay header) brings its own level and seed, and is
/// refused when it was recorded on other content: it would take other paths and show a run that never happened.
/// Plain recorded input passes through untouched.
/// </summary>
public static class ReplayFileChoice
{
    /// <summary>Null when the options may go ahead (filled in from the run's header), or why not.</summary>
    public static string? Apply(DesktopOptions options, string contentRoot)
    {
        if (options.replay is not { } file) return null;
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"cannot read the recording: {ex.Message}"; }
        if (!text.StartsWith("# " + RunReplay.Magic, StringComparison.Ordinal)) return null;
        RunReplay run;
        try { run = RunReplay.Parse(text, file); }
        catch (FormatException ex) { return ex.Message; }
        if (run.RefusalFor(ContentHash.Of(contentRoot)) is { } refusal) return refusal;
        if (options.scenePath is null && options.scene == 0) options.scenePath = run.level;
        options.seed ??= run.seed;
        options.keptRun = run;
        return null;
    }
}
