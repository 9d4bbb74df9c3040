using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Health and hurt feedback: the three pips, the heartbeat, the hurt snapshot, bullet hits becoming hurts.
// Damage is given in "seconds": that many seconds off the VirivOzoz clock, or a tenth of it in health points.
public sealed partial class PlayerScript
{
    const float FullHealth = 3f;
    const float BulletDamage = 10f, ExplosionDamage = 5f, BulletDamageTimed = 5f, ExplosionDamageTimed = 3f;
    const float BulletHitFreeze = 40f, BulletHitShake = 1.5f;
    const float HeartBeatPhaseFrames = 480f;
    const float HurtSnapshotFrames = 30f, HurtSnapshotBlend = 0.3f, NormalSnapshotBlend = 0.6f;
    const float TimedNoBloodBelow = 10f;

    // Beats start fast and loud after a hurt and slow down and fade as the phase runs out.
    void StepHeartBeat()
    {
        if (heartBeatTimer <= 0f) return;
        float ts = RootScript.timescale;
        heartBeatTimer -= ts;
        heartBeatTimer2 -= ts;
        if (heartBeatTimer2 > 0f) return;
        float h = RootScript.health;
        float phase = Mathf.Clamp01(heartBeatTimer / HeartBeatPhaseFrames);
        if (heartBeat is not null)
        {
            heartBeat.pitch = h / FullHealth * 0.3f + 0.6f + phase * 0.4f;
            heartBeat.volume = phase * 0.5f + 0.5f;
            heartBeat.Play();
        }
        heartBeatTimer2 = (1f - h / FullHealth) * 10f + 10f + (1f - heartBeatTimer / HeartBeatPhaseFrames) * 40f;
    }

    // The muffled hurt mix lasts half a wall-clock second, then the normal mix returns.
    void StepHurtSnapshotReturn()
    {
        if (returnToNormalAudioMixerSnapShotAfterHurtTimer > 0f)
        {
            returnToNormalAudioMixerSnapShotAfterHurtTimer -= RootScript.timescaleUnscaled;
            returnToNormalAudioMixerSnapShotAfterHurtDoOnce = true;
        }
        else if (returnToNormalAudioMixerSnapShotAfterHurtDoOnce)
        {
            RootScript.rootInstance?.normalAudioMixerSnapshot?.TransitionTo(NormalSnapshotBlend);
            returnToNormalAudioMixerSnapShotAfterHurtDoOnce = false;
        }
    }

    /// <summary>A bullet on the player's own receiver hurts him. Several in one frame cost one hit.</summary>
    void StepBulletHits()
    {
        if (tapScript is not { bulletHit: true } hit) return;
        bool regular = RootScript.useHealthPoints;
        float damage = hit.hitByExplosion
            ? (regular ? ExplosionDamage : ExplosionDamageTimed)
            : (regular ? BulletDamage : BulletDamageTimed);
        HurtPlayer(damage, BulletHitFreeze, BulletHitShake, hit.incomingBulletDir);
        hit.bulletHit = false;
    }

    /// <summary>Shows the health pips for the current health; half a point shows a half-filled pip.</summary>
    public void SetHealthUI()
    {
        if (!RootScript.useHealthPoints)
        {
            healthUI?.gameObject.SetActive(false);
            return;
        }
        float h = RootScript.health;
        if (hp3 is not null) hp3.fillAmount = Mathf.Clamp01(h - 2f);
        if (hp2 is not null) hp2.fillAmount = Mathf.Clamp01(h - 1f);
        if (hp1 is not null) hp1.fillAmount = Mathf.Clamp01(h);
    }

    /// <summary>
    /// The one way anything hurts the player: health (or clock time) off, the hurt mix, the heartbeat, the
    /// scene darkened by how hurt he is, a freeze and a shake, and blood thrown along the hit's direction.
    /// </summary>
    public void HurtPlayer(float timeDecreaseInSec, float freezeFrameAmount, float screenshakeAmount, Vector3 bloodDir)
    {
        RootScript? root = RootScript.rootInstance;
        bool regular = RootScript.useHealthPoints;
        if (regular)
        {
            RootScript.health -= timeDecreaseInSec / 10f;
            SetHealthUI();
            float side = Rand.value < 0.5f ? -1f : 1f;
            HealthUIScript.HealthUIScriptInstance?.Boop(-Rand.Range(0.35f, 0.6f), Rand.Range(0.7f, 1.2f) * side);
            root?.EndScoreMultiplier();
        }
        else
        {
            // The floating "-5" at the player takes the time (a level without the popups loses it all the same).
            if (!TimerIncreaseUIScript.Trigger(transform.position, -timeDecreaseInSec, false))
                RootScript.timer = MathF.Max(0f, RootScript.timer - timeDecreaseInSec);
        }
        // A wound spoils whatever the companion was about to admire.
        ReactionZorboScript.wowFactor = 0f;

        root?.hurtAudioMixerSnapshot?.TransitionTo(HurtSnapshotBlend);
        returnToNormalAudioMixerSnapShotAfterHurtTimer = HurtSnapshotFrames;

        heartBeatTimer2 = 0f;
        heartBeatTimer = (1f - Mathf.Clamp01(RootScript.health / FullHealth)) * HeartBeatPhaseFrames;

        if (root is not null)
        {
            float w = (1f - RootScript.health / FullHealth) * Accessibility.flashFactor;
            RenderSettings.fogColor = Color.Lerp(RenderSettings.fogColor, root.deathColor, w);
            RenderSettings.ambientSkyColor = Color.Lerp(RenderSettings.ambientSkyColor, Color.black, w);
            RenderSettings.ambientEquatorColor = Color.Lerp(RenderSettings.ambientEquatorColor, root.deathColor, w);
            RenderSettings.ambientGroundColor = Color.Lerp(RenderSettings.ambientGroundColor, Color.black, w);
            root.FreezeFrame(freezeFrameAmount);
        }
        CameraScript.cameraScriptInstance?.Screenshake(screenshakeAmount);

        if (!regular && RootScript.timer <= TimedNoBloodBelow && !(root?.timerIncreaseInProgress ?? false)) return;
        if (root is null) return;
        Vector3 at = transform.position;
        if (RootScript.bloodEnabled == 1)
        {
            SpurtBlood(root.bloodParticles, at, bloodDir, Rand.Range(20, 25), Rand.Range(2, 5));
            SpurtBlood(root.bloodParticlesSmall, at, bloodDir, Rand.Range(1, 3), Rand.Range(8, 12));
        }
        if (root.deadParticles2 is { } bits)
        {
            bits.transform.position = at;
            bits.Emit(Rand.Range(15, 25));
        }
    }

    /// <summary>Some blood back towards the shooter, some on through the player.</summary>
    static void SpurtBlood(ParticleSystem? emitter, Vector3 at, Vector3 dir, int backwards, int forwards)
    {
        if (emitter is null) return;
        Transform t = emitter.transform;
        t.position = at;
        if (dir.LengthSquared() < 1e-8f) dir = Vector3.UnitX;
        t.right = -dir;
        emitter.Emit(backwards);
        t.right = dir;
        emitter.Emit(forwards);
    }
}
