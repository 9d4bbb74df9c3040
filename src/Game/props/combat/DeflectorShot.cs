using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// What the sign and the frying pan share: where a target is aimed at, whether it can be reached, and the
/// deflected shot itself, fired with the deflector's own colliders out of the way so it does not strike the
/// deflector it leaves from.
/// </summary>
public static class DeflectorShot
{
    public const string BounceTag = "BulletBounce";
    /// <summary>Layers 8 and 9: the level and the player block a deflected shot.</summary>
    public const int BlockMask = 768;
    /// <summary>How far a deflector looks for a target, and how far a shot with none flies.</summary>
    public const float Reach = 20f;
    const float ShortestDirection = 1E-4f;

    /// <summary>The point a deflector checks it can see: origin plus the offset along the target's own axes.</summary>
    public static Vector3 AimPoint(TapScript t)
    {
        Transform tr = t.transform;
        return tr.position + tr.up * t.posOffset.Y + tr.right * t.posOffset.X;
    }

    /// <summary>The point a deflected shot is fired at: origin plus the offset along the world axes.</summary>
    public static Vector3 FirePoint(TapScript t) => t.transform.position + new Vector3(t.posOffset.X, t.posOffset.Y, 0f);

    /// <summary>Whether a target may be chosen at all: switched on, not the deflector, not a deflector when the shot already bounced.</summary>
    public static bool Candidate(TapScript t, Transform self, bool incomingBounced)
    {
        if (!t.isActiveAndEnabled) return false;
        Transform tr = t.transform;
        if (tr == self) return false;
        return !(incomingBounced && tr.gameObject.CompareTag(BounceTag));
    }

    /// <summary>Whether a line from the deflector reaches the target's aim point past the deflector's own colliders.</summary>
    public static bool Reachable(Transform self, Vector3 from, TapScript t)
        => !PropCasts.Linecast(self, from.XY(), AimPoint(t).XY(), BlockMask);

    /// <summary>
    /// Fires the deflected shot at a chosen target and makes sure the target counts the hit even when the
    /// shot's line is cut short: the hit is delivered whole (direction, count, bounced) exactly once.
    /// </summary>
    public static void AtTarget(RootScript root, List<Collider2D> own, List<bool> ownState, Vector3 from, TapScript target)
    {
        int before = target.nrOfBulletHits;
        Vector3 to = FirePoint(target);
        Fire(root, own, ownState, from, to);
        if (target.bulletHit && target.nrOfBulletHits > before) return; // the shot itself got there
        target.bulletHit = true;
        target.incomingBulletDir = to - from;
        target.nrOfBulletHits++;
        target.isBouncedBullet = true;
    }

    /// <summary>
    /// A deflection with no target: probe along the direction and shoot at what it meets, or at the probe's
    /// own end when it meets nothing.
    /// </summary>
    public static void Wild(RootScript root, Transform self, List<Collider2D> own, List<bool> ownState, Vector3 from, Vector2 dir)
    {
        float len = dir.Length();
        Vector2 unit = len >= ShortestDirection ? dir / len : Vector2.UnitX;
        RaycastHit2D hit = PropCasts.Raycast(self, from.XY(), unit, Reach, Physics2D.AllLayers);
        Vector2 end = hit ? hit.point : from.XY() + unit * Reach;
        Fire(root, own, ownState, from, new Vector3(end, 0f));
    }

    static void Fire(RootScript root, List<Collider2D> own, List<bool> ownState, Vector3 from, Vector3 to)
    {
        PropCasts.SetEnabled(own, false, ownState);
        root.FireBullet(from, to, 1f, friendly: true, isBouncedBullet: true);
        PropCasts.SetEnabled(own, true, ownState);
    }

    /// <summary>Plays one of the deflector's impact clips, delayed a tenth of a second.</summary>
    public static void PlayBounce(AudioSource? source, List<AudioClip> clips, float pitchMin, float pitchMax, float volMin, float volMax, float delay)
    {
        if (source is null || clips.Count == 0) return;
        source.clip = clips[Rand.Range(0, clips.Count)];
        source.pitch = Rand.Range(pitchMin, pitchMax);
        source.volume = Rand.Range(volMin, volMax);
        source.PlayDelayed(delay);
    }
}
