using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The settings' controls screen: one row per play action with its two keys and its pad button. Clicking a
/// cell waits for the next key (or pad button) and binds it, stored at once with the other settings; Escape
/// gives up the wait and Backspace clears the cell. The rows are copies of the one row written in the scene
/// ("Panel/List/Row"), one below the other.
/// </summary>
[RequireChild("Panel/List/Row/Name")]
[RequireChild("Panel/List/Row/Key/Text")]
[RequireChild("Panel/List/Row/Key2/Text")]
[RequireChild("Panel/List/Row/Pad/Text")]
[RequireChild("Panel/Hint")]
public sealed class ControlsPanelScript : Behaviour
{
    const int Slots = 3, PadSlot = 2;
    static readonly string[] cellNames = ["Key", "Key2", "Pad"];
    static readonly string[] actionTerms = ["cAimUp", "cAimDown", "cAimLeft", "cAimRight", "cLaunch", "cFireLeft", "cFireRight"];

    public float rowSpacing = 52f;
    public Color listeningColor = new(1f, 0.82f, 0.25f, 1f), cellColor = Color.white;

    /// <summary>The frame on which Escape ended a wait: the back button leaves that Escape alone.</summary>
    public static int escapeTakenFrame = -1;
    /// <summary>A cell is waiting: Escape belongs to it, not to the back button.</summary>
    public static bool anyListening;

    [RuntimeOnly] public Text?[] names = [];
    [RuntimeOnly] public Text?[,] cells = new Text?[0, 0];
    [RuntimeOnly] public Text? hint;
    /// <summary>The cell waiting for a key or button: action and slot (0, 1 keys, 2 pad), or −1.</summary>
    [RuntimeOnly] public int listeningAction = -1, listeningSlot = -1;

    PlayBindings? bindings;

    protected override void Start()
    {
        Transform? row = transform.Find("Panel/List/Row");
        hint = transform.Find("Panel/Hint")?.GetComponent<Text>();
        names = new Text?[PlayBindings.ActionCount];
        cells = new Text?[PlayBindings.ActionCount, Slots];
        if (row is not null)
        {
            Vector2 first = row.GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
            for (int a = 0; a < PlayBindings.ActionCount; a++)
            {
                Transform r = a == 0 ? row : Instantiate(row.gameObject, row.parent).transform;
                r.gameObject.name = "Row" + a;
                if (r.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = first - new Vector2(0f, rowSpacing * a);
                names[a] = r.Find("Name")?.GetComponent<Text>();
                for (int s = 0; s < Slots; s++)
                {
                    Transform? cell = r.Find(cellNames[s]);
                    cells[a, s] = cell?.Find("Text")?.GetComponent<Text>();
                    int action = a, slot = s;
                    cell?.GetComponent<Button>()?.onClick.AddListener(() => Listen(action, slot));
                }
            }
        }
        gameObject.SetActive(false);
    }

    PlayBindings Bindings => bindings ??= GameEngine.Require().FindSystem<KeyAndPadPlay>()?.bindings ?? LoadedBindings();

    static PlayBindings LoadedBindings()
    {
        var b = new PlayBindings();
        ControlBindings.Load(GameEngine.Require().prefs, b);
        return b;
    }

    public void ShowControls()
    {
        StopListening();
        gameObject.SetActive(true);
        Refresh();
    }

    public void HideControls()
    {
        StopListening();
        gameObject.SetActive(false);
    }

    void StopListening()
    {
        listeningAction = listeningSlot = -1;
        anyListening = false;
    }

    public void Listen(int action, int slot)
    {
        listeningAction = action;
        listeningSlot = slot;
        anyListening = true;
        Refresh();
    }

    /// <summary>Every binding back to the shipped layout, stored.</summary>
    public void ResetToDefaults()
    {
        ControlBindings.ResetAll(GameEngine.Require().prefs, Bindings);
        StopListening();
        Refresh();
    }

    protected override void Update()
    {
        if (listeningAction < 0) return;
        InputState input = GameEngine.Require().input;
        KeyValueStore store = GameEngine.Require().prefs;
        var action = (PlayAction)listeningAction;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            escapeTakenFrame = Time.frameCount;
            StopListening();
        }
        else if (input.GetKeyDown(KeyCode.Backspace))
        {
            if (listeningSlot == PadSlot) ControlBindings.RebindPad(store, Bindings, action, null);
            else ControlBindings.RebindKey(store, Bindings, action, listeningSlot, KeyCode.None);
            StopListening();
        }
        else if (listeningSlot == PadSlot)
        {
            // Start is the pad's back button and stays one.
            if (input.AnyPadButtonDown(out PadButton b) && b != PadButton.Start)
            {
                ControlBindings.RebindPad(store, Bindings, action, b);
                StopListening();
            }
        }
        else if (input.AnyKeyDown(out KeyCode key) && ControlBindings.RebindKey(store, Bindings, action, listeningSlot, key))
            StopListening();
        if (listeningAction < 0) Refresh();
    }

    /// <summary>The labels from the bindings as they stand; the waiting cell asks for its key or button.</summary>
    public void Refresh()
    {
        PlayBindings b = Bindings;
        for (int a = 0; a < names.Length; a++)
        {
            if (names[a] is { } n) n.text = Localization.Get(actionTerms[a]);
            for (int s = 0; s < Slots; s++)
            {
                if (cells[a, s] is not { } cell) continue;
                bool waiting = a == listeningAction && s == listeningSlot;
                cell.text = waiting ? "…" : s switch
                {
                    0 => ControlNames.Key(b.primary[a]),
                    1 => ControlNames.Key(b.secondary[a]),
                    _ => ControlNames.Pad(b.pad[a]),
                };
                cell.color = waiting ? listeningColor : cellColor;
            }
        }
        if (hint is not null)
            hint.text = Localization.Get(listeningAction < 0 ? "cHint" : listeningSlot == PadSlot ? "cWaitPad" : "cWaitKey");
    }
}
