using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Tap to fire: the fire request in the per-frame step, then after animation the fire execution (bursts per
// arm for the machine pistols) and the shot itself through the level root. Which arm takes a shot and the
// arms' aim bookkeeping are in PlayerScript.ArmAim.cs.
public sealed partial class PlayerScript
{
    const int WeaponPistols = 1, WeaponUzis = 2, WeaponShotgun = 3, WeaponBazooka = 5;
    const float AimRayLength = 30f, PastSurface = 0.01f;
    /// <summary>Each queued shot narrows the scatter by a quarter: the first shots of a burst fly truest.</summary>
    const float QueuedShotNarrowing = 0.25f;
    const int MaxQueuedShots = 10;
    const float ShotPitchMin = 0.9f, ShotPitchMax = 1.1f, ShotVolumeMin = 0.8f, ShotVolumeMax = 1f;
    const float BazookaPullBack = 0.05f;
    /// <summary>The shotgun's four extra pellets, in degrees from the aimed shot (there is no +15).</summary>
    static readonly float[] ShotgunPelletAngles = { -15f, -7.5f, 0f, 7.5f };

    /// <summary>The input cool-down and turning a tap into a fire request.</summary>
    void StepFireRequest()
    {
        if (allowPlayerInputCoolDown > 0f) allowPlayerInputCoolDown -= RootScript.timescaleUnscaled;
        bool request = false;
        if (RootScript.tap)
        {
            bool open = allowPlayerInputCoolDown <= 0f;
            tappedThisFrame = open;
            if (open && allowPlayerInput)
            {
                if (weapon != WeaponUzis) automaticFireRounds = targetAutomaticFireRounds;
                request = true;
            }
        }
        else tappedThisFrame = false;

        // The rest of an automatic burst, aimed again at the same tap every step.
        if (!request && automaticFireRounds > 0f && allowPlayerInput) request = true;
        if (!request) return;
        if (RootScript.interactiveTap)
        {
            // The tapped object writes the fire request itself.
            fireWasInteractiveTap = true;
            return;
        }
        fireToPos = CalculateFireToPos(RootScript.tapPos, 0f);
        doFire = true;
    }

    /// <summary>
    /// Where a shot aimed at <paramref name="tPos"/> ends: the first thing that stops the player's aim along the
    /// way (or 30 units out), with the weapon's scatter and <paramref name="extraSpread"/> degrees added.
    /// </summary>
    public Vector3 CalculateFireToPos(Vector3 tPos, float extraSpread)
    {
        Vector3 d = (tPos - firePos).Normalized();
        Vector3 u;
        Vector3 result = Vector3.Zero;
        if (RootScript.rootInstance is { motorcycleLevel: true })
        {
            u = d;
            if (Physics.Raycast(firePos, d, out RaycastHit hit3, AimRayLength, layerMaskShoot)) result = hit3.point;
        }
        else
        {
            float queued = automaticFireRounds + autoFireRoundsR + autoFireRoundsL;
            float scatter = Rand.Range(-fireSpread, fireSpread) * (1f - Mathf.Clamp01(queued * QueuedShotNarrowing));
            // Measured clockwise from straight up.
            float theta = (90f - Mathf.Atan2(d.Y, d.X) * Mathf.Rad2Deg + scatter + extraSpread) * Mathf.Deg2Rad;
            u = new Vector3(MathF.Sin(theta), MathF.Cos(theta), d.Z);
            RaycastHit2D hit = Physics2D.Raycast(firePos.XY(), u.XY(), AimRayLength, layerMaskShoot);
            if (hit) result = new Vector3(hit.point, 0f);
        }
        if (result == Vector3.Zero) result = firePos + u * AimRayLength;
        return result + u * PastSurface;
    }

    /// <summary>After the animators: the machine pistols' per-arm bursts, or the shot the request asked for.</summary>
    internal void LateFireExecution()
    {
        // Tapped objects may step after the player: by now every receiver has had its look at the tap.
        if (RootScript.tap && RootScript.interactiveTap && tappedThisFrame) fireWasInteractiveTap = true;
        if (weapon != WeaponUzis)
        {
            if (doFire) ExecuteFireVisuals(fireToPos, doNotFigureOutWhichArmToUse: false);
            return;
        }
        if (tappedThisFrame) QueueUziBurst();

        bool rightReady = autoFireRoundsR > 0f && timeSinceFireR > weaponFireDelay;
        bool leftReady = autoFireRoundsL > 0f && timeSinceFireL > weaponFireDelay;
        doFire = rightReady || leftReady;
        if (!doFire) return;

        // With both arms queued the guns alternate shot by shot, whichever arm's delay let the shot through.
        if (autoFireRoundsR > 0f) fireLeftGun = autoFireRoundsL > 0f && !fireLeftGun;
        else fireLeftGun = true;

        Vector3 aimAt;
        if (onlyUseRightHandWeapon || !fireLeftGun)
        {
            autoFireRoundsR = Mathf.Clamp(autoFireRoundsR - 1f, 0f, MaxQueuedShots);
            armRAimAmount = 1f;
            timeSinceFireR = 0f;
            aimAt = aimPosR;
        }
        else
        {
            autoFireRoundsL = Mathf.Clamp(autoFireRoundsL - 1f, 0f, MaxQueuedShots);
            armLAimAmount = 1f;
            timeSinceFireL = 0f;
            aimAt = aimPosL;
        }
        fireToPos = CalculateFireToPos(aimAt, 0f);
        ExecuteFireVisuals(fireToPos, doNotFigureOutWhichArmToUse: true);
    }

    /// <summary>A tap gives a burst to the arm with fewer shots queued; a wall or a rope decides the arm instead.</summary>
    internal void QueueUziBurst()
    {
        float x = transform.position.X;
        if (autoFireRoundsL < autoFireRoundsR || (autoFireRoundsL == autoFireRoundsR && fireToPos.X > x))
        {
            autoFireRoundsL = targetAutomaticFireRounds;
            aimPosL = fireToPos;
        }
        else
        {
            autoFireRoundsR = targetAutomaticFireRounds;
            aimPosR = fireToPos;
        }
        if (!((wallSliding && !jumping) || isSwinging)) return;
        // The arm against the wall (or off the rope) cannot shoot: its queued burst moves to the free arm.
        if (wallTouchLeft)
        {
            if (autoFireRoundsR <= 0f) return;
            autoFireRoundsL = autoFireRoundsR;
            aimPosL = aimPosR;
            autoFireRoundsR = 0f;
        }
        else if (isSwinging || wallTouchRight)
        {
            if (autoFireRoundsL <= 0f) return;
            autoFireRoundsR = autoFireRoundsL;
            aimPosR = aimPosL;
            autoFireRoundsL = 0f;
        }
    }

    /// <summary>After the arms are posed: the flash goes where the arms have just put the muzzle.</summary>
    void LateMuzzleFlash()
    {
        if (doExecuteFireVisualsLateUpdate) ExecuteFireVisualsLateUpdate();
    }

    /// <summary>The shot itself: the sound, the body-to-muzzle check, the bullets and the ammunition.</summary>
    void LateShotResolution()
    {
        if (!doFire) return;
        if (shootAudio is not null && shootAudio.clip is not null)
        {
            shootAudio.pitch = Rand.Range(ShotPitchMin, ShotPitchMax);
            shootAudio.volume = Rand.Range(ShotVolumeMin, ShotVolumeMax);
            shootAudio.Play();
        }

        // A muzzle poked through a wall fires from the wall's surface, never from its far side.
        Vector3 body = transform.position;
        if (isSliding) body.Y -= 0.5f * playerSize.Y;
        RaycastHit2D blocked = Physics2D.Linecast(body.XY(), firePosVisual.XY(), layerMaskShoot);
        if (blocked)
        {
            firePosVisual = fireToPos = new Vector3(blocked.point, 0f);
            if (weapon == WeaponBazooka) fireToPos = Vec.MoveTowards(fireToPos, transform.position, BazookaPullBack);
        }

        RootScript? root = RootScript.rootInstance;
        if (root is not null)
        {
            root.FireBullet(firePosVisual, fireToPos, 1f, friendly: true, isBouncedBullet: false, fireAtEngagedEnemy);
            if (weapon == WeaponShotgun)
                for (int i = 0; i < ShotgunPelletAngles.Length; i++)
                    root.FireBullet(firePosVisual, CalculateFireToPos(fireToPos, ShotgunPelletAngles[i]), 1f, friendly: true);
        }
        SpendAmmo();
        fireAtEngagedEnemy = null;
        doFire = false;
    }
}
