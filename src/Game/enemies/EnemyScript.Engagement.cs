/*
 * Decides when an enemy sees the player and takes him on, then runs the timer that ends in a shot.
 * StepSight refreshes canSeePlayer, EngagesThisFrame weighs it against the side slots on the root,
 * and StepEngaged or StepDisengaged carries out the outcome. StepEngaged moves shootTimer through
 * AdvanceCountdown and then lets StepShotSignal turn it into doShoot, so the marker drawn
 * afterwards shows the new value. The steps use the player, root and marker pieces without null
 * checks, so CreateMarker must have succeeded first.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Noticing the player, engaging him (one enemy per side on foot), the aim countdown and the shot signal.
public sealed partial class EnemyScript
{
    const float LogicMargin = 0.2f, OffScreen = -999f;
    const float EyeDrop = 0.1f;
    const float CloseCheckDist = 7f, CheckDistRange = 14f, CheckIntervalPerUnit = 0.1f, SpottedCheckFrames = 5f;
    const float MotorcycleSightNear = -0.5f, MotorcycleSightFar = 15f;
    const float ForgetPlayerFrames = 300f;
    /// <summary>
    /// These mark stretches of shootTimer: 1.5 down to 1 is the reaction, 1 down to 0 the aim, and
    /// 0 down to −0.5 the pause after a shot.
    /// </summary>
    const float ReactionStart = 1.5f, ReactionSpeed = 0.09f, OvershootReset = -0.5f;
    const float SteadyMove = 0.005f, FreezingMove = 0.02f;
    const float MarkerStartScale = 4f, OuterCircleScaleSmoothing = 0.2f, OuterCircleWhiteSmoothing = 0.025f, FadeOutSmoothing = 0.3f;
    // Without a score HUD on the canvas: the corner of the screen that holds one.
    const float DimHudRight = 0.75f, DimHudBelow = 0.4f;
    const float ShotPitchMin = 0.9f, ShotPitchMax = 1.1f, ShotVolumeMin = 0.8f, ShotVolumeMax = 1f;
    static readonly Color FadedWhite = new(1f, 1f, 1f, -0.5f);

    /// <summary>
    /// The check timer keeps running during a door spawn though no check is made, so the first look
    /// afterwards can come at once. A clampDetectDist of 0 means no distance limit.
    /// </summary>
    void StepSight(Vector3 pos)
    {
        Vector3 player = thePlayer!.position;
        playerDist = Vector2.Distance(pos.XY(), player.XY());
        playerCheckTimer += RootScript.timescale;
        if (isDoorSpawning) return;
        if (!playerSpotted)
        {
            // Far enemies look less often: every frame within 7 units, up to every 140 frames at 21 and beyond.
            bool inRange = clampDetectDist == 0f || playerDist < clampDetectDist;
            if (inRange && Mathf.Clamp(playerDist - CloseCheckDist, 0f, CheckDistRange) < playerCheckTimer * CheckIntervalPerUnit)
                CheckSight(pos, player);
        }
        else if (playerCheckTimer > SpottedCheckFrames) CheckSight(pos, player);
    }

    /// <summary>
    /// On foot any level collider on the line to the player blocks sight. On a motorcycle level
    /// only the enemy's depth counts. A failed check clears canSeePlayer but leaves playerSpotted
    /// set, which keeps the short check interval.
    /// </summary>
    void CheckSight(Vector3 pos, Vector3 player)
    {
        playerCheckTimer = 0f;
        bool sees;
        if (root!.motorcycleLevel) sees = pos.Z > MotorcycleSightNear && pos.Z < MotorcycleSightFar;
        else
        {
            Vector3 eye = pos - transform.up * EyeDrop;
            sees = !Physics2D.Linecast(eye.XY(), player.XY(), layerMaskLevel);
        }
        canSeePlayer = sees;
        if (sees) playerSpotted = true;
    }

    /// <summary>
    /// On foot a side is open when its slot is empty or already this enemy's, and an enemy at
    /// exactly the player's X engages on neither side. This only tests; StepEngaged claims the
    /// slot.
    /// </summary>
    bool EngagesThisFrame(float x)
    {
        if (!canSeePlayer) return false;
        if (root!.motorcycleLevel) return true;
        float px = thePlayer!.position.X;
        if (x < px) return root.engagedEnemyLeft is null || root.engagedEnemyLeft == this;
        if (x > px) return root.engagedEnemyRight is null || root.engagedEnemyRight == this;
        return false;
    }

    void StepEngaged(RootScript r, Vector3 pos, Vector2 screen)
    {
        if (!canSeePlayerDoOnce) StartEngagement();
        engagedWithPlayer = true;
        float px = thePlayer!.position.X;
        if (r.engagedEnemyLeft is null && pos.X < px) r.engagedEnemyLeft = this;
        if (r.engagedEnemyRight is null && pos.X > px) r.engagedEnemyRight = this;

        if (difficultyLevel >= 2 && exclamationMark is not null && exclamationMarkImage is not null)
        {
            // During the reaction phase the mark grows from 1 to 2 while it fades out.
            float reaction = Mathf.Clamp01(shootTimer - 1f);
            exclamationMarkImage.color = WithAlpha(uiCountdownColor, 2f * reaction);
            float s = 2f - 2f * reaction;
            exclamationMark.transform.localScale = new Vector3(s, s, 1f);
        }

        Transform outer = uiOuterCircleTransform!.transform;
        outer.localScale = Dampen.Damp(Vector3.One, outer.localScale, OuterCircleScaleSmoothing);
        uiOuterCircle!.color = Dampen.Damp(Color.white, uiOuterCircle.color, OuterCircleWhiteSmoothing);
        uiHighlighterObj!.transform.position = new Vector3(enemyScreenPos, 0f);

        // Outside the screen shootTimer stands still, so an enemy out of view cannot finish
        // aiming.
        if (enemyScreenPos.X > 0f && enemyScreenPos.X < screen.X && enemyScreenPos.Y > 0f && enemyScreenPos.Y < screen.Y)
        {
            // The score HUD fades while a marker is under it, wherever the HUD stands on this canvas.
            bool underHud = r.ScoreHudScreenRect(out Rect hud) ? hud.Contains(enemyScreenPos)
                : enemyScreenPos.X > screen.X * DimHudRight && enemyScreenPos.Y < screen.Y * DimHudBelow;
            if (RootScript.useHealthPoints && underHud) r.dimScoreHud = true;
            AdvanceCountdown(r, screen);
        }

        StepShotSignal();
        // The ring fades in as the exclamation mark fades out: alpha 0 at 1.5, 0.5 at 1.25 and 1
        // from 1 down. Its fill stays full until the aim begins.
        uiCountdown!.color = WithAlpha(uiCountdownColor, 1f - Mathf.Clamp01((shootTimer - 1f) * 2f));
        uiCountdown.fillAmount = Mathf.Clamp01(shootTimer);
        timeSincePlayerSeen = 0f;
        // Adds one on each engaged step, not once per engagement.
        RootScript.engagedEnemies++;
    }

    /// <summary>The countdown only runs while the enemy holds still on screen: a fast move (its own or the camera's) stops it.</summary>
    void AdvanceCountdown(RootScript r, Vector2 screen)
    {
        // Dividing by the screen size makes the movement a share of the screen, so resolution does
        // not change the result.
        float d = Vector2.Distance(prevEnemyScreenPos / screen, enemyScreenPos / screen);
        // A move of 0.004 gives 1, 0.01 gives 0.5, and 0.02 or more gives 0.
        float steadiness = d < SteadyMove ? 1f : 1f - Mathf.Clamp01(d / FreezingMove);
        float ts = RootScript.timescale;
        // With steadiness, timescale and multipliers at 1, the reaction takes 6 steps. An aim with
        // shootTimerMax 11 then takes about 11.
        if (shootTimer > 1f) shootTimer -= ReactionSpeed * steadiness * reactionTimeMultiplier * ts;
        else shootTimer -= steadiness * reactionTimeMultiplier * ts * r.difficultyMultiplier / shootTimerMax;
    }

    /// <summary>One shot per dip below zero; past −0.5 the next aim starts at 1 without a reaction phase.</summary>
    void StepShotSignal()
    {
        // Lowered first so the signal lasts one step; EnemyMotorcycleScript fires on it in its own
        // Update.
        doShoot = false;
        if (shootTimer < 0f)
        {
            if (!shootDoOnce)
            {
                if (gunShotSound is not null)
                {
                    gunShotSound.pitch = Rand.Range(ShotPitchMin, ShotPitchMax);
                    gunShotSound.volume = Rand.Range(ShotVolumeMin, ShotVolumeMax);
                    gunShotSound.Play();
                }
                doShoot = true;
                shootDoOnce = true;
            }
            // shootDoOnce stays set here and clears on a later step that finds the timer at zero
            // or above, which arms the next shot.
            if (shootTimer < OvershootReset) shootTimer = 1f;
        }
        else shootDoOnce = false;
    }

    /// <summary>
    /// Runs once per engagement, until StepDisengaged clears canSeePlayerDoOnce. ChooseDifficulty
    /// must come before the colouring because it sets uiCountdownColor. The loop stops at health,
    /// so dots already lost keep their faded look.
    /// </summary>
    void StartEngagement()
    {
        if (Speechbubble.instance is { } bubble) bubble.active = false;
        uiOuterCircleTransform!.transform.localScale = new Vector3(MarkerStartScale, MarkerStartScale, 1f);
        uiCountdown!.fillAmount = 1f;
        shootTimer = ReactionStart;
        ChooseDifficulty();
        for (int i = 0; i < healthPoints.Count && i < health; i++)
        {
            healthPointsDotImage[i].color = uiCountdownColor;
            healthPointsDotHolder[i].color = uiCountdownColor;
        }
        uiOuterCircle!.color = WithAlpha(uiCountdownColor, 0f);
        uiHighlighterObj!.SetActive(true);
        canSeePlayerDoOnce = true;
    }

    /// <summary>
    /// The marker stays active until the outer circle's alpha is used up, so losing the player
    /// fades it out instead of cutting it off.
    /// </summary>
    void StepDisengaged()
    {
        canSeePlayerDoOnce = false;
        if (uiOuterCircle!.color.a <= 0f) uiHighlighterObj!.SetActive(false);
        else
        {
            // Damped towards below-zero alpha so the fade reaches zero in finite time.
            uiCountdown!.color = Dampen.Damp(FadedWhite, uiCountdown.color, FadeOutSmoothing);
            uiOuterCircle.color = Dampen.Damp(FadedWhite, uiOuterCircle.color, FadeOutSmoothing);
        }
        engagedWithPlayer = false;
        timeSincePlayerSeen += RootScript.timescale;
    }

    static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
