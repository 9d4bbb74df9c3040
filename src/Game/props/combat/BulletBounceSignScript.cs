/*
 * Answers a bullet hit reported by its TapScript with a sound, a spark, a swing of the board and a
 * new shot. Update offers the sign as a tap target, handles a pending hit through Deflect, then
 * advances the swing whether or not there was a hit. Deflect asks ChooseTarget for something on
 * the side the bullet came from and passes the shot to DeflectorShot, either at that target or in
 * a random direction when there is none.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A hanging sign that sends a bullet back towards the side it came from, at the best target within reach:
/// an enemy whenever one can be reached, else the nearest target of any kind. The board swings from the impact.
/// </summary>
[ExecutionOrder(50)]
[RequireChild("Sign")]
[RequireChild("Bounce Sound")]
public sealed class BulletBounceSignScript : Behaviour
{
    const float PitchMin = 0.8f, PitchMax = 1.2f, VolumeMin = 0.5f, VolumeMax = 0.75f, SoundDelay = 0.1f;
    const float KickMin = 3f, KickMax = 6f, Spring = 0.1f, SwingDecay = 0.96f;
    const float TurnPerUnit = 3f, MaxTurn = 15f;
    const float WildSpreadMin = 0.1f, WildSpreadMax = 1f, WildRise = 0.3f;
    static readonly Vector3 muzzleDrop = new(0f, 1f, 0f);

    public List<AudioClip> bounceSounds = new();
    [RuntimeOnly] public AudioSource? bounceSound;
    [RuntimeOnly] public float rotSpeed, fakeRot;
    [RuntimeOnly] public Transform? sign;
    [RuntimeOnly] public TapScript? tapScript;
    [RuntimeOnly] public int layerMask = DeflectorShot.BlockMask;
    [RuntimeOnly] public readonly List<Collider2D> ownColliders = new();
    /// <summary>
    /// Holds one entry for each of ownColliders, filled in Awake; the two lists are handed to
    /// DeflectorShot together.
    /// </summary>
    readonly List<bool> ownColliderState = new();

    protected override void Awake()
    {
        bounceSound = transform.Find("Bounce Sound")?.GetComponent<AudioSource>();
        sign = transform.Find("Sign");
        tapScript = GetComponent<TapScript>();
        gameObject.GetComponentsInChildren(ownColliders, includeInactive: true);
        for (int i = 0; i < ownColliders.Count; i++) ownColliderState.Add(true);
    }

    protected override void Update()
    {
        if (tapScript is not null)
        {
            // The tap point lies one unit below the sign's origin, the same point deflected shots
            // start from.
            PropTap.Request(tapScript, transform.position - muzzleDrop);
            if (tapScript.bulletHit) Deflect(tapScript);
        }
        Swing();
    }

    void Deflect(TapScript tap)
    {
        DeflectorShot.PlayBounce(bounceSound, bounceSounds, PitchMin, PitchMax, VolumeMin, VolumeMax, SoundDelay);
        Vector3 incoming = tap.incomingBulletDir;
        // Sign of the bullet's travel along x; a bullet with no x movement counts as -1.
        float s = incoming.X > 0f ? 1f : -1f;
        Transform board = sign ?? transform;
        RootScript? root = RootScript.rootInstance;
        root?.EmitSpark(board.position - board.up, -incoming, -board.forward);
        // Replaces the current swing speed instead of adding to it, so quick repeated hits do not
        // build up.
        rotSpeed = s * Rand.Range(KickMin, KickMax);

        if (root is not null)
        {
            Vector3 from = transform.position - muzzleDrop;
            TapScript? target = ChooseTarget(root, incoming.X, tap.isBouncedBullet);
            if (target is not null) DeflectorShot.AtTarget(root, ownColliders, ownColliderState, from, target);
            else
            {
                // The x part opposes the bullet's travel: one flying right leaves with x between
                // -1 and -0.1 and y within 0.3 of level.
                var dir = new Vector2(-s * Rand.Range(WildSpreadMin, WildSpreadMax), Rand.Range(-WildRise, WildRise));
                DeflectorShot.Wild(root, transform, ownColliders, ownColliderState, from, dir);
            }
        }
        // Cleared last, after the hit's direction and bounce flag have been read; left set, it
        // would deflect the same bullet again next frame.
        tap.bulletHit = false;
    }

    /// <summary>
    /// The target on the side the bullet came from: the first enemy found beats anything else, and within
    /// the same kind the strictly nearer one wins.
    /// </summary>
    TapScript? ChooseTarget(RootScript root, float incomingX, bool incomingBounced)
    {
        // A purely vertical bullet came from neither side, so there is no side to search and the
        // shot goes wild.
        if (incomingX == 0f) return null;
        Vector3 here = transform.position;
        TapScript? best = null;
        bool bestIsEnemy = false;
        float bestDist = float.MaxValue;
        List<TapScript> all = root.allTapScripts;
        for (int i = 0; i < all.Count; i++)
        {
            TapScript t = all[i];
            if (!DeflectorShot.Candidate(t, transform, incomingBounced)) continue;
            float dx = t.transform.position.X - here.X;
            // A bullet moving left came from the right, so targets level with the sign or to its
            // left are skipped, and the reverse for one moving right.
            if (incomingX < 0f ? dx <= 0f : dx >= 0f) continue;
            float dist = Vector2.Distance(t.transform.position.XY(), here.XY());
            if (dist >= DeflectorShot.Reach) continue;
            if (!DeflectorShot.Reachable(transform, here, t)) continue;
            bool isEnemy = t.GetComponent<EnemyScript>() is not null;
            if (bestIsEnemy && !isEnemy) continue;
            // An enemy at distance 8 replaces a crate at 2, and a later enemy at 6 replaces that
            // one. On equal distance the earlier entry in the list stays.
            if (isEnemy && !bestIsEnemy || dist < bestDist)
            {
                best = t;
                bestIsEnemy = isEnemy;
                bestDist = dist;
            }
        }
        return best;
    }

    /// <summary>
    /// Springs fakeRot back towards 0 with damping, so a kick dies out over several swings. The
    /// state advances even when there is no board to show it.
    /// </summary>
    void Swing()
    {
        float ts = RootScript.timescale;
        rotSpeed += Dampen.DampAdd(0f, fakeRot, Spring);
        rotSpeed *= MathF.Pow(SwingDecay, ts);
        fakeRot += rotSpeed * ts;
        if (sign is null) return;
        float camX = RootScript.rootInstance?.mainCamera?.transform.position.X ?? transform.position.X;
        // The board turns by the camera's sideways offset, 3 degrees per unit, reaching the 15
        // degree limit at 5 units. Without a camera the offset is 0 and it faces straight.
        float turn = Mathf.Clamp((camX - transform.position.X) * TurnPerUnit, -MaxTurn, MaxTurn);
        sign.rotation = Rotation.Euler(0f, turn, fakeRot);
    }
}
