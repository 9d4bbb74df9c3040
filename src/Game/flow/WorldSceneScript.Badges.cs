using System.Globalization;
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The badges: built once from the "LvlIcon" template, refreshed from the cloud store whenever the mode
// changes or cloud data arrives.
public sealed partial class WorldSceneScript
{
    static readonly Vector3 LockedBadgeScale = new(0.6f, 0.6f, 0.4f);
    const string EndlessLabel = "∞";

    /// <summary>The story levels show no stars nor top score and do not count for the all-stars achievement.</summary>
    public static bool IsStoryLevel(int lvl) => lvl is 0 or 11 or 23 or 35 or 37;

    /// <summary>The label of a reachable badge: its number, or "∞" from badge 37 on.</summary>
    public static string BadgeLabel(int badge)
        => badge >= FirstEndlessBadge ? EndlessLabel : badge.ToString(CultureInfo.InvariantCulture);

    /// <summary>Each badge's top score as shown, made when the badges are refreshed (browsing formats nothing).</summary>
    string[] topScoreLabels = [];
    (int virivOzoz, int regular) loggedReached = (-1, -1);

    /// <summary>The highest badge that may be started in the current mode.</summary>
    public int highestReachableBadge => (int)saveProgressLevelReached;

    public void SetUpLevelBadges(bool onStart)
    {
        bool regular = RootScript.useHealthPoints;
        int reachedRegular = lvlReached?.Value ?? 0, reachedVirivOzoz = lvlReachedVirivOzoz?.Value ?? 0;
        int reached = regular ? reachedRegular : reachedVirivOzoz;
        saveProgressLevelReached = reached > 0 ? reached - 1 : 0;
        AchievementsCheckScript.DoLevelCheck(reachedRegular, true, finishedGame?.Value ?? false);
        AchievementsCheckScript.DoLevelCheck(reachedVirivOzoz, false, finishedGameVirivOzoz?.Value ?? false);
        // The start builds the badges and then sets the mode, which refreshes them again: one line per change.
        if ((reachedVirivOzoz, reachedRegular) != loggedReached)
        {
            loggedReached = (reachedVirivOzoz, reachedRegular);
            Log.Info("lvlReachedVirivOzoz.Value: " + reachedVirivOzoz.ToString(CultureInfo.InvariantCulture)
                + "     lvlReached.Value: " + reachedRegular.ToString(CultureInfo.InvariantCulture));
        }
        saveProgressLevelReached = Math.Clamp(saveProgressLevelReached, 0f, nrOfLevels - 1f);

        if (topScoreLabels.Length != lvl.Length) topScoreLabels = new string[lvl.Length];
        for (int b = 0; b < lvl.Length; b++) topScoreLabels[b] = NumberText.WithSeparators(lvlScores[b]?.Value ?? 0);

        bool allStars = regular;
        bool anyRated = false;
        GameObject? template = lvl.Length > 0 ? lvl[0] : null;
        for (int b = 1; b < lvl.Length; b++)
        {
            if (onStart && template is not null)
            {
                GameObject badge = Instantiate(template, new Vector3(BadgeSpacing * b, 0f, 0f), template.transform.rotation);
                badge.name = "LvlIcon" + b.ToString(CultureInfo.InvariantCulture);
                lvl[b] = badge;
                FindStars(b);
                badge.transform.Find("LvlLockIcon")?.gameObject.SetActive(false);
            }
            if (lvl[b] is not { } icon) continue;
            Transform t = icon.transform;
            if (!regular) ShowStars(t, false);
            WorldTextScript? label = t.Find("Txt")?.GetComponent<WorldTextScript>();
            if (b > saveProgressLevelReached)
            {
                if (label is not null) label.text = "";
                t.localScale = LockedBadgeScale;
                t.Find("LvlLockIcon")?.gameObject.SetActive(true);
                if (regular) ShowStars(t, false);
                allStars = false;
                continue;
            }
            t.Find("LvlLockIcon")?.gameObject.SetActive(false);
            if (label is not null) label.text = BadgeLabel(b);
            if (!regular) continue;
            if (IsStoryLevel(b))
            {
                ShowStars(t, false);
                continue;
            }
            ShowStars(t, true);
            int rating = lvlRatings[b] is { } r ? GameProgress.StoredRating(r) : 0;
            ColourStar(lvlStar1[b], rating >= 1);
            ColourStar(lvlStar2[b], rating >= 2);
            ColourStar(lvlStar3[b], rating >= 3);
            anyRated = true;
            if (rating <= 2) allStars = false;
        }
        // A build without a single rated level has nothing to be all-stars about.
        if (allStars && anyRated) Achievements.Unlock("AllStars");
    }

    static void ShowStars(Transform badge, bool show)
    {
        badge.Find("Star1")?.gameObject.SetActive(show);
        badge.Find("Star2")?.gameObject.SetActive(show);
        badge.Find("Star3")?.gameObject.SetActive(show);
    }

    static void ColourStar(SpriteQuad? fill, bool earned)
    {
        if (fill is not null) fill.color = earned ? Color.white : Color.black;
    }

    /// <summary>The top score of the badge under the camera, in regular mode on a reachable level that is not a story level.</summary>
    public void ShowTopScore()
    {
        int b = lvlCheck;
        bool show = RootScript.useHealthPoints && !IsStoryLevel(b) && b >= 0 && b <= saveProgressLevelReached && b < topScoreLabels.Length;
        if (show && topScoreText is not null) topScoreText.text = topScoreLabels[b];
        if (topScoreObject is not null && topScoreObject.activeSelf != show) topScoreObject.SetActive(show);
    }

    /// <summary>Starts the level under the camera (never one past the reached ones, wherever a fling left the camera).</summary>
    public void ChangeToSelectedLevel()
    {
        if (RootScript.doChangeLevel) return;
        int badge = Math.Clamp(lvlCheck, 0, highestReachableBadge);
        startedBadge = badge;
        normalAudioMixerSnapshot?.TransitionTo(1f);
        RootScript.LoadLevel(badge + 1);
        RootScript.doChangeLevel = true;
    }

    /// <summary>The hidden control: its tenth use unlocks every level in both modes; later uses do nothing.</summary>
    public void UnlockAllLevels()
    {
        const int TapsNeeded = 9, Spent = 999;
        if (nrOfUnlockAllLevelsCheatTaps < TapsNeeded)
        {
            nrOfUnlockAllLevelsCheatTaps++;
            return;
        }
        if (nrOfUnlockAllLevelsCheatTaps != TapsNeeded) return;
        if (lvlReached is not null) lvlReached.Value = (int)nrOfLevels;
        if (lvlReachedVirivOzoz is not null) lvlReachedVirivOzoz.Value = (int)nrOfLevels;
        CloudStore.Save();
        SetUpLevelBadges(false);
        nrOfUnlockAllLevelsCheatTaps = Spent;
    }


    public void PlayButtonPressSound() => MenuSoundScript.instance?.PlayButtonPressSound();

    public void PlayButtonReleaseSound() => MenuSoundScript.instance?.PlayButtonReleaseSound();
}
