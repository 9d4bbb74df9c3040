/*
 * Turns shots, hits and death into kicks on the springs and feet. Update calls Shoot and Flinch
 * after PlaceBody, on EnemyScript's doShoot and bulletHit flags, so the foot speeds they add first
 * act in the next frame. Once dead is set, Update runs StepDead instead: it ties the legs to the
 * body and the springs to their targets a single time, then eases both arms into a limp pose frame
 * by frame.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The gunman's shot, his flinch and bleeding when hit, and his limp fall.
public sealed partial class EnemyType1Script
{
    const float ShotBodyKick = 0.15f, ShotArmKick = 0.2f;
    const float HitBodyKick = 0.1f, HitHeadKick = 0.2f, HitArmKickMax = 0.2f;
    static readonly Vector3 DeadGunArm = new(-30f, 90f, 0f), DeadFreeArm = new(-150f, 92f, 180f);
    const float DeadGunArmSmoothing = 0.1f, DeadFreeArmSmoothing = 0.15f;

    void Shoot(EnemyScript e, Vector3 player)
    {
        Transform muzzle = firePosTransform!;
        Vector3 from = muzzle.position, r = muzzle.right;
        RootScript? root = RootScript.rootInstance;
        root?.FireBullet(from, player, 1f, friendly: false, isBouncedBullet: false, ignoreCollisionIfTapScriptDefined: null);
        root?.FireMuzzleFlash(from, -r);
        shotsFired++;
        lastShotFrom = from;
        lastShotTo = player;
        bodyWobbleScript!.posSpeed += r * ShotBodyKick;
        aimArmWobbleScript!.posSpeed += r * ShotArmKick;
        legLSpeed.Y += Rand.Range(0.02f, 0.04f);
        legRSpeed.Y += Rand.Range(0.02f, 0.04f);
        // Set after this frame's decay, so the next aim step sees the full 1; it then fades over
        // about ten frames at timescale 1.
        fireKickBack = 1f;
        // Clearing the signal keeps it to one shot; left set, it would make Update fire again next
        // frame.
        e.doShoot = false;
    }

    void Flinch(EnemyScript e, Vector3 player)
    {
        Vector3 pos = transform.position;
        // Points from the player to the gunman, so the kicks below push him away from the player.
        Vector3 n = (pos - player).Normalized();
        bodyWobbleScript!.posSpeed += n * HitBodyKick;
        headWobbleScript!.posSpeed += n * HitHeadKick + Vector3.UnitY * HitHeadKick;
        aimArmWobbleScript!.posSpeed += n * Rand.Range(0f, HitArmKickMax);
        otherArmWobbleScript!.posSpeed += n * Rand.Range(0f, HitArmKickMax);
        // Only a grounded foot hops, so quick repeated hits do not throw a flying foot ever
        // higher.
        if (legL!.position.Y <= groundYPos) HopOnHit(ref legLSpeed, e, n);
        if (legR!.position.Y <= groundYPos) HopOnHit(ref legRSpeed, e, n);
        if (RootScript.bloodEnabled != 1 || RootScript.rootInstance is not { } root) return;
        // Integer ranges leave out their upper end, as the list index in ApplyThemeLook relies on,
        // so this emits 1 or 2 particles.
        Bleed(root.bloodParticles, pos, -n, Rand.Range(1, 3));
        Bleed(root.bloodParticles, pos, n, Rand.Range(2, 5));
        Bleed(root.bloodParticlesSmall, pos, -n, Rand.Range(1, 3));
        Bleed(root.bloodParticlesSmall, pos, n, Rand.Range(8, 12));
    }

    static void HopOnHit(ref Vector3 speed, EnemyScript e, Vector3 n)
    {
        speed.Y += Rand.Range(0.015f, 0.03f);
        if (e.allowWalking) speed.X += n.X * Rand.Range(0.025f, 0.08f);
    }

    static void Bleed(ParticleSystem? emitter, Vector3 pos, Vector3 dir, int count)
    {
        if (emitter is null) return;
        // The emitter belongs to the root, not to this gunman, so it must be moved and turned
        // before it emits.
        emitter.transform.position = pos;
        if (dir != Vector3.Zero) emitter.transform.right = dir;
        emitter.Emit(count);
    }

    void StepDead()
    {
        if (!deadDoOnce)
        {
            deadDoOnce = true;
            // The body goes rigid and tumbles with the corpse.
            legL!.SetParent(transform, worldPositionStays: true);
            legR!.SetParent(transform, worldPositionStays: true);
            Stiffen(aimArmWobbleScript!);
            Stiffen(otherArmWobbleScript!);
            Stiffen(headWobbleScript!);
            Stiffen(bodyWobbleScript!);
            animator?.SetBool("Dead", true);
            // Update returns before its own animator calls once he is dead, so the last aim and
            // speed would otherwise stay set.
            animator?.SetBool("aiming", false);
            animator?.SetFloat("speed", 0f);
            RootScript? root = RootScript.rootInstance;
            Vector3 pos = transform.position;
            Vector3 player = RootScript.thePlayer?.position ?? pos;
            Vector3 n = (pos - player).Normalized();
            if (RootScript.bloodEnabled == 1 && root is not null)
            {
                Bleed(root.bloodParticles, pos, -n, Rand.Range(15, 20));
                Bleed(root.bloodParticles, pos, -n, Rand.Range(15, 20));
                Bleed(root.bloodParticlesSmall, pos, -n, Rand.Range(15, 25));
                Bleed(root.bloodParticlesSmall, pos, n, Rand.Range(15, 25));
            }
            if (root?.deadParticles is { } burst)
            {
                burst.transform.position = pos;
                burst.Emit(Rand.Range(15, 25));
            }
        }
        aimArm!.localRotation = Dampen.Damp(Rotation.Euler(DeadGunArm), aimArm.localRotation, DeadGunArmSmoothing);
        Transform freeArm = otherArmWobbleScript!.transform;
        freeArm.localRotation = Dampen.Damp(Rotation.Euler(DeadFreeArm), freeArm.localRotation, DeadFreeArmSmoothing);
    }

    /// <summary>
    /// Hangs the spring on its target with its world pose kept, so it then follows rigidly; without
    /// a target it only stops.
    /// </summary>
    static void Stiffen(WobbleScript spring)
    {
        spring.allowWobble = false;
        spring.enabled = false;
        if (spring.target is { } target) spring.transform.SetParent(target, worldPositionStays: true);
    }
}
