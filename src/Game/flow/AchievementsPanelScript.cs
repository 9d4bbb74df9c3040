/*
 * Builds the rows once in Start and fills them separately in Refresh, so each successful opening
 * rereads the unlock states and the current language without creating rows again. The three text
 * arrays share their index with AchievementsCheckScript.All, which sets the row count and order.
 * Opening and closing go through WorldSceneScript, which takes the shown flag by reference.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The world scene's achievements screen: every achievement with its name, what unlocks it and whether it
/// is unlocked, read from the cloud store each time the panel opens. The rows are copies of the one row
/// written in the scene ("Panel/List/Row"), one below the other.
/// </summary>
[RequireChild("Panel/List/Row/Name")]
[RequireChild("Panel/List/Row/Desc")]
[RequireChild("Panel/List/Row/State")]
public sealed class AchievementsPanelScript : Behaviour
{
    public float rowSpacing = 46f;
    public Color unlockedColor = new(1f, 0.82f, 0.25f, 1f), lockedColor = new(0.55f, 0.6f, 0.68f, 1f);

    [RuntimeOnly] public Text?[] names = [], descriptions = [], states = [];
    [RuntimeOnly] public bool shown;

    protected override void Start()
    {
        Transform? row = transform.Find("Panel/List/Row");
        int n = AchievementsCheckScript.All.Length;
        names = new Text?[n];
        descriptions = new Text?[n];
        states = new Text?[n];
        // Without the row the arrays keep their full length but hold only nulls, which Refresh
        // skips.
        if (row is not null)
        {
            Vector2 first = row.GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
            for (int i = 0; i < n; i++)
            {
                // Index 0 reuses the scene's own row, so n achievements need n - 1 copies.
                Transform r = i == 0 ? row : Instantiate(row.gameObject, row.parent).transform;
                r.gameObject.name = "Row" + i;
                // Offsets count from the first row's position: at a spacing of 46, row 2 sits 92
                // units below it.
                if (r.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = first - new Vector2(0f, rowSpacing * i);
                names[i] = r.Find("Name")?.GetComponent<Text>();
                descriptions[i] = r.Find("Desc")?.GetComponent<Text>();
                states[i] = r.Find("State")?.GetComponent<Text>();
            }
        }
        // A panel already marked as shown stays active.
        if (!shown) gameObject.SetActive(false);
    }

    public void ShowAchievements()
    {
        if (!WorldSceneScript.OpenPanel(gameObject, ref shown)) return; // another menu is open
        Refresh();
    }

    public void HideAchievements()
    {
        WorldSceneScript.ClosePanel(gameObject, ref shown);
    }

    public void Refresh()
    {
        // Set on every refresh, so the alignment follows a language change at the next opening.
        TextAnchor side = Localization.isRightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        for (int i = 0; i < names.Length; i++)
        {
            // The id doubles as the localization key: "ach" + id for the name, with "Desc"
            // appended for the description.
            string id = AchievementsCheckScript.All[i];
            bool unlocked = Achievements.IsUnlocked(id);
            if (names[i] is { } name) { name.text = Localization.Get("ach" + id); name.alignment = side; }
            if (descriptions[i] is { } desc) { desc.text = Localization.Get("ach" + id + "Desc"); desc.alignment = side; }
            if (states[i] is { } state)
            {
                state.text = Localization.Get(unlocked ? "mUnlocked" : "mLocked");
                state.color = unlocked ? unlockedColor : lockedColor;
            }
        }
    }
}
