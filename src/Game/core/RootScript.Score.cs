using Arcshot.Engine;

namespace Arcshot.Game;

// The score HUD's places in the level root. The combo, its timer and the HUD drawing are filled in with
// the score and multiplier; until then the HUD is found and shown or hidden as the mode says.
public sealed partial class RootScript
{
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

    /// <summary>Banks the combo into the score (points × multiplier) and resets the multiplier.</summary>
    public void EndScoreMultiplier()
    {
        score += tempScore * multiplier;
        tempScore = 0;
        multiplier = 1f;
        multiplierTimer = 0f;
        multiplierTimerDoOnce = false;
    }

    /// <summary>The score HUD's per-frame step (regular mode, alive).</summary>
    void StepScoreHud() { }

    /// <summary>Adds points to the running combo (banked with its multiplier when the combo's timer runs out).</summary>
    public void GiveScore(float points) => tempScore += points;
}
