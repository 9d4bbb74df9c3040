using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The gunman's legs and patrol, his shot, his flinch when hit, his limp fall, and his look per theme.
public sealed partial class EnemyType1Script
{
    const float LegGravity = 0.008f, LegBackMin = -0.25f, LegFrontMax = 0.15f, LegLift = 0.25f, LegDepth = 0.1f;
    const float HipsAboveFeet = 0.6f, LegLength = 0.2f;
    const float BoundTurnMargin = 0.6f;
    const float StepTimeMin = 25f, StepTimeMax = 30f, WalkTimeMin = 90f, WalkTimeMax = 250f;
    const float ShotBodyKick = 0.15f, ShotArmKick = 0.2f;
    const float HitBodyKick = 0.1f, HitHeadKick = 0.2f, HitArmKickMax = 0.2f;
    const float Theme2GunArmDrop = 0.15f;
    static readonly Vector3 DeadGunArm = new(-30f, 90f, 0f), DeadFreeArm = new(-150f, 92f, 180f);
    const float DeadGunArmSmoothing = 0.1f, DeadFreeArmSmoothing = 0.15f;

    void Startle()
    {
        walkSpeed = 0f;
        legLSpeed.Y += Rand.Range(0.04f, 0.06f);
        legRSpeed.Y += Rand.Range(0.04f, 0.06f);
        bodyWobbleScript!.posSpeed.Y += Rand.Range(0.1f, 0.2f);
    }

    void StepLegs(float ts)
    {
        StepLeg(legL!, ref legLSpeed, ts);
        StepLeg(legR!, ref legRSpeed, ts);
    }

    void StepLeg(Transform leg, ref Vector3 speed, float ts)
    {
        Vector3 p = leg.position + speed * ts;
        speed.Y -= LegGravity * ts;
        if (p.Y < groundYPos)
        {
            p.Y = groundYPos;
            speed = Vector3.Zero;
        }
        leg.position = p;
    }

    void StepPatrol(EnemyScript e, float x, float ts)
    {
        if (walkDir <= 0f && x < startPos.X + e.walkDistL + BoundTurnMargin)
        {
            walkDir = 1f;
            walkSpeed = 0f;
        }
        else if (walkDir >= 0f && x > startPos.X + e.walkDistR - BoundTurnMargin)
        {
            walkDir = -1f;
            walkSpeed = 0f;
        }

        if (walkTimer > 0f)
        {
            walkTimer -= ts;
            return;
        }
        if (walkDir == 0f) walkDir = MathF.Round(-transform.right.X, MidpointRounding.ToEven);
        walkSpeed = walkSpeed != 0f ? 0f : Rand.Range(0.5f, 1f) * walkDir;
        walkTimer = Rand.Range(WalkTimeMin, WalkTimeMax);
    }

    void StepSteps(float ts)
    {
        if (walkSpeed == 0f) return;
        stepTimer -= (MathF.Abs(walkSpeed) * 0.5f + 0.5f) * ts;
        if (stepTimer > 0f || (legLSpeed.Y != 0f && legRSpeed.Y != 0f)) return;
        float lift = Rand.Range(0.05f, 0.1f), stride = Rand.Range(0.02f, 0.035f) * walkSpeed;
        if (moveRightLeg) legRSpeed = new Vector3(stride, lift, legRSpeed.Z);
        else legLSpeed = new Vector3(stride, lift, legLSpeed.Z);
        moveRightLeg = !moveRightLeg;
        stepTimer = Rand.Range(StepTimeMin, StepTimeMax);
    }

