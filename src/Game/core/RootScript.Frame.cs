/*
 * Each frame settles how fast the game runs, then passes that speed to Time and to two factors:
 * timescale for game time and timescaleUnscaled for real time, where 1 stands for a sixtieth of a
 * second. The fade and countdown come first, on the previous frame's factors, and a paused frame
 * stops soon after them. Otherwise referenceTimescale is eased, forced to 0 by a freeze or death,
 * and only then applied.
 */
using Arcshot.Engine;

namespace Arcshot.Game;

// The pass that owns time: the back key, the black fade, pause, slow motion, freeze frames, death,
// the clocks, then touch input, lighting and the score HUD, in that order.
public sealed partial class RootScript
{
    const float DragAimSlowMotionTarget = 0.05f, DragAimFadeIn = 0.3f, DragAimFadeOut = 0.8f;
    const float EngagementSlowMotionTarget = 0.2f, EngagementFadeIn = 0.2f, EngagementFadeOut = 0.4f;
    const float MaxFreezeFrames = 10f;
    const float ScreenCornersSmoothing = 0.3f;
    const int FramesBeforeFade = 5;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) PauseMenuScript.TogglePause();

        // The fade runs before the pause test and on real time, so it carries on while the game is
        // paused.
        if (framesRendered >= FramesBeforeFade)
        {
            StepBlackFade();
            StepVirivOzozCountdown();
        }

        if (paused)
        {
            StepPaused();
            return;
        }
        pausedDoOnce = false;
        framesRendered++;

        ClearLapsedEngagements();
        // Sets the target and speeds that the easing below reads, so it has to come first.
        ChooseSlowMotion();
        referenceTimescale = slowMotion
            ? Dampen.DampUnscaled(slowMotionTarget, referenceTimescale, slowMotionFadeInSpeed)
            : Dampen.DampUnscaled(1f, referenceTimescale, slowMotionFadeOutSpeed);
        // At speed 0.2 the product is 0.22, raised to 0.3; from about 0.91 upwards the pitch is
        // held at 1.
        theAudioMixer?.SetFloat("SFXPitch", Mathf.Clamp(referenceTimescale * 1.1f, 0.3f, 1f));

        // The timer counts real sixtieths of a second, so it runs down although game time stands
        // still: a request of 3 lasts three frames at 60 a second. Afterwards the speed eases up
        // from 0.
        if (freezeFrameTimer > 0f)
        {
            referenceTimescale = 0f;
            freezeFrameTimer -= timescaleUnscaled;
        }

        TestForDeath();
        StepScreenCorners();

        Time.timeScale = referenceTimescale;
        // Shrinking the physics step along with the speed keeps the number of steps per real
        // second the same in slow motion.
        Time.fixedDeltaTime = startFixedDeltaTime * Time.timeScale;
        UpdateClocks();

        StepTouchInput();
        if (dead) StepDeathSequence();
        else RestoreLighting();
        if (useHealthPoints && !dead) StepScoreHud();
        // Engagements have to be counted anew before the next Update, or ChooseSlowMotion sees
        // none.
        engagedEnemies = 0;
    }

    /// <summary>After every other script's after-animation step: the frame's taps are spent.</summary>
    protected override void LateUpdate()
    {
        interactiveTap = false;
        tap = false;
    }

    /// <summary>Stops the game for a few wall-clock frames (hits, deaths); requests add up to at most 10.</summary>
    public void FreezeFrame(float nrOfFrames) => freezeFrameTimer = Mathf.Clamp(freezeFrameTimer + nrOfFrames, 0f, MaxFreezeFrames);

    void StepPaused()
    {
        if (!pausedDoOnce)
        {
            pausedDoOnce = true;
            virtualJoystick?.SetActive(false);
            virtualJoystickCancel?.SetActive(false);
            virtualJoystickStick?.SetActive(false);
        }
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0f;
        timescale = 0f;
        timescaleUnscaled = UnscaledFactor();
    }

    /// <summary>
    /// A frame of 1/60 second gives 1 and one of 1/30 gives 2; the clamp caps the factor after a
    /// long stall.
    /// </summary>
    static float UnscaledFactor() => Mathf.Clamp(Time.unscaledDeltaTime, 0f, Time.maximumDeltaTime) * 60f;

    void UpdateClocks()
    {
        if (skipFrameTimescaleAdjustment)
        {
            // The first frame after coming back keeps the last factors instead of the long real frame.
            skipFrameTimescaleAdjustment = false;
            return;
        }
        timescale = Time.deltaTime * 60f;
        timescaleUnscaled = UnscaledFactor();
    }

    void ClearLapsedEngagements()
    {
        if (engagedEnemyLeft is { } left && (!left.engagedWithPlayer || left.dead)) engagedEnemyLeft = null;
        if (engagedEnemyRight is { } right && (!right.engagedWithPlayer || right.dead)) engagedEnemyRight = null;
    }

    void ChooseSlowMotion()
    {
        slowMotion = engagedEnemies > 0 || doDragAimSlowMotion;
        // Leaves the last fade-out speed in place, so the return to full speed matches the kind of
        // slow motion that just ended.
        if (!slowMotion) return;
        if (doDragAimSlowMotion)
        {
            slowMotionTarget = DragAimSlowMotionTarget;
            slowMotionFadeInSpeed = DragAimFadeIn;
            slowMotionFadeOutSpeed = DragAimFadeOut;
        }
        else
        {
            slowMotionTarget = EngagementSlowMotionTarget;
            slowMotionFadeInSpeed = EngagementFadeIn;
            slowMotionFadeOutSpeed = EngagementFadeOut;
        }
    }

    void TestForDeath()
    {
        // A clock that is not a number would never count as run out: treat it as empty.
        if (!float.IsFinite(timer)) timer = 0f;
        bool outOfHealth = useHealthPoints && health <= 0f;
        // Adding time holds off death for one test only, as the flag is cleared below; a longer
        // increase must set it each frame.
        bool outOfTime = !useHealthPoints && timer <= 0f && !timerIncreaseInProgress;
        if (outOfHealth || outOfTime)
        {
            dead = true;
            referenceTimescale = 0f;
        }
        timerIncreaseInProgress = false;
    }

    void StepScreenCorners()
    {
        if (slowMotionScreenCorners is null) return;
        Color c = slowMotionScreenCorners.color;
        float targetAlpha = slowMotion ? (1f - referenceTimescale) * Accessibility.flashFactor : 0f;
        c.a = Dampen.DampUnscaled(targetAlpha, c.a, ScreenCornersSmoothing);
        slowMotionScreenCorners.color = c;
    }

    void StepVirivOzozCountdown()
    {
        bool fadeIdle = blackFade is not null && blackFade.color.a <= 0f && !fadeToBlack;
        if (!fadeIdle || !timerActivated || paused || !haveVisitedWorldScene) return;
        PlayerScript? player = PlayerScript.playerScriptInstance;
        if (player is null || !player.allowPlayerInput) return;
        if (!playerHasJumped && !motorcycleLevel) return;
        // Counts game time, so slow motion stretches the clock: at speed 0.2 a real second costs
        // 0.2.
        timer = Mathf.Clamp(timer - timescale / 60f, 0f, 5999f);
    }
}
