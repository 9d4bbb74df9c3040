/*
 * Simulates the pan by hand, with no physics body: Update adds gravity to speed, lets Struck
 * replace that speed if a bullet was recorded, then has Move apply it and keep the pan near
 * startPos. Struck also passes the bullet on when the pan is high enough, to the target picked by
 * Nearest or else in a random direction through DeflectorShot. The height above startPos decides
 * both whether a shot is deflected and how far the pan has settled.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A frying pan on the floor. A bullet kicks it into the air; a bullet that strikes it while it is up is sent
/// on at the nearest target within its reach, in any direction. It falls, bounces and settles on one side.
/// </summary>
[ExecutionOrder(50)]
[RequireChild("Bounce Sound")]
public sealed class FryingpanScript : Behaviour
{
    const int EnemyLayer = 10;
    const float PitchMin = 0.8f, PitchMax = 1.2f, VolumeMin = 0.5f, VolumeMax = 0.75f, SoundDelay = 0.1f;
    const float Gravity = 0.01f, KickPull = 0.055f, KickLift = 0.03f, KickSide = 0.05f, KickSpin = 10f;
    const float AirborneAbove = 1f, SideDrag = 0.9f, FloorBounce = -0.5f, FloorSpinKeep = 0.25f;
    const float CeilingEase = 3f, SideLimit = 0.5f, FloorTilt = 110f;

    public List<AudioClip> bounceSounds = new();
    public float targetHeight = 5f;
    public float aimRadius = 20f;
    public bool onlyTargetEnemy;
    [RuntimeOnly] public AudioSource? bounceSound;
    [RuntimeOnly] public Vector2 startPos;
    [RuntimeOnly] public Vector3 speed, rotSpeed;
    [RuntimeOnly] public float targetFloorRot = -FloorTilt;
    [RuntimeOnly] public TapScript? tapScript;
    [RuntimeOnly] public int layerMask = DeflectorShot.BlockMask;
    [RuntimeOnly] public readonly List<Collider2D> ownColliders = new();
    readonly List<bool> ownColliderState = new();

    protected override void Awake()
    {
        bounceSound = transform.Find("Bounce Sound")?.GetComponent<AudioSource>();
        tapScript = GetComponent<TapScript>();
        startPos = transform.position.XY();
        gameObject.GetComponentsInChildren(ownColliders, includeInactive: true);
        // One entry per collider, in the same order: PropCasts.SetEnabled saves and restores the
        // enabled states by index, so the two lists must keep equal lengths.
        for (int i = 0; i < ownColliders.Count; i++) ownColliderState.Add(true);
    }

    protected override void Update()
    {
        float ts = RootScript.timescale;
        speed.Y -= Gravity * ts;
        if (tapScript is not null)
        {
            PropTap.Request(tapScript, transform.position);
            if (tapScript.bulletHit) Struck(tapScript);
        }
        Move(ts);
    }

    void Struck(TapScript tap)
    {
        DeflectorShot.PlayBounce(bounceSound, bounceSounds, PitchMin, PitchMax, VolumeMin, VolumeMax, SoundDelay);
        Vector3 pos = transform.position;
        RootScript? root = RootScript.rootInstance;
        root?.EmitSpark(pos, -tap.incomingBulletDir, -transform.forward);

        // The kick shrinks with height, so repeated hits do not drive the pan ever higher. From
        // the floor with targetHeight 5 it is 5 * 0.055 + 0.03 = 0.305, which gravity uses up
        // after a climb of about 4.8 at a timescale of 1.
        speed.Y = (startPos.Y + targetHeight - pos.Y) * KickPull + KickLift;
        speed.X = Rand.Range(-KickSide, KickSide);
        rotSpeed = new Vector3(Rand.Range(-KickSpin, KickSpin), Rand.Range(-KickSpin, KickSpin), Rand.Range(-KickSpin, KickSpin));

        // Lying on the floor a hit only throws it up; in the air it sends the bullet on.
        if (root is not null && pos.Y > startPos.Y + AirborneAbove)
        {
            TapScript? target = Nearest(root, pos, tap.isBouncedBullet);
            // The random direction may have any length, since Wild normalises it.
            if (target is not null) DeflectorShot.AtTarget(root, ownColliders, ownColliderState, pos, target);
            else DeflectorShot.Wild(root, transform, ownColliders, ownColliderState, pos, new Vector2(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f)));
        }
        // Marks the hit as handled; left set, it would kick the pan again on the next update.
        tap.bulletHit = false;
    }

    TapScript? Nearest(RootScript root, Vector3 pos, bool incomingBounced)
    {
        TapScript? best = null;
        float bestDist = aimRadius;
        List<TapScript> all = root.allTapScripts;
        for (int i = 0; i < all.Count; i++)
        {
            TapScript t = all[i];
            if (onlyTargetEnemy && t.gameObject.layer != EnemyLayer) continue;
            if (!DeflectorShot.Candidate(t, transform, incomingBounced)) continue;
            float dist = Vector2.Distance(t.transform.position.XY(), pos.XY());
            // The first target may lie exactly at aimRadius; later ones must be strictly nearer,
            // so a tie keeps the earlier entry. The line cast comes last and is run only for
            // targets that would win.
            if (best is null ? dist > aimRadius : dist >= bestDist) continue;
            if (!DeflectorShot.Reachable(transform, pos, t)) continue;
            best = t;
            bestDist = dist;
        }
        return best;
    }

    void Move(float ts)
    {
        // The power keeps drag in step with game time: two updates at timescale 0.5 slow the pan
        // as much as one at 1.
        speed.X *= MathF.Pow(SideDrag, ts);
        Vector3 p = transform.position + speed * ts;
        transform.rotation *= Rotation.Euler(rotSpeed * ts);

        if (p.Y < startPos.Y)
        {
            p.Y = startPos.Y;
            // Also turns the sideways speed around. At rest, gravity pushes the pan under the
            // floor on each update and this branch puts it back.
            speed *= FloorBounce;
            rotSpeed *= FloorSpinKeep;
        }
        else
        {
            float top = startPos.Y + targetHeight;
            // A soft ceiling that pulls harder the further the pan overshoots: 0.3 above the top
            // is eased by a tenth, to 0.27.
            if (p.Y > top) p.Y = Mathf.Lerp(p.Y, top, (p.Y - top) / CeilingEase);
        }
        // One kick drifts less than 0.5, but drift from several hits can add up.
        p.X = Mathf.Clamp(p.X, startPos.X - SideLimit, startPos.X + SideLimit);
        transform.position = p;

        // Picks the side the pan already leans to. A tilt of 110 gives a negative up.X and so
        // picks 110 again, which keeps a resting pan from flipping.
        targetFloorRot = transform.up.X < 0f ? FloorTilt : -FloorTilt;
        // 0 from one unit up, where the pan spins freely, 0.75 at a quarter unit, and 1 on the
        // floor, where the tilt is exact.
        float settle = 1f - Mathf.Clamp01(p.Y - startPos.Y);
        transform.rotation = Rotation.Slerp(transform.rotation, Rotation.Euler(0f, 0f, targetFloorRot), settle);
    }
}
