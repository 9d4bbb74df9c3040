/*
 * Exercises crates, canisters, push blocks and the "CrateCheck" function in a CombatRange that
 * each test builds for itself and disposes at the end. Hits arrive by two routes: Hit writes
 * straight into the prop's TapScript, while Shoot, FireBullet and Explode send them through the
 * range or its root. Either way the prop reacts only when the host steps, so the order is place,
 * hit, step, assert. Hits delivered before the same step count as one frame's hits, which several
 * tests depend on.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.combat;

public class CrateTests
{
    static TapScript Tap(GameObject go) => go.GetComponent<TapScript>()!;
    static CrateScript Crate(GameObject go) => go.GetComponent<CrateScript>()!;

    /// <summary>Bullets arriving on a receiver in one frame, as that many shots deliver them.</summary>
    static void Hit(GameObject go, int bullets = 1, bool explosion = false)
    {
        TapScript t = Tap(go);
        // Hits already waiting this frame add up; a receiver cleared by its owner counts afresh.
        t.nrOfBulletHits = t.bulletHit ? t.nrOfBulletHits + bullets : bullets;
        // Set after the count, because the line above reads this flag to tell a fresh frame from
        // one with hits waiting. Two calls before a step give 1 and then 2; with the flag raised
        // first, a count left from an earlier frame would be added in.
        t.bulletHit = true;
        // Only ever raises the flag, so a bullet that follows a blast in the same frame does not
        // erase it.
        t.hitByExplosion |= explosion;
    }

    [Fact]
    public void Breaking_the_bottom_of_three_crates_drops_the_two_above_together_each_landing_once()
    {
        using var r = new CombatRange();
        GameObject bottom = r.Place("Combat/Crate", 4f, -0.2f), middle = r.Place("Combat/Crate", 4f, 0.8f), top = r.Place("Combat/Crate", 4f, 1.8f);
        // The crates stand one unit apart, from -0.2 to 1.8. A few quiet frames show that the
        // stack rests where it was placed, so the later movement comes from the break alone.
        r.host.Step(5);
        Assert.Equal(1.8f, top.transform.position.Y, 3);
        Hit(bottom, 3);
        int[] landings = new int[2];
        // Both start as landed because the stack is already at rest; starting from false would
        // count that rest as a landing in the first frame.
        bool[] wasOn = [true, true];
        for (int i = 0; i < 90; i++)
        {
            r.host.Step();
            // The upper crate rides the middle one all the way down.
            Assert.InRange(top.transform.position.Y - middle.transform.position.Y, 0.95f, 1.05f);
            for (int k = 0; k < 2; k++)
            {
                bool on = Crate(k == 0 ? middle : top).onGroundDoOnce;
                // Counts only the change from airborne to landed. A crate that stays down adds
                // nothing, and one that bounced off the ground flag and back would give 2 and
                // fail.
                if (on && !wasOn[k]) landings[k]++;
                wasOn[k] = on;
            }
        }
        Assert.True(Crate(bottom).dead);
        // Each crate ends exactly one crate lower: the middle one goes from 0.8 to -0.2, the top
        // one from 1.8 to 0.8.
        Assert.Equal(-0.2f, middle.transform.position.Y, 3);
        Assert.Equal(0.8f, top.transform.position.Y, 3);
        Assert.Equal([1, 1], landings);
        // Each landed loud enough to hear: the volume is the speed of the fall.
        Assert.True(Crate(middle).breakAudioSource!.volume > 0.05f);

        // The middle one, now on the floor, breaks too: the top one falls again instead of floating.
        Hit(middle, 3);
        r.host.Step(60);
        Assert.Equal(-0.2f, top.transform.position.Y, 3);
    }

    [Fact]
    public void A_crate_that_never_falls_floats_when_the_crate_under_it_breaks()
    {
        using var r = new CombatRange();
        GameObject bottom = r.Place("Combat/Crate", 4f, -0.2f);
        // The flag is set through Place's callback, so it is already in force when the crate below
        // breaks.
        GameObject stuck = r.Place("Combat/Crate", 4f, 0.8f, g => Crate(g).dontFall = true);
        Hit(bottom, 3);
        r.host.Step(60);
        Assert.Equal(0.8f, stuck.transform.position.Y, 4);
    }

    [Fact]
    public void Two_bullets_in_one_frame_leave_a_crate_at_its_second_damage_step_and_a_third_breaks_it()
    {
        using var r = new CombatRange();
        GameObject go = r.Place("Combat/Crate", 4f, -0.2f);
        CrateScript c = Crate(go);
        var from = new Vector3(1f, 0.5f, 0f);
        r.Shoot(from, new Vector3(4f, 0.5f, 0f));
        r.Shoot(from, new Vector3(4f, 0.5f, 0f));
        r.host.Step();
        // Both bullets must be counted although they share a frame. The mesh follows the total,
        // with hit n showing hurtCrates[n - 1], so two hits show index 1.
        Assert.Equal(2, c.nrOfHits);
        Assert.Same(c.hurtCrates[1], c.theMeshFilter!.mesh);
        Assert.False(c.dead);
        r.Shoot(from, new Vector3(4f, 0.5f, 0f));
        r.host.Step();
        Assert.True(c.dead);
        // Breaking hides the visual and switches the collider off at once, but the crate's object
        // itself goes inactive only later, within the 125 frames stepped below.
        Assert.False(c.theVisual!.gameObject.activeSelf);
        Assert.False(go.GetComponent<BoxCollider2D>()!.enabled);
        r.host.Step(125);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void A_big_crate_shows_its_first_damage_without_shaking_and_takes_a_fourth_bullet()
    {
        using var r = new CombatRange();
        GameObject go = r.Place("Combat/BigCrate", 4f, -0.3f);
        CrateScript c = Crate(go);
        Hit(go);
        r.host.Step();
        Assert.Same(c.hurtCrates[0], c.theMeshFilter!.mesh);
        Assert.Equal(0f, c.shakeTimer);
        // One hit above and two here make three, the number that breaks a small crate; the big one
        // must survive them and break on the next.
        for (int i = 0; i < 2; i++) { Hit(go); r.host.Step(); }
        Assert.False(c.dead);
        Hit(go);
        r.host.Step();
        Assert.True(c.dead);
    }

    [Fact]
    public void An_explosion_breaks_a_crate_at_once()
    {
        using var r = new CombatRange();
        GameObject go = r.Place("Combat/Crate", 4f, -0.2f);
        r.root.Explode(new Vector3(5f, 0.5f, 0f));
        r.host.Step();
        Assert.True(Crate(go).dead);
    }

    [Fact]
    public void A_crate_authored_without_damaged_looks_or_break_sounds_still_takes_its_hits_and_breaks()
    {
        using var r = new CombatRange();
        // Both lists are emptied through the callback. The three hits then come one per frame, so
        // each damage step and the break run with nothing to look up; an unguarded index into
        // either list would throw.
        GameObject go = r.Place("Combat/Crate", 4f, -0.2f, g => { Crate(g).hurtCrates.Clear(); Crate(g).breakSounds.Clear(); });
        for (int i = 0; i < 3; i++) { Hit(go); r.host.Step(); }
        Assert.True(Crate(go).dead);
    }

    [Theory]
    [InlineData(1.2f, false)]  // lifted above its limit: bullets do nothing
    [InlineData(0.8f, true)]
    public void A_canister_explodes_one_unit_up_its_axis_only_below_its_height_limit(float lift, bool explodes)
    {
        using var r = new CombatRange();
        GameObject can = r.Place("Combat/Canister", 4f, -0.2f);
        // Lifted after it was placed, so the canister stands above its starting height when the
        // hit arrives. The two cases, 0.8 and 1.2, put the limit between them.
        can.transform.position += new Vector3(0f, lift, 0f);
        Hit(can);
        r.host.Step();
        Assert.Equal(!explodes, can.activeSelf);
        // The hit is used up in both cases. If the lifted canister kept it, the old bullet could
        // set it off once it came back down.
        Assert.False(Tap(can).bulletHit);
        if (!explodes) return;
        Assert.Equal(new Vector3(4f, -0.2f + lift + 1f, 0f), r.root.explosionParticle1!.transform.position);
        // One explosion adds 0.1. The value is static, so this holds only if it stood at zero when
        // the test began.
        Assert.Equal(0.1f, ReactionZorboScript.wowFactor, 4);
    }

    [Fact]
    public void Canisters_go_off_in_a_chain_each_set_off_by_the_one_before()
    {
        using var r = new CombatRange();
        // The gaps are 2 and 2.5 units, which a blast must cover, while the 4.5 between the outer
        // two must stay out of reach; otherwise a would go off together with b.
        GameObject a = r.Place("Combat/Canister", 4f, -0.2f), b = r.Place("Combat/Canister", 6f, -0.2f), c = r.Place("Combat/Canister", 8.5f, -0.2f);
        // The last one first: each blast reaches only its neighbour, which goes off on the next frame.
        Hit(c);
        r.host.Step();
        Assert.Equal([true, true, false], new[] { a.activeSelf, b.activeSelf, c.activeSelf });
        r.host.Step();
        Assert.Equal([true, false, false], new[] { a.activeSelf, b.activeSelf, c.activeSelf });
        r.host.Step();
        Assert.False(a.activeSelf);
        // Three explosions at 0.1 each, so no canister went off twice.
        Assert.Equal(0.3f, ReactionZorboScript.wowFactor, 4);
    }

    [Fact]
    public void A_push_block_under_the_player_holds_still_unless_a_deflected_bullet_pushes_it()
    {
        using var r = new CombatRange();
        GameObject block = r.Place("Combat/PushBlock", -4f, 0.7f);
        PushObjectScript p = block.GetComponent<PushObjectScript>()!;
        // The block's top is at 0.7 + 0.7 = 1.4, and the player's position is 0.76 above whatever
        // he stands on.
        var onTop = new Vector3(-4f, 1.4f + 0.76f, 0f);
        // The player has to be registered as standing on the block before the shot, or the block
        // would count as free and the next check would prove nothing.
        r.HoldPlayer(onTop, 3);
        Assert.Same(block.transform, r.player.groundTransform);
        r.Shoot(new Vector3(-7f, 0.7f, 0f), new Vector3(-4f, 0.7f, 0f));
        r.HoldPlayer(onTop, 1);
        Assert.Equal(0f, p.speed);
        r.root.FireBullet(new Vector3(-7f, 0.7f, 0f), new Vector3(-4f, 0.7f, 0f), 1f, friendly: true, isBouncedBullet: true);
        r.HoldPlayer(onTop, 1);
        Assert.True(p.speed > 0f);
        // The player is no longer held in place here, so ordinary shots are used; thirty of them
        // try to drive the block past its stop.
        for (int i = 0; i < 30; i++) { r.Shoot(new Vector3(-7f, 0.7f, 0f), new Vector3(-4f, 0.7f, 0f)); r.host.Step(); }
        r.host.Step(100);
        Assert.InRange(block.transform.position.X, -4f - 0.7f - 1E-3f, -4f + 0.7f + 1E-3f); // its stops 2 either side, 1.3 half-width
    }

    [Fact]
    public void A_blast_pushes_a_free_block_and_sparks_on_it_not_where_the_last_bullet_ended()
    {
        using var r = new CombatRange();
        GameObject block = r.Place("Combat/PushBlock", -4f, 0.7f);
        PushObjectScript p = block.GetComponent<PushObjectScript>()!;
        // The last bullet of the level ended far away and was a deflected one.
        r.root.FireBullet(new Vector3(-10f, 5f, 0f), new Vector3(-12f, 5f, 0f), 1f, friendly: true, isBouncedBullet: true);
        // The receiver carries the leftover mark as well, so the blast below must be told from a
        // deflected bullet despite stale values in both places.
        Tap(block).isBouncedBullet = true;
        var onTop = new Vector3(-4f, 1.4f + 0.76f, 0f);
        r.HoldPlayer(onTop, 3);
        r.root.Explode(new Vector3(-6f, 0.7f, 0f));
        r.HoldPlayer(onTop, 1);
        Assert.Equal(0f, p.speed); // the player on it holds it: a blast is no deflected bullet
        Assert.True(Vector3.Distance(r.root.sparkParticle!.transform.position, block.transform.position) < 0.01f);
    }

    [Fact]
    public void CrateCheck_watches_the_first_intact_crate_and_places_its_objects_by_the_last_one()
    {
        using var r = new CombatRange();
        GameObject a = r.Place("Combat/Crate", 4f, -0.2f), b = r.Place("Combat/Crate", 8f, -0.2f);
        var marks = new List<GameObject> { new("M0"), new("M1"), new("M2") };
        GameObject fn = r.Place("Mechanisms/CustomFunction", 0f, 0f, g =>
        {
            // The name selects what the function does and the list is what it will move, so both
            // are set in the callback, before the first step.
            CustomFunctionScript f = g.GetComponent<CustomFunctionScript>()!;
            f.functionName = "CrateCheck";
            f.referenceObj = marks;
        });
        CustomFunctionScript check = fn.GetComponent<CustomFunctionScript>()!;
        r.host.Step();
        Assert.Equal(2, check.crates.Count);
        Assert.Same(a, check.lastCrateAlive);
        Hit(a, 3);
        // The second frame lets the check notice a crate that broke in the first, whichever of the
        // two scripts updates earlier.
        r.host.Step(2);
        Assert.Same(b, check.lastCrateAlive);
        Assert.False(fn.GetComponent<IOScript>()!.activated);
        Hit(b, 3);
        r.host.Step(2);
        Assert.True(fn.GetComponent<IOScript>()!.activated);
        Assert.False(check.enabled);
        // Offsets are taken from the last crate, b at (8, -0.2): the first object goes 2 left and
        // 1 up, the second straight up by 1, the third 1 left and 1 up but much deeper, at z -16.
        Assert.Equal(new Vector3(6f, 0.8f, -2f), marks[0].transform.position);
        Assert.Equal(new Vector3(8f, 0.8f, -2f), marks[1].transform.position);
        Assert.Equal(new Vector3(7f, 0.8f, -16f), marks[2].transform.position);
    }

    [Fact]
    public void CrateCheck_in_a_level_without_crates_raises_its_signal_and_moves_nothing()
    {
        using var r = new CombatRange();
        var mark = new GameObject("M0");
        GameObject fn = r.Place("Mechanisms/CustomFunction", 0f, 0f, g =>
        {
            CustomFunctionScript f = g.GetComponent<CustomFunctionScript>()!;
            f.functionName = "CrateCheck";
            f.referenceObj = [mark];
        });
        r.host.Step(2);
        Assert.True(fn.GetComponent<IOScript>()!.activated);
        // With no crate there is no position to place by, so the object keeps the origin it was
        // created at while the signal is still raised.
        Assert.Equal(Vector3.Zero, mark.transform.position);
    }
}
