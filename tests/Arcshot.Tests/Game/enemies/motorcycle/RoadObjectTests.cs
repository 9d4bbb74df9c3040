/*
 * Checks the obstacles and bombs that come down the road at the player: when they hurt, what a hit
 * shows and plays, and where they go after passing. Each test places a copy of a template ahead of
 * the player in a ChaseFixture without waves and steps the host while the object's z falls towards
 * and past his. The results are read from RootScript.health, the root's audio and the object's
 * MotorcycleLevelMoveScript.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.enemies.motorcycle;

public class RoadObjectTests
{
    [Theory]
    [InlineData(0f, 0f, true)]      // square in his lane
    [InlineData(3.5f, 0f, false)]   // the next lane: outside on x only
    [InlineData(0f, -3f, false)]    // under him (he jumped it): outside on y only
    [InlineData(1.3f, 0f, false)]   // exactly on the box's edge is outside: the bounds are strict
    public void An_obstacle_hurts_only_when_the_player_is_strictly_inside_its_box_as_it_passes(float dx, float dy, bool hurts)
    {
        using var f = new ChaseFixture();
        Vector3 p = f.player.position;
        // The barrier's box is 2.6 wide about its x and reaches from 1 below its origin to 2.2 above.
        GameObject barrier = f.Place("Barrier", new Vector3(p.X + dx, p.Y - 0.6f + dy, 6f));
        float health = RootScript.health;

        Assert.True(f.host.StepUntil(() => barrier.transform.position.Z < p.Z, 60));
        f.host.Step(2);

        Assert.Equal(hurts ? health - 1f : health, RootScript.health);
        // A hit hides the mesh and a miss leaves it shown; an object without a renderer counts as
        // shown. The whoosh belongs to the miss alone.
        Assert.Equal(!hurts, barrier.GetComponent<MotorcycleLevelMoveScript>()!.meshRenderer?.enabled ?? true);
        Assert.Equal(!hurts, f.root.bulletWooshAudio!.isPlaying);
    }

    [Fact]
    public void A_bomb_that_hits_the_player_explodes_two_units_further_on_in_depth()
    {
        using var f = new ChaseFixture();
        GameObject bomb = f.Place("Bomb", new Vector3(0f, -3f, 4f));
        MotorcycleLevelMoveScript road = bomb.GetComponent<MotorcycleLevelMoveScript>()!;
        float passZ = float.NaN;
        Assert.True(f.host.StepUntil(() =>
        {
            // Latches the bomb's depth on the first frame its collision flag is seen, because the
            // bomb may go on moving afterwards.
            if (road.hurtOnCollisionDoOnce && float.IsNaN(passZ)) passZ = bomb.transform.position.Z;
            return !float.IsNaN(passZ);
        }, 60));
        Assert.Equal(passZ + 2f, f.root.explosionAudioTransform!.position.Z, 3);
        Assert.Equal(2f, RootScript.health);
    }

    [Fact]
    public void A_looping_obstacle_that_hit_the_player_comes_back_to_the_far_end_seen_again()
    {
        using var f = new ChaseFixture();
        GameObject barrier = f.Place("Barrier", new Vector3(0f, -3f, 3f));
        MotorcycleLevelMoveScript road = barrier.GetComponent<MotorcycleLevelMoveScript>()!;
        road.loop = true;
        road.ranPos = new Vector3(0f, 0f, 2f);
        // The hidden mesh is the sign of a hit, and it sets up the case below: the return must
        // undo it.
        Assert.True(f.host.StepUntil(() => road.meshRenderer is { enabled: false }, 30), "it should hit the player");

        Assert.True(f.host.StepUntil(() => barrier.transform.position.Z > 100f, 120));
        Vector3 back = barrier.transform.position;
        Assert.InRange(back.Z, 117f, 123f);
        Assert.Equal(-3f, back.Y, 3);
        Assert.True(barrier.activeSelf);
        Assert.True(road.meshRenderer!.enabled, "an obstacle must never come back invisible and still hurt");
    }

    [Fact]
    public void A_passed_obstacle_that_does_not_loop_is_gone_behind_the_player()
    {
        using var f = new ChaseFixture();
        // One lane to the side, so it passes without a hit and goes away only because it is far
        // behind.
        GameObject barrier = f.Place("Barrier", new Vector3(3.5f, -3f, 5f));
        Assert.True(f.host.StepUntil(() => !barrier.activeSelf, 120));
        Assert.True(barrier.transform.position.Z < -20f);
    }
}
