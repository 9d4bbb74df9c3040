using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The score HUD's frame step (regular mode, while the player lives): the combo timer drains here, and the
// first frame it is empty banks the combo. Nothing here builds text: labels change only when values do.
public sealed partial class RootScript
{
    /// <summary>A full combo lasts this many game frames (six seconds at full speed).</summary>
    const float ComboFrames = 360f;
    const float HudDimAlpha = 0.05f, HudDimFloor = 0.1f, HudDimSmoothing = 0.2f, HudRisePerFrame = 0.1f;
    const float ComboSoundPitchBase = 0.3f, ComboSoundFullAtMultiplier = 5f;
    const float HudSwellFrom = 1.1f, HudSwellRange = 0.15f, HudIdleScale = 0.8f, HudIdleScaleStop = 0.82f;
    const float HudScaleSmoothing = 0.3f;
    const float GetSoundFullAtMultiplier = 10f, GetSoundRange = 0.6f, GetSoundFloor = 0.4f;
    const float BankedScoreStretch = 1.7f, BankedScoreStretchStop = 1.005f;
    const float FlashFadePerFrame = 0.025f;

    /// <summary>The score HUD's per-frame step (regular mode, alive).</summary>
    void StepScoreHud()
    {
        StepScoreHudDimming();
        if (multiplierTimer > 0f) StepLiveCombo();
        else StepIdleCombo();

        if (multiplierFlashScreenCanvasGroup is { alpha: > 0f } flash)
            flash.alpha = Mathf.Max(0f, flash.alpha - FlashFadePerFrame * timescaleUnscaled);

        if (scoreText is not null)
        {
            Transform t = scoreText.transform;
            Vector3 s = t.localScale;
            if (s.Y > BankedScoreStretchStop) t.localScale = Dampen.Damp(Vector3.One, s, HudScaleSmoothing);
        }
    }

    /// <summary>A marker's reach around the score HUD within which the HUD fades, in pixels.</summary>
    const float HudDimMargin = 48f;

    /// <summary>The score HUD's box on the screen (pixels, origin bottom-left) grown by a marker's reach; false without one.</summary>
    public bool ScoreHudScreenRect(out Rect rect)
    {
        rect = default;
        if (scoreHud?.GetComponent<RectTransform>() is not { } hud) return false;
        Rect r = hud.screenRect;
        rect = Rect.MinMax(r.xMin - HudDimMargin, r.yMin - HudDimMargin, r.xMax + HudDimMargin, r.yMax + HudDimMargin);
        return true;
    }

    void StepScoreHudDimming()
    {
        if (scoreHudCanvasGroup is { } group)
        {
            if (dimScoreHud)
            {
                // An enemy asks the HUD out of the way for a frame; it fades back on its own afterwards.
                if (group.alpha > HudDimFloor)
                    group.alpha = Mathf.Clamp(Dampen.Damp(HudDimAlpha, group.alpha, HudDimSmoothing), HudDimFloor, 1f);
            }
            else if (group.alpha < 1f)
            {
                group.alpha = Mathf.Min(1f, group.alpha + HudRisePerFrame * timescale);
            }
        }
        dimScoreHud = false;
    }

    void StepLiveCombo()
    {
        if (!multiplierTimerDoOnce)
        {
            multiplierTimerDoOnce = true;
            if (!isTutorial) scoreMultiplierSound?.Play();
            if (tempScoreText is not null) tempScoreText.color = Color.white;
            if (multiplierText is not null) multiplierText.color = Color.white;
        }
        if (scoreMultiplierSound is not null)
        {
            // Silent while the combo is fresh; louder as it drains and as the multiplier grows (full from ×5).
            scoreMultiplierSound.pitch = multiplierTimer + ComboSoundPitchBase;
            scoreMultiplierSound.volume = Mathf.Clamp01(1f - 2f * multiplierTimer) * Mathf.Clamp01(multiplier / ComboSoundFullAtMultiplier);
        }
        if (multiplierTimerCircle is not null) multiplierTimerCircle.fillAmount = multiplierTimer;
        multiplierTimer -= timescale / ComboFrames;

        if (scoreHud is not null)
        {
            Transform t = scoreHud.transform;
            float swell = (1f - multiplierTimer) * HudSwellRange + HudSwellFrom;
            t.localScale = Dampen.Damp(new Vector3(swell), t.localScale, HudScaleSmoothing);
        }
    }

    void StepIdleCombo()
    {
        if (multiplierTimerDoOnce)
        {
            multiplierTimerDoOnce = false;
            if (multiplier > 1f && multiplierGetSound is not null)
            {
                multiplierGetSound.volume = Mathf.Clamp01(multiplier / GetSoundFullAtMultiplier) * GetSoundRange + GetSoundFloor;
                multiplierGetSound.Play();
            }
            EndScoreMultiplier();
            if (scoreText is not null) scoreText.transform.localScale = new Vector3(1f, BankedScoreStretch, 1f);
        }
        if (scoreHud is not null)
        {
            Transform t = scoreHud.transform;
            if (t.localScale.X > HudIdleScaleStop) t.localScale = Dampen.Damp(new Vector3(HudIdleScale), t.localScale, HudScaleSmoothing);
        }
    }
}
