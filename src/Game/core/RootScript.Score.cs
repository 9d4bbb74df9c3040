using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The combo: hits pay points into it, kills raise its multiplier and refill its timer, and when the timer
// runs out (StepScoreHud) the points times the multiplier are banked into the level's score.
public sealed partial class RootScript
{
    /// <summary>Points that fill the combo timer from empty to full on hits that do not kill.</summary>
    const float PointsPerFullTimer = 300f;
    const float KillHudScale = 1.2f;
    const float BankedFlashAlpha = 0.5f;
    const float ComboLabelIdleAlpha = 0.5f;
    const int ComboAchievementLow = 15, ComboAchievementHigh = 25;

    [RuntimeOnly] public GameObject? scoreHud, multiplierFlashScreen;
    [RuntimeOnly] public CanvasGroup? scoreHudCanvasGroup, multiplierFlashScreenCanvasGroup;
    [RuntimeOnly] public Text? scoreText, tempScoreText, multiplierText, multiplierFlashScreenText;
    [RuntimeOnly] public Image? multiplierTimerCircle;
    [RuntimeOnly] public AudioSource? multiplierGetSound, scoreMultiplierSound;

    void FindScoreHud()
    {
        scoreHud = GameObject.Find("HUD/Canvas/SafeArea/Score");
        multiplierFlashScreen = GameObject.Find("HUD/Canvas/MultiplierFlashScreen");
        if (scoreHud is not null)
        {
            Transform hud = scoreHud.transform;
            scoreText = hud.Find("ScoreText")?.GetComponent<Text>();
            tempScoreText = hud.Find("TempScoreText")?.GetComponent<Text>();
            multiplierText = hud.Find("MultiplierText")?.GetComponent<Text>();
            multiplierTimerCircle = hud.Find("MultiplierTimerCircle")?.GetComponent<Image>();
            scoreHudCanvasGroup = scoreHud.GetComponent<CanvasGroup>();
            multiplierGetSound = scoreHud.GetComponent<AudioSource>();
            scoreMultiplierSound = multiplierTimerCircle?.GetComponent<AudioSource>();
        }
        multiplierFlashScreenCanvasGroup = multiplierFlashScreen?.GetComponent<CanvasGroup>();
        multiplierFlashScreenText = multiplierFlashScreen?.transform.Find("Text")?.GetComponent<Text>();
        EndScoreMultiplier();
        HideMultiplierFlashScreen();
    }

    void HideScoreHud()
    {
        GameObject.Find("HUD/Canvas/SafeArea/Score")?.SetActive(false);
        GameObject.Find("HUD/Canvas/MultiplierFlashScreen")?.SetActive(false);
    }

    void HideMultiplierFlashScreen()
    {
        if (multiplierFlashScreenCanvasGroup is not null) multiplierFlashScreenCanvasGroup.alpha = 0f;
    }

    /// <summary>
    /// Pays <paramref name="amount"/> points into the running combo. A kill (<paramref name="increaseMultiplier"/>)
    /// raises the multiplier by one and refills the combo timer; a hit that does not kill only tops the timer
    /// up. <paramref name="pos"/> is where the points were won, in the world.
    /// </summary>
    public void GiveScore(float amount, bool increaseMultiplier = false, Vector3 pos = default)
    {
        tempScore = Math.Round(tempScore + amount, MidpointRounding.ToEven);
        if (increaseMultiplier)
        {
            multiplier += 1f;
            if (multiplierText is not null) multiplierText.text = MultiplierLabel(multiplier);
            multiplierTimer = 1f;
            if (scoreHud is not null) scoreHud.transform.localScale = new Vector3(KillHudScale);
            if (multiplier == ComboAchievementLow) Achievements.Unlock("x15");
            if (multiplier == ComboAchievementHigh) Achievements.Unlock("x25");
        }
        else
        {
            multiplierTimer = Mathf.Clamp01(multiplierTimer + amount / PointsPerFullTimer);
        }
        // The points float up from where they were won; in VirivOzoz a positive popup would be a time bonus.
        if (useHealthPoints)
            TimerIncreaseUIScript.Trigger(pos, (float)Math.Round(amount, MidpointRounding.ToEven), increaseMultiplier && multiplier > 1f);
        if (tempScoreText is not null) tempScoreText.text = addCommasToNumber(tempScore);
        if (multiplierTimerCircle is not null) multiplierTimerCircle.transform.localScale = new Vector3(multiplierTimer);
    }

    /// <summary>
    /// Banks the combo: its points times its multiplier join the score (a combo without a kill is worth
    /// nothing), a combo above ×1 flashes its multiplier over the screen, and the combo HUD goes idle.
    /// </summary>
    public void EndScoreMultiplier()
    {
        if (multiplier > 1f && !levelCompleted && health > 0f)
        {
            if (multiplierFlashScreenCanvasGroup is not null) multiplierFlashScreenCanvasGroup.alpha = BankedFlashAlpha;
            if (multiplierFlashScreenText is not null) multiplierFlashScreenText.text = MultiplierLabel(multiplier);
        }
        multiplierTimer = 0f;
        score = Math.Round(score + tempScore * multiplier, MidpointRounding.ToEven);
        tempScore = 0;
        multiplier = 0f;

        if (scoreText is not null) scoreText.text = addCommasToNumber(score);
        Color idle = new(1f, 1f, 1f, ComboLabelIdleAlpha);
        if (multiplierText is not null)
        {
            multiplierText.text = MultiplierLabel(0f);
            multiplierText.color = idle;
        }
        if (tempScoreText is not null)
        {
            tempScoreText.text = "0";
            tempScoreText.color = idle;
        }
        if (multiplierTimerCircle is not null) multiplierTimerCircle.transform.localScale = Vector3.Zero;
        scoreMultiplierSound?.Stop();
    }
}
