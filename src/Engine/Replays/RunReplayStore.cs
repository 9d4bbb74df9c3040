using System.Globalization;

namespace Arcshot.Engine;

/// <summary>
/// The finished runs kept under the data folder's replays/ folder, a few per level and mode: the best-scoring
/// run always stays, the rest are the newest. Files are named "(level).(mode).(stamp).replay" and written
/// atomically; saving happens off the frame loop, so the level-complete screen never waits for the disk.
/// </summary>
public sealed class RunReplayStore
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    /// <summary>Runs kept per level and mode, the best among them.</summary>
    public const int KeptPerLevel = 5;

    readonly string folder;
    long lastStamp;

    public RunReplayStore(string dataDirectory) => folder = Path.Combine(dataDirectory, FolderName);

    public string directory => folder;

    /// <summary>Writes the run on a worker thread and prunes its level's older runs; the task reports failure.</summary>
    public Task<string> SaveInBackground(RunReplay run)
    {
        string text = run.Format();
        string path = NewPath(run);
        return Task.Run(() =>
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(path, text);
            Prune(run.level, run.mode);
            return path;
        });
    }

    /// <summary>
    /// The best-scoring readable run of a level and mode (the earliest of equal scores), or null; with
    /// <paramref name="accept"/>, the best of the runs it accepts (a generated level's runs on one layout).
    /// </summary>
    public RunReplay? Best(string level, string mode, Func<RunReplay, bool>? accept = null)
    {
        RunReplay? best = null;
        foreach ((string _, RunReplay run) in Runs(level, mode))
            if ((best is null || run.score > best.score) && (accept is null || accept(run))) best = run;
        return best;
    }

    /// <summary>Keeps the best run and the newest others, up to <see cref="KeptPerLevel"/>; the rest are deleted.</summary>
    public void Prune(string level, string mode)
    {
        List<(string path, RunReplay run)> runs = Runs(level, mode);
        if (runs.Count <= KeptPerLevel) return;
        int bestIndex = 0;
        for (int i = 1; i < runs.Count; i++) if (runs[i].run.score > runs[bestIndex].run.score) bestIndex = i;
        var keep = new HashSet<string>(StringComparer.Ordinal) { runs[bestIndex].path };
        for (int i = runs.Count - 1; i >= 0 && keep.Count < KeptPerLevel; i--) keep.Add(runs[i].path);
        foreach ((string path, RunReplay _) in runs)
            if (!keep.Contains(path)) TryDelete(path);
    }

    /// <summary>The readable runs of a level and mode, oldest first (by file name stamp). Unreadable files are left alone.</summary>
    List<(string path, RunReplay run)> Runs(string level, string mode)
    {
        var found = new List<(string, RunReplay)>();
        if (!Directory.Exists(folder)) return found;
        string[] files = Directory.GetFiles(folder, Prefix(level, mode) + "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            try
            {
                RunReplay run = RunReplay.Parse(File.ReadAllText(file), Path.GetFileName(file));
                if (run.level == level && run.mode == mode) found.Add((file, run));
            }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException) { }
        }
        return found;
    }

    string NewPath(RunReplay run)
    {
        // Stamps only go up, so names sort by age even when two runs end in the same tick.
        long stamp = Math.Max(DateTime.UtcNow.Ticks, lastStamp + 1);
        lastStamp = stamp;
        return Path.Combine(folder, Prefix(run.level, run.mode) + stamp.ToString("D19", CultureInfo.InvariantCulture) + Extension);
    }

    // Level paths become file-name-safe: "scenes/level1.yaml" -> "scenes_level1_yaml".
    static string Prefix(string level, string mode) => Safe(level) + "." + Safe(mode) + ".";

    static string Safe(string s)
    {
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] != '-') chars[i] = '_';
        return chars.Length == 0 ? "_" : new string(chars);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
