using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>The hook the world scene and the level root call when a level starts or ends, to check the progress achievements.</summary>
public sealed class AchievementsCheckScript : Behaviour
{
    public static void DoLevelCheck(int level, bool healthMode, bool finishedGame) { }
}
