using System.Globalization;
using Arcshot.Engine;

namespace Arcshot.Game;

// What the replay list's rows say: the level as the badge names it, the mode, the score and the date, or why a
// file cannot be watched. Texts are made when the list is read or the page turns, never per frame.
public sealed partial class ReplayListScript
{
    const string DateFormat = "yyyy-MM-dd HH:mm";
    const int MaxSharedNameLength = 14;

    /// <summary>The page's rows as they are shown; the message when there is nothing to show.</summary>
    public void Refresh()
    {
        bool empty = !loading && entries.Count == 0;
        if (message is not null) message.text = loading ? Localization.Get("rpLoading") : empty ? Localization.Get("rpNoRuns") : "";
        TextAnchor side = Localization.isRightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        if (levelHeader is not null) levelHeader.alignment = side;
        if (modeHeader is not null) modeHeader.alignment = side;
        int first = page * rowsPerPage;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { } row) continue;
            int index = first + i;
            bool used = index < entries.Count;
            if (row.gameObject.activeSelf != used) row.gameObject.SetActive(used);
            if (used) Fill(row, entries[index]);
        }
        bool paged = pageCount > 1;
        previous?.SetActive(paged && page > 0);
        next?.SetActive(paged && page < pageCount - 1);
        if (pageLabel is not null)
            pageLabel.text = paged ? (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pageCount.ToString(CultureInfo.InvariantCulture) : "";
    }

    void Fill(ReplayRowScript row, KeptRun entry)
    {
        TextAnchor side = Localization.isRightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        RunReplay? run = entry.run;
        row.Show(
            level: run is null ? entry.fileName : entry.keptByGame ? LevelName(run.level) : SharedName(run.level, entry.path),
            mode: entry.playable ? ModeName(run!.mode) : "",
            score: entry.playable ? NumberText.WithSeparators(run!.score) : "",
            date: entry.writtenUtc == DateTime.MinValue ? "" : entry.writtenUtc.ToLocalTime().ToString(DateFormat, CultureInfo.InvariantCulture),
            problem: ProblemText(entry),
            side: side,
            color: entry.playable ? rowColor : refusedRowColor);
    }

    /// <summary>A level as the player knows it from the strip: "Level 5", the tutorial, "Level ∞"; else its file name.</summary>
    public static string LevelName(string level)
    {
        int buildIndex = GameEngine.Require().content.buildList.IndexOf(level);
        if (buildIndex <= 0) return Path.GetFileNameWithoutExtension(level);
        int badge = buildIndex - 1;
        if (badge == 0) return Localization.Get("rpTutorial");
        return Localization.Get("rpLevel").Replace("{0}", WorldSceneScript.BadgeLabel(badge), StringComparison.Ordinal);
    }

    /// <summary>A shared file's row: the level, then the file's own name, cut to fit.</summary>
    static string SharedName(string level, string path) => LevelName(level) + " · " + Shortened(Path.GetFileNameWithoutExtension(path));

    /// <summary>A shared file's own name, cut to fit beside the level's.</summary>
    static string Shortened(string name) => name.Length <= MaxSharedNameLength ? name : name[..(MaxSharedNameLength - 1)] + "…";

    static string ModeName(string mode) => Localization.Get(mode == RunRecording.VirivOzozMode ? "mGMBlRu" : "mGMReg");

    static string ProblemText(KeptRun entry) => entry.problem switch
    {
        KeptRunProblem.Unreadable => Localization.Get("rpUnreadable"),
        KeptRunProblem.OtherContent => Localization.Get("rpOtherContent"),
        KeptRunProblem.OtherVersion => Localization.Get("rpOtherVersion").Replace("{0}", entry.run?.gameVersion ?? "?", StringComparison.Ordinal),
        KeptRunProblem.UnknownLevel => Localization.Get("rpUnknownLevel"),
        _ => "",
    };
}
