using System.Globalization;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The progress kept in the cloud store: the keys, their start values and how two devices that disagree are
/// settled. Everything here is raised, never lowered, by the game's own writes; "lastLvlPlayed" alone follows
/// the most recent write. The per-level keys carry the level's badge index (build index − 1) in plain decimal,
/// built with the invariant culture so no language setting can move a rating to another key.
/// </summary>
public static class GameProgress
{
    public const string LevelReachedKey = "levelReached", LevelReachedVirivOzozKey = "levelReachedVirivOzoz",
        LastLvlPlayedKey = "lastLvlPlayed", FinishedGameKey = "finishedGame", FinishedGameVirivOzozKey = "finishedGameVirivOzoz",
        LvlRatingPrefix = "lvlRating", TopScoreLvlPrefix = "topScoreLvl";

    public const int MaxRating = 3;

    public static string LvlRatingKey(int badge) => LvlRatingPrefix + badge.ToString(CultureInfo.InvariantCulture);
    public static string TopScoreLvlKey(int badge) => TopScoreLvlPrefix + badge.ToString(CultureInfo.InvariantCulture);

    // Every stored number is a level, a rating or a score: none is below 0, so a negative one in a damaged or
    // hand-edited copy reads as 0 instead of unlocking nothing or showing a negative best.
    public static CloudInt LevelReached() => new(LevelReachedKey, 0, CloudPolicy.Highest, minimum: 0);
    public static CloudInt LevelReachedVirivOzoz() => new(LevelReachedVirivOzozKey, 0, CloudPolicy.Highest, minimum: 0);
    /// <summary>The level reached in the given mode.</summary>
    public static CloudInt LevelReached(bool regularMode) => regularMode ? LevelReached() : LevelReachedVirivOzoz();
    public static CloudInt LastLvlPlayed() => new(LastLvlPlayedKey, 0, CloudPolicy.Latest, minimum: 0);
    public static CloudFlag FinishedGame() => new(FinishedGameKey, false, CloudPolicy.Highest);
    public static CloudFlag FinishedGameVirivOzoz() => new(FinishedGameVirivOzozKey, false, CloudPolicy.Highest);
    public static CloudInt LvlRating(int badge) => new(LvlRatingKey(badge), 0, CloudPolicy.Highest, minimum: 0);
    public static CloudInt TopScoreLvl(int badge) => new(TopScoreLvlKey(badge), 0, CloudPolicy.Highest, minimum: 0);

    /// <summary>A stored rating brought into 0..3 (a synced copy may hold anything).</summary>
    public static int StoredRating(CloudInt rating) => Math.Clamp(rating.Value, 0, MaxRating);

    /// <summary>A score as the whole number it is stored as: truncated, never negative, never past the integer range.</summary>
    public static int WholeScore(double score)
    {
        if (double.IsNaN(score) || score <= 0) return 0;
        return score >= int.MaxValue ? int.MaxValue : (int)score;
    }

    /// <summary>
    /// Stores a finished level: the rating (whole stars of <paramref name="stars"/>) and the score only when they
    /// beat what is stored, and the next level as reached (the caller hands the mode's key). True when anything was raised.
    /// </summary>
    public static bool RecordCompletion(int buildIndex, double stars, double score,
        CloudInt rating, CloudInt topScore, CloudInt reached)
    {
        bool raised = false;
        int earned = double.IsNaN(stars) ? 0 : (int)Math.Clamp(Math.Floor(stars), 0, MaxRating);
        if (earned > rating.Value) { rating.Value = earned; raised = true; }
        int whole = WholeScore(score);
        if (whole > topScore.Value) { topScore.Value = whole; raised = true; }
        if (buildIndex + 1 > reached.Value) { reached.Value = buildIndex + 1; raised = true; }
        return raised;
    }
}
