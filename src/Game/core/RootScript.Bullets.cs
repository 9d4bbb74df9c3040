using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Shots are instant: one line test from the muzzle, the hit handed over as flags on the struck receiver,
// and a tracer that retracts into the impact point. Only the bazooka's missile travels.
public sealed partial class RootScript
{
    const int PlayerWeaponMissile = 5;
    const float MuzzleStopDistance = 0.05f;
    /// <summary>Below this length a vector has no direction we can trust.</summary>
    const float MinDirectionLength = 1E-4f;
    const float BouncedShotFreezeFrames = 3f;
    const float GenericImpactPitchMin = 0.7f, GenericImpactPitchMax = 1.2f, GenericImpactVolumeMin = 0.4f, GenericImpactVolumeMax = 0.8f;
    const float TargetImpactDelayMin = 0.08f, TargetImpactDelayMax = 0.13f;
    const float TargetImpactPitchMin = 0.85f, TargetImpactPitchMax = 1.15f, TargetImpactVolumeMin = 0.9f, TargetImpactVolumeMax = 1f;
    const float WhooshDelay = 0.08f, WhooshPitchMin = 0.6f, WhooshPitchMax = 1.3f, WhooshVolumeMin = 0.4f, WhooshVolumeMax = 0.7f;

    /// <summary>
    /// Fires one instant shot from <paramref name="from"/> towards <paramref name="to"/> on the play plane and
    /// delivers the hit as flags on the struck object's <see cref="TapScript"/>. With
    /// <paramref name="ignoreCollisionIfTapScriptDefined"/> the shot hits that receiver without any test.
    /// A friendly shot while the player holds the bazooka launches a missile instead.
    /// </summary>
    public void FireBullet(Vector3 from, Vector3 to, float strength, bool friendly,
        bool isBouncedBullet = false, TapScript? ignoreCollisionIfTapScriptDefined = null)
    {
        if (friendly && PlayerScript.playerScriptInstance is { weapon: PlayerWeaponMissile })
        {
            LaunchMissile(from, to);
            return;
        }

        Vector3 dir = to - from;
        Vector3 normal = dir;
        TapScript? target = ignoreCollisionIfTapScriptDefined;
        bool stoppedAtMuzzle = false;
        if (target is null)
        {
            Array.Clear(fireBulletPointTest);
            int mask = friendly ? layerMask : layerMaskEnemyBullet;
            if (isBouncedBullet)
            {
                if (freezeFrameTimer <= 0f) freezeFrameTimer = BouncedShotFreezeFrames;
            }
            else if (MuzzleOverlap(from, mask, friendly, out Collider2D? touching))
            {
                // A gun pressed into a wall or an enemy hits what it touches.
                target = touching!.GetComponent<TapScript>();
                to = from + DirectionOr(dir, Vector3.UnitX) * MuzzleStopDistance;
                stoppedAtMuzzle = true;
            }
            if (target is null) LineTest(from, ref to, ref normal, ref target, mask);
        }

        DeliverImpact(from, to, normal, target, friendly, isBouncedBullet && !stoppedAtMuzzle);
        PlayAt(bulletWooshAudio, bulletWooshAudioTransform, to, null, Rand.Range(WhooshPitchMin, WhooshPitchMax),
            Rand.Range(WhooshVolumeMin, WhooshVolumeMax), WhooshDelay);
        bulletHitPos = to;
        PlaceTracer(from, to);
    }

    bool MuzzleOverlap(Vector3 from, int mask, bool friendly, out Collider2D? touching)
    {
        Physics2D.OverlapPointNonAlloc(from.XY(), fireBulletPointTest, mask);
        Collider2D? own = friendly ? PlayerScript.playerScriptInstance?.theCollider : null;
        for (int i = 0; i < fireBulletPointTest.Length; i++)
        {
            Collider2D? c = fireBulletPointTest[i];
            if (c is null || c == own) continue;
            touching = c;
            return true;
        }
        touching = null;
        return false;
    }

