/*
 * Fires the player's weapons on a RangeLevel and checks where shots land, which arm fires, and how
 * bursts, ammo and cover behave. Most tests tap through the range and read the outcome from the
 * player, the target's tapScript and the static fields of RootScript and PlayerScript. Two tests
 * set the player's fire state by hand and call a single firing method, with no frame stepped in
 * between. Shots are counted from the movement of bulletNr, which wraps at 20, so each count is
 * taken modulo 20.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class FiringTests
{
    [Theory]
    [InlineData("TargetLeftNear", true)]
    [InlineData("TargetLeftHigh", true)]
    [InlineData("TargetRightNear", true)]
    [InlineData("TargetRightHigh", true)]
    [InlineData("TargetLeftCovered", false)]      // behind a sight blocker
    [InlineData("TargetRightCovered", false)]
    [InlineData("TargetRightBehindWood", false)]  // behind the wooden wall
    public void A_tap_on_a_target_hits_it_only_in_the_open(string name, bool hit)
    {
        using var range = new RangeLevel();
        RangeTargetScript target = range.Target(name);
        range.Tap(target);
        // Answered in the tap's own frame: the flag is up before the target's next step reads it.
        Assert.Equal(hit, target.tapScript!.bulletHit);
        // Ten steps give the target time to read the flag, and also show that one tap counts as a
        // single hit and not one per frame.
        range.host.Step(10);
        Assert.Equal(hit ? 1 : 0, target.hits);
        // The shot starts near x = 0, so the distances from zero can be compared on either side: a
        // blocked shot must end over one unit short of the target.
        if (!hit) Assert.True(Math.Abs(RootScript.bulletHitPos.X) < Math.Abs(target.transform.position.X) - 1f);
    }

    [Fact]
    public void A_tap_on_empty_space_fires_at_it_and_stops_at_the_first_wall()
    {
        using var range = new RangeLevel();
        range.Tap(new Vector3(-9f, 2f, 0f)); // behind the left cover
        Assert.Equal(-7.8f, RootScript.bulletHitPos.X, 1);
        range.host.Step(20);
        range.Tap(new Vector3(-2f, 6f, 0f)); // open sky: the shot flies on through the tap point
        // Comparing directions rather than end points leaves the range open. A dot product above
        // 0.999 allows about 2.5 degrees between the shot and the tap; the distance check after it
        // shows that the shot did not end at the tap point.
        Vector3 d = Vector3.Normalize(RootScript.bulletHitPos - PlayerScript.firePos);
        Vector3 expected = Vector3.Normalize(new Vector3(-2f, 6f, 0f) - PlayerScript.firePos);
        Assert.True(Vector3.Dot(d, expected) > 0.999f);
        Assert.True(Vector3.Distance(RootScript.bulletHitPos, PlayerScript.firePos) > 29f);
    }

    [Fact]
    public void Taps_on_either_side_are_answered_by_the_two_arms()
    {
        using var range = new RangeLevel();
        PlayerScript p = range.player;
        RangeTargetScript left = range.Target("TargetLeftNear"), right = range.Target("TargetRightNear");

        range.Tap(left);
        Assert.True(left.tapScript!.bulletHit);
        Assert.False(p.fireLeftGun);                                   // the right arm takes the left side
        Assert.Equal(left.transform.position, p.aimPosR);
        // The left arm has not been asked to aim yet, so its amount is still exactly zero; it
        // rises only with the second tap.
        Assert.Equal(0f, p.armLAimAmount);

        range.host.Step(10);
        range.Tap(right);
        Assert.True(right.tapScript!.bulletHit);
        Assert.True(p.fireLeftGun);                                    // and the left arm the right side
        Assert.Equal(right.transform.position, p.aimPosL);
        Assert.Equal(left.transform.position, p.aimPosR);              // the right arm still holds its side
        Assert.True(p.armRAimAmount > 0f && p.armLAimAmount > 0f);
        Assert.True(p.firePosVisual.X > p.transform.position.X);      // from the left gun's muzzle

        // Long after, both arms have dropped.
        range.host.Step(200);
        Assert.Equal(0f, p.armRAimAmount + p.armLAimAmount);
    }

    [Fact]
    public void The_shotgun_fires_five_bullets_for_one_shell()
    {
        using var range = new RangeLevel();
        PlayerScript p = range.player;
        p.ChangeWeapon(3);
        Assert.Equal(20, PlayerScript.ammo);
        Assert.True(p.twoHandedWeapon);
        int before = range.root.bulletNr;
        range.Tap(new Vector3(-2f, 8f, 0f));
        // Adding 20 before the modulo keeps the count right when the ring wraps: from 17, five
        // bullets lead to 2, and (2 - 17 + 20) % 20 is 5.
        Assert.Equal(5, (range.root.bulletNr - before + 20) % 20);
        Assert.Equal(19, PlayerScript.ammo);
        Assert.False(p.fireLeftGun);
    }

    [Fact]
    public void An_assault_rifle_tap_fires_four_spaced_shots_that_scatter_more_as_the_burst_empties()
    {
        using var range = new RangeLevel();
        PlayerScript p = range.player;
        p.ChangeWeapon(4);
        var aim = new Vector3(-3f, 9f, 0f);
        // lastFrame starts at -10 so that the first shot passes the spacing check whichever frame
        // it comes in.
        int last = range.root.bulletNr, lastFrame = -10, shots = 0;
        // The finger goes down and up by hand here, so that the loop watches single frames from
        // the release on and can time each shot.
        range.host.MouseDown(range.level.ScreenOf(aim));
        range.host.Step(3);
        range.host.MouseUp();
        for (int frame = 0; frame < 30; frame++)
        {
            range.host.Step();
            int fired = (range.root.bulletNr - last + 20) % 20;
            last = range.root.bulletNr;
            if (fired == 0) continue;
            Assert.Equal(1, fired);
            // Frames are whole numbers, so a gap above 1.5 means at least two frames between
            // shots, in keeping with the rifle's fire delay of 1.5.
            Assert.True(frame - lastFrame > 1.5f, $"shot {shots + 1} came {frame - lastFrame} frames after the last");
            lastFrame = frame;
            // shots still holds the number fired before this one, so the limits are 0, 0.375, 0.75
            // and 1.125 degrees for the four shots, each with 0.001 added for rounding.
            float off = AngleBetween(p.fireToPos - PlayerScript.firePos, RootScript.tapPos - PlayerScript.firePos);
            // 1.5 degrees of spread, narrowed by a quarter for each shot still queued (four, then three...).
            Assert.True(off <= 1.5f * shots * 0.25f + 0.001f, $"shot {shots + 1} is {off} degrees off");
            shots++;
        }
        Assert.Equal(4, shots);
        Assert.Equal(76, PlayerScript.ammo);
    }

    /// <summary>
    /// Gives the unsigned angle in the XY plane, 0 to 180 degrees, from the cross and dot products.
    /// Both grow with the vectors' lengths, so neither vector has to be normalized first.
    /// </summary>
    static float AngleBetween(Vector3 a, Vector3 b)
        => MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, a.X * b.X + a.Y * b.Y)) * Mathf.Rad2Deg;

    [Fact]
    public void The_machine_pistols_run_dry_on_the_sixtieth_shot_and_give_back_the_pistols()
    {
        using var range = new RangeLevel();
        PlayerScript p = range.player;
        p.ChangeWeapon(2);
        Assert.True(p.uziL!.gameObject.activeSelf && p.uziR!.gameObject.activeSelf && !p.pistolR!.gameObject.activeSelf);
        int shots = 0, last = range.root.bulletNr;
        bool leftFired = false, rightFired = false;
        // Changing back to weapon 1 ends both loops; the limit of 30 taps only keeps the test from
        // running on if that change never comes.
        for (int tap = 0; tap < 30 && p.weapon == 2; tap++)
        {
            // Taps alternate between the sides so that both arms get bursts to fire.
            range.Tap(tap % 2 == 0 ? new Vector3(-4f, 7f, 0f) : new Vector3(4f, 7f, 0f));
            for (int f = 0; f < 14 && p.weapon == 2; f++)
            {
                int fired = (range.root.bulletNr - last + 20) % 20;
                last = range.root.bulletNr;
                shots += fired;
                // fireLeftGun keeps its value between shots, so it tells which gun fired only in a
                // frame where the count moved.
                if (fired > 0 && p.fireLeftGun) leftFired = true;
                if (fired > 0 && !p.fireLeftGun) rightFired = true;
                range.host.Step();
            }
        }
        // The loop reads the count before it steps, so shots from the step that emptied the guns
        // are still uncounted when it ends. Without this line the total could fall short of 60.
        shots += (range.root.bulletNr - last + 20) % 20;
        Assert.Equal(1, p.weapon);
        Assert.Equal(60, shots);
        Assert.Equal(0, PlayerScript.ammo);
        Assert.True(leftFired && rightFired);
        Assert.True(p.pistolL!.gameObject.activeSelf && !p.uziL.gameObject.activeSelf);
        // No rounds may stay queued, or the burst would carry on with the pistols just given back.
        Assert.Equal(0f, p.autoFireRoundsL + p.autoFireRoundsR + p.automaticFireRounds);
    }

    [Theory]
    [InlineData(true, 4f)]     // wall on the left: the right arm's new burst moves to the left arm
    [InlineData(false, -4f)]   // wall on the right: the left arm's new burst moves to the right arm
    public void A_wall_moves_the_machine_pistols_new_burst_to_the_free_arm_without_adding_the_old_one(bool wallLeft, float tapX)
    {
        using var range = new RangeLevel();
        PlayerScript p = range.player;
        p.ChangeWeapon(2);
        // The wall contact is set by hand, with no wall beside the player, and the method is
        // called before any frame is stepped, so it sees these values as written.
        p.wallSliding = true;
        p.jumping = false;
        p.wallTouchLeft = wallLeft;
        p.wallTouchRight = !wallLeft;
        // The arm that ends up free already has two shots queued; the wall side's queue gets the new burst first.
        if (wallLeft) p.autoFireRoundsL = 2f; else p.autoFireRoundsR = 2f;
        var tap = new Vector3(tapX, 3f, 0f);
        p.fireToPos = tap;

        p.QueueUziBurst();

        // The new burst replaces what the free arm had queued: targetAutomaticFireRounds is 3 for
        // this weapon, so 3 is expected and not 2 + 3 = 5. The blocked arm must end with nothing
        // queued.
        float free = wallLeft ? p.autoFireRoundsL : p.autoFireRoundsR, blocked = wallLeft ? p.autoFireRoundsR : p.autoFireRoundsL;
        Assert.Equal(p.targetAutomaticFireRounds, free);
        Assert.Equal(0f, blocked);
        Assert.Equal(tap, wallLeft ? p.aimPosL : p.aimPosR);
    }

    [Fact]
    public void The_machine_pistols_alternate_with_both_arms_queued_even_into_an_arm_in_its_delay()
    {
        using var range = new RangeLevel();
        PlayerScript p = range.player;
        p.ChangeWeapon(2);
        p.autoFireRoundsL = p.autoFireRoundsR = 3f;
        p.fireLeftGun = true;                       // the left gun fired last
        p.timeSinceFireL = 100f;
        p.timeSinceFireR = 0f;                      // the right one is still in its delay
        p.tappedThisFrame = false;

        // With three rounds queued on each side and the left gun last to fire, the turn passes to
        // the right gun although its time since firing is 0. Only its queue drops, from 3 to 2,
        // and the left one stays at 3.
        p.LateFireExecution();

        Assert.True(p.doFire);
        Assert.False(p.fireLeftGun);
        Assert.Equal((3f, 2f), (p.autoFireRoundsL, p.autoFireRoundsR));
    }

    [Fact]
    public void The_weapon_table_sets_grip_delay_spread_and_muzzles()
    {
        using var range = new RangeLevel();
        PlayerScript p = range.player;
        (int nr, float delay, float spread, float rounds, bool twoHanded, int ammo)[] table =
        {
            (2, 3f, 1.5f, 3f, false, 60), (3, 5f, 0f, 0f, true, 20), (4, 1.5f, 1.5f, 4f, true, 80), (5, 30f, 0f, 0f, true, 8),
        };
        // Weapons are taken up one after another on the same player, so each row also shows that
        // nothing is left over from the weapon before it.
        foreach (var w in table)
        {
            p.ChangeWeapon(w.nr);
            Assert.Equal((w.delay, w.spread, w.rounds, w.twoHanded, w.ammo),
                (p.weaponFireDelay, p.fireSpread, p.targetAutomaticFireRounds, p.twoHandedWeapon, PlayerScript.ammo));
            Assert.Equal("FirePos", p.firePosR!.name);
            // A two-handed weapon has one muzzle, which both arms must share; a pair of guns needs
            // one for each arm.
            if (w.twoHanded) Assert.Same(p.firePosR, p.firePosL);
            else Assert.NotSame(p.firePosR, p.firePosL);
        }
        // A count of 5 differs from the 8 that weapon 5 has just set, so the check can tell a
        // count left alone from one set anew.
        PlayerScript.ammo = 5;
        p.ChangeWeapon(1);
        Assert.Equal(5, PlayerScript.ammo); // the pistols leave the count alone
        Assert.Equal(1f, p.weaponFireDelay);
        Assert.Same(p.pistolR!.Find("FirePos"), p.firePosR);
    }

    [Fact]
    public void A_muzzle_poked_through_a_wall_fires_from_the_walls_surface()
    {
        using var range = new RangeLevel();
        PlayerScript p = range.player;
        // Beside the wooden wall (4.85 to 5.15): the left pistol's muzzle reaches into or past it.
        p.transform.position = new Vector3(4.55f, 0.76f, 0f);
        range.host.Step();
        RangeTargetScript target = range.Target("TargetRightHigh");
        range.Tap(target);
        Assert.True(p.fireLeftGun);
        // Makes sure the case is set up: unless the muzzle is past the wall's near face at 4.85,
        // the checks after it would prove nothing.
        Assert.True(p.firePosL!.position.X > 4.85f, $"muzzle {p.firePosL.position} body {p.transform.position}");
        Assert.Equal(4.85f, p.firePosVisual.X, 2);
        Assert.Equal(4.85f, RootScript.bulletHitPos.X, 1);
        Assert.False(target.tapScript!.bulletHit);
    }

    [Theory]
    [InlineData(8f, -1f)]   // beside the right sight blocker (8.3 to 8.7), the muzzle past it: the flash turns back
    [InlineData(0f, 1f)]    // in the open: it points along the shot
    public void A_tapped_target_behind_cover_flashes_the_muzzle_backwards(float playerX, float expectSign)
    {
        using var range = new RangeLevel();
        PlayerScript p = range.player;
        p.transform.position = new Vector3(playerX, 0.76f, 0f);
        range.host.Step();
        RangeTargetScript target = range.Target(playerX > 0f ? "TargetRightCovered" : "TargetRightHigh");
        range.Tap(target);
        Assert.True(p.fireLeftGun);
        // The target still lies beyond the muzzle, so a flash pointing back comes from the cover
        // between them and not from the muzzle having passed the target.
        Assert.True(p.firePosL!.position.X < target.transform.position.X);
        Assert.Equal(expectSign, MathF.Sign(range.root.muzzleFlash!.transform.right.X));
        Assert.Equal(expectSign > 0f, target.tapScript!.bulletHit);
    }

    [Fact]
    public void Taps_during_the_cool_down_after_control_returns_fire_nothing()
    {
        using var range = new RangeLevel();
        PlayerScript p = range.player;
        RangeTargetScript target = range.Target("TargetLeftNear");
        p.allowPlayerInput = false;
        range.host.Step(2);
        p.allowPlayerInput = true;
        // A single frame with control back leaves the player inside the cool-down when the first
        // tap comes; the 30 steps later on carry him past it, and the same tap then hits.
        range.host.Step();
        range.Tap(target);
        Assert.False(p.tappedThisFrame);
        Assert.False(target.tapScript!.bulletHit);
        range.host.Step(30);
        range.Tap(target);
        Assert.True(p.tappedThisFrame);
        Assert.True(target.tapScript.bulletHit);
    }

    [Fact]
    public void A_tap_while_the_speech_bubble_waits_does_not_shoot()
    {
        using var range = new RangeLevel();
        Speechbubble bubble = new GameObject("Speechbubble").AddComponent<Speechbubble>();
        bubble.active = true;
        // Both flags are needed for the bubble to be waiting. Later only active is cleared, and
        // the tap fires again with tapToCont still set.
        bubble.tapToCont = true;
        RangeTargetScript target = range.Target("TargetRightNear");
        range.Tap(target);
        Assert.False(target.tapScript!.bulletHit);
        // The arms must stay down as well: a tap meant for the bubble may not even start an aim.
        Assert.Equal(0f, range.player.armLAimAmount + range.player.armRAimAmount);
        bubble.active = false;
        range.host.Step();
        range.Tap(target);
        Assert.True(target.tapScript.bulletHit);
    }

    [Fact]
    public void Without_input_a_tap_does_not_fire()
    {
        using var range = new RangeLevel();
        range.player.allowPlayerInput = false;
        RangeTargetScript target = range.Target("TargetRightNear");
        range.Tap(target);
        Assert.False(target.tapScript!.bulletHit);
        // doFire is checked besides the target, since a shot that merely missed would also leave
        // bulletHit false.
        Assert.False(range.player.doFire);
    }
}
