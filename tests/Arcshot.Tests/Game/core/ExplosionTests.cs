/*
 * Checks the blast of RootScript.Explode and the missiles that FireBullet launches once weapon 5
 * is chosen. Explode marks receivers within the call, so its results are read at once, whereas a
 * missile needs stepped frames to fly, meet something or run out of time. Test receivers come from
 * Receiver; the range's own targets count their hits in explosionHits and hits.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public class ExplosionTests
{
    /// <summary>A receiver of the given kind placed in the range, registered once its first frame has run.</summary>
    static TapScript Receiver(RangeLevel range, Vector3 at, bool acceptsBullets, Vector2 posOffset = default)
    {
        var go = new GameObject("Receiver");
        go.transform.position = at;
        TapScript t = go.AddComponent<TapScript>();
        // One value sets both sides, so a refusing receiver turns away friendly and unfriendly
        // bullets alike.
        t.allowHitFromFriendlyBullet = t.allowHitFromUnfriendlyBullet = acceptsBullets;
        t.onlyDetectBullet = true;
        t.posOffset = posOffset;
        range.host.Step();
        return t;
    }

    [Theory]
    [InlineData(2.9f, 0f, false, true)]    // inside, refusing bullets: explosions ignore that
    [InlineData(2.9f, 0f, true, true)]
    [InlineData(3.1f, 0f, true, false)]    // just outside
    [InlineData(3.5f, -0.8f, true, true)]  // origin outside, offset point inside
    [InlineData(3.5f, 0.8f, true, false)]  // offset points away
    public void An_explosion_hits_every_receiver_within_three_units(float distance, float offsetX, bool acceptsBullets, bool hit)
    {
        using var range = new RangeLevel();
        var centre = new Vector3(0f, 8f, 0f);
        // The distance is measured to the receiver's place plus posOffset: 3.5 - 0.8 = 2.7 is
        // inside the three units, 3.5 + 0.8 = 4.3 is not.
        TapScript r = Receiver(range, centre + new Vector3(distance, 0f, 0f), acceptsBullets, new Vector2(offsetX, 0f));
        range.root.Explode(centre);
        Assert.Equal(hit, r.hitByExplosion);
        Assert.Equal(hit, r.bulletHit);
        // The receiver stands to the right of the centre, so the direction must point away from
        // the blast, with length one.
        if (hit) Assert.Equal(Vector3.UnitX, r.incomingBulletDir);
    }

    [Fact]
    public void An_explosion_on_a_receiver_or_on_the_player_gives_finite_directions()
    {
        using var range = new RangeLevel();
        var at = new Vector3(-4f, 8f, 0f);
        TapScript r = Receiver(range, at, acceptsBullets: true);
        // Centre and receiver coincide, so there is no direction between them; normalizing that
        // zero offset would give NaN instead of a unit vector.
        range.root.Explode(at);
        Assert.True(r.hitByExplosion);
        Assert.Equal(1f, r.incomingBulletDir.Length(), 3);

        CameraScript cam = CameraScript.cameraScriptInstance!;
        range.root.Explode(range.player.transform.position);
        Assert.True(float.IsFinite(cam.kickbackSpeed.Length()) && float.IsFinite(cam.kickbackSoftSpeed.Length()));
        range.host.Step(5);
        // A non-finite kick would reach the camera's position through its movement in these
        // frames.
        Assert.True(float.IsFinite(cam.transform.position.Length()));
    }

    [Fact]
    public void A_missile_explodes_on_contact_and_flags_every_receiver_in_its_radius_once()
    {
        using var range = new RangeLevel();
        range.player.ChangeWeapon(5);
        RangeTargetScript near = range.Target("TargetRightNear"), wood = range.Target("TargetRightBehindWood"), left = range.Target("TargetLeftNear");
        TapScript refusing = Receiver(range, new Vector3(4.5f, 2.5f, 0f), acceptsBullets: false);
        int refusingHits = 0;

        var from = new Vector3(1f, 0.5f, 0f);
        range.root.FireBullet(from, near.transform.position, 1f, friendly: true);
        GameObject missile = range.root.missileList[range.root.missileNr];
        Assert.True(missile.activeSelf);
        Assert.False(near.tapScript!.bulletHit); // nothing is hit when it leaves the muzzle

        int frames = 0;
        // The limit of 90 frames ends the loop if the missile never goes off, so the test fails
        // instead of hanging.
        while (missile.activeSelf && frames < 90)
        {
            range.host.Step();
            frames++;
            // The flags are cleared as soon as they are seen, so a second hit by the same blast
            // would set them again and be counted.
            if (refusing.hitByExplosion) { refusingHits++; refusing.hitByExplosion = refusing.bulletHit = false; }
        }
        Assert.False(missile.activeSelf);
        Assert.InRange(frames, 2, 10); // it crossed 1.6 units while speeding up, well before its 60-frame life
        // It went off at the target's surface (radius 0.4, the target's scale).
        Vector3 blast = range.root.explosionParticle1!.transform.position;
        // The target's centre is at x = 3, and 3 - 0.4 gives the near surface at 2.6.
        Assert.Equal(2.6f, blast.X, 1);
        Assert.Equal(0f, blast.Z);

        // The extra second lets a late or repeated hit show up before the counts are compared.
        range.host.Step(60);
        if (refusing.hitByExplosion) refusingHits++;
        Assert.Equal(1, near.explosionHits);
        Assert.Equal(1, refusingHits);
        Assert.Equal(0, wood.explosionHits + left.explosionHits); // 3.9 and 5.6 units away
        Assert.Equal(0, near.hits);
    }

    [Fact]
    public void A_missile_that_meets_nothing_explodes_after_one_second_of_game_time()
    {
        using var range = new RangeLevel();
        range.player.ChangeWeapon(5);
        range.root.FireBullet(new Vector3(0f, 6f, 0f), new Vector3(0f, 40f, 0f), 1f, friendly: true);
        GameObject missile = range.root.missileList[range.root.missileNr];
        range.host.Step(55);
        Assert.True(missile.activeSelf);
        // The missile is already past its aim point at y = 40, so the aim gives only a direction
        // and not a place to explode.
        Assert.True(missile.transform.position.Y > 50f);
        // That makes 65 frames in all, beyond the 60 that one second of game time lasts at full
        // speed.
        range.host.Step(10);
        Assert.False(missile.activeSelf);
    }
}
