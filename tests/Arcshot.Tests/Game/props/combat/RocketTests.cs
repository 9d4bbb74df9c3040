/*
 * Launches rockets in a CombatRange and follows them from the bullet through the run to the fuse,
 * with and without a rider, and once through the rig that reloads them. Bullet marks the receiver,
 * the next step launches, FlyToEnd steps until startTimer shows the run complete, and the test
 * then times what follows. Durations are sums of RootScript.timescale over the steps, so they are
 * in game frames and not in host steps.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.props.combat;

public class RocketTests
{
    /// <summary>
    /// In game frames. The explosion is seen only at the end of a step, so tests accept a little
    /// more than this but never less.
    /// </summary>
    const float Fuse = 30f;

    static TallCanisterScript Rocket(GameObject go) => go.GetComponent<TallCanisterScript>()!;

    /// <summary>
    /// Overwrites the receiver instead of adding to it, so each call stands for exactly one bullet,
    /// flying to the right.
    /// </summary>
    static void Bullet(GameObject go, bool explosion = false)
    {
        TapScript t = go.GetComponent<TapScript>()!;
        t.bulletHit = true;
        t.nrOfBulletHits = 1;
        t.hitByExplosion = explosion;
        t.incomingBulletDir = new Vector3(1f, 0f, 0f);
    }

    /// <summary>
    /// Measuring on launch is switched off, since it could replace the given run with the distance
    /// to a wall.
    /// </summary>
    static GameObject FreeRocket(CombatRange r, float x, float y, float run)
        => r.Place("Combat/RocketCanister", x, y, g => { Rocket(g).calculateMoveDistOnLaunch = false; Rocket(g).moveDist = run; });

    /// <summary>Steps until the run is complete; returns the game frames it took.</summary>
    static float FlyToEnd(CombatRange r, TallCanisterScript rocket, Action? eachFrame = null)
    {
        float t = 0f;
        // The limit of 200 steps turns a rocket that never finishes into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 200 && !rocket.startTimer; i++)
        {
            if (eachFrame is null) r.host.Step();
            else eachFrame();
            t += RootScript.timescale;
        }
        Assert.True(rocket.startTimer, "the run never completed");
        return t;
    }

    [Fact]
    public void A_rocket_ridden_to_the_end_of_its_run_waits_for_its_rider_then_explodes_after_its_fuse()
    {
        using var r = new CombatRange();
        GameObject go = FreeRocket(r, -6f, 4f, 6f);
        TallCanisterScript rocket = Rocket(go);
        // Reads the rocket's position at each call, so a player held here moves along with it. The
        // rocket's top is 0.25 above its centre and the player stands 0.76 above that.
        Vector3 OnTop() => go.transform.position + new Vector3(0f, 0.25f + 0.76f, 0f);
        r.HoldPlayer(OnTop(), 3);
        Assert.Same(go.transform, r.player.groundTransform);
        Bullet(go);
        FlyToEnd(r, rocket, () => r.HoldPlayer(OnTop(), 1));
        Assert.Equal(0f, go.transform.position.X, 0); // 6 along its axis from -6
        // The run is over, yet the fuse must not start while someone stands on top: the timer
        // stays at 0 and the collider stays on to carry him.
        for (int i = 0; i < 60; i++) r.HoldPlayer(OnTop(), 1);
        Assert.True(go.activeSelf);
        Assert.Equal(0f, rocket.timer);
        Assert.True(go.GetComponent<BoxCollider2D>()!.enabled);

        float t = 0f;
        while (go.activeSelf && t < 60f)
        {
            // Moving the rider to the floor, away from the rocket, is what lets the fuse begin, so
            // timing starts here.
            r.HoldPlayer(new Vector3(-12f, 0.76f, 0f), 1);
            t += RootScript.timescale;
        }
        Assert.False(go.activeSelf);
        Assert.InRange(t, Fuse, Fuse + 3f);
        Assert.Equal(-1f, r.root.explosionParticle1!.transform.position.X, 0); // at its tail
    }

    [Fact]
    public void A_player_standing_on_a_lit_rocket_is_carried_the_length_of_its_run()
    {
        using var r = new CombatRange();
        GameObject go = FreeRocket(r, -6f, 4f, 8f);
        TallCanisterScript rocket = Rocket(go);
        r.HoldPlayer(go.transform.position + new Vector3(0f, 0.25f + 0.76f, 0f), 3);
        // From here on the player is not held, so he stays on the rocket by the game's own rules
        // and the ride measured below is not produced by HoldPlayer.
        r.host.Step(10);
        Assert.Same(go.transform, r.player.groundTransform);
        float startX = r.player.transform.position.X;
        Bullet(go);
        FlyToEnd(r, rocket);
        r.host.Step(5);
        Assert.Equal(startX + 8f, r.player.transform.position.X, 1);
        Assert.Same(go.transform, r.player.groundTransform);
        Assert.Equal(0f, rocket.timer);
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void A_rocket_launched_with_nobody_on_it_drops_its_collider_at_once_and_explodes_after_its_fuse()
    {
        using var r = new CombatRange();
        GameObject go = FreeRocket(r, -6f, 6f, 6f);
        TallCanisterScript rocket = Rocket(go);
        Bullet(go);
        r.host.Step();
        Assert.True(rocket.hasBeenShot);
        // With no rider to carry, collider and receiver go off in the launch frame, so the rocket
        // can be neither stood on nor shot again in flight.
        Assert.False(go.GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(go.GetComponent<TapScript>()!.enabled);
        FlyToEnd(r, rocket);
        float t = 0f;
        while (go.activeSelf && t < 60f)
        {
            r.host.Step();
            t += RootScript.timescale;
        }
        Assert.InRange(t, Fuse, Fuse + 2f);
    }

    [Fact]
    public void A_blast_never_lights_a_rocket_but_its_hit_is_still_cleared()
    {
        using var r = new CombatRange();
        GameObject go = FreeRocket(r, -6f, 6f, 6f);
        r.root.Explode(go.transform.position + new Vector3(1f, 0f, 0f));
        r.host.Step(3);
        Assert.False(Rocket(go).hasBeenShot);
        // The blast is ignored but not left waiting; a hit still pending could be taken for a
        // bullet in a later frame.
        Assert.False(go.GetComponent<TapScript>()!.bulletHit);
        Assert.True(go.GetComponent<BoxCollider2D>()!.enabled);
    }

    [Theory]
    [InlineData(false, 7f)]   // no wall within 40: the authored run stays
    [InlineData(true, 12f)]   // measured past the rocket's own collider, up to the wall's face
    public void A_rocket_measures_its_run_on_launch_up_to_the_first_wall(bool wall, float run)
    {
        using var r = new CombatRange();
        if (wall)
        {
            var block = new GameObject("Wall") { layer = 8 };
            // The box is one unit wide, so its near face is at 6.5 - 0.5 = 6. From the rocket at
            // -6 that gives a run of 12; a ray stopped by the rocket's own collider would give far
            // less.
            block.transform.position = new Vector3(6.5f, 10f, 0f);
            block.AddComponent<BoxCollider2D>();
        }
        GameObject go = r.Place("Combat/RocketCanister", -6f, 10f, g => Rocket(g).moveDist = 7f);
        Assert.True(Rocket(go).calculateMoveDistOnLaunch);
        Bullet(go);
        r.host.Step();
        Assert.Equal(run, Rocket(go).moveDist, 3);
    }

    [Fact]
    public void A_flying_rocket_knocks_out_the_enemy_in_its_path()
    {
        using var r = new CombatRange();
        GameObject gunman = r.Place("Enemies/Gunman", 2f, 0.8f);
        // Flies at 0.9, about the gunman's height, from -6 to 6, so its path crosses him at 2.
        GameObject go = FreeRocket(r, -6f, 0.9f, 12f);
        go.GetComponent<TallCanisterScript>()!.knockOutEnemies = true;
        Bullet(go);
        FlyToEnd(r, Rocket(go));
        Assert.True(gunman.GetComponent<EnemyScript>()!.dead);
    }

    [Fact]
    public void The_rig_raises_reloads_waits_for_the_player_to_leave_then_lowers_and_releases_a_rocket_for_the_same_run()
    {
        using var r = new CombatRange();
        GameObject rig = r.Place("Combat/RocketRig", -15f, 0f);
        TallCanisterDispencerScript d = rig.GetComponent<TallCanisterDispencerScript>()!;
        GameObject go = d.canister!.gameObject;
        TallCanisterScript rocket = Rocket(go);
        TapScript tap = go.GetComponent<TapScript>()!;
        Vector3 start = go.transform.position;
        Assert.True(Vector3.Distance(new Vector3(-15f, 2.15f, 0f), start) < 1E-3f, $"the rocket starts at {start}");
        // The waiting rocket hangs on no parent, so the arm can rise without dragging it along.
        Assert.Null(go.transform.parent);

        Bullet(go);
        float raised = 0f;
        // timer1 runs from 0 to 1 as the arm rises, which takes about 50 game frames; the cap ends
        // the loop if it stalls.
        while (d.timer1 < 1f && raised < 80f) { r.host.Step(); raised += RootScript.timescale; }
        Assert.True(raised is >= 49f and <= 52f, $"raised in {raised}, timer1 {d.timer1}, shot {rocket.hasBeenShot}");

        // The rocket blows up at the end of its run; a new one is put on the raised arm, and nothing of the
        // old one's hits is left on it (its own blast reached it).
        int frames = 0;
        while (!rocket.beingReloaded && frames++ < 200) r.host.Step();
        Assert.True(go.activeSelf);
        Assert.Same(d.theArm, go.transform.parent);
        Assert.False(tap.enabled);
        Assert.False(tap.bulletHit || tap.hitByExplosion);
        Assert.Equal(0, tap.nrOfBulletHits);

        // Placed in 20 frames; while the player stands in the rig it stays up.
        var inside = new Vector3(-15f, 1f, 0f);
        // Holds far longer than the placing takes, so an arm that ignored the player would have
        // begun to lower by now.
        r.HoldPlayer(inside, 150);
        Assert.Equal(1f, d.timer2);
        Assert.Equal(1f, d.timer1);
        Assert.True(d.raiseArm);
        Assert.False(tap.enabled);

        float lowering = 0f;
        while (rocket.beingReloaded && lowering < 80f)
        {
            r.HoldPlayer(new Vector3(-5f, 0.76f, 0f), 1);
            lowering += RootScript.timescale;
            if (rocket.beingReloaded) Assert.False(tap.enabled); // not tappable on the rig
        }
        Assert.InRange(lowering, 33f, 36f);
        // The receiver is checked one step after the reload ends, because the loop above stops as
        // soon as beingReloaded clears.
        r.host.Step();
        Assert.True(tap.enabled);
        Assert.True(go.GetComponent<BoxCollider2D>()!.enabled);
        Assert.Null(go.transform.parent);
        Assert.True(Vector3.Distance(start, go.transform.position) < 0.01f);

        // Armed again: a bullet launches it along the same run.
        Bullet(go);
        r.host.Step();
        Assert.True(rocket.hasBeenShot);
        // The run must begin at the very point it first did; a small error here would add up with
        // every reload.
        Assert.Equal(start.XY(), rocket.startPos);
    }
}
