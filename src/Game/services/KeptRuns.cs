using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Game;

/// <summary>Why a replay file in the list cannot be watched (None: it can).</summary>
public enum KeptRunProblem { None, Unreadable, OtherContent, OtherVersion, UnknownLevel }

/// <summary>One replay file of the data folder's replays/: kept by the game or put there by hand.</summary>
public sealed record KeptRun(string path, RunReplay? run, KeptRunProblem problem, DateTime writtenUtc)
{
    public bool playable => problem == KeptRunProblem.None && run is not null;
    public string fileName => Path.GetFileName(path);

    /// <summary>
    /// The game named the file when it kept the run ("level.mode.stamp.replay"); any other name is a file a
    /// player put there by hand, and the list shows that name beside the level.
    /// </summary>
    public bool keptByGame
    {
        get
        {
            string[] parts = Path.GetFileNameWithoutExtension(path).Split('.');
            return parts.Length == 3 && parts[2].Length == 19 && parts[2].All(char.IsAsciiDigit);
        }
    }
}

/// <summary>
/// Reads every replay file in the data folder's replays/ (the runs the game kept and any file a player
/// dropped there) for the viewer's list, newest first, each marked with whether it can be watched here.
/// Reading happens off the frame loop; a file that cannot be read, was made on other content or names a
/// level this game does not have is listed with its problem instead of being played wrongly.
/// </summary>
public static class KeptRuns
{
    /// <summary>A file larger than this is not a run of this game (a level's run is a few hundred KB).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public static string Folder(GameEngine engine) => new RunReplayStore(engine.options.dataDirectory ?? DataPaths.UserDataDirectory()).directory;

    /// <summary>Lists the folder on a worker thread once the running content's hash is known.</summary>
    public static Task<List<KeptRun>> ListInBackground(GameEngine engine)
    {
        string folder = Folder(engine);
        Task<string> hash = RunRecording.ContentHashOf(engine);
        ContentLibrary content = engine.content;
        return Task.Run(async () => List(folder, await hash.ConfigureAwait(false), content));
    }

    public static List<KeptRun> List(string folder, string contentHash, ContentLibrary content)
    {
        var found = new List<KeptRun>();
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + RunReplayStore.Extension) : []; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return found; }
        foreach (string file in files) found.Add(Read(file, contentHash, content));
        // Newest first; the file name breaks ties so the order never wobbles between two openings.
        found.Sort((a, b) => b.writtenUtc != a.writtenUtc ? b.writtenUtc.CompareTo(a.writtenUtc) : string.CompareOrdinal(a.path, b.path));
        return found;
    }

    static KeptRun Read(string file, string contentHash, ContentLibrary content)
    {
        DateTime written = DateTime.MinValue;
        try
        {
            var info = new FileInfo(file);
            written = info.LastWriteTimeUtc;
            if (info.Length > MaxFileBytes) return new KeptRun(file, null, KeptRunProblem.Unreadable, written);
            RunReplay run = RunReplay.Parse(File.ReadAllText(file), Path.GetFileName(file));
            return new KeptRun(file, run, ProblemOf(run, contentHash, content), written);
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new KeptRun(file, null, KeptRunProblem.Unreadable, written);
        }
    }

    /// <summary>Whether a run read from a file can be watched on this game and content.</summary>
    public static KeptRunProblem ProblemOf(RunReplay run, string contentHash, ContentLibrary content)
    {
        if (run.contentHash != contentHash)
            return run.gameVersion == RunReplay.CurrentGameVersion ? KeptRunProblem.OtherContent : KeptRunProblem.OtherVersion;
        return IsLevelOf(content, run.level) ? KeptRunProblem.None : KeptRunProblem.UnknownLevel;
    }

    /// <summary>
    /// The run's level is a scene of this game: one of the build list, or a scene file under scenes/. A shared
    /// file's level is outside input, so a path that climbs out of the content folder is never loaded.
    /// </summary>
    public static bool IsLevelOf(ContentLibrary content, string level)
    {
        if (content.buildList.IndexOf(level) > 0) return true;
        if (!level.StartsWith("scenes/", StringComparison.Ordinal) || !level.EndsWith(".yaml", StringComparison.Ordinal)) return false;
        if (level.Contains("..", StringComparison.Ordinal) || level.Contains('\\') || Path.IsPathRooted(level)) return false;
        return File.Exists(Path.Combine(content.root, level));
    }
}
