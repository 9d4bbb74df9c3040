using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Plays the keys and the pad as touches before each frame, so a level reads them as it reads a finger. Aiming
/// holds a finger at an anchor and moves it (keys move it while held, the stick places it), so time slows and
/// the arc shows as for a drag; launching lifts it. Fire left / right taps the nearest enemy on that side.
/// Nothing happens outside a running level, so menus keep the mouse and the back key.
/// </summary>
[AutoCreateSystem]
public sealed class KeyAndPadPlay : EngineSystem
{
    public const int AimFingerId = 900, FireLeftFingerId = 901, FireRightFingerId = 902, PadFireFingerId = 903;
    /// <summary>How far from the player the right stick's crosshair reaches at full push, as a share of the screen's height.</summary>
    public const float PadAimReach = 0.3f;
    /// <summary>The trigger fires when pulled past this and must ease back under the second before it fires again.</summary>
    const float TriggerPull = 0.6f, TriggerRelease = 0.4f;
    /// <summary>
    /// Where the aiming finger goes down, as a viewport point, clear of the player in the middle: lower when the
    /// finger moves up the way of the jump, higher when slingshot aiming pulls it down. A full aim either way
    /// keeps the finger off the screen's edges, where the touch layer would push the anchor and shorten the drag.
    /// </summary>
    public static readonly Vector2 AnchorViewport = new(0.5f, 0.3f), PulledAnchorViewport = new(0.5f, 0.7f);
    /// <summary>How far held aim keys move the finger, in viewport fractions per 60 Hz wall-clock frame.</summary>
    public const float KeyAimSpeed = 0.008f;

    readonly PlayBindings playBindings = new();
    bool bindingsLoaded;

    /// <summary>The play keys and buttons, read from the settings store the first time they are needed.</summary>
    public PlayBindings bindings
    {
        get
        {
            if (!bindingsLoaded)
            {
                bindingsLoaded = true;
                ControlBindings.Load(engine.prefs, playBindings);
            }
            return playBindings;
        }
    }
    public readonly PlayActions actions = new();
    readonly VirtualFinger aim = new(AimFingerId), fireLeft = new(FireLeftFingerId), fireRight = new(FireRightFingerId);
    readonly VirtualFinger padFire = new(PadFireFingerId);
    bool triggerHeld;
    /// <summary>Whether the right stick is pointing the arms, and the screen pixel it points at (the crosshair).</summary>
    public bool padAiming { get; private set; }
    public Vector2 padAimPixel { get; private set; }
    /// <summary>The aiming finger's offset from the anchor, viewport fractions.</summary>
    public Vector2 aimOffset { get; private set; }

    public override int order => -100;

    protected override void BeforeUpdate()
    {
        InputState input = engine.input;
        actions.stickReleaseLaunches = Accessibility.aimRelease != AimRelease.Press;
        actions.keyReleaseLaunches = Accessibility.aimRelease == AimRelease.LetGo;
        actions.Read(input, bindings);
        if (RootScript.rootInstance is not { } root || root.paused || root.dead || input.screenWidth <= 0 || input.screenHeight <= 0)
        {
            aim.Lift(input);
            aimOffset = Vector2.Zero;
            padAiming = false;
            return;
        }
        // A speech bubble waiting for a tap takes the launch key (or Enter) as that tap.
        bool speechWaits = Speechbubble.instance is { active: true, tapToCont: true };
        if (speechWaits && (actions.launch || input.GetKeyDown(KeyCode.Return)) && !aim.held)
        {
            fireRight.Tap(input, new Vector2(input.screenWidth * 0.5f, input.screenHeight * 0.5f));
            return;
        }
        StepAim(input, speechWaits);
        StepPadFire(input, root);
        if (actions.fireLeft && NearestTarget.OnSide(root, -1f, out Vector2 left)) fireLeft.Tap(input, left);
        if (actions.fireRight && NearestTarget.OnSide(root, 1f, out Vector2 right)) fireRight.Tap(input, right);
    }

    /// <summary>The right stick points a crosshair round the player; pulling the trigger taps there.</summary>
    void StepPadFire(InputState input, RootScript root)
    {
        Vector2 stick = input.padRightStick;
        bool pulled = input.padRightTrigger > TriggerPull && !triggerHeld;
        if (input.padRightTrigger > TriggerPull) triggerHeld = true;
        else if (input.padRightTrigger < TriggerRelease) triggerHeld = false;
        padAiming = stick.Length() > PlayActions.DeadZone && root.mainCamera is not null && RootScript.thePlayer is not null;
        if (!padAiming) return;
        Vector2 from = root.mainCamera!.WorldToScreenPoint(RootScript.thePlayer!.position).XY();
        padAimPixel = from + Vec.ClampMagnitude(stick, 1f) * (PadAimReach * input.screenHeight);
        if (pulled) padFire.Tap(input, padAimPixel);
    }

    void StepAim(InputState input, bool speechWaits)
    {
        if (actions.launch)
        {
            aim.Lift(input);
            aimOffset = Vector2.Zero;
            return;
        }
        // The drag reads the finger against the anchor; with inverted aiming it pulls back, so the keys and
        // the stick still name the way to jump.
        float sign = RootScript.invertDrag ? -1f : 1f;
        float reach = RootScript.maxDrag;
        Vector2 at = RootScript.invertDrag ? PulledAnchorViewport : AnchorViewport;
        var anchor = new Vector2(at.X * input.screenWidth, at.Y * input.screenHeight);
        bool wantsAim = actions.stickAim != Vector2.Zero || actions.keyAim != Vector2.Zero;
        if (!aim.held)
        {
            // The finger goes down on the anchor itself and moves from the next frame, so the drag the game
            // measures from where it went down is the whole aim, as a finger's would be.
            // Nor while a bubble waits to be clicked through: the player cannot jump yet, and the aim ring
            // would stand over the bubble.
            if (!wantsAim || speechWaits) return;
            aimOffset = Vector2.Zero;
            aim.Hold(input, anchor);
            return;
        }
        if (actions.stickAim != Vector2.Zero) aimOffset = actions.stickAim * reach * sign;
        else if (actions.keyAim != Vector2.Zero)
            aimOffset = Vec.ClampMagnitude(aimOffset + actions.keyAim * KeyAimSpeed * RootScript.timescaleUnscaled * sign, reach);
        aim.Hold(input, anchor + new Vector2(aimOffset.X * input.screenWidth, aimOffset.Y * input.screenHeight));
    }
}
