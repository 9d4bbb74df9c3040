/*
 * Turns fingers or the mouse into one drag and into taps, one StepTouchInput call per frame.
 * SelectMainFinger decides which finger leads and whether input is active; StepHeldTouch then
 * measures the drag from an anchor (startTouchPos) and publishes gameplayDrag, while
 * StepReleasedTouch closes the touch and may raise a tap. touchDoOnce links the two: it is set on
 * the first held frame and cleared on the first released one. Since timers and the anchor advance
 * with each call, a second call in the same frame would distort them.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Touch input: the main finger's drag (with its anchor, dead zones and edge push), the virtual joystick,
// and taps raised on release or by a second finger. All distances are viewport fractions.
public sealed partial class RootScript
{
    const float SafeMargin = 0.05f;
    /// <summary>
    /// Times here count 60 Hz frames of wall-clock time, so 30 is half a second even in slow
    /// motion.
    /// </summary>
    const float TapMaxFrames = 30f, QuickTapFrames = 10f, TapMaxDrag = 0.025f;
    const float DragThresholdStart = 0.075f, DragThresholdMin = 0.025f, DragThresholdFrames = 20f;
    const float BoxBlend = 0.75f, DragGain = 1.35f;
    const float AnchorSlack = 0.05f, AnchorFollow = 0.15f;
    const float EdgePushDragLimit = 0.18f, EdgeZone = 0.08f, EdgePush = 1.5f;
    const float JoystickAngleInverted = 135f, JoystickAngleDirect = -45f;

    /// <summary>Whether a viewport position may start a touch (a border is kept free on screens with cut-outs).</summary>
    public bool viewportPosWithinSafeToTouchArea(Vector2 pos)
    {
        if (dontCheckForSafeToTouchArea) return true;
        if (pos.X <= SafeMargin || pos.Y <= SafeMargin || pos.Y >= 1f - SafeMargin) return false;
        bool bubbleShowing = Speechbubble.instance is { active: true };
        // The right border opens up in the upper half of the screen while a speech bubble is
        // showing, so a touch at (0.98, 0.8) is accepted then and refused otherwise.
        return pos.X < 1f - SafeMargin || (pos.Y > 0.5f && bubbleShowing);
    }

    public bool pixelPosWithinSafeToTouchArea(Vector2 pos)
        => viewportPosWithinSafeToTouchArea(new Vector2(pos.X / Screen.width, pos.Y / Screen.height));

    /// <summary>The current touch with that finger, or an empty one with finger id −1.</summary>
    public static Touch GetTouchByFingerID(int id)
    {
        // Asking for −1 is fine: SelectMainFinger does so when no finger leads, and tells the
        // empty result by its negative id.
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.fingerId == id) return t;
        }
        return new Touch { fingerId = -1 };
    }

    void StepTouchInput()
    {
        // A minimised window has no size: there is no sensible viewport position this frame.
        if (Screen.width <= 0 || Screen.height <= 0) return;
        // A click shorter than a frame is held for the frame that sees it, so its release makes a tap.
        bool mouseHeld = Input.GetMouseButtonOrClick(0);
        SelectMainFinger(mouseHeld, out Touch mainTouch);
        if (mainTouchActive) StepHeldTouch(mouseHeld, mainTouch);
        else StepReleasedTouch();
    }

    void SelectMainFinger(bool mouseHeld, out Touch mainTouch)
    {
        touchCount = Input.touchCount;
        // A held mouse button counts as exactly one touch, which also keeps RaiseSecondaryTap from
        // acting.
        if (mouseHeld) touchCount = 1;
        // While input is disabled the count is forced to zero, which drops the main finger below.
        // A finger that simply stays down is not picked up again afterwards, because only a touch
        // in its Began phase can become the leader.
        if (disableInputFrames > 0f)
        {
            touchCount = 0;
            disableInputFrames -= 1f;
        }
        if (touchCount < 1) mainTouchFingerID = -1;
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            if (mainTouchFingerID >= 0)
            {
                // A cancelled main finger is let go too, or it would hold input while other fingers stay down.
                if (t.fingerId == mainTouchFingerID && t.phase is TouchPhase.Ended or TouchPhase.Canceled) mainTouchFingerID = -1;
            }
            else if (t.phase == TouchPhase.Began && pixelPosWithinSafeToTouchArea(t.position))
            {
                mainTouchFingerID = t.fingerId;
            }
        }
        mainTouch = GetTouchByFingerID(mainTouchFingerID);
        // A forced slide overrides everything, even disabled input. With the mouse, or with no
        // touches, the count decides; with real fingers there must be a chosen one, so a touch
        // that began in the border stays inactive.
        if (playerForceSlideDir != 0f) mainTouchActive = true;
        else if (mouseHeld || touchCount < 1) mainTouchActive = touchCount >= 1;
        else mainTouchActive = mainTouch.fingerId >= 0;
    }

    void StepHeldTouch(bool mouseHeld, Touch mainTouch)
    {
        float w = Screen.width, h = Screen.height;
        bool forced = playerForceSlideDir != 0f;
        // Stands in for a finger: it rests at the screen centre with the anchor 0.05 to one side,
        // giving a small sideways drag. Disabling input for one frame makes a real finger start
        // afresh afterwards.
        if (forced)
        {
            touchPos = new Vector2(w * 0.5f, h * 0.5f);
            startTouchPos = new Vector2(playerForceSlideDir > 0f ? 0.55f : 0.45f, 0.5f);
            disableInputFrames = 1f;
        }
        else if (mouseHeld) touchPos = Input.mousePosition.XY();
        else
        {
            curTouch = mainTouch;
            touchPos = mainTouch.position;
        }

        // Saved before the position is overwritten, as the frame's movement is the difference of
        // the two.
        prevTouchViewportPos = touchViewportPos;
        touchViewportPos = new Vector2(touchPos.X / w, touchPos.Y / h);
        touchWorldPos = WorldPointUnderFinger(new Vector2(touchViewportPos.X * w, touchViewportPos.Y * h));
        touchTimer += timescaleUnscaled;

        if (!forced && !touchDoOnce)
        {
            // Anchor and previous position start at the finger, so the first frame has neither
            // drag nor movement. A forced slide skips this block: it shows no joystick and does
            // not set touchDoOnce.
            prevTouchViewportPos = startTouchPos = touchViewportPos;
            virtualJoystick?.SetActive(true);
            virtualJoystickCancel?.SetActive(true);
            virtualJoystickStick?.SetActive(true);
            touchDoOnce = true;
        }
        // The request lasts one frame; whoever wants a longer slide must set it again each frame.
        playerForceSlideDir = 0f;

        deltaTouchPos = touchViewportPos - prevTouchViewportPos;
        deltaTouchPosMag = deltaTouchPos.Length();
        dragDist = Vector2.Distance(touchViewportPos, startTouchPos);
        // The distance needed shrinks as the touch ages: 0.1 at the start, 0.0625 after 10 frames,
        // 0.025 from 20 frames on. This keeps a short, shaky tap from counting as a drag. It is
        // judged anew each frame, so moving back to the anchor ends the drag.
        isDraging = dragDist > Mathf.Clamp01(1f - touchTimer / DragThresholdFrames) * DragThresholdStart + DragThresholdMin;

        Vector2 d = startTouchPos - touchViewportPos;
        // Blends a box limit, half as wide as it is high, with a circular one at 25 to 75. With
        // maxDrag 0.2, a full drag sideways gives (0.1 + 0.1 × 0.75) × 1.35 ≈ 0.236, and one
        // straight up or down 0.2 × 1.35 = 0.27.
        var box = new Vector2(Mathf.Clamp(d.X, -0.5f * maxDrag, 0.5f * maxDrag), Mathf.Clamp(d.Y, -maxDrag, maxDrag));
        Vector2 circular = Vec.ClampMagnitude(d, maxDrag);
        Vector2 drag = (box + (circular - box) * BoxBlend) * DragGain;
        // The vector d runs from finger to anchor, so the inverted setting pulls back like a
        // slingshot and the direct one follows the finger.
        gameplayDrag = invertDrag ? drag : -drag;

        Vector2 fingerFromAnchor = touchViewportPos - startTouchPos; // before the anchor moves below
        // The anchor moves only after this frame's drag is computed, so the shifts below first
        // count in the next frame.
        FollowFingerWithAnchor();
        PushAnchorFromEdges();
        PlaceJoystick(fingerFromAnchor, w, h);
        RaiseSecondaryTap();
    }

    void FollowFingerWithAnchor()
    {
        // Beyond this reach the anchor trails the finger, so reversing direction responds soon.
        // Each axis closes 15% of its excess per 60 Hz frame: with reach 0.25 and the finger 0.35
        // to the right, the anchor moves 0.015.
        float reach = maxDrag + AnchorSlack;
        Vector2 e = touchViewportPos - startTouchPos;
        if (e.X > reach) startTouchPos.X += AnchorFollow * (e.X - reach) * timescaleUnscaled;
        else if (e.X < -reach) startTouchPos.X -= AnchorFollow * (-reach - e.X) * timescaleUnscaled;
        if (e.Y > reach) startTouchPos.Y += AnchorFollow * (e.Y - reach) * timescaleUnscaled;
        else if (e.Y < -reach) startTouchPos.Y -= AnchorFollow * (-reach - e.Y) * timescaleUnscaled;
    }

    /// <summary>
    /// Near a screen edge the finger runs out of room, so moving outward there pushes the anchor
    /// inward and the drag keeps growing. At X = 0.05, moving left by 0.01 in a 60 Hz frame shifts
    /// the anchor right by 0.015. It stops once the drag reaches 0.18.
    /// </summary>
    void PushAnchorFromEdges()
    {
        if (dragDist >= EdgePushDragLimit) return;
        float push = EdgePush * deltaTouchPosMag * timescaleUnscaled;
        if ((touchViewportPos.X < EdgeZone && deltaTouchPos.X < 0f) || (touchViewportPos.X > 1f - EdgeZone && deltaTouchPos.X > 0f))
            startTouchPos.X += touchViewportPos.X < 0.5f ? push : -push;
        if ((touchViewportPos.Y < EdgeZone && deltaTouchPos.Y < 0f) || (touchViewportPos.Y > 1f - EdgeZone && deltaTouchPos.Y > 0f))
            startTouchPos.Y += touchViewportPos.Y < 0.5f ? push : -push;
    }

    void PlaceJoystick(Vector2 fingerFromAnchor, float w, float h)
    {
        if (virtualJoystick is null) return;
        var anchorPx = new Vector3(startTouchPos.X * w, startTouchPos.Y * h, 0f);
        virtualJoystick.transform.position = anchorPx;
        if (virtualJoystickCancel is not null) virtualJoystickCancel.transform.position = anchorPx;
        float angle = MathF.Atan2(fingerFromAnchor.Y, fingerFromAnchor.X) * Mathf.Rad2Deg;
        // The two offsets are 180 degrees apart, matching the opposite signs gameplayDrag gets in
        // StepHeldTouch.
        angle += invertDrag ? JoystickAngleInverted : JoystickAngleDirect;
        virtualJoystick.transform.rotation = Rotation.Euler(0f, 0f, angle);
        if (virtualJoystickStick is not null)
        {
            Vector2 half = JoystickHalfSize();
            // Scales the offset to a length of 0 to 1, so the stick stays within the joystick's
            // half size however far the finger goes. maxDrag must be above zero.
            Vector2 reach = Vec.ClampMagnitude(fingerFromAnchor, maxDrag) / maxDrag;
            virtualJoystickStick.transform.position = anchorPx + new Vector3(reach.X * half.X, reach.Y * half.Y, 0f);
        }
        if (virtualJoystickImage is not null)
        {
            string? wanted = isDraging ? virtualJoystickStartSprite : virtualJoystickDragNoActionSprite;
            // A missing sprite becomes an empty name, and the image is written only when the name
            // changes.
            wanted ??= "";
            if (virtualJoystickImage.sprite != wanted) virtualJoystickImage.sprite = wanted;
        }
    }

    /// <summary>
    /// Lets another finger tap while the main one drags. Only a touch that begins this frame
    /// counts, so a resting finger taps once, and the first match ends the search: one tap per
    /// frame at most.
    /// </summary>
    void RaiseSecondaryTap()
    {
        if (touchCount <= 1) return;
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.fingerId == mainTouchFingerID || t.phase != TouchPhase.Began || !pixelPosWithinSafeToTouchArea(t.position)) continue;
            tap = true;
            tapPos = PlayPlanePoint(t.position);
            return;
        }
    }

    void StepReleasedTouch()
    {
        if (touchDoOnce)
        {
            // Two ways to tap, both judged by the last held frame: under 10 frames any movement
            // short of a drag is allowed (about 0.066 at 9 frames), while up to 30 frames the
            // finger must stay within 0.025 of the anchor.
            bool quick = touchTimer < QuickTapFrames;
            bool still = touchTimer < TapMaxFrames && dragDist < TapMaxDrag;
            if (!isDraging && (still || quick))
            {
                tap = true;
                // The finger is gone by now, so its last held position is used.
                tapPos = touchWorldPos;
            }
            isDraging = false;
            virtualJoystick?.SetActive(false);
            virtualJoystickCancel?.SetActive(false);
            virtualJoystickStick?.SetActive(false);
            touchDoOnce = false;
        }
        deltaTouchPos = Vector2.Zero;
        // Reset only after the tap test has read it. gameplayDrag is not cleared here and keeps
        // its last value after release.
        touchTimer = 0f;
    }

    /// <summary>
    /// Motorcycle levels take the point a ray hits in the scene, tested against all layers (~0). If
    /// nothing is hit, or in other levels, the play plane is used.
    /// </summary>
    Vector3 WorldPointUnderFinger(Vector2 pixel)
    {
        if (motorcycleLevel && mainCamera is not null
            && Physics.Raycast(mainCamera.ScreenPointToRay(Input.mousePosition), out RaycastHit hit, float.PositiveInfinity, ~0))
            return hit.point;
        return PlayPlanePoint(pixel);
    }

    /// <summary>The world point on the play plane (z = 0) under a pixel.</summary>
    Vector3 PlayPlanePoint(Vector2 pixel)
    {
        if (mainCamera is null) return new Vector3(pixel, 0f);
        // ScreenToWorldPoint takes z as the distance from the camera: one at z = −10 needs a depth
        // of 10 to land on z = 0.
        float depth = -mainCamera.transform.position.Z;
        return mainCamera.ScreenToWorldPoint(new Vector3(pixel.X, pixel.Y, depth));
    }

    Vector2 JoystickHalfSize()
    {
        RectTransform? rect = virtualJoystick?.GetComponent<RectTransform>();
        // Without a rect to measure, the joystick is taken to be 100 pixels wide and high.
        return rect is null ? new Vector2(50f, 50f) : rect.screenSize * 0.5f;
    }
}
