/*
 * Waits for a hit flagged on its TapScript and, if that hit was an explosion, launches each child
 * transform with its own speed. Awake collects the children and sizes the speed array to match, so
 * both share an index. Update runs the intact step until exploded is set, then moves the pieces by
 * hand each frame until one falls fast enough to deactivate the whole object.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A wall of loose pieces (its direct children) that only an explosion breaks. The pieces fly apart towards
/// the viewer, tumble and fall, and the wall goes once the first of them has dropped fast enough.
/// </summary>
[ExecutionOrder(50)]
public sealed class BreakableWallScript : Behaviour
{
    const float PushFromBlast = 0.1f, PushFromCentre = 0.2f, SideJitter = 0.4f, LiftMin = 0.2f, LiftMax = 0.45f;
    const float TowardsViewerMin = -0.3f, TowardsViewerMax = -0.05f;
    const float StepScale = 0.5f, SpinPerSpeed = 10f, Gravity = 0.02f, SideDrag = 0.97f, GoneBelowSpeed = -5f;

    [RuntimeOnly] public TapScript? tapScript;
    [RuntimeOnly] public BoxCollider2D? theCollider;
    [RuntimeOnly] public readonly List<Transform> wp = new();
    [RuntimeOnly] public Vector3[] wpSpeed = Array.Empty<Vector3>();
    [RuntimeOnly] public bool exploded;

    protected override void Awake()
    {
        tapScript = GetComponent<TapScript>();
        theCollider = GetComponent<BoxCollider2D>();
        for (int i = 0; i < transform.childCount; i++) wp.Add(transform.GetChild(i));
        wpSpeed = new Vector3[wp.Count];
    }

    protected override void Update()
    {
        if (!exploded) StepIntact();
        else StepPieces();
    }

    void StepIntact()
    {
        if (tapScript is not { bulletHit: true } tap) return;
        // Bullets alone never break it: only a blast does.
        bool blast = tap.hitByExplosion;
        Vector3 incoming = tap.incomingBulletDir;
        // The hit is used up whether or not it was a blast; otherwise an ordinary bullet's flag
        // would still be set on the next frame.
        tap.bulletHit = false;
        if (!blast) return;
        for (int i = 0; i < wp.Count; i++)
        {
            // The offset from the wall's origin spreads the pieces: one at local x 2 gets 0.4 of
            // extra sideways speed, one at -2 gets -0.4.
            Vector3 v = incoming * PushFromBlast + wp[i].localPosition * PushFromCentre;
            v.X += Rand.Range(-SideJitter, SideJitter);
            v.Y += Rand.Range(LiftMin, LiftMax);
            // Subtracting the absolute value keeps z negative for any blast direction, so no piece
            // flies away from the viewer.
            v.Z = Rand.Range(TowardsViewerMin, TowardsViewerMax) - MathF.Abs(v.Z);
            wpSpeed[i] = v;
        }
        if (theCollider is not null) theCollider.enabled = false;
        tap.enabled = false;
        exploded = true;
    }

    void StepPieces()
    {
        float ts = RootScript.timescale;
        for (int i = 0; i < wp.Count; i++)
        {
            Transform piece = wp[i];
            Vector3 v = wpSpeed[i];
            // Moves with the speed from before this frame's gravity and drag, at half scale.
            piece.position += v * StepScale * ts;
            piece.localRotation *= Rotation.Euler(v * SpinPerSpeed * ts);
            v.Y -= Gravity * ts;
            v.X *= MathF.Pow(SideDrag, ts);
            wpSpeed[i] = v;
            // A piece launched upwards at 0.3 needs about 265 frame units to get here, since 5.3 /
            // 0.02 = 265. The first to pass hides all the others with it, so the loop ends.
            if (v.Y < GoneBelowSpeed)
            {
                gameObject.SetActive(false);
                return;
            }
        }
    }
}
