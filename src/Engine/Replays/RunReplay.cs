using System.Globalization;
using System.Reflection;
using System.Text;

namespace Arcshot.Engine;

/// <summary>
/// One finished level run as a small text file: a header of "# key value" lines (what was played, with which
/// game and content, and how it ended) and then the input timeline. The header lines are comments to the input
/// reader, so the same file plays with --replay as it stands. A ghost block of "#ghost" lines may close it
/// (<see cref="GhostTrack"/>).
/// </summary>
public sealed class RunReplay
{
    public const string Magic = "arcshot-replay 1";

    public string gameVersion = CurrentGameVersion;
    public string contentHash = "";
    public string level = "";
    public string mode = "";
    public int seed;
    public int score;
    public int frames;
    public InputTimeline input = new();
    /// <summary>
    /// Further header lines in file order: what the game needs to start the level as it was (health, the clock)
    /// and anything a newer game wrote, carried through unchanged.
    /// </summary>
    public readonly List<KeyValuePair<string, string>> extra = new();
    /// <summary>Where the player was on each frame, for the ghost; null for a file from before ghosts.</summary>
    public GhostTrack? ghost;
    /// <summary>Why the file's ghost block could not be read (the run still plays, without a ghost), or null.</summary>
    public string? ghostProblem;

    /// <summary>A further header value by key, or null.</summary>
    public string? Extra(string key)
    {
        foreach (KeyValuePair<string, string> kv in extra) if (kv.Key == key) return kv.Value;
        return null;
    }

    public void SetExtra(string key, string value)
    {
        for (int i = 0; i < extra.Count; i++)
            if (extra[i].Key == key) { extra[i] = new(key, value); return; }
        extra.Add(new(key, value));
    }

    /// <summary>The version of the running game, as it is built.</summary>
    public static string CurrentGameVersion =>
        typeof(RunReplay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append("# ").Append(Magic).Append('\n');
        Header(sb, "game_version", gameVersion);
        Header(sb, "content_hash", contentHash);
        Header(sb, "level", level);
        Header(sb, "mode", mode);
        Header(sb, "seed", seed.ToString(CultureInfo.InvariantCulture));
        Header(sb, "score", score.ToString(CultureInfo.InvariantCulture));
        Header(sb, "frames", frames.ToString(CultureInfo.InvariantCulture));
        foreach (KeyValuePair<string, string> kv in extra)
        {
            if (kv.Key.Length == 0 || kv.Key.AsSpan().IndexOfAny(' ', '\n', '\r') >= 0) throw new ArgumentException($"replay header key '{kv.Key}' must be one word");
            Header(sb, kv.Key, kv.Value);
        }
        sb.Append(input.Format());
        ghost?.Format(sb);
        return sb.ToString();
    }

    static void Header(StringBuilder sb, string key, string value)
    {
        // A value is one line of its own: a line break in a level name must not start an input line.
        if (value.AsSpan().IndexOfAny('\n', '\r') >= 0) throw new ArgumentException($"replay {key} must be one line");
        sb.Append("# ").Append(key).Append(' ').Append(value).Append('\n');
    }

    /// <summary>Reads a replay file's text; a missing or bad header line fails with the file name and line.</summary>
    public static RunReplay Parse(string text, string displayName = "replay")
    {
        string[] lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd() != "# " + Magic)
            throw new FormatException($"{displayName}:1: not a replay file (it should start with '# {Magic}')");
        var r = new RunReplay { gameVersion = "" };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 1; i < lines.Length && lines[i].StartsWith("# ", StringComparison.Ordinal); i++)
        {
            string line = lines[i].TrimEnd('\r');
            int space = line.IndexOf(' ', 2);
            string key = space < 0 ? line[2..] : line[2..space], value = space < 0 ? "" : line[(space + 1)..];
            seen.Add(key);
            switch (key)
            {
                case "game_version": r.gameVersion = value; break;
                case "content_hash": r.contentHash = value; break;
                case "level": r.level = value; break;
                case "mode": r.mode = value; break;
                case "seed": r.seed = Number(value, displayName, i); break;
                case "score": r.score = Number(value, displayName, i); break;
                case "frames": r.frames = Number(value, displayName, i); break;
                case Magic: break;
                default: if (key.Length > 0) r.SetExtra(key, value); break;
            }
        }
        foreach (string needed in (string[])["game_version", "content_hash", "level", "mode", "seed", "score", "frames"])
            if (!seen.Contains(needed)) throw new FormatException($"{displayName}: the header has no '{needed}' line");
        r.input = InputTimeline.Parse(text, displayName);
        try { r.ghost = GhostTrack.Parse(lines, displayName); }
        catch (FormatException ex) { r.ghostProblem = ex.Message; }
        return r;
    }

    static int Number(string value, string displayName, int index) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new FormatException($"{displayName}:{index + 1}: '{value}' is not a whole number");

    /// <summary>
    /// Null when this run can be played on the running game, or why not: a run recorded on other content
    /// would take other paths through the level, so it is refused rather than played wrongly.
    /// </summary>
    public string? RefusalFor(string runningContentHash)
    {
        if (contentHash == runningContentHash) return null;
        return gameVersion == CurrentGameVersion
            ? "This run was recorded with different level files; it would not play the same, so it is not shown."
            : $"This run was recorded with game version {gameVersion} and no longer matches this version ({CurrentGameVersion}).";
    }
}
