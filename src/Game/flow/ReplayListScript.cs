using System.Globalization;
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The world scene's replay list: every replay file in the data folder's replays/ (the runs the game kept and
/// files put there by hand), newest first, a page at a time, with the level in the player's language, the
/// mode, the score and the date. The files are read off the frame loop each time the list opens; a row that
/// cannot be watched (unreadable, other content, an unknown level) says why and does not play. The rows are
/// copies of the one row written in the scene ("Panel/List/Row").
/// </summary>
[RequireChild("Panel/List/Row/Level")]
[RequireChild("Panel/List/Row/Mode")]
[RequireChild("Panel/List/Row/Score")]
[RequireChild("Panel/List/Row/Date")]
[RequireChild("Panel/List/Row/Problem")]
[RequireChild("Panel/Message")]
[RequireChild("Panel/Page")]
[RequireChild("Panel/Previous")]
[RequireChild("Panel/Next")]
[RequireChild("Panel/Folder")]
public sealed partial class ReplayListScript : Behaviour
{
    public int rowsPerPage = 9;
    public float rowSpacing = 46f;
    public Color rowColor = new(0.176f, 0.227f, 0.314f, 1f), refusedRowColor = new(0.29f, 0.16f, 0.18f, 1f);

    [RuntimeOnly] public ReplayRowScript?[] rows = [];
    [RuntimeOnly] public bool shown;
    [RuntimeOnly] public int page;
    /// <summary>The files listed, newest first (empty until the reading is done).</summary>
    [RuntimeOnly] public List<KeptRun> entries = new();
    Task<List<KeptRun>>? reading;
    Text? message, pageLabel, folderLabel, levelHeader, modeHeader;
    GameObject? previous, next;

    public bool loading => reading is not null;

    protected override void Start()
    {
        Transform? row = transform.Find("Panel/List/Row");
        rows = new ReplayRowScript?[rowsPerPage];
        if (row is not null)
        {
            Vector2 first = row.GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
            for (int i = 0; i < rowsPerPage; i++)
            {
                Transform r = i == 0 ? row : Instantiate(row.gameObject, row.parent).transform;
                r.gameObject.name = "Row" + i.ToString(CultureInfo.InvariantCulture);
                if (r.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = first - new Vector2(0f, rowSpacing * i);
                rows[i] = r.GetComponent<ReplayRowScript>();
                if (rows[i] is { } script) script.Bind(this, i);
                r.gameObject.SetActive(false);
            }
        }
        message = transform.Find("Panel/Message")?.GetComponent<Text>();
        pageLabel = transform.Find("Panel/Page")?.GetComponent<Text>();
        folderLabel = transform.Find("Panel/Folder")?.GetComponent<Text>();
        levelHeader = transform.Find("Panel/Header/Level")?.GetComponent<Text>();
        modeHeader = transform.Find("Panel/Header/Mode")?.GetComponent<Text>();
        previous = transform.Find("Panel/Previous")?.gameObject;
        next = transform.Find("Panel/Next")?.gameObject;
        if (!shown) gameObject.SetActive(false);
    }

    public void ShowReplays()
    {
        if (!WorldSceneScript.OpenPanel(gameObject, ref shown)) return; // another menu is open
        page = 0;
        entries = new List<KeptRun>();
        reading = KeptRuns.ListInBackground(GameEngine.Require());
        if (folderLabel is not null) folderLabel.text = FolderLine(KeptRuns.Folder(GameEngine.Require()));
        Refresh();
    }

    // The path is never turned for right-to-left drawing (it reads as written): it stands on the word's left there.
    static string FolderLine(string folder)
        => Localization.isRightToLeft ? folder + "  " + Localization.Get("rpFolder") : Localization.Get("rpFolder") + " " + folder;

    public void HideReplays()
    {
        WorldSceneScript.ClosePanel(gameObject, ref shown);
    }

    protected override void Update()
    {
        if (reading is not { IsCompleted: true } done) return;
        reading = null;
        entries = done.IsCompletedSuccessfully ? done.Result : new List<KeptRun>();
        if (!done.IsCompletedSuccessfully) Log.Warning($"The replay list could not be read: {done.Exception?.GetBaseException().Message}");
        Refresh();
    }

    int pageCount => Math.Max(1, (entries.Count + rowsPerPage - 1) / rowsPerPage);

    public void NextPage() => TurnTo(page + 1);

    public void PreviousPage() => TurnTo(page - 1);

    void TurnTo(int wanted)
    {
        int clamped = Math.Clamp(wanted, 0, pageCount - 1);
        if (clamped == page) return;
        page = clamped;
        Refresh();
    }

    /// <summary>A row was pressed: its run plays in the viewer, unless the file cannot be watched here.</summary>
    public void WatchRow(int row)
    {
        int index = page * rowsPerPage + row;
        if (index < 0 || index >= entries.Count || entries[index] is not { playable: true, run: { } run }) return;
        HideReplays();
        if (WorldSceneScript.instance is { } world) world.WatchRun(run);
        else RunViewing.Request(run);
    }
}
