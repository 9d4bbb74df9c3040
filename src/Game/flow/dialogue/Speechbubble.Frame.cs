/*
 * Speak, in the class's other part, fills the pages and raises active; Update notices the change
 * by comparing it with activeDoOnce, which records what is already on screen. While active, it
 * places the tail, then steps the page. Advance lowers active after the last page, and the closing
 * block of that same Update hides the bubble and restores music and input.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The bubble's frame: showing and hiding with the music ducked beneath, the tail following the speaker,
// and the page advancing on a tap (after the line's first-tap delay) or when its time runs out.
public sealed partial class Speechbubble
{
    const float TailWidthScreenDivisor = 2.5f, TailFollow = 0.5f, TailLengthPerScreen = 500f, OutlineScale = 1.1f;
    const float NextBobSpeed = 4f, NextBobAmount = 10f, NextScaleSmoothing = 0.3f;

    protected override void Update()
    {
        if (active && !activeDoOnce)
        {
            activeDoOnce = true;
            // Speak has already switched the tail on or off, and SetShown copies that state to the
            // outline, which Speak leaves off while the bubble is still closed.
            SetShown(true);
            if (MusicHandlerScript.instance is { } music) music.targetVolume = DuckedMusic;
        }
        if (active)
        {
            StepTail();
            StepPage();
        }
        if (!active && activeDoOnce)
        {
            activeDoOnce = false;
            if (PlayerScript.playerScriptInstance is { } p) p.allowPlayerInput = !dontAllowPlayerInputAfterSpeechBubbleFinsihed;
            if (MusicHandlerScript.instance is { } music) music.targetVolume = 1f;
            SetShown(false);
        }
    }

    void StepTail()
    {
        if (tail is null || !tail.gameObject.activeSelf || followTransform is null) return;
        Camera? cam = CameraScript.cameraScriptInstance?.theCamera ?? Camera.main;
        if (cam is null) return;
        Vector3 s3 = cam.WorldToScreenPoint(followTransform.position);
        var s = new Vector3(s3.X, s3.Y, 0f);
        Transform t = tail.transform;
        Vector3 pos = t.position;
        // The new x depends on the old one, so the tail settles over several frames, its error
        // halving and changing sides. With a width of 1500 and the speaker at 900 it rests at 700:
        // 600 + 0.5 * (900 - 700).
        pos.X = Screen.width / TailWidthScreenDivisor + TailFollow * (s.X - pos.X);
        pos.Z = 0f;
        t.position = pos;
        Vector3 away = pos - s;
        // Up points away from the speaker, so the tail's lower end faces him. A near-zero vector
        // cannot be normalized, so the old rotation stays.
        if (away.LengthSquared() > 1e-6f) t.up = Vector3.Normalize(away);
        float length = Vector3.Distance(pos, s) / MathF.Max(1f, Screen.height) * TailLengthPerScreen;
        tail.sizeDelta = new Vector2(tail.sizeDelta.X, length);
        if (tailOutline is not null)
        {
            tailOutline.transform.position = pos;
            tailOutline.transform.rotation = t.rotation;
            tailOutline.sizeDelta = tail.sizeDelta * OutlineScale;
        }
    }

    void StepPage()
    {
        if (tapToCont)
        {
            // Only Speak sets the delay, so later pages take a tap at once. The early return
            // leaves a tap made during the wait unread.
            if (tapDelay > 0f)
            {
                tapDelay -= RootScript.timescaleUnscaled;
                if (nextButton is not null)
                {
                    nextButton.anchoredPosition = nextButtonStartPos;
                    nextButton.transform.localScale = new(NextWaitScale, NextWaitScale, 1f);
                }
                return;
            }
            if (nextButton is not null)
            {
                float bob = NextBobSide * (NextBobAmount * MathF.Sin(NextBobSpeed * Time.time) - NextBobAmount);
                nextButton.anchoredPosition = new(nextButtonStartPos.X + bob, nextButtonStartPos.Y);
                float sc = Dampen.Damp(1f, nextButton.transform.localScale.X, NextScaleSmoothing);
                nextButton.transform.localScale = new(sc, sc, 1f);
            }
            if (!RootScript.tap) return;
            if (nextButton is not null) nextButton.transform.localScale = new(NextTapScale, NextTapScale, 1f);
            Advance();
            return;
        }
        // A 20-character page gets 5 * 20 + 60 = 160 frames, counted in scaled time.
        if (timer > 0f)
        {
            timer -= RootScript.timescale;
            if (timer > 0f) return;
        }
        Advance();
    }

    void Advance()
    {
        if (curText + 1 < textArray.Length)
        {
            ShowNextPage();
            return;
        }
        VoiceController.instance?.stopVoice();
        // Scripts that run later in the frame must not see the tap that closed the bubble.
        RootScript.tap = false;
        active = false;
    }
}
