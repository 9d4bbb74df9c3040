using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Each arm aims on its own. The model faces the camera, so the left arm is the one on the screen's right:
// in split aim it takes targets right of the player and the right arm those at or left of him. Here the
// game picks the arm and the gun for a shot, kicks body, camera and lights, and lets idle arms drop.
public sealed partial class PlayerScript
{
    const float SplitAimOn = 120f, OtherSideWindow = 60f;
    const float ShotgunKick = 3f;
    const float WobbleSpeed2Kick = 0.025f, WobblePosKick = 0.05f, WobbleSpeedKick = 0.0125f, WobblePos2Kick = 0.1f;
    const float CameraKickMin = 0.025f, CameraKickMax = 0.075f;
    const float DirLightFlash = 1.2f, CharLightFlash = 10f;
    const float FlashBackwardsReach = 0.8f;
    const float EngagedArmFreeAfter = 30f, EngagedArmRaise = 0.05f, EngagedArmRaiseStep = 0.025f, EngagedAimRaiseStep = 0.05f;
    const float ArmRaisedFrames = 80f, ArmDropDecay = 0.9f, ArmDropStep = 0.01f, SlideAimDecay = 0.9f;

    bool wallSlidingOnFoot => wallSliding && !jumping;

    /// <summary>
    /// Decides which arm takes a shot at <paramref name="theAimPos"/> (unless told not to) and applies the shot's
    /// body kick, camera kick and light flash. It makes no bullet: that waits until the arms are posed.
    /// </summary>
    public void ExecuteFireVisuals(Vector3 theAimPos, bool doNotFigureOutWhichArmToUse)
    {
        float x = transform.position.X;
        Vector3 a = theAimPos;
        bool otherSideAfterRight = timeSinceFireR < OtherSideWindow && aimPosR.X <= x && a.X > x;
        bool otherSideAfterLeft = timeSinceFireL < OtherSideWindow && aimPosL.X > x && a.X <= x;
        if ((armRAimAmount <= 0f && armLAimAmount <= 0f) || otherSideAfterRight || otherSideAfterLeft) splitAimTimer = SplitAimOn;
        if (wallSlidingOnFoot || onlyUseRightHandWeapon) splitAimTimer = 0f;

        if (!doNotFigureOutWhichArmToUse) ChooseArms(a, x);

        if (Speechbubble.instance is { active: true, tapToCont: true })
        {
            // This tap is for the dialogue.
            armLAimAmount = armRAimAmount = 0f;
            doFire = false;
        }
        if (!doFire) return;

        automaticFireRounds = Mathf.Clamp(automaticFireRounds - 1f, 0f, MaxQueuedShots);
        aimAmount = 1f;
        if (!doNotFigureOutWhichArmToUse) ChooseGun(x);
        KickBodyCameraAndLights(a);
        doExecuteFireVisualsLateUpdate = true;
        executeFireVisualsLateUpdateFirePos = a;
    }

    void ChooseArms(Vector3 a, float x)
    {
        bool leftTakesPart = !twoHandedWeapon && !isSwinging && (wallSlidingOnFoot ? wallTouchLeft : a.X > x || splitAimTimer <= 0f);
        if (leftTakesPart)
        {
            if (timeSinceFireL > weaponFireDelay)
            {
                aimPosL = a;
                armLAimAmount = 1f;
                timeSinceFireL = 0f;
            }
            else doFire = false;
        }
        bool rightTakesPart = twoHandedWeapon || isSwinging || (wallSlidingOnFoot ? wallTouchRight : a.X <= x || splitAimTimer <= 0f);
        if (rightTakesPart)
        {
            if (timeSinceFireR > weaponFireDelay)
            {
                aimPosR = a;
                timeSinceFireR = 0f;
                armRAimAmount = 1f;
                doFire = true;
            }
            else doFire = false;
        }
    }

    void ChooseGun(float x)
    {
        bool sameSide = (aimPosL.X > x && aimPosR.X > x) || (aimPosL.X < x && aimPosR.X < x);
        if (armLAimAmount > 0f && armRAimAmount > 0f && sameSide) fireLeftGun = !fireLeftGun; // the pistols alternate
        else if (timeSinceFireR <= 0f) fireLeftGun = false;
        else if (timeSinceFireL <= 0f) fireLeftGun = true;

        RootScript? root = RootScript.rootInstance;
        bool onlyRightEngaged = root is { engagedEnemyRight: not null, engagedEnemyLeft: null };
        bool onlyLeftEngaged = root is { engagedEnemyLeft: not null, engagedEnemyRight: null };
        if (onlyRightEngaged && armLAimAmount > 0f) fireLeftGun = true;
        else if (onlyLeftEngaged && armRAimAmount > 0f) fireLeftGun = false;
        if (isSwinging || twoHandedWeapon || onlyUseRightHandWeapon) fireLeftGun = false;
    }

