using Arcshot.Engine;

namespace Arcshot.Game;

// The shared effects machinery: tracer and missile pools, the muzzle flash, sparks, explosions and their
// emitters, all made before the first frame so nothing is created while playing.
public sealed partial class RootScript
{
    [RuntimeOnly] public readonly List<GameObject> bulletList = new(BulletPoolSize), missileList = new(MissilePoolSize);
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

    void FillPools()
    {
        Array.Clear(fireBulletPointTest);
        FillPool(bulletList, "Bullet", BulletPoolSize);
        FillPool(missileList, "Missile", MissilePoolSize);
    }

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
            item.SetActive(false);
            pool.Add(item);
        }
    }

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

    static ParticleSystem? ChildParticles(Transform parent, string name) => parent.Find(name)?.GetComponent<ParticleSystem>();

    /// <summary>The next tracer in rotation; one still retracting is simply reused.</summary>
    public GameObject? GetNextBullet()
    {
        if (bulletList.Count == 0) return null;
        bulletNr = (bulletNr + 1) % bulletList.Count;
        return bulletList[bulletNr];
    }

    public GameObject? GetNextMissile()
    {
        if (missileList.Count == 0) return null;
        missileNr = (missileNr + 1) % missileList.Count;
        return missileList[missileNr];
    }

    /// <summary>
    /// Fires one instant shot from <paramref name="from"/> towards <paramref name="to"/> on the play plane and
    /// delivers the hit as flags on the struck object's <see cref="TapScript"/>.
    /// </summary>
    public void FireBullet(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float strength, bool friendly,
        bool isBouncedBullet = false, TapScript? ignoreCollisionIfTapScriptDefined = null) { }

    /// <summary>Plays the muzzle flash at a point, its right axis along the shot.</summary>
    public void FireMuzzleFlash(System.Numerics.Vector3 pos, System.Numerics.Vector3 dir) { }

    /// <summary>Sparks where a shot hits a surface.</summary>
    public void EmitSpark(System.Numerics.Vector3 pos, System.Numerics.Vector3 dir, System.Numerics.Vector3 surfaceDir) { }

    /// <summary>An explosion: sound, particles, camera shake, and a hit on every receiver within 3 units.</summary>
    public void Explode(System.Numerics.Vector3 pos) { }
}
