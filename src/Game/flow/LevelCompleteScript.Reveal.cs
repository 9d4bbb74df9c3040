using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The screen's frames: unfold, count up, fill the stars, reveal and store the result, leave on a tap.
public sealed partial class LevelCompleteScript
{
    const float CountStart = 60f, CountLength = 180f, RevealAt = 300f;
    const float PopLength = 10f, ShakeFrom = 10f, ShakeUntil = 50f, ShakeHeight = 15f, LeaveAfter = 60f;
    const float UnfoldSmoothing = 0.3f;
    const float EarnedStarScale = 1.1f, RevealedStarScale = 0.8f, PopFromScale = 2.2f;
    static readonly Color StarGrey = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void Update()
    {
        float dt = RootScript.timescaleUnscaled;
        ShowWatchButtonOnceKept();
        if (timer <= 0f) screenAppearSound?.Play();
        timer += dt;
        float t = timer;

        if (screenHolder is not null)
        {
            Vector2 size = screenHolder.sizeDelta;
            screenHolder.sizeDelta = new Vector2(size.X, Dampen.DampUnscaled(screenHolderStartHeight, size.Y, UnfoldSmoothing));
        }

        double score = RootScript.rootInstance?.score ?? 0;
        float p = (t - CountStart) / CountLength;
        float shown = Mathf.Clamp01(p);
        double n = Math.Round(score * shown, MidpointRounding.ToEven);
        if (n != prevCountNr)
        {
            if (scoreText is not null) scoreText.text = NumberText.WithSeparators(n);
            if (countingSound is { isPlaying: false })
            {
                countingSound.pitch = 0.9f + 0.2f * p;
                countingSound.Play();
            }
        }
        prevCountNr = n;

        starValue = StarValue(score, adjustedTopReferenceScore, shown, scoreRatingCurve);
        float d = (float)starValue;
        SetFill(star1Fill, d);
        SetFill(star2Fill, d - 1f);
        SetFill(star3Fill, d - 2f);
        if (d >= 1f) Earned(star1, EarnedStarScale);
        if (d >= 2f) Earned(star2, EarnedStarScale);
        if (d >= 3f) Earned(star3, EarnedStarScale);

        if (t - CountStart > RevealAt - CountStart) Reveal(t - RevealAt, score, d);
        if (t > CountStart && t < RevealAt && tapped) timer = RevealAt;
        tapped = false;
        if (leaving) FadeWithTheLevel();
    }

    /// <summary>
    /// The star value for a score: the curve read at 3 × the share of the reference score reached (so far, while
    /// counting). A level without a reference score is not rated.
    /// </summary>
    public static double StarValue(double score, double reference, float countedShare, ScoreCurve curve)
    {
        if (!(reference > 0)) return 0;
        double share = Math.Clamp(score / reference, 0, 1);
        double x = share * 3 * Mathf.Clamp01(countedShare);
        // A score exactly on a printed threshold earns its star, whatever the last bit of the division says.
        return Math.Clamp(curve.Evaluate(x + ThresholdTolerance), 0, GameProgress.MaxRating);
    }

    const double ThresholdTolerance = 1e-9;

    void Reveal(float u, double score, float d)
    {
        if (doOnceNr <= 1)
        {
            revealRatingSound?.Play();
            ReactionZorboScript.showZorbo(0f, true);
            StoreResult(score);
            doOnceNr++;
        }

        float pop = PopFromScale - Mathf.Clamp01(u / PopLength);
        RevealStar(star1, star1Fill, d >= 1f, pop);
        RevealStar(star2, star2Fill, d >= 2f, pop);
        RevealStar(star3, star3Fill, d >= 3f, pop);

        if (revealRatingSound is not null)
            revealRatingSound.pitch = 0.1f * d + 0.7f + (1f - d / 3f) * Noise.Perlin(1f, Time.time) * 0.3f;

        if (screenHolder is not null && u > ShakeFrom && u < ShakeUntil)
        {
            float y = Noise.Perlin(0f, u) * (1f - Mathf.Clamp01(u / ShakeUntil)) * ShakeHeight;
            screenHolder.anchoredPosition = new Vector2(screenHolder.anchoredPosition.X, y);
        }

        if (u > LeaveAfter && tapped && !leaving) Leave();
    }

    void StoreResult(double score)
    {
        int buildIndex = badge + 1;
        CloudInt? reached = RootScript.useHealthPoints ? lvlReached : lvlReachedVirivOzoz;
        if (lvlRating is not null && lvlScore is not null && reached is not null)
            GameProgress.RecordCompletion(buildIndex, starValue, score, lvlRating, lvlScore, reached);
        else
            Log.WarningOnce("levelcomplete.unbuilt", "This scene is not in the build list: its result is not stored");
        if (RootScript.haventDiedSinceFirstLevel && buildIndex == LastLevelIndex) Achievements.Unlock("NoDeath");
        CloudStore.Save();
    }

    /// <summary>The build index of the last level of the sequence (its exit leads back to the world scene).</summary>
    public const int LastLevelIndex = 37;

    void Leave()
    {
        leaving = true;
        RootScript.rootInstance?.normalAudioMixerSnapshot?.TransitionTo(2f);
        GameObject.Find(PauseButtonPath)?.SetActive(false);
        // The exit started loading the next level as the player came near; a level without one still moves on.
        // (a finished load is the one that brought this level in, not the next one).
        if (RootScript.levelAsyncLoad is null or { isDone: true } && badge >= 0)
            RootScript.LoadLevel((badge + 2) % Math.Max(1, SceneManager.sceneCountInBuildSettings));
        RootScript.ChangeLevel();
    }

    /// <summary>The screen goes dark with the level's black fade instead of floating over it.</summary>
    void FadeWithTheLevel()
    {
        if (screenCanvasGroup is null || RootScript.rootInstance?.blackFade is not { } fade) return;
        screenCanvasGroup.alpha = 1f - fade.color.a;
    }

    static void SetFill(Image? fill, float amount)
    {
        if (fill is not null) fill.fillAmount = Mathf.Clamp01(amount);
    }

    static void Earned(Image? star, float scale)
    {
        if (star is null) return;
        star.color = Color.white;
        star.transform.localScale = new Vector3(scale, scale, scale);
    }

    static void RevealStar(Image? star, Image? fill, bool earned, float pop)
    {
        if (star is null) return;
        float s = earned ? pop : RevealedStarScale;
        star.color = earned ? Color.white : StarGrey;
        star.transform.localScale = new Vector3(s, s, s);
        if (fill is not null) fill.color = earned ? Color.white : new Color(0f, 0f, 0f, 0f);
    }
}
