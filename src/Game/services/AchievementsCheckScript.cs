using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The game's ten achievements and the level-progress check: reaching the second district (build index
/// 14), the third (26), and finishing the last level (37), each in both modes. The world scene checks both
/// modes with the stored progress; a level checks its own mode when it starts (never the finish).
/// </summary>
public sealed class AchievementsCheckScript : Behaviour
{
    public const int SecondDistrictLevel = 14, ThirdDistrictLevel = 26, LastLevel = 37;

    /// <summary>Every achievement in the order the achievements panel lists them; its texts are the terms "ach" + id and "ach" + id + "Desc".</summary>
    public static readonly string[] All =
    [
        "OldTown", "DistrictNull", "FinishGame",
        "VirivOzozOldTown", "VirivOzozDistrictNull", "VirivOzozGame",
        "x15", "x25", "AllStars", "NoDeath",
    ];

    public static void DoLevelCheck(int lvl, bool useHealthPoints, bool finishedGame)
    {
        if (lvl < SecondDistrictLevel) return;
        Achievements.Unlock(useHealthPoints ? "OldTown" : "VirivOzozOldTown");
        if (lvl < ThirdDistrictLevel) return;
        Achievements.Unlock(useHealthPoints ? "DistrictNull" : "VirivOzozDistrictNull");
        if (lvl >= LastLevel && finishedGame) Achievements.Unlock(useHealthPoints ? "FinishGame" : "VirivOzozGame");
    }
}