    /// <summary>The legs stay under him, stretch to reach his hips, and carry him between them.</summary>
    void PlaceBody(EnemyScript e)
    {
        Vector3 pos = transform.position;
        Vector3 l = legL!.position, r = legR!.position;
        l = new Vector3(Mathf.Clamp(l.X, pos.X + LegBackMin, pos.X + LegFrontMax), Mathf.Clamp(l.Y, groundYPos, groundYPos + LegLift), Mathf.Clamp(l.Z, pos.Z - LegDepth, pos.Z + LegDepth));
        r = new Vector3(Mathf.Clamp(r.X, pos.X - LegFrontMax, pos.X - LegBackMin), Mathf.Clamp(r.Y, groundYPos, groundYPos + LegLift), Mathf.Clamp(r.Z, pos.Z - LegDepth, pos.Z + LegDepth));
        legL.position = l;
        legR.position = r;
        legL.localScale = new Vector3(1f, 1f, (pos.Y - HipsAboveFeet - l.Y) / LegLength);
        legR.localScale = new Vector3(1f, 1f, (pos.Y - HipsAboveFeet - r.Y) / LegLength);
        float x = Mathf.Clamp((l.X + r.X) * 0.5f, startPos.X + e.walkDistL, startPos.X + e.walkDistR);
        transform.position = new Vector3(x, bodyYOffset + (l.Y + r.Y) * 0.5f, (l.Z + r.Z) * 0.5f);
    }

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
        fireKickBack = 1f;
        e.doShoot = false;
    }

    void Flinch(EnemyScript e, Vector3 player)
    {
        Vector3 pos = transform.position;
        Vector3 n = (pos - player).Normalized();
        bodyWobbleScript!.posSpeed += n * HitBodyKick;
        headWobbleScript!.posSpeed += n * HitHeadKick + Vector3.UnitY * HitHeadKick;
        aimArmWobbleScript!.posSpeed += n * Rand.Range(0f, HitArmKickMax);
        otherArmWobbleScript!.posSpeed += n * Rand.Range(0f, HitArmKickMax);
        if (legL!.position.Y <= groundYPos) HopOnHit(ref legLSpeed, e, n);
        if (legR!.position.Y <= groundYPos) HopOnHit(ref legRSpeed, e, n);
        if (RootScript.bloodEnabled != 1 || RootScript.rootInstance is not { } root) return;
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

    static void Stiffen(WobbleScript spring)
    {
        spring.allowWobble = false;
        spring.enabled = false;
        if (spring.target is { } target) spring.transform.SetParent(target, worldPositionStays: true);
    }

    void ApplyThemeLook()
    {
        string kept = theme switch { 0 => "EnemyIn/Body", 1 => "EnemyIn/Body2", _ => "EnemyIn/Body3" };
        DropOrKeep("EnemyIn/Body", kept);
        DropOrKeep("EnemyIn/Body2", kept);
        DropOrKeep("EnemyIn/Body3", kept);
        List<Material> looks = theme switch { 0 => charMaterials, 1 => theme2CharMaterials, _ => theme3CharMaterials };
        Mesh? armMesh = theme switch { 0 => null, 1 => theme2MeshArm, _ => theme3MeshArm };
        Mesh? legMesh = theme switch { 0 => null, 1 => theme2MeshLeg, _ => theme3MeshLeg };
        // Theme 0 keeps the authored material with dontRandomizeMaterial; the others take their first look.
        Material? look = null;
        if (looks.Count > 0) look = dontRandomizeMaterial ? (theme == 0 ? null : looks[0]) : looks[Rand.Range(0, looks.Count)];
        Dress(transform.Find(kept), look, null);
        Dress(legL, look, legMesh);
        Dress(legR, look, legMesh);
        Dress(aimArmWobbleScript!.transform, look, armMesh);
        Dress(otherArmWobbleScript!.transform, look, armMesh);
        // The bulkier looks hold the gun arm a little lower.
        if (theme >= 1) aimArm!.localPosition -= Theme2GunArmDrop * aimArm.up;
    }

    void DropOrKeep(string path, string kept)
    {
        if (transform.Find(path) is not { } piece) return;
        if (path == kept) piece.gameObject.SetActive(true);
        else Destroy(piece.gameObject);
    }

    /// <summary>The piece's main renderer (its first) takes the look's material and mesh where given.</summary>
    static void Dress(Transform? piece, Material? look, Mesh? mesh)
    {
        if (piece?.GetComponentInChildren<MeshRenderer>() is not { } renderer) return;
        if (look is not null) renderer.sharedMaterial = look;
        if (mesh is not null) renderer.mesh = mesh;
    }
}
