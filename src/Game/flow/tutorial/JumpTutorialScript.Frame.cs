/*
 * Walks the player through the opening lessons, choosing one stage per frame from flags that his
 * position raises. Update rewords the text after a device switch, raises the flags, and then
 * either winds down a finished tutorial, hides everything behind a held speech line, or runs the
 * furthest stage reached: wall jump, walk, shoot, then jump. Each stage's DoOnce flag guards its
 * entry work, so text, thumbs and note are set once and only eased afterwards. StepThumbs comes
 * last because it draws whatever showHands and rollTutorial the stage has just left.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The tutorial's frame, on the wall clock: the stage triggers, then the stage's own instruction and marks.
public sealed partial class JumpTutorialScript
{
    const float ThumbCycleFrames = 90f, ThumbReach = 120f, ThumbLift = 60f;

    /// <summary>Frames the lesson waits after a held line closes, so the bubble has gone before it shows.</summary>
    const float AppearAfterSpeech = 20f;

    /// <summary>True while a speech bubble waits for the player's click, or a line about to come holds him already.</summary>
    static bool HeldBySpeech(PlayerScript p) => Speechbubble.instance is { active: true, tapToCont: true } || !p.allowPlayerInput;

    /// <summary>
    /// A target without a crate script counts as standing for as long as it is active.
    /// </summary>
    bool TargetStanding => shootTutorialTarget is { activeInHierarchy: true } && shootTutorialTargetCrateScript is not { dead: true };

    protected override void Update()
    {
        PlayerScript? p = playerScript ??= PlayerScript.playerScriptInstance;
        if (p is null) return;
        // Say records the new device, so this runs once per switch, and without the popup since
        // the lesson itself is unchanged.
        if (DeviceHints.device != shownDevice && currentTerm.Length > 0)
        {
            Say(currentTerm, popup: false);
            // The jump lesson carries the slingshot note, for the mouse only.
            if (currentTerm == "tut1") extraInfo?.SetActive(SlingshotNoteShown);
        }
        float ts = RootScript.timescaleUnscaled;
        Vector3 pos = p.transform.position;

        // The shooting check must precede the walking one, which it blocks while the crate stands.
        // Once StepShoot lowers shootTutorial, its DoOnce flag keeps it from rising again and
        // walking can begin. If the crate is already gone on arrival, walking starts directly.
        if (!shootTutorial && !shootTutorialDoOnce && pos.X > ShootOrWalkFromX && !p.jumping && TargetStanding) shootTutorial = true;
        if (!walkTutorial && pos.X > ShootOrWalkFromX && !p.jumping && !shootTutorial) walkTutorial = true;
        if (!wallJumpTutorial && pos.X > WallJumpFromX) wallJumpTutorial = true;

        float fromStart = Vector2.Distance(new Vector2(pos.X, pos.Y), p.startPos);
        // Tested before the speech hold, so a finished tutorial keeps fading while someone talks.
        if (tutorialDone)
        {
            StepDone(ts, fromStart);
            return;
        }
        if (HeldBySpeech(p))
        {
            // One thing at a time: a line the player must click through comes first, the lesson after it.
            if (mainCanvasGroup is not null) mainCanvasGroup.alpha = 0f;
            // Max keeps a longer wait still running: with 30 frames left it stays 30, with 5 left
            // it becomes 20. The countdown below is not reached until the line closes.
            tutorialAppearTimer = MathF.Max(tutorialAppearTimer, AppearAfterSpeech);
            heldBySpeech = true;
            return;
        }
        if (heldBySpeech)
        {
            heldBySpeech = false;
            PlayPopup();
        }
        StepDragAreas(fromStart);
        // The overlay fades in only after the wait has run out, taking 40 frames from 0 to 1 at ts
        // 1.
        if (tutorialAppearTimer > 0f) tutorialAppearTimer -= ts;
        else if (mainCanvasGroup is not null) mainCanvasGroup.alpha = MathF.Min(1f, mainCanvasGroup.alpha + OverlayFadeIn * ts);

        if (wallJumpTutorial) StepWallJump(p, pos);
        else if (walkTutorial) StepWalk();
        else if (shootTutorial)
        {
            // StepShoot fades its own text and needs no thumb, so the shared steps below are
            // skipped.
            StepShoot(ts);
            return;
        }
        else StepJump(p, pos, ts);
        SetTextAlpha(MathF.Min(1f, TextAlpha + TextFadeIn * ts));
        StepThumbs();
    }

    void StepDone(float ts, float fromStart)
    {
        if (!tutorialDoneDoOnce)
        {
            tutorialDoneDoOnce = true;
            textHolder?.gameObject.SetActive(false);
            extraInfo?.SetActive(false);
            SetThumbs(false);
            if (mainCanvasGroup is not null) mainCanvasGroup.alpha = DoneOverlayAlpha;
            // The group's alpha of 0.15 now dims the whole overlay, so the drag areas go to full
            // colour instead of being dimmed twice.
            if (dragAreaGraphicR is not null) dragAreaGraphicR.color = Opaque;
            if (dragAreaGraphicL is not null) dragAreaGraphicL.color = Opaque;
        }
        // Faded has an alpha of -0.5, so a hint eased towards it passes 0 instead of creeping up
        // to it.
        DampColour(rollHint, Faded);
        DampColour(wallJumpHint1, Faded);
        DampColour(wallJumpHint2, Faded);
        DampColour(wallJumpHint3, Faded);
        // The overlay stays faint until the player is more than 37 units from his start, then
        // takes 12 frames to go from 0.15 to 0 at ts 1. Coming back within range halts the fade.
        if (fromStart <= FadeOutBeyond || mainCanvasGroup is null) return;
        mainCanvasGroup.alpha = MathF.Max(0f, mainCanvasGroup.alpha - OverlayFadeOut * ts);
        if (mainCanvasGroup.alpha <= 0f) gameObject.SetActive(false);
    }

    void StepDragAreas(float fromStart)
    {
        // Strongest near the start: 0.4 at distance 0, 0.275 at 10, and 0.15 from 20 on. During
        // the shooting lesson the areas fade out entirely.
        float a = shootTutorial && !walkTutorial && !wallJumpTutorial ? 0f : DragAreaAlpha + DragAreaNearAlpha * Mathf.Clamp01(1f - fromStart / DragAreaRange);
        var target = new Color(1f, 1f, 1f, a);
        DampColour(dragAreaGraphicR, target);
        DampColour(dragAreaGraphicL, target);
    }

    void StepWallJump(PlayerScript p, Vector3 pos)
    {
        if (!wallJumpTutorialDoOnce)
        {
            wallJumpTutorialDoOnce = true;
            Say("tut2");
            SetThumbs(false);
            showHands = false;
            textHolder?.gameObject.SetActive(true);
            extraInfo?.SetActive(false);
            SetTextAlpha(0f);
        }
        // The flag remembers that he has clung to the wall, so each cling changes the text once.
        // Landing afterwards decides the outcome: at x 25 he is told to try again with "tut2", at
        // 28 the tutorial is done. Passing 27 without a wall slide does not finish it.
        if (p.wallSliding && !p.isSliding && !stickingToWallDoOnce)
        {
            stickingToWallDoOnce = true;
            Say("tut3");
        }
        else if (stickingToWallDoOnce && p.onGround && !p.wallSliding)
        {
            stickingToWallDoOnce = false;
            if (pos.X > LandedBeyondX) tutorialDone = true;
            else Say("tut2");
        }
        DampColour(rollHint, Faded);
        DampColour(wallJumpHint1, Opaque);
        DampColour(wallJumpHint2, Opaque);
        DampColour(wallJumpHint3, Opaque);
    }

    void StepWalk()
    {
        if (!walkTutorialDoOnce)
        {
            walkTutorialDoOnce = true;
            Say("tut5");
            // This turns the thumb's gesture into a sideways drag with the right hand; StepThumbs
            // reads it.
            rollTutorial = true;
            showHands = true;
            textHolder?.gameObject.SetActive(true);
            SetThumbs(true);
            extraInfo?.SetActive(false);
        }
        DampColour(rollHint, Opaque);
    }

    void StepShoot(float ts)
    {
        if (!shootTutorialDoOnce)
        {
            shootTutorialDoOnce = true;
            Say("tut6");
            SetThumbs(false);
            showHands = false;
            textHolder?.gameObject.SetActive(true);
            extraInfo?.SetActive(false);
        }
        if (!TargetStanding)
        {
            // Cleared at once rather than eased, because StepShoot is the only step here that
            // colours the crosshair and it will not run again.
            if (crosshairImage is not null) crosshairImage.color = Clear;
            shootTutorial = false;
            return;
        }
        if (crosshair is not null && theCamera is not null && shootTutorialTarget is not null)
        {
            // The crosshair lives on the HUD, so the point 0.75 above the crate is projected to
            // the screen each frame to follow the camera.
            Vector3 s = theCamera.WorldToScreenPoint(shootTutorialTarget.transform.position + new Vector3(0f, CrosshairAbove, 0f));
            crosshair.transform.position = new Vector3(s.X, s.Y, 0f);
        }
        DampColour(crosshairImage, Opaque);
        SetTextAlpha(MathF.Min(1f, TextAlpha + TextFadeIn * ts));
    }

    void StepJump(PlayerScript p, Vector3 pos, float ts)
    {
        bool pastFirstJump = pos.X > JumpTextGoneX || pos.Y > JumpTextGoneY;
        if (p.doJump)
        {
            if (!dragingDoOnce)
            {
                dragingDoOnce = true;
                // The text changes as the drag begins, silently; dragingDoOnce stays set through
                // the jump so that landing can restore "tut1".
                Say("tut7", popup: false);
                SetThumbs(false);
                showHands = false;
            }
            // A drag of 5 or more refills the 180-frame hold. When it shrinks below 5 the text
            // lasts until the hold is spent; a first short drag has no hold, so its text is dimmed
            // immediately.
            if (p.jumpDistance < ShortJump)
            {
                if (jumpDragFadeOutTimer > 0f) jumpDragFadeOutTimer -= ts;
                else SetTextAlpha(0f);
            }
            else jumpDragFadeOutTimer = JumpTextHold;
        }
        else if (!p.jumping)
        {
            // Reached after a cancelled drag or on landing. It must switch the text box back on,
            // since the airborne branch below turned it off.
            if (dragingDoOnce)
            {
                dragingDoOnce = false;
                Say("tut1");
                extraInfo?.SetActive(SlingshotNoteShown);
                textHolder?.gameObject.SetActive(true);
                SetThumbs(true);
                showHands = true;
            }
            // The first thumb waits until the overlay's own delay is over, then startTimer runs
            // down once and stays spent.
            if (tutorialAppearTimer <= 0f && startTimer > 0f)
            {
                startTimer -= ts;
                if (startTimer <= 0f)
                {
                    showHands = true;
                    SetThumbs(true);
                }
            }
            useRightHand = pos.X > RightHandFromX;
        }
        else if (textHolder is { gameObject.activeSelf: true })
        {
            textHolder.gameObject.SetActive(false);
            showHands = false;
            SetThumbs(false);
        }
        if (pastFirstJump) SetTextAlpha(0f);
    }

    /// <summary>The thumb draws the gesture: down, a drag (up and back for a jump, sideways for a roll), and up.</summary>
    void StepThumbs()
    {
        if (!showHands) return;
        // The thumb draws a drag; with the keys or the pad the instruction names what to press instead.
        if (DeviceHints.device != InputDevice.Pointer)
        {
            // showHands is left set, so the thumb returns when the player goes back to the
            // pointer.
            SetThumbs(false);
            return;
        }
        RectTransform? hand = useRightHand || rollTutorial ? handAnimR : handAnimL;
        RectTransform? other = hand == handAnimR ? handAnimL : handAnimR;
        other?.gameObject.SetActive(false);
        if (hand is null) return;
        hand.gameObject.SetActive(true);
        // The phase runs from 0 to 1 every 90 frames, counted at 60 a second, so one cycle lasts
        // 1.5 seconds even when game time is slowed.
        float u = (Time.unscaledTime * 60f % ThumbCycleFrames) / ThumbCycleFrames;
        // The thumb is fully out at u = 1/3, back at 2/3, and rests for the last third, where the
        // clamp holds the sine at its zero.
        float reach = MathF.Sin(MathF.PI * Mathf.Clamp01(u * 1.5f));
        // With invertJump at -1 the jump drag is (72, 60), up and right; at 1 it is (-72, -60).
        // The roll drag ignores the setting.
        Vector2 drag = rollTutorial ? new Vector2(ThumbReach, 0f) : new Vector2(0.6f * ThumbReach, ThumbLift) * -invertJump;
        hand.anchoredPosition = drag * reach;
    }
}
