using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>Checks the achievements when a level starts or ends; the checks arrive with the achievements work.</summary>
public sealed class AchievementsCheckScript : Behaviour
{
    public static void DoLevelCheck(int level, bool healthMode, bool finishedGame) { }
}
