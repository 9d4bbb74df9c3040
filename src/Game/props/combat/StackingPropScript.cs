using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// What crates and canisters share: they stand on the level or on a crate, and fall when what they stand on
/// breaks, riding a crate below that is itself falling. The prop's origin sits 0.2 (times its height scale)
/// below its resting surface.
/// </summary>
public abstract class StackingPropScript : Behaviour
{
    /// <summary>Layers 8, 12 and 14: the ground these props stand on.</summary>
    public const int GroundMask = 0x5100;
    const float ProbeRaise = 0.7f, RestDepth = 0.2f, RestTolerance = 0.1f, Gravity = 0.01f;

    [RuntimeOnly] public bool allowMotion;
    [RuntimeOnly] public float ySpeed;
    [RuntimeOnly] public CrateScript? crateBelow;
    [RuntimeOnly] public float crateBelowYOffset;
    [RuntimeOnly] public int theLayerMask = GroundMask;
    [RuntimeOnly] public RaycastHit2D rayHit;
    [RuntimeOnly] public float groundPos;
    [RuntimeOnly] public bool crateBelowDoOnce, onGroundDoOnce;

    /// <summary>How far down the ground probe looks.</summary>
    protected abstract float ProbeDistance { get; }

    /// <summary>A prop that never falls (a crate set to stay in place).</summary>
    protected virtual bool NeverFalls => false;

    /// <summary>The landing sound, at a volume given by the speed of the fall.</summary>
    protected abstract void PlayLanding(float volume);

    /// <summary>Finds what the prop stands on: the level, a crate, or nothing within reach.</summary>
    public void GroundProbe()
    {
        if (NeverFalls)
        {
            allowMotion = false;
            return;
        }
        Vector3 pos = transform.position;
        float sy = transform.lossyScale.Y;
        var from = new Vector2(pos.X, pos.Y + ProbeRaise / sy);
        // The probe starts inside the prop itself: its own colliders are skipped.
        rayHit = PropCasts.Raycast(transform, from, -Vector2.UnitY, ProbeDistance, theLayerMask);
        if (!rayHit) return;
        groundPos = rayHit.point.Y;
        allowMotion = true;
        if (rayHit.collider!.GetComponent<CrateScript>() is { } crate)
        {
            crateBelow = crate;
            crateBelowYOffset = rayHit.point.Y - crate.transform.position.Y;
            crateBelowDoOnce = true;
            return;
        }
        if (MathF.Abs(pos.Y + RestDepth * sy - groundPos) <= RestTolerance) allowMotion = false;
    }

    bool StandsOnLiveCrate => crateBelow is { dead: false };

    /// <summary>One frame of falling or riding, while the prop is in motion.</summary>
    protected void StepFall()
    {
        if (!allowMotion) return;
        if (StandsOnLiveCrate) groundPos = crateBelow!.transform.position.Y + crateBelowYOffset;
        else if (crateBelowDoOnce)
        {
            // The crate below broke: look again. The flag is cleared first, so a crate found by this probe
            // is watched in turn when it breaks too.
            crateBelowDoOnce = false;
            crateBelow = null;
            GroundProbe();
        }

        float ts = RootScript.timescale;
        float sy = transform.lossyScale.Y;
        ySpeed += Gravity * ts;
        Vector3 pos = transform.position;
        pos.Y -= ySpeed * ts;
        if (groundPos > pos.Y + RestDepth * sy)
        {
            if (!onGroundDoOnce)
            {
                PlayLanding(ySpeed);
                onGroundDoOnce = true;
            }
            pos.Y = groundPos - RestDepth * sy;
            ySpeed = 0f;
            if (!StandsOnLiveCrate) allowMotion = false;
        }
        else onGroundDoOnce = false;
        transform.position = pos;
    }
}
