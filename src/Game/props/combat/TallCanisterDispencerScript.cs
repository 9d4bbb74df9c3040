/*
 * Drives the reload cycle from timer1, which runs from 0 with the rig lowered to 1 with it fully
 * raised, and from which Update sets the base and arm rotations. A shot rocket latches raiseArm;
 * at the top a rocket that has been switched off is reset and put back on the arm, and Place
 * slides it in with timer2. Place then releases raiseArm, and reaching 0 again ends the reload.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The rocket rig: once its rocket has been shot it raises its arm, and after the explosion puts a fresh
/// rocket on the arm, slides it into place, lowers it into the launch position once the player is clear of
/// the rig, and lets it go armed.
/// </summary>
[ExecutionOrder(40)]
[RequireChild("Base")]
[RequireChild("Base/Arm")]
[RequireChild("Base/Arm/TallCanister")]
public sealed class TallCanisterDispencerScript : Behaviour, IContentCheck
{
    const float RaiseRate = 0.02f, LowerRate = -0.03f, PlaceRate = 0.05f, ArmLowered = -90f;

    public float angle;
    [RuntimeOnly] public Transform? theBase, theArm, canister;
    [RuntimeOnly] public BoxCollider2D? canisterCollider;
    [RuntimeOnly] public Vector3 canisterStartLocalPos;
    [RuntimeOnly] public Quaternion canisterStartLocalRot = Quaternion.Identity;
    [RuntimeOnly] public TallCanisterScript? tallCanisterScript;
    [RuntimeOnly] public bool raiseArm;
    [RuntimeOnly] public float timer1, timer2;
    [RuntimeOnly] public bool doneReloadingDoOnce;
    [RuntimeOnly] public Bounds deviceBounds;

    string? IContentCheck.CheckContent(Arcshot.Engine.Content.ContentLibrary library)
    {
        if (transform.Find("Base/Arm/TallCanister")?.GetComponent<TallCanisterScript>() is null)
            return "the rig's 'Base/Arm/TallCanister' has no TallCanisterScript";
        return GetComponent<MeshRenderer>() is null ? "the rig needs a MeshRenderer of its own: its bounds keep it raised while the player is inside" : null;
    }

    protected override void Start()
    {
        theBase = transform.Find("Base");
        theArm = theBase?.Find("Arm");
        canister = theArm?.Find("TallCanister");
        if (canister is null) return;
        // The pose has to be read while the rocket is still a child of the arm, because these
        // values are relative to its parent.
        canisterStartLocalPos = canister.localPosition;
        canisterStartLocalRot = canister.localRotation;
        canister.SetParent(null, worldPositionStays: true);
        tallCanisterScript = canister.GetComponent<TallCanisterScript>();
        canisterCollider = canister.GetComponent<BoxCollider2D>();
        // Taken once, so the area checked for the player does not follow a rig that moves later.
        deviceBounds = GetComponent<MeshRenderer>()?.bounds ?? new Bounds(transform.position, Vector3.Zero);
    }

    protected override void Update()
    {
        if (canister is null || tallCanisterScript is not { } rocket || theArm is null) return;
        float ts = RootScript.timescale;
        float rate;
        if (rocket.hasBeenShot)
        {
            raiseArm = true;
            rate = RaiseRate;
        }
        else rate = raiseArm ? RaiseRate : LowerRate;
        // At a timescale of 1, raising takes about 50 updates and lowering about 34.
        timer1 = Mathf.Clamp01(timer1 + rate * ts);

        // Waits for both the rocket to be switched off and the arm to be fully up, in whichever
        // order they happen.
        if (!canister.gameObject.activeSelf && timer1 >= 1f)
        {
            canister.gameObject.SetActive(true);
            rocket.ResetCanister();
            rocket.beingReloaded = true;
            canister.SetParent(theArm, worldPositionStays: false);
            canister.localRotation = canisterStartLocalRot;
            canister.localPosition = canisterStartLocalPos;
        }

        // Also runs in the update that restores the rocket, so the slide's first position replaces
        // the final pose set just above.
        if (rocket.beingReloaded && timer1 >= 1f) Place();

        // Runs once per lowering, and also on the first update, as timer1 starts at 0. It clears
        // timer2 for the next slide; the flag is released only when the arm is fully up again.
        if (timer1 <= 0f && !doneReloadingDoOnce)
        {
            rocket.beingReloaded = false;
            timer2 = 0f;
            doneReloadingDoOnce = true;
        }
        if (timer1 >= 1f) doneReloadingDoOnce = false;

        // The base turns in the first half of timer1 and the arm in the second: at 0.25 the base
        // is halfway and the arm still down, at 0.75 the base is done and the arm halfway.
        // Lowering runs this backwards, arm first.
        if (theBase is not null) theBase.localRotation = Rotation.Slerp(Rotation.Euler(0f, 0f, angle), Quaternion.Identity, Mathf.Clamp01(timer1 * 2f));
        theArm.localRotation = Rotation.Slerp(Rotation.Euler(ArmLowered, 0f, 0f), Quaternion.Identity, Mathf.Clamp01(timer1 * 2f - 1f));
    }

    /// <summary>Slides the new rocket out along the arm; once it is in place and the player is clear, the rig may lower.</summary>
    void Place()
    {
        timer2 = Mathf.Clamp01(timer2 + PlaceRate * RootScript.timescale);
        Vector3 p = canisterStartLocalPos;
        canister!.localPosition = Vector3.Lerp(new Vector3(p.X, 0f, p.Y), p, timer2);
        // While the player is inside, timer2 stays at 1 and this check repeats on each update,
        // holding the rig up.
        if (timer2 < 1f || PlayerInside()) return;
        if (canisterCollider is not null) canisterCollider.enabled = true;
        // Lowering starts on the next update, unless the rocket counts as shot by then.
        raiseArm = false;
    }

    bool PlayerInside()
    {
        if (RootScript.thePlayer is not { } player) return false;
        Vector3 p = player.position;
        // The player's depth is replaced by that of the bounds' centre, so only X and Y decide.
        return deviceBounds.Contains(new Vector3(p.X, p.Y, deviceBounds.center.Z));
    }
}
