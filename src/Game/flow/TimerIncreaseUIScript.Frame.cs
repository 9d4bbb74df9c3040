using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// A shown popup's frame: it follows its world point on screen, rises, grows, then fades (and a bonus flies
// into the clock); when it has faded out it credits its bonus and hides.
public sealed partial class TimerIncreaseUIScript
{
    protected override void Update()
    {
        RootScript? root = RootScript.rootInstance;
        if (root is not null) root.timerIncreaseInProgress = true;
        float ts = RootScript.timescale;
        animTimer += ts;
        if (RootScript.timer < HurryAtSeconds) animTimer = HurryStart - HurryPerSecond * RootScript.timer;
        if (RootScript.doChangeLevel) animTimer = LevelChangeFrames;

        Vector2 at = ScreenAnchoredPosition(worldFollowPos);
        posOffset.Y = Dampen.Damp(RiseTarget, posOffset.Y, RiseSmoothing);
        float scale = FullSize * Mathf.Clamp01(posOffset.Y / RiseForFullSize);
        transform.localScale = new Vector3(scale, scale, 1f);
        if (animTimer > RiseFrames) fadeValue = Dampen.Damp(1f, fadeValue, Mathf.Clamp01(animTimer / FadeDelayFrames - 2f));

        float y = at.Y + posOffset.Y + animTimer;
        float alpha = Mathf.Clamp01(scale) - FadeAlphaGain * fadeValue;
        Color color;
        if (justMoveUpwards)
        {
            if (theRectTransform is not null) theRectTransform.anchoredPosition = new Vector2(at.X, y);
            float g = RootScript.useHealthPoints ? 1f : 0f;
            color = new Color(1f, g, g, alpha);
        }
        else
        {
            Vector2 target = FlightTarget();
            float f = Mathf.Clamp01(fadeValue);
            if (theRectTransform is not null) theRectTransform.anchoredPosition = new Vector2(at.X + (target.X - at.X) * f, y + (target.Y - y) * f);
            color = new Color(1f, 1f, 1f, alpha);
        }
        if (theText is not null) theText.color = color;

        // Only a popup that has started to fade can be done: on a first frame at time scale 0 (a kill in a
        // freeze frame) it has not grown yet and would otherwise vanish unseen.
        if (fadeValue <= 0f || alpha > 0f) return;
        if (timeIncreaseAmount != 0f)
        {
            float side = Rand.value < 0.5f ? -1f : 1f;
            TimerScript.TimerScriptInstance?.Boop(Rand.Range(KickMin, KickMax), Rand.Range(TiltKickMin, TiltKickMax) * side);
            RootScript.timer += timeIncreaseAmount;
        }
        timeIncreaseAmount = 0f;
        gameObject.SetActive(false);
    }

    /// <summary>The popup's anchored position (anchored at the canvas's bottom-left) for a world point.</summary>
    Vector2 ScreenAnchoredPosition(Vector3 world)
    {
        Camera? cam = CameraScript.cameraScriptInstance?.theCamera ?? Camera.main;
        if (cam is null || theRectTransform is null) return Vector2.Zero;
        Vector3 screen = cam.WorldToScreenPoint(world);
        float factor = ScaleFactor();
        return new Vector2(screen.X / factor, screen.Y / factor);
    }

    /// <summary>The clock's place in the popup's anchored space, so a bonus lands on it wherever the safe area puts it.</summary>
    Vector2 FlightTarget()
    {
        float factor = ScaleFactor();
        if (TimerScript.TimerScriptInstance is { } clock && clock.isActiveAndEnabled && clock.theRectTransform is { } r)
            return r.screenPivot / factor;
        float top = (theRectTransform?.canvas?.rect.height ?? 0f);
        return new Vector2(FallbackTargetFromTopLeft.X, top + FallbackTargetFromTopLeft.Y);
    }

    float ScaleFactor()
    {
        float f = theRectTransform?.canvas?.scaleFactor ?? 1f;
        return f > 0f ? f : 1f;
    }
}
