using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The one player of a level. Two steps each frame, in a fixed order: the per-frame step (input, movement,
/// physics) and the after-animation step (firing and the procedural pose, which overwrite the bones the
/// animator has just posed). Each numbered item lives in the file of its concern.
/// </summary>
[OnePerScene]
public sealed partial class PlayerScript : Behaviour
{
    public static PlayerScript? playerScriptInstance;

    protected override void Awake() => playerScriptInstance = this;

    protected override void OnDestroy()
    {
        if (playerScriptInstance == this) playerScriptInstance = null;
    }

    protected override void Update()
    {
        if (RootScript.rootInstance is { dead: true }) return;
        if (RootScript.framesRendered > 1)
        {
            StepFallOutReset();
            prevPos = transform.position;
            firePos = transform.position + transform.up * 0.2f;
            StepHeartBeat();
            StepHurtSnapshotReturn();
            StepBulletHits();
            StepInputGating();
            StepTopEdgeOfWall();
            StepDragAim();
            StepFireRequest();
            if (!StepJumpFlight())
            {
                StepLanding();
                StepMotorcycleLean();
                StepMovementAndContacts();
                StepEndOfJumpCameraKick();
            }
            StepBodySprings();
        }
        StepFacingAndAnimation();
        StepMotorcycleEngineAndModel();
        isRailGrinding = false;
        dontAllowRolling = false;
        StepTunnellingGuard();
    }

    protected override void LateUpdate()
    {
        if (RootScript.rootInstance is not { dead: true })
        {
            if (!allowPlayerInput) tappedThisFrame = false;
            LateFireExecution();
            LateArmAimAtEngagedEnemies();
            LateSpineHeadLegs();
            LateArmAimLimits();
            LateAimPose();
            LateMuzzleFlash();
            LateShotResolution();
            LateRecoilAndGrip();
            targetRot = transform.rotation;
        }
        fireWasInteractiveTap = false;
    }

    /// <summary>
    /// Jumps along the trajectory the caller already wrote into the aim dots (force-jump pads): the next step
    /// launches as if a drag had been released.
    /// </summary>
    public void TriggerForceJump(Transform targetLandTransform)
    {
        allowPlayerInput = false;
        aimDoOnce = true;
        doJump = true;
        landTransform = targetLandTransform;
        landCollider = null;
        landPos = targetLandTransform.position;
        landNormal = System.Numerics.Vector3.UnitY;
        landTransformReferencePos = targetLandTransform.position;
    }

    // The input gate's edges. Taps and tappable objects wait out a cool-down after input returns.
    void StepInputGating()
    {
        const float InputCoolDownFrames = 30f;
        if (allowPlayerInput && !allowPlayerInputDoOnce)
        {
            allowPlayerInputCoolDown = InputCoolDownFrames;
            blackbars?.SetActive(false);
            allowPlayerInputDoOnce = true;
        }
        else if (!allowPlayerInput && allowPlayerInputDoOnce)
        {
            autoFireRoundsR = autoFireRoundsL = 0f;
            blackbars?.SetActive(true);
            allowPlayerInputDoOnce = false;
        }
    }
}
