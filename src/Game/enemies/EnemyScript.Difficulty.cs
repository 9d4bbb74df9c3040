using Arcshot.Engine;

namespace Arcshot.Game;

// The difficulty an enemy takes at its first engagement: now and then a medium one, more rarely a hard one,
// and always an easy one against the bazooka.
public sealed partial class EnemyScript
{
    const int MediumAfter = 5, MediumSurelyAfter = 7, HardAfter = 8, HardSurelyAfter = 9;
    const float EasyAim = 11f, MediumAim = 9.5f, HardAim = 8f, AimAgainstBazooka = 40f;
    const int BazookaWeapon = 5;

    void ChooseDifficulty()
    {
        RootScript r = root!;
        if (r.isTutorial) difficultyLevel = 1;
        else if (difficultyLevel == 0)
        {
            r.enemyEngagementsSinceMediumDifficultyType++;
            r.enemyEngagementsSinceHardDifficultyType++;
            int medium = r.enemyEngagementsSinceMediumDifficultyType, hard = r.enemyEngagementsSinceHardDifficultyType;
            if ((medium > MediumAfter && Rand.value > 0.5f) || medium > MediumSurelyAfter)
            {
                difficultyLevel = 2;
                r.enemyEngagementsSinceMediumDifficultyType = 0;
            }
            else if ((hard > HardAfter && Rand.value > 0.5f) || hard > HardSurelyAfter)
            {
                difficultyLevel = 3;
                r.enemyEngagementsSinceHardDifficultyType = 0;
            }
            else difficultyLevel = 1;
        }

        bool againstBazooka = PlayerScript.playerScriptInstance is { weapon: BazookaWeapon };
        if (againstBazooka) difficultyLevel = 1;
        // An authored level outside 1..3 plays as the nearest one.
        difficultyLevel = Math.Clamp(difficultyLevel, 1, 3);

        shootTimerMax = difficultyLevel switch { 1 => EasyAim, 2 => MediumAim, _ => HardAim };
        if (againstBazooka) shootTimerMax = AimAgainstBazooka;
        uiCountdownColor = DifficultyColor(difficultyLevel);
        if (uiCountdown is not null)
            uiCountdown.ringWidth = Accessibility.markerShapes ? shapeCueRingWidths[difficultyLevel - 1] : authoredRingWidth;
        if (exclamationMark is null || exclamationMarkImage is null) return;
        exclamationMark.gameObject.SetActive(difficultyLevel >= 2);
        exclamationMarkImage.sprite = difficultyLevel == 3 && doubleExclamationMark.Length > 0 ? doubleExclamationMark : singleExclamationMark;
    }

    /// <summary>The colour of a difficulty level; a level the authored list does not reach shows white.</summary>
    internal Color DifficultyColor(int level)
    {
        int index = level - 1;
        return index >= 0 && index < difficultyColors.Count ? difficultyColors[index] : Color.white;
    }
}
