using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Taking hits, the score they pay, the death and the corpse that tumbles out of the picture.
public sealed partial class EnemyScript
{
    const int MaxHealth = 99;
    const float PointsPerHit = 100f, ScorePopupRise = 0.8f, ScorePopupSpread = 0.7f;
    const float WowGrounded = 0.2f, WowAirborne = 0.4f, WowStunt = 0.4f;
    const float HitShake = 0.3f, DeathShake = 1f, DeathFreezeFrames = 5f;
    const float DeathPitchMin = 0.8f, DeathPitchMax = 1.2f, DeathVolumeMin = 0.9f, DeathVolumeMax = 1f;
    const float DeathCryDelayMin = 0.15f, DeathCryDelayMax = 0.2f;
    /// <summary>Seconds a kill adds to the VirivOzoz clock, credited when its popup lands on the clock.</summary>
    public const float KillBonusSeconds = 1.5f;
    const float SpinMin = 4f, SpinMax = 10f, CorpseSideSpeed = 0.04f, CorpseSideLimit = 2f, CorpseLiftMin = 0.08f, CorpseLiftMax = 0.11f;
    const float CorpseGravity = 0.008f, CorpseSideDrag = 0.99f, CorpseDepthSmoothing = 0.1f;
    // A corpse drifts 2 units behind the play plane (away from the camera), never in front of the player; on a
    // motorcycle level it falls back down the road.
    const float CorpseDepth = 2f, MotorcycleCorpseDepth = -20f, MotorcycleCorpseGoneDepth = -10f;

    void StepHits(Vector3 pos)
    {
        ResetDotPop(damped: true);
        bulletHit = false;
        TapScript tap = tapScript!;
        if (!tap.bulletHit) return;

        ResetDotPop(damped: false);
        int h0 = health;
        int hits = Math.Max(1, tap.nrOfBulletHits);
        health = Math.Clamp(health - hits, 0, MaxHealth);
        if (tap.hitByExplosion) health = 0;
        MarkLostHealthPoints(health);

        if (RootScript.useHealthPoints)
        {
            // A hit early in the aim pays full; the pay falls as the enemy's aim completes.
            float amount = tap.hitByExplosion ? h0 * PointsPerHit : Mathf.Clamp01(shootTimer) * PointsPerHit * hits;
            lastScorePopupPos = pos + new Vector3(Rand.Range(-ScorePopupSpread * health, ScorePopupSpread * health), health * ScorePopupRise, 0f);
            root!.GiveScore(amount, increaseMultiplier: health < 1, lastScorePopupPos);
        }

        playerSpotted = true;
        timeSincePlayerSeen = 0f;
        shootTimer = 1f;
        if (health < 1 && !dead)
        {
            dead = true;
            ExciteCompanion(tap);
        }
        CameraScript.cameraScriptInstance?.Screenshake(HitShake);
        bulletHit = true;
        tap.bulletHit = false;
    }

    /// <summary>A kill impresses the companion: more in the air, more still on a ride or with a bounced shot or a blast.</summary>
    static void ExciteCompanion(TapScript killingHit)
    {
        PlayerScript? p = PlayerScript.playerScriptInstance;
        bool grounded = p is { onGround: true };
        float wow = grounded ? WowGrounded : WowAirborne;
        bool riding = p is { isRailGrinding: true } or { isSkateboarding: true } or { isStickingToObject: true } or { isSwinging: true };
        if (riding || killingHit.isBouncedBullet || killingHit.hitByExplosion) wow += WowStunt;
        ReactionZorboScript.wowFactor += wow;
    }

    void StartDeath()
    {
        RootScript r = root!;
        Vector3 pos = transform.position;
        float px = thePlayer!.position.X;
        // An enemy authored without death cries still dies properly, only silently.
        if (deathAudioSource is not null && deathAudioClips.Count > 0)
        {
            deathAudioSource.clip = deathAudioClips[Rand.Range(0, deathAudioClips.Count)];
            deathAudioSource.pitch = Rand.Range(DeathPitchMin, DeathPitchMax);
            deathAudioSource.volume = Rand.Range(DeathVolumeMin, DeathVolumeMax);
            deathAudioSource.PlayDelayed(Rand.Range(DeathCryDelayMin, DeathCryDelayMax));
        }

        deadSpinVel = Rand.Range(SpinMin, SpinMax);
        if (pos.X > px) deadSpinVel = -deadSpinVel;
        deadVel = new Vector3(Mathf.Clamp(pos.X - px, -CorpseSideLimit, CorpseSideLimit) * CorpseSideSpeed, Rand.Range(CorpseLiftMin, CorpseLiftMax), 0f);

        if (!r.motorcycleLevel && theCapsuleCollider is not null) theCapsuleCollider.enabled = false;
        CameraScript.cameraScriptInstance?.Screenshake(DeathShake);
        r.FreezeFrame(DeathFreezeFrames);
        if (r.motorcycleLevel && !motorcycleBossSpecial) r.Explode(pos);
        // A level without the popup ring still pays the kill's time, only without the flight.
        if (r.timerActivated && !TimerIncreaseUIScript.Trigger(pos, KillBonusSeconds, false)) RootScript.timer += KillBonusSeconds;
        HideMarker();
        if (tapScript is not null) tapScript.enabled = false;
        deadDoOnce = true;
    }

    void StepCorpse()
    {
        float ts = RootScript.timescale;
        deadVel.Y -= CorpseGravity * ts;
        deadVel.X *= MathF.Pow(CorpseSideDrag, ts);
        Vector3 pos = transform.position;
        pos.Z = Dampen.Damp(root!.motorcycleLevel ? MotorcycleCorpseDepth : CorpseDepth, pos.Z, CorpseDepthSmoothing);
        transform.position = pos + deadVel * ts;
        transform.rotation *= Rotation.Euler(0f, -0.5f * deadSpinVel * ts, deadSpinVel * ts);
    }
}
