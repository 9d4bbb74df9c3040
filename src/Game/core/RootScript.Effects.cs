/*
 * FillPools and FindEffects have to run before the rest: they make the pooled objects and look up
 * the child emitters that the firing, spark and explosion methods reuse. A pool whose prefab is
 * missing stays empty and a missing child stays null, so the later methods test for both and leave
 * out just that effect. Callers take tracers and missiles in rotation, with no reset done here.
 * Explode is more than show: outside motorcycle levels it also marks nearby tap receivers as hit
 * by writing to their fields.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The shared effects machinery: tracer and missile pools, the muzzle flash, sparks, explosions and their
// emitters, all made before the first frame so nothing is created while playing.
public sealed partial class RootScript
{
    const float FlashScaleMin = 0.3f, FlashScaleMax = 0.6f;
    /// <summary>The muzzle flash's animator state, when the level's flash has one.</summary>
    const string MuzzleFlashState = "Flash";
    const float ExplosionPitchMin = 0.8f, ExplosionPitchMax = 1.25f, ExplosionVolumeMin = 0.75f, ExplosionVolumeMax = 0.85f;
    const float ExplosionShake = 4f, ExplosionKick = 0.5f, ExplosionRadius = 3f;

    [RuntimeOnly] public readonly List<GameObject> bulletList = new(BulletPoolSize), missileList = new(MissilePoolSize);
    /// <summary>
    /// The index handed out last, not the next one: the getters step it before they read the list.
    /// </summary>
    [RuntimeOnly] public int bulletNr, missileNr;
    [RuntimeOnly] public readonly Collider2D?[] fireBulletPointTest = new Collider2D?[OverlapSlots];
    [RuntimeOnly] public GameObject? muzzleFlash;
    [RuntimeOnly] public Animator? muzzleFlashAnim;
    [RuntimeOnly] public ParticleSystem? particles1, particles2, particles3, particles4, particles5;
    [RuntimeOnly] public ParticleSystem? sparkParticle, sparkParticle2;
    [RuntimeOnly] public ParticleSystem? explosionParticle1, explosionParticle2, explosionParticle3, explosionParticle4, explosionParticle5;
    [RuntimeOnly] public ParticleSystem? bloodParticles, bloodParticlesSmall, deadParticles, deadParticles2;
    [RuntimeOnly] public Transform? bulletImpactAudioTransform, bulletWooshAudioTransform, explosionAudioTransform;
    [RuntimeOnly] public AudioSource? bulletImpactAudio, bulletWooshAudio, explosionAudio;
    public List<AudioClip> genericBulletImpactAudioClips = new();

    /// <summary>
    /// Both lists are emptied and filled afresh while bulletNr and missileNr keep their values; the
    /// modulo in the getters brings them back in range whatever the new size.
    /// </summary>
    void FillPools()
    {
        Array.Clear(fireBulletPointTest);
        FillPool(bulletList, "Bullet", BulletPoolSize);
        FillPool(missileList, "Missile", MissilePoolSize);
    }

    /// <summary>
    /// A missing prefab gives a warning and an empty list, which the getters answer with null, so
    /// the level still runs.
    /// </summary>
    static void FillPool(List<GameObject> pool, string resource, int size)
    {
        pool.Clear();
        GameObject? prefab = Resources.Load<GameObject>(resource);
        if (prefab is null)
        {
            Log.Warning($"No prefab '{resource}': the level has no {resource.ToLowerInvariant()} effects");
            return;
        }
        for (int i = 0; i < size; i++)
        {
            GameObject item = Instantiate(prefab);
            // Items wait inactive in the pool. The getters don't switch them on, so that is up to
            // whoever takes one.
            item.SetActive(false);
            pool.Add(item);
        }
    }

    /// <summary>
    /// Children are found by exact name, so renaming one in the level leaves its field null and its
    /// effect is skipped without any message.
    /// </summary>
    void FindEffects()
    {
        bulletImpactAudioTransform = transform.Find("BulletImpactAudio");
        bulletWooshAudioTransform = transform.Find("BulletWooshAudio");
        explosionAudioTransform = transform.Find("ExplosionAudio");
        bulletImpactAudio = bulletImpactAudioTransform?.GetComponent<AudioSource>();
        bulletWooshAudio = bulletWooshAudioTransform?.GetComponent<AudioSource>();
        explosionAudio = explosionAudioTransform?.GetComponent<AudioSource>();

        sparkParticle = ChildParticles(transform, "SparkParticle");
        sparkParticle2 = ChildParticles(transform, "SparkParticle2");
        Transform? flash = transform.Find("MuzzleFlash");
        muzzleFlash = flash?.gameObject;
        muzzleFlashAnim = flash?.GetComponent<Animator>();
        // These five emitters are children of the flash, not of the root, so without a flash there
        // is nothing to search.
        if (flash is not null)
        {
            particles1 = ChildParticles(flash, "Particle1");
            particles2 = ChildParticles(flash, "Particle2");
            particles3 = ChildParticles(flash, "Particle3");
            particles4 = ChildParticles(flash, "Particle4");
            particles5 = ChildParticles(flash, "Particle5");
        }
        explosionParticle1 = ChildParticles(transform, "ExplosionParticle1");
        explosionParticle2 = ChildParticles(transform, "ExplosionParticle2");
        explosionParticle3 = ChildParticles(transform, "ExplosionParticle3");
        explosionParticle4 = ChildParticles(transform, "ExplosionParticle4");
        explosionParticle5 = ChildParticles(transform, "ExplosionParticle5");
        bloodParticles = ChildParticles(transform, "BloodParticle");
        bloodParticlesSmall = ChildParticles(transform, "BloodParticleSmall");
        deadParticles = ChildParticles(transform, "DeadParticle");
        deadParticles2 = ChildParticles(transform, "DeadParticle2");
    }

    /// <summary>
    /// Null both when the child is absent and when it has no ParticleSystem.
    /// </summary>
    static ParticleSystem? ChildParticles(Transform parent, string name) => parent.Find(name)?.GetComponent<ParticleSystem>();

    /// <summary>The next tracer in rotation; one still retracting is simply reused.</summary>
    public GameObject? GetNextBullet()
    {
        // Guards the modulo below, which would divide by zero on an empty pool.
        if (bulletList.Count == 0) return null;
        // With three tracers and bulletNr at 0, successive calls give 1, 2, 0, 1: the one handed
        // out longest ago comes next.
        bulletNr = (bulletNr + 1) % bulletList.Count;
        return bulletList[bulletNr];
    }

    /// <summary>
    /// Same rotation as GetNextBullet on an index of its own; null when the pool is empty, so
    /// callers must test the result.
    /// </summary>
    public GameObject? GetNextMissile()
    {
        if (missileList.Count == 0) return null;
        missileNr = (missileNr + 1) % missileList.Count;
        return missileList[missileNr];
    }

    /// <summary>Plays the muzzle flash at a point, its right axis along the shot.</summary>
    public void FireMuzzleFlash(Vector3 pos, Vector3 dir)
    {
        if (muzzleFlash is null) return;
        Transform t = muzzleFlash.transform;
        t.position = pos;
        // Each axis draws its own size, so a flash may come out stretched, say 0.3 by 0.6 by 0.45.
        t.localScale = new Vector3(Rand.Range(FlashScaleMin, FlashScaleMax), Rand.Range(FlashScaleMin, FlashScaleMax), Rand.Range(FlashScaleMin, FlashScaleMax));
        t.right = DirectionOr(dir, Vector3.UnitX);
        muzzleFlashAnim?.Play(MuzzleFlashState);
        particles1?.Emit(10);
        particles2?.Emit(5);
        particles3?.Emit(1);
        particles4?.Emit(5);
        // Turning the flash above turns this child with it, so its direction has to be set again
        // on each shot.
        if (particles5 is not null)
        {
            // The smoke puff rises whichever way the gun points.
            particles5.transform.right = Vector3.UnitY;
            particles5.Emit(1);
        }
    }

    /// <summary>Sparks where a shot hits: one spray back towards the shooter, one along the surface normal.</summary>
    public void EmitSpark(Vector3 pos, Vector3 dir, Vector3 surfaceDir)
    {
        // Both directions are used as given, not reversed here, so dir must already point back
        // from the surface. Either emitter may be missing without stopping the other.
        if (sparkParticle is not null)
        {
            sparkParticle.transform.position = pos;
            sparkParticle.transform.right = DirectionOr(dir, Vector3.UnitY);
        }
        if (sparkParticle2 is not null)
        {
            sparkParticle2.transform.position = pos;
            sparkParticle2.transform.right = DirectionOr(surfaceDir, Vector3.UnitY);
            sparkParticle2.Emit(Rand.Range(5, 10));
        }
        sparkParticle?.Emit(Rand.Range(5, 12));
    }

    /// <summary>An explosion: sound, particles, camera shake, and a hit on every receiver within 3 units.</summary>
    public void Explode(Vector3 pos)
    {
        PlayAt(explosionAudio, explosionAudioTransform, pos, null, Rand.Range(ExplosionPitchMin, ExplosionPitchMax),
            Rand.Range(ExplosionVolumeMin, ExplosionVolumeMax), 0f);
        EmitAt(explosionParticle1, pos, 10);
        EmitAt(explosionParticle2, pos, 30);
        EmitAt(explosionParticle3, pos, 1);
        EmitAt(explosionParticle4, pos, 10);
        EmitAt(explosionParticle5, pos, 15);

        if (CameraScript.cameraScriptInstance is { } cam)
        {
            // Direction from the player to the blast, scaled by 0.5 for each of the two kicks;
            // straight up when there is no player.
            Vector3 fromPlayer = thePlayer is null ? Vector3.UnitY : DirectionOr(pos - thePlayer.position, Vector3.UnitY);
            cam.Screenshake(ExplosionShake);
            cam.Kickback(fromPlayer * ExplosionKick);
            cam.KickbackSoft(fromPlayer * ExplosionKick);
        }
        // On motorcycle levels an explosion ends here: heard, seen and felt by the camera, but no
        // receiver is marked.
        if (motorcycleLevel) return;

        // Explosions ignore the bullet masks and the receivers' accept flags.
        Vector2 centre = pos.XY();
        for (int i = 0; i < allTapScripts.Count; i++)
        {
            TapScript receiver = allTapScripts[i];
            Transform t = receiver.transform;
            Vector3 origin = t.position;
            Vector3 offsetPoint = origin + t.right * receiver.posOffset.X + t.up * receiver.posOffset.Y;
            // A receiver counts as hit when either its origin or its offset point is in range,
            // measured in the XY plane only. With the origin at (0, 0), an offset of (0, 2), no
            // rotation and a blast at (0, 4.5), the origin is 4.5 away but the offset point 2.5,
            // so it is hit. A distance of exactly 3 still counts.
            if (Vector2.Distance(offsetPoint.XY(), centre) > ExplosionRadius && Vector2.Distance(origin.XY(), centre) > ExplosionRadius) continue;
            receiver.hitByExplosion = true;
            // Runs from the blast to the origin, even when only the offset point was in range.
            receiver.incomingBulletDir = DirectionOr(origin - pos, Vector3.UnitY);
            receiver.bulletHit = true;
        }
    }

    /// <summary>
    /// Explosions share these emitters, so one is moved before it emits; otherwise the burst would
    /// start where the last explosion was.
    /// </summary>
    static void EmitAt(ParticleSystem? emitter, Vector3 pos, int count)
    {
        if (emitter is null) return;
        emitter.transform.position = pos;
        emitter.Emit(count);
    }
}
