/*
 * Checks the gunman's body: how he patrols, startles, goes rigid in death and is dressed for each
 * theme. EnemyScript holds the common state such as engagement and health, while EnemyType1Script
 * on the same object drives the legs, the gun arm and the looks. In life his legs are detached
 * from his hierarchy, so they must be moved, hidden, destroyed and, on death, attached again by
 * code. Theme tests set the root's theme before spawning, because his look depends on the theme in
 * force when he appears.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.enemies;

public class GunmanTests
{
    /// <summary>
    /// Path from the enemy's root to a body part that carries a WobbleScript, used to see whether
    /// his springs run.
    /// </summary>
    const string Springs = "EnemyIn/Armature/Center/Body1";

    [Fact]
    public void A_patrolling_gunman_walks_both_ways_within_his_bounds()
    {
        using var f = new EnemyFixture();
        // Behind cover, so he patrols unaware instead of engaging.
        f.Wall(-3f, 13, height: 4f);
        EnemyScript e = f.Spawn(-8f, configure: x => { x.allowWalking = true; x.walkDistL = -2f; x.walkDistR = 2f; });
        EnemyType1Script g = e.GetComponent<EnemyType1Script>()!;
        // The extremes start reversed, so the first frame's position sets both.
        float min = float.MaxValue, max = float.MinValue;
        bool walkedLeft = false, walkedRight = false;
        for (int i = 0; i < 3000; i++)
        {
            f.host.Step(1);
            float x = e.transform.position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            walkedLeft |= g.walkSpeed < 0f;
            walkedRight |= g.walkSpeed > 0f;
            // A foot stays between the ground and 0.25 above it on every frame; the extra 0.001 is
            // room for rounding.
            Assert.InRange(g.legL!.position.Y, g.groundYPos - 0.001f, g.groundYPos + 0.251f);
        }
        Assert.False(e.engagedWithPlayer);
        Assert.True(walkedLeft && walkedRight, "turns at the bounds");
        // He starts at -8 with walk distances of -2 and 2, so his limits are -10 and -6. The inner
        // ends of the ranges make him go at least half a unit to each side.
        Assert.InRange(min, -10.001f, -8.5f);
        Assert.InRange(max, -7.5f, -5.999f);
        Assert.True(max - min > 1.5f, $"covers ground: {min}..{max}");
    }

    [Fact]
    public void A_standing_gunman_never_steps_and_stays_at_his_start_when_hit()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f, configure: x => x.health = 5);
        EnemyType1Script g = e.GetComponent<EnemyType1Script>()!;
        f.host.Step(30);
        for (int i = 0; i < 3; i++)
        {
            // The hits come 40 frames apart and one at a time, so each is taken separately: 5 - 3
            // leaves 2.
            EnemyFixture.Hit(e, 1);
            f.host.Step(40);
        }
        Assert.Equal(0f, g.walkSpeed);
        Assert.Equal(5f, e.transform.position.X, 3);
        Assert.Equal(2, e.health);
    }

    [Fact]
    public void The_first_engagement_startles_him_and_a_quick_re_engagement_does_not()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f);
        EnemyType1Script g = e.GetComponent<EnemyType1Script>()!;
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        f.host.Step(1);
        // Either sign counts as the hop: a leg still moving up, or one already off the ground.
        Assert.True(g.legLSpeed.Y > 0f || g.legL!.position.Y > g.groundYPos, "hops on the first sight");

        // The wall stands between him and the player and breaks the line of sight, which ends the
        // engagement without hurting him.
        GameObject wall = f.Wall(2.5f, 13);
        Assert.True(f.StepUntil(() => !e.engagedWithPlayer, 60));
        // The legs get time to land, so a foot in the air after the second engagement could only
        // come from a new hop.
        f.host.Step(30);
        Assert.Equal(g.groundYPos, g.legL!.position.Y, 3);
        EngineObject.Destroy(wall);
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 60));
        f.host.Step(1);
        Assert.True(g.legLSpeed.Y <= 0f && g.legRSpeed.Y <= 0f, "no hop the second time");
        Assert.Equal(g.groundYPos, g.legL!.position.Y, 3);
    }

    [Fact]
    public void His_springs_run_only_inside_the_logic_region()
    {
        using var f = new EnemyFixture();
        EnemyScript near = f.Spawn(6f), far = f.Spawn(40f);
        f.host.Step(10);
        Assert.True(near.transform.Find(Springs)!.GetComponent<WobbleScript>()!.allowWobble);
        Assert.False(far.transform.Find(Springs)!.GetComponent<WobbleScript>()!.allowWobble);
    }

    [Fact]
    public void Dead_he_goes_rigid_with_his_legs_back_on_him()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f);
        EnemyType1Script g = e.GetComponent<EnemyType1Script>()!;
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        // Confirms that the legs are detached in life; without this, the check that death puts
        // them back would prove nothing.
        Assert.Null(g.legL!.parent);
        EnemyFixture.Hit(e, 1);
        f.host.Step(2);
        Assert.True(g.legL.IsChildOf(e.transform));
        Assert.True(g.legR!.IsChildOf(e.transform));
        // The count comes before the loop, since a search that found no springs would pass the
        // loop without testing anything.
        Assert.Equal(4, e.GetComponentsInChildren<WobbleScript>(includeInactive: true).Length);
        foreach (WobbleScript spring in e.GetComponentsInChildren<WobbleScript>(includeInactive: true))
        {
            Assert.False(spring.allowWobble);
            // A rigid spring has its own parent as its target, so it follows the body instead of
            // trailing behind it.
            Assert.Same(spring.target, spring.transform.parent);
        }
        Assert.True(e.GetComponent<Animator>()!.GetBool("Dead"));
    }

    [Fact]
    public void His_detached_legs_go_with_him()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f);
        EnemyType1Script g = e.GetComponent<EnemyType1Script>()!;
        f.host.Step(5);
        e.gameObject.SetActive(false);
        // The legs are not his children, so deactivating him does not reach them through the
        // hierarchy; his script has to pass on both the hiding and the showing.
        Assert.False(g.legL!.gameObject.activeSelf);
        e.gameObject.SetActive(true);
        Assert.True(g.legL.gameObject.activeSelf);
        EngineObject.Destroy(e.gameObject);
        f.host.Step(2);
        Assert.False(EngineObject.IsAlive(g.legL.gameObject));
        Assert.False(EngineObject.IsAlive(g.legR!.gameObject));
    }

    [Theory]
    [InlineData(0, "EnemyIn/Body")]
    [InlineData(1, "EnemyIn/Body2")]
    [InlineData(2, "EnemyIn/Body3")]
    public void Each_theme_keeps_its_own_hips_and_dresses_him_from_its_list(int theme, string kept)
    {
        using var f = new EnemyFixture();
        f.host.Step(1);
        // Set after the root's first frame and before the spawn, so the gunman already finds this
        // theme when he sets himself up.
        f.root.theme = theme;
        Material look = Resources.Load<Material>("GunmanVest")!;
        EnemyScript e = f.Spawn(5f, configure: x =>
        {
            EnemyType1Script g = x.GetComponent<EnemyType1Script>()!;
            // With the same single material in each list, the result does not depend on which
            // entry is picked.
            foreach (List<Material> list in new[] { g.charMaterials, g.theme2CharMaterials, g.theme3CharMaterials }) { list.Clear(); list.Add(look); }
        });
        f.host.Step(2);
        Transform? hips = e.transform.Find(kept);
        Assert.NotNull(hips);
        Assert.True(hips.gameObject.activeInHierarchy);
        Assert.Same(hips.GetComponent<Renderer>(), e.theMeshRenderer);
        // The other two hips must no longer be found under him, and theMeshRenderer must point at
        // the kept one, since visibility is read through it.
        foreach (string other in new[] { "EnemyIn/Body", "EnemyIn/Body2", "EnemyIn/Body3" })
            if (other != kept) Assert.Null(e.transform.Find(other));
        Assert.Same(look, hips.GetComponent<MeshRenderer>()!.sharedMaterial);
        // The leg is reached through its field because it no longer hangs under the enemy; it must
        // wear the same material as the hips.
        Assert.Same(look, e.GetComponent<EnemyType1Script>()!.legL!.GetComponentInChildren<MeshRenderer>()!.sharedMaterial);
    }

    [Theory]
    [InlineData(0, false)]   // as authored
    [InlineData(1, false)]   // lowered along the arm's up
    [InlineData(2, true)]    // at the third look's own spot
    public void The_gun_arm_shoulder_follows_the_theme(int theme, bool atThirdLookSpot)
    {
        using var f = new EnemyFixture();
        f.host.Step(1);
        f.root.theme = theme;
        var spot = new Vector3(0.1f, 0.2f, -0.3f);
        EnemyScript e = f.Spawn(5f, configure: x => x.GetComponent<EnemyType1Script>()!.theme3GunArmPosition = spot);
        f.host.Step(2);
        Vector3 shoulder = e.GetComponent<EnemyType1Script>()!.aimArm!.localPosition;
        // The third look uses the configured spot exactly. The other two are compared by -Z, where
        // the second look sits 0.15 lower than the first: 0.62 - 0.15 = 0.47.
        if (atThirdLookSpot) Assert.Equal(spot, shoulder);
        else Assert.Equal(theme == 0 ? 0.62f : 0.47f, -shoulder.Z, 2);
    }
}