    void KickBodyCameraAndLights(Vector3 a)
    {
        Vector3 k = (a - firePos).Normalized() * (weapon == WeaponShotgun ? ShotgunKick : 1f);
        wobbleSpeed2 += WobbleSpeed2Kick * k;
        wobblePos -= WobblePosKick * k;
        wobbleSpeed -= WobbleSpeedKick * k;
        wobblePos2 -= WobblePos2Kick * k;
        (cameraScript ?? CameraScript.cameraScriptInstance)?.Kickback(-k * Rand.Range(CameraKickMin, CameraKickMax));

        // The frame loop eases the lights back.
        RootScript? root = RootScript.rootInstance;
        if (root is null || Accessibility.reducedFlashes) return;
        if (root.dirLight is { } dir)
        {
            dir.color = Color.white;
            dir.intensity *= DirLightFlash;
        }
        if ((fireLeftGun ? root.charLightR : root.charLightL) is { } side)
        {
            side.color = Color.white;
            side.intensity *= CharLightFlash;
        }
    }

    /// <summary>Places the muzzle flash at the firing weapon's muzzle, pointing along the shot.</summary>
    public void ExecuteFireVisualsLateUpdate()
    {
        Transform? muzzle = fireLeftGun && !onlyUseRightHandWeapon ? firePosL : firePosR;
        firePosVisual = muzzle?.position ?? firePos;
        Vector3 n = (executeFireVisualsLateUpdateFirePos - firePosVisual).Normalized();
        // A tapped prop behind cover: the flash turns back so it is not drawn on the far side of the wall.
        bool flashBackwards = fireWasInteractiveTap && fireAtEngagedEnemy is null
            && (Physics2D.OverlapPoint(firePosVisual.XY(), layerMaskShootInvertCheck) is not null
                || Physics2D.Linecast(transform.position.XY(), (firePosVisual + n * FlashBackwardsReach).XY(), layerMaskShootInvertCheck));
        RootScript.rootInstance?.FireMuzzleFlash(firePosVisual, flashBackwards ? -n : n);
        doExecuteFireVisualsLateUpdate = false;
    }

    /// <summary>Split aim runs out, and a free arm tracks the enemy engaged on its side.</summary>
    void LateArmAimAtEngagedEnemies()
    {
        float ts = RootScript.timescale;
        splitAimTimer = Mathf.Clamp01(splitAimTimer - ts);
        RootScript? root = RootScript.rootInstance;
        if (root is null) return;
        if (root.engagedEnemyRight is { } right && timeSinceFireL > EngagedArmFreeAfter && autoFireRoundsL <= 0f)
        {
            aimPosL = right.transform.position;
            armLAimAmount = RaiseTowardsEnemy(armLAimAmount, EngagedArmRaiseStep, ts);
            aimAmount = RaiseTowardsEnemy(aimAmount, EngagedAimRaiseStep, ts);
            splitAimTimer = SplitAimOn;
        }
        if (root.engagedEnemyLeft is { } left && timeSinceFireR > EngagedArmFreeAfter && autoFireRoundsR <= 0f)
        {
            aimPosR = left.transform.position;
            armRAimAmount = RaiseTowardsEnemy(armRAimAmount, EngagedArmRaiseStep, ts);
            aimAmount = RaiseTowardsEnemy(aimAmount, EngagedAimRaiseStep, ts);
            splitAimTimer = SplitAimOn;
        }
    }

    static float RaiseTowardsEnemy(float amount, float step, float ts)
        => Mathf.Clamp01(amount + Dampen.DampAdd(1f, amount, EngagedArmRaise) + step * ts);

    /// <summary>Arms stay up a while after a shot, then drop; walls and grips hold some down.</summary>
    void LateArmAimLimits()
    {
        float ts = RootScript.timescale;
        RootScript? root = RootScript.rootInstance;
        float drop = MathF.Pow(ArmDropDecay, ts);
        if (timeSinceFireR < ArmRaisedFrames) timeSinceFireR += ts;
        else if (root?.engagedEnemyLeft is null) armRAimAmount = Mathf.Clamp01(armRAimAmount * drop - ArmDropStep * ts);
        if (timeSinceFireL < ArmRaisedFrames) timeSinceFireL += ts;
        else if (root?.engagedEnemyRight is null) armLAimAmount = Mathf.Clamp01(armLAimAmount * drop - ArmDropStep * ts);

        aimAmount = Mathf.Clamp01(armRAimAmount + armLAimAmount);
        if ((wallSlidingOnFoot && wallTouchRight) || twoHandedWeapon || onlyUseRightHandWeapon) armLAimAmount = 0f;
        if (wallSlidingOnFoot && wallTouchLeft && !twoHandedWeapon) armRAimAmount = 0f;
        if (isSliding)
        {
            float slide = MathF.Pow(SlideAimDecay, ts);
            armRAimAmount *= slide;
            armLAimAmount *= slide;
            aimAmount *= slide;
        }
    }
}
