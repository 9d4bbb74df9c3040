using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The bazooka's missile, the one shot that travels: it flies along its negative right axis, speeding up from
/// 0.15 to 1 world unit per game frame, and explodes on contact or after one second of game time.
/// </summary>
public sealed class MissileScript : Behaviour
{
    /// <summary>Layers 8, 9, 10, 12, 13 and 16: level, player, enemies, wood, sight blockers, props.</summary>
    public const int MissileMask = 79616;
    const float LaunchSpeed = 0.15f, Acceleration = 0.2f, LifeFrames = 60f;
    const float PitchMin = 0.4f, PitchMax = 0.75f;

    [RuntimeOnly] public AudioSource? theAudioSource;
    [RuntimeOnly] public float speed = 0.1f;
    [RuntimeOnly] public float timeAlive;
    [RuntimeOnly] public int layerMask = MissileMask;
    readonly RaycastHit2D[] hits = new RaycastHit2D[4];

    protected override void Start()
    {
        theAudioSource = GetComponentInChildren<AudioSource>();
        if (theAudioSource is not null) theAudioSource.pitch = Rand.Range(PitchMin, PitchMax);
        layerMask = MissileMask;
    }

    protected override void OnEnable()
    {
        speed = LaunchSpeed;
        timeAlive = 0f;
    }

    protected override void Update()
    {
        float ts = RootScript.timescale;
        speed = Mathf.Clamp01(speed + ts * Acceleration);
        timeAlive += ts;
        Transform t = transform;
        Vector3 back = -t.right;
        float step = speed * ts;
        RaycastHit2D hit = FirstHitBesidesTheShooter(t.position.XY(), back.XY(), step);
        if (hit || timeAlive > LifeFrames)
        {
            if (theAudioSource is not null) theAudioSource.pitch = Rand.Range(PitchMin, PitchMax);
            Vector3 at = hit ? new Vector3(hit.point, 0f) : t.position;
            gameObject.SetActive(false);
            RootScript.rootInstance?.Explode(at);
            return;
        }
        t.position += back * step;
    }

    // The mask includes the player's layer, and a missile leaves the muzzle inside his own capsule when the
    // launcher is held close to the body: a cast starting inside a collider hits it at once, so the shooter's
    // own collider is skipped (nothing else on his layer is affected).
    RaycastHit2D FirstHitBesidesTheShooter(Vector2 origin, Vector2 dir, float distance)
    {
        Collider2D? shooter = PlayerScript.playerScriptInstance?.theCollider;
        int count = Physics2D.RaycastNonAlloc(origin, dir, hits, distance, layerMask);
        for (int i = 0; i < count; i++)
            if (hits[i].collider != shooter) return hits[i];
        return default;
    }
}
