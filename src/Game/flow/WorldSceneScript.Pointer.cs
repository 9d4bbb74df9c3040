using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The level selector's pointer: a drag moves the camera with the finger (a screen width is four badges), a
// release flings it, a short still press is a tap, and the mouse wheel steps one badge.
public sealed partial class WorldSceneScript
{
    void StepPointer()
    {
        bool pressed = ReadPointer(out Vector2 position);
        if (pressed)
        {
            inputPos = position;
            if (!dragDoOnce)
            {
                dragDoOnce = true;
                initialInputPos = position;
                float y = position.Y / Math.Max(1, Screen.height);
                startedTouchInDragZone = y > DragZoneBottom && y < DragZoneTop && !PressIsOnButton(position);
            }
        }
        else dragDoOnce = false;

        if (pressed && startedTouchInDragZone)
        {
            StepDrag();
            return;
        }
        if (dragWorldDoOnce) Release();
        StepIdle();
    }

    /// <summary>The primary mouse button, else the first finger still down.</summary>
    static bool ReadPointer(out Vector2 position)
    {
        // A click shorter than a frame counts as down for the frame that sees it.
        if (Input.GetMouseButtonOrClick(0))
        {
            Vector3 m = Input.mousePosition;
            position = new Vector2(m.X, m.Y);
            return true;
        }
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            position = t.position;
            return true;
        }
        position = default;
        return false;
    }

    void StepDrag()
    {
        if (!dragWorldDoOnce)
        {
            dragWorldDoOnce = true;
            MenuSoundScript.instance?.PlayButtonSound(0.8f, 0.6f);
            prevInputPos = inputPos;
            dragMomentum = 0f;
        }
        dragTimer += RootScript.timescale;
        dragAmount = new Vector2((prevInputPos.X - inputPos.X) / Math.Max(1, Screen.width) * DragScale,
            (prevInputPos.Y - inputPos.Y) / Math.Max(1, Screen.height) * DragScale);
        prevInputPos = inputPos;
        if (cameraTransform is not null) cameraTransform.position += new Vector3(dragAmount.X, 0f, 0f);
        DampIndicator(lvlCheck > saveProgressLevelReached ? IndicatorLocked : IndicatorDragging);
    }

    void Release()
    {
        dragWorldDoOnce = false;
        float camX = cameraTransform?.position.X ?? 0f;
        targetXPos = SnapToBadge(camX);
        Vector2 travel = new((initialInputPos.X - inputPos.X) / Math.Max(1, Screen.width),
            (initialInputPos.Y - inputPos.Y) / Math.Max(1, Screen.height));
        bool isTap = dragTimer < TapMaxFrames && dragAmount.Length() < TapMaxDrag && travel.Length() < TapMaxTravel;
        if (isTap)
        {
            MenuSoundScript.instance?.PlayButtonSound(0.7f, 0.5f);
            float x = inputPos.X / Math.Max(1, Screen.width);
            if (x < StepLeftBelow) targetXPos -= BadgeSpacing;
            else if (x > StepRightAbove) targetXPos += BadgeSpacing;
            else if (lvlCheck <= saveProgressLevelReached) ChangeToSelectedLevel();
            targetXPos = Math.Clamp(targetXPos, 0f, lastBadgeX);
        }
        else dragMomentum = dragAmount.X / Math.Max(RootScript.timescaleUnscaled, 1e-3f);
        dragTimer = 0f;
    }

    void StepIdle()
    {
        float s = lvlCheck > saveProgressLevelReached ? IndicatorLocked : 3f + 0.2f * MathF.Sin(3f * Time.time);
        DampIndicator(s);
        if (cameraTransform is null) return;
        Vector3 p = cameraTransform.position;
        if (MathF.Abs(dragMomentum) > FlingThreshold)
        {
            float slow = FlingFriction * RootScript.timescale;
            dragMomentum = dragMomentum > 0f ? MathF.Max(0f, dragMomentum - slow) : MathF.Min(0f, dragMomentum + slow);
            p.X += dragMomentum * RootScript.timescale;
            if (p.X < 0f || p.X > lastBadgeX) dragMomentum = 0f;
            targetXPos = SnapToBadge(p.X);
            float m = dragMomentum + Dampen.DampAdd(targetXPos, p.X, FlingSettle);
            dragMomentum = m * MathF.Pow(0.9f + 0.1f * Mathf.Clamp01(MathF.Abs(m)), RootScript.timescale);
            cameraTransform.position = p;
        }
        else cameraTransform.position = Dampen.Damp(new Vector3(targetXPos, p.Y, p.Z), p, SettleSmoothing);
    }

    void StepWheel()
    {
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel == 0f || dragWorldDoOnce) return;
        // Wheel away from you moves on to later levels, like dragging the strip to the left.
        targetXPos = Math.Clamp(SnapToBadge(targetXPos) + (wheel > 0f ? BadgeSpacing : -BadgeSpacing), 0f, lastBadgeX);
        dragMomentum = 0f;
    }

    /// <summary>Nothing holds the strip: no menu open, no level starting, no lock after a menu closed.</summary>
    public bool levelSelectFree => !disableLevelSelect && disableLevelSelectTimer <= 0f && !RootScript.doChangeLevel && !aboutShown;

    /// <summary>One badge on (or back) along the strip, as a turn of the wheel does.</summary>
    public void StepSelection(int step)
    {
        targetXPos = Math.Clamp(SnapToBadge(targetXPos) + step * BadgeSpacing, 0f, lastBadgeX);
        dragMomentum = 0f;
    }

    static float SnapToBadge(float x) => BadgeSpacing * MathF.Round(x / BadgeSpacing, MidpointRounding.ToEven);

    void DampIndicator(float s)
    {
        if (lvlSelectorIndicator is null) return;
        lvlSelectorIndicator.localScale = Dampen.Damp(new Vector3(s, s, IndicatorDepth), lvlSelectorIndicator.localScale, IndicatorSmoothing);
    }
}
