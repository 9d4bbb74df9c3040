using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.combat;

public class DeflectorTests
{
    const int EnemyLayer = 10;

    /// <summary>Where a bullet from the left strikes a sign hung at (x, y): the middle of its board.</summary>
    static Vector3 Board(GameObject sign) => sign.transform.position - new Vector3(0f, 0.95f, 0f);

    static void ShootFromLeft(CombatRange r, GameObject sign) => r.Shoot(Board(sign) - new Vector3(4f, 0f, 0f), Board(sign));

    static TapScript Tap(GameObject go) => go.GetComponent<TapScript>()!;

    [Fact]
    public void A_sign_shot_from_the_left_sends_the_bullet_to_an_enemy_there_before_a_nearer_crate()
    {
        using var r = new CombatRange();
        GameObject sign = r.Place("Combat/BounceSign", 6f, 6f);
        GameObject crate = r.Place("Combat/Crate", 3f, -0.2f);
        GameObject gunman = r.Place("Enemies/Gunman", -5f, 0.8f);
        GameObject behind = r.Place("Combat/Crate", 9f, -0.2f); // right of the sign: the wrong side
        ShootFromLeft(r, sign);
        r.host.Step(3);
        Assert.True(gunman.GetComponent<EnemyScript>()!.dead);
        Assert.Equal(0, crate.GetComponent<CrateScript>()!.nrOfHits);
        Assert.Equal(0, behind.GetComponent<CrateScript>()!.nrOfHits);
        Assert.NotEqual(0f, sign.GetComponent<BulletBounceSignScript>()!.rotSpeed);
    }

