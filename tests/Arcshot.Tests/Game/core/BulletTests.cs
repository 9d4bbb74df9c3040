/*
 * Fires shots through RootScript.FireBullet in a fresh RangeLevel and checks where they stop,
 * which receivers they mark, and what is seen and heard. FireBullet settles the hit within the
 * call, so the tests read the outcome without stepping a frame; frames are stepped to watch what
 * follows, such as a tracer shrinking or the clock freezing. RootScript.bulletHitPos holds the end
 * point of the latest shot and bulletList[bulletNr] its tracer, so both must be read before the
 * next shot replaces them.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

public class BulletTests
{
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Adding the four parts is enough: a NaN or an infinity in one of them makes the sum
    /// non-finite too.
    /// </summary>
    static void AssertFinite(Quaternion q) => Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W), $"rotation {q}");

    public static TheoryData<string, float, string?> MuzzleCases => new()
    {
        // muzzle at, aimed at x, expected receiver (none: sparks at the muzzle)
        { "TargetLeftNear", 9f, "TargetLeftNear" },   // gun inside an enemy hits it, whatever the aim
        { "CoverLeft", -12f, null },                  // gun inside a wall sparks at the muzzle
        { "WoodWall", 9f, null },
    };

    [Theory]
    [MemberData(nameof(MuzzleCases))]
    public void A_muzzle_inside_something_decides_the_shot_there(string inside, float aimX, string? expectHit)
    {
        using var range = new RangeLevel();
        // On the play plane at the object's place (cover itself stands behind the plane).
        Vector3 at = range.host.Require(inside).transform.position, muzzle = new(at.X, at.Y, 0f);
        // The aim shares the muzzle's height, so the shot runs level and only the sign of the x
        // difference sets its direction.
        var aim = new Vector3(aimX, muzzle.Y, 0f);
        range.root.FireBullet(muzzle, aim, 1f, friendly: true);

        // A shot decided at the muzzle ends 0.05 units along the aim: a muzzle at x = -3 aimed at
        // x = 9 would stop at x = -2.95.
        Vector3 stop = muzzle + Vector3.Normalize(aim - muzzle) * 0.05f;
        if (expectHit is null)
        {
            // The line cast starts inside the wall and stops at once: sparks at the muzzle, nothing hit.
            AssertNear(muzzle, RootScript.bulletHitPos, 0.06f);
            AssertNear(RootScript.bulletHitPos, range.root.sparkParticle!.transform.position);
            Assert.DoesNotContain(range.root.allTapScripts, t => t.bulletHit);
        }
        else
        {
            // The tolerance of 0.01 is tighter than the 0.05 step, so a hit point left exactly on
            // the muzzle would fail here.
            AssertNear(stop, RootScript.bulletHitPos);
            TapScript hit = range.Target(expectHit).tapScript!;
            Assert.True(hit.bulletHit);
            Assert.False(hit.isBouncedBullet);
            Assert.Equal(1, hit.nrOfBulletHits);
        }
    }

    [Fact]
    public void A_friendly_muzzle_inside_the_players_own_collider_ignores_it()
    {
        using var range = new RangeLevel();
        // Put his body on a layer his bullets hit, and let the line test pass out of it, so only the muzzle
        // test could stop the shot at his own body.
        range.player.gameObject.layer = 10;
        // With this off, a line cast that begins inside a collider does not report that collider.
        Physics2D.queriesStartInColliders = false;
        Vector3 muzzle = range.player.transform.position;
        RangeTargetScript target = range.Target("TargetRightNear");
        range.root.FireBullet(muzzle, target.transform.position, 1f, friendly: true);
        Assert.True(target.tapScript!.bulletHit);
        // The shot has to leave his body and reach the target: the target's flag proves it
        // travelled, his own flag that it passed him by.
        Assert.False(range.player.tapScript!.bulletHit);

        // An enemy's gun pressed into him hits him.
        range.player.gameObject.layer = 9;
        range.root.FireBullet(muzzle, target.transform.position, 1f, friendly: false);
        Assert.True(range.player.tapScript.bulletHit);
        // The target still carries its flag from the first shot, so the end point tells the two
        // apart: this one stops beside the muzzle instead of reaching the target on the right.
        Assert.True(RootScript.bulletHitPos.X < 0.1f);
    }

    [Fact]
    public void A_shot_that_hits_nothing_still_sparks_and_sounds_at_its_aim_point()
    {
        using var range = new RangeLevel();
        var from = new Vector3(0f, 3f, 0f);
        // Nothing stands between the two points, so the shot ends at the aim point itself, about
        // 17.12 units away (the root of 4 + 289).
        var to = new Vector3(-2f, 20f, 0f);
        range.root.FireBullet(from, to, 1f, friendly: true);
        AssertNear(to, RootScript.bulletHitPos);
        AssertNear(to, range.root.sparkParticle!.transform.position);
        AssertNear(to, range.root.bulletImpactAudioTransform!.position);
        Assert.True(range.root.bulletImpactAudio!.isPlaying);
        // The tracer spans the whole path, its right axis back towards the muzzle.
        Transform tracer = range.root.bulletList[range.root.bulletNr].transform;
        // The tracer is stretched along its local x axis, so its x scale equals the length of the
        // path in units.
        Assert.Equal(Vector3.Distance(from, to), tracer.localScale.X, 3);
        AssertNear(Vector3.Normalize(from - to), tracer.right);
    }

    [Fact]
    public void Shots_with_no_length_and_a_level_without_impact_clips_do_not_break_anything()
    {
        using var range = new RangeLevel();
        // With the list empty there is no generic clip to pick, and the shots below must cope with
        // that by staying silent.
        range.root.genericBulletImpactAudioClips.Clear();
        var p = new Vector3(0f, 4f, 0f);
        range.root.FireBullet(p, p, 1f, friendly: true);                 // from = to in the open
        // Normalizing a zero vector gives NaN, which would spread into the rotations of the sparks
        // and the tracer.
        AssertFinite(range.root.sparkParticle!.transform.rotation);
        AssertFinite(range.root.bulletList[range.root.bulletNr].transform.rotation);
        Assert.False(range.root.bulletImpactAudio!.isPlaying);

        Vector3 inside = range.Target("TargetLeftNear").transform.position;
        // Stopping the source first makes sure that a later isPlaying reading tells only of the
        // shots fired after it.
        range.root.bulletImpactAudio.Stop();
        range.root.FireBullet(inside, inside, 1f, friendly: true);       // from = to inside a target
        Assert.True(float.IsFinite(RootScript.bulletHitPos.Length()));
        Assert.True(range.Target("TargetLeftNear").tapScript!.bulletHit);

        range.root.bulletImpactAudio.Stop();
        range.root.FireBullet(new Vector3(-8f, 1f, 0f), new Vector3(-12f, 1f, 0f), 1f, friendly: true); // into a wall
        Assert.False(range.root.bulletImpactAudio.isPlaying);
        // A few frames are run so that the per-frame scripts also work through the state these
        // shots left behind.
        range.host.Step(3);
    }

    [Fact]
    public void A_target_that_refuses_the_shot_stops_the_tracer_silently()
    {
        using var range = new RangeLevel();
        RangeTargetScript target = range.Target("TargetRightNear");
        // The receiver still blocks the path; it only declines to be marked.
        target.tapScript!.allowHitFromFriendlyBullet = false;
        range.root.FireBullet(new Vector3(0.5f, 0.5f, 0f), target.transform.position, 1f, friendly: true);
        Assert.False(target.tapScript.bulletHit);
        // The end point lies on the target's near side, so the shot was stopped there and did not
        // pass through.
        Assert.True(RootScript.bulletHitPos.X > 2.5f && RootScript.bulletHitPos.X < 3f, $"{RootScript.bulletHitPos}");
        Assert.False(range.root.bulletImpactAudio!.isPlaying);
    }

    [Fact]
    public void Two_bounced_shots_in_quick_succession_give_one_three_frame_freeze()
    {
        using var range = new RangeLevel();
        var from = new Vector3(0f, 3f, 0f);
        range.root.FireBullet(from, new Vector3(-5f, 3f, 0f), 1f, friendly: true, isBouncedBullet: true);
        int frozen = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            // The second shot comes after one frame has run, while the first shot's freeze is
            // still going.
            if (frame == 1) range.root.FireBullet(from, new Vector3(5f, 3f, 0f), 1f, friendly: true, isBouncedBullet: true);
            range.host.Step();
            if (RootScript.timescale == 0f) frozen++;
        }
        // FreezeFrame adds up when called repeatedly, so a second freeze laid on top of the first
        // would push this count above three. Twenty frames leave room for such an extra freeze to
        // show.
        Assert.Equal(3, frozen);
    }

    [Fact]
    public void A_bounced_shot_marks_its_hit_as_bounced()
    {
        using var range = new RangeLevel();
        RangeTargetScript target = range.Target("TargetLeftHigh");
        range.root.FireBullet(new Vector3(0f, 3f, 0f), target.transform.position, 1f, friendly: true, isBouncedBullet: true);
        Assert.True(target.tapScript!.bulletHit);
        Assert.True(target.tapScript.isBouncedBullet);
    }

    [Fact]
    public void The_21st_tracer_reuses_the_first_even_while_it_retracts()
    {
        using var range = new RangeLevel();
        RootScript root = range.root;
        var from = new Vector3(0f, 3f, 0f);
        root.FireBullet(from, new Vector3(0f, 30f, 0f), 1f, friendly: true);
        // bulletNr points at the tracer just used, so the first one is kept here before later
        // shots move the index on.
        GameObject first = root.bulletList[root.bulletNr];
        // Nineteen more shots bring the total to twenty, which uses each tracer in the pool once.
        for (int i = 1; i < 20; i++) root.FireBullet(from, new Vector3(i, 30f, 0f), 1f, friendly: true);
        range.host.Step();
        Assert.True(first.activeSelf);
        // The path was 27 units long (y from 3 to 30), and one frame takes one unit off.
        Assert.Equal(26f, first.transform.localScale.X, 2); // retracting by one unit per frame

        root.FireBullet(from, new Vector3(-1f, 4f, 0f), 1f, friendly: true);
        Assert.Same(first, root.bulletList[root.bulletNr]);
        // The reused tracer takes the new shot's length, about 1.41 units, and keeps nothing of
        // the 26 it still had.
        Assert.Equal(Vector3.Distance(from, new Vector3(-1f, 4f, 0f)), first.transform.localScale.X, 3);
        Assert.Equal(20, root.bulletList.Count);
    }

    [Fact]
    public void A_tracer_retracts_on_the_game_clock_and_then_goes_out()
    {
        using var range = new RangeLevel();
        RootScript root = range.root;
        root.FireBullet(new Vector3(0f, 3f, 0f), new Vector3(0f, 8f, 0f), 1f, friendly: true);
        GameObject tracer = root.bulletList[root.bulletNr];
        root.paused = true;
        range.host.Step(10);
        // Ten paused frames would have used up the whole five units if the tracer ran on the wall
        // clock.
        Assert.Equal(5f, tracer.transform.localScale.X, 3);
        root.paused = false;
        range.host.Step(4);
        // Four running frames leave one unit of the five, so the tracer is still lit; the two
        // after that take it to its end.
        Assert.True(tracer.activeSelf);
        range.host.Step(2);
        Assert.False(tracer.activeSelf);
    }
}