    void LineTest(Vector3 from, ref Vector3 to, ref Vector3 normal, ref TapScript? target, int mask)
    {
        if (motorcycleLevel)
        {
            if (!Physics.Linecast(from, to, out RaycastHit hit3, mask)) return;
            to = hit3.point;
            normal = hit3.normal;
            target = hit3.collider?.GetComponent<TapScript>();
            return;
        }
        RaycastHit2D hit = Physics2D.Linecast(from.XY(), to.XY(), mask);
        if (!hit) return;
        to = new Vector3(hit.point, 0f);
        normal = new Vector3(hit.normal, 0f);
        target = hit.collider!.GetComponent<TapScript>();
    }

    void DeliverImpact(Vector3 from, Vector3 to, Vector3 normal, TapScript? target, bool friendly, bool bounced)
    {
        if (target is null)
        {
            EmitSpark(to, from - to, normal);
            // A level without impact clips simply makes no impact sound.
            List<AudioClip> clips = genericBulletImpactAudioClips;
            if (clips.Count > 0)
                PlayAt(bulletImpactAudio, bulletImpactAudioTransform, to, clips[Rand.Range(0, clips.Count)],
                    Rand.Range(GenericImpactPitchMin, GenericImpactPitchMax), Rand.Range(GenericImpactVolumeMin, GenericImpactVolumeMax), 0f);
            return;
        }
        bool accepts = friendly ? target.allowHitFromFriendlyBullet : target.allowHitFromUnfriendlyBullet;
        if (!accepts) return;
        target.bulletHit = true;
        target.incomingBulletDir = to - from;
        target.nrOfBulletHits++;
        target.isBouncedBullet = bounced;
        List<AudioClip> own = target.bulletImpactAudio;
        if (own.Count > 0)
            PlayAt(bulletImpactAudio, bulletImpactAudioTransform, to, own[Rand.Range(0, own.Count)],
                Rand.Range(TargetImpactPitchMin, TargetImpactPitchMax), Rand.Range(TargetImpactVolumeMin, TargetImpactVolumeMax),
                Rand.Range(TargetImpactDelayMin, TargetImpactDelayMax));
    }

    void PlaceTracer(Vector3 from, Vector3 to)
    {
        GameObject? tracer = GetNextBullet();
        if (tracer is null) return;
        Transform t = tracer.transform;
        t.position = to;
        Vector3 back = from - to;
        if (back.Length() >= MinDirectionLength) t.right = back;
        t.localScale = new Vector3(back.Length(), 1f, 1f);
        tracer.SetActive(true);
    }

    void LaunchMissile(Vector3 from, Vector3 to)
    {
        GameObject? missile = GetNextMissile();
        if (missile is null) return;
        Transform t = missile.transform;
        t.position = from;
        Vector3 back = from - to;
        back.Z = 0f;
        // It flies along its negative right axis, so the right axis points back at the shooter.
        t.right = DirectionOr(back, -Vector3.UnitX);
        // A missile still in flight is taken over: re-activating restarts it from the muzzle.
        missile.SetActive(false);
        missile.SetActive(true);
    }

    /// <summary>Moves an emitter to a point and plays a clip there (its own clip when none is given).</summary>
    internal static void PlayAt(AudioSource? source, Transform? at, Vector3 pos, AudioClip? clip, float pitch, float volume, float delay)
    {
        if (source is null) return;
        if (at is not null) at.position = pos;
        if (clip is not null) source.clip = clip;
        if (source.clip is null) return;
        source.pitch = pitch;
        source.volume = volume;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
    }

    /// <summary>The unit vector along <paramref name="v"/>, or <paramref name="fallback"/> when it is too short to say.</summary>
    static Vector3 DirectionOr(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len >= MinDirectionLength ? v / len : fallback;
    }
}