    [Fact]
    public void Without_an_enemy_the_nearest_target_on_that_side_takes_the_bullet_with_every_hit_flag_set()
    {
        using var r = new CombatRange();
        GameObject sign = r.Place("Combat/BounceSign", 6f, 6f);
        GameObject near = r.Place("Combat/Crate", 3f, -0.2f), far = r.Place("Combat/Crate", -2f, -0.2f);
        // A sight-blocking board cuts the deflected bullet's line short: the crate still takes the hit whole.
        var board = new GameObject("Board") { layer = 13 };
        board.transform.position = new Vector3(4.5f, 2.75f, 0f);
        board.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 1f);
        ShootFromLeft(r, sign);
        // Read the crate's receiver the moment the sign has deflected, before the crate consumes it.
        TapScript t = Tap(near);
        r.host.Step();
        Assert.Equal(1, near.GetComponent<CrateScript>()!.nrOfHits);
        Assert.Equal(0, far.GetComponent<CrateScript>()!.nrOfHits);
        Assert.False(t.bulletHit);
        Assert.True(t.isBouncedBullet);
        Vector3 dir = Vector3.Normalize(t.incomingBulletDir);
        Vector3 expected = Vector3.Normalize(new Vector3(3f, 0.5f, 0f) - (sign.transform.position - Vector3.UnitY));
        Assert.True(Vector3.Dot(dir, expected) > 0.999f, $"incoming {t.incomingBulletDir}");
    }

    [Theory]
    [InlineData(13)]
    [InlineData(8)] // a sign on the level's own layer must not block its own shots
    public void A_sign_on_any_layer_reaches_past_its_own_collider(int layer)
    {
        using var r = new CombatRange();
        GameObject sign = r.Place("Combat/BounceSign", 6f, 6f, s => s.layer = layer);
        GameObject gunman = r.Place("Enemies/Gunman", 0f, 5f);
        ShootFromLeft(r, sign);
        r.host.Step();
        // The deflected shot left the sign and ended at the gunman, not inside the sign's own box.
        Assert.True(RootScript.bulletHitPos.X < 1f, $"the deflected shot ended at {RootScript.bulletHitPos}");
        r.host.Step(2);
        Assert.True(gunman.GetComponent<EnemyScript>()!.dead);
    }

    [Fact]
    public void With_no_target_the_deflected_shot_still_flies_its_twenty_units()
    {
        using var r = new CombatRange();
        GameObject sign = r.Place("Combat/BounceSign", 6f, 14f, s => s.layer = 8);
        ShootFromLeft(r, sign);
        r.host.Step();
        // The tracer of the deflected shot starts at the sign's muzzle and reaches far past the sign's own box.
        Vector3 muzzle = sign.transform.position - Vector3.UnitY;
        float length = Vector3.Distance(RootScript.bulletHitPos, muzzle);
        Assert.InRange(length, 19.5f, 20.01f);
        Assert.True(RootScript.bulletHitPos.X < muzzle.X); // back the way the bullet came
    }

    [Fact]
    public void A_deflected_bullet_reaching_a_second_sign_bounces_again_but_never_on_to_a_third()
    {
        using var r = new CombatRange();
        // Shot from the left, sign A sends the bullet left to sign B, its nearest target there. B, struck from
        // its right by a bounced bullet, looks right: sign C hangs nearer than the crate, yet the crate takes it.
        GameObject a = r.Place("Combat/BounceSign", 8f, 9f);
        GameObject b = r.Place("Combat/BounceSign", 2f, 9f);
        GameObject c = r.Place("Combat/BounceSign", 11f, 9f);
        GameObject crate = r.Place("Combat/Crate", 4f, -0.2f);
        ShootFromLeft(r, a);
        r.host.Step(3);
        Assert.NotEqual(0f, b.GetComponent<BulletBounceSignScript>()!.rotSpeed);
        Assert.Equal(1, crate.GetComponent<CrateScript>()!.nrOfHits);
        Assert.Equal(0f, c.GetComponent<BulletBounceSignScript>()!.rotSpeed);
    }

    [Theory]
    [InlineData(13)]
    [InlineData(8)] // on the level's own layer its aim lines start inside its own collider
    public void A_pan_on_the_floor_only_jumps_and_the_next_shot_while_it_is_up_is_deflected(int layer)
    {
        using var r = new CombatRange();
        GameObject pan = r.Place("Combat/FryingPan", 4f, 0.2f, g => g.layer = layer);
        GameObject gunman = r.Place("Enemies/Gunman", 10f, 0.8f);
        FryingpanScript p = pan.GetComponent<FryingpanScript>()!;
        r.Shoot(new Vector3(1f, 0.2f, 0f), pan.transform.position);
        r.host.Step();
        Assert.True(p.speed.Y > 0f);
        Assert.False(gunman.GetComponent<EnemyScript>()!.dead);
        int frames = 0;
        while (pan.transform.position.Y < 0.2f + 1.5f && frames++ < 60) r.host.Step();
        Assert.True(pan.transform.position.Y > 1.2f, "the pan never left the floor");
        r.Shoot(new Vector3(1f, pan.transform.position.Y, 0f), pan.transform.position);
        r.host.Step(3);
        Assert.True(gunman.GetComponent<EnemyScript>()!.dead);
    }

    [Fact]
    public void A_pan_that_only_targets_enemies_passes_over_nearer_crates_and_canisters()
    {
        using var r = new CombatRange();
        GameObject pan = r.Place("Combat/FryingPan", 4f, 0.2f, g => g.GetComponent<FryingpanScript>()!.onlyTargetEnemy = true);
        GameObject crate = r.Place("Combat/Crate", 6f, -0.2f), canister = r.Place("Combat/Canister", 2f, -0.2f);
        GameObject gunman = r.Place("Enemies/Gunman", 12f, 0.8f);
        Assert.Equal(EnemyLayer, gunman.layer);
        pan.transform.position = new Vector3(4f, 3f, 0f); // already in the air
        r.Shoot(new Vector3(1f, 3f, 0f), pan.transform.position);
        r.host.Step(3);
        Assert.True(gunman.GetComponent<EnemyScript>()!.dead);
        Assert.Equal(0, crate.GetComponent<CrateScript>()!.nrOfHits);
        Assert.True(canister.activeSelf);
    }

    [Fact]
    public void A_pan_kicked_again_and_again_stays_within_half_a_unit_sideways_and_near_its_ceiling()
    {
        using var r = new CombatRange();
        GameObject pan = r.Place("Combat/FryingPan", 4f, 0.2f);
        FryingpanScript p = pan.GetComponent<FryingpanScript>()!;
        float maxY = 0f, maxSide = 0f;
        for (int i = 0; i < 240; i++)
        {
            if (i % 7 == 0) Tap(pan).bulletHit = true;
            r.host.Step();
            maxY = Math.Max(maxY, pan.transform.position.Y);
            maxSide = Math.Max(maxSide, MathF.Abs(pan.transform.position.X - 4f));
        }
        Assert.InRange(maxSide, 0f, 0.5f + 1E-4f);
        Assert.InRange(maxY, 1f, 0.2f + p.targetHeight + 1f);
    }
}
