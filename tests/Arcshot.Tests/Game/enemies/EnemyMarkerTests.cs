/*
 * Checks the on-screen marker of an engaged enemy: its place, hit-point dots, countdown ring,
 * behaviour at the edge and under pause, and its removal. Each test engages an enemy through
 * EnemyFixture and then reads the marker's screen positions, colours and active flags from the
 * EnemyScript. The marker hangs under the root's UI canvas and not under the enemy, so hiding and
 * destroying it along with him has to be done explicitly.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.enemies;

public class EnemyMarkerTests
{
    [Fact]
    public void The_marker_sits_on_the_enemy_with_a_dot_per_hit_point_and_a_ring_that_runs_out()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f, configure: x => x.health = 3);
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        f.host.Step(1);
        Assert.True(e.uiHighlighterObj!.activeSelf);
        Assert.Same(f.root.uiCanvasTransform, e.uiHighlighterObj.transform.parent);
        // Placed where he stood when his part stepped; his legs may lift him a little after.
        Vector2 onScreen = f.level.ScreenOf(e.transform.position);
        Assert.True(Vector2.Distance(onScreen, e.uiHighlighter!.screenPivot) < 5f, $"{onScreen} vs {e.uiHighlighter.screenPivot}");

        // Three dots, 20 degrees apart round the ring's centre, the middle one straight below it.
        Assert.Equal(3, e.healthPoints.Count);
        Vector2 centre = e.uiHighlighter.screenPivot;
        var angles = new float[3];
        for (int i = 0; i < 3; i++)
        {
            Vector2 d = e.healthPointsDotHolderRect[i].screenPivot - centre;
            // Screen Y grows upwards here, so -90 degrees is straight below the centre; the outer
            // dots lie at about -70 and -110.
            angles[i] = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            Assert.Equal(0f, e.healthPointsDotHolderRect[i].screenRotation, 1); // the dots stay upright
        }
        Assert.Equal(-90f, angles[1], 0);
        Assert.Equal(20f, MathF.Abs(angles[0] - angles[1]), 0);
        Assert.Equal(20f, MathF.Abs(angles[2] - angles[1]), 0);

        // The ring shows the countdown and fades in during the reaction phase.
        float fillEarly = e.uiCountdown!.fillAmount;
        Assert.True(f.StepUntil(() => e.shootTimer < 0.5f, 600));
        f.host.Step(1);
        // The fill is the countdown clamped to 0..1, so the ring stays full while the countdown is
        // above 1 and shrinks only after that.
        Assert.Equal(Mathf.Clamp01(e.shootTimer), e.uiCountdown.fillAmount, 2);
        Assert.True(e.uiCountdown.fillAmount < fillEarly);
        Assert.Equal(1f, e.uiCountdown.color.a, 2);
    }

    [Fact]
    public void A_marker_by_the_screen_edge_keeps_its_dots_on_screen()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(11.2f, configure: x => x.health = 3);
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 600));
        f.host.Step(1);
        foreach (RectTransform holder in e.healthPoints)
        {
            // A dot's centre must stay at least 30 pixels inside each edge, even with the enemy
            // standing close to the side of the view.
            Vector2 p = holder.screenPivot;
            Assert.InRange(p.X, 30f, Screen.width - 30f);
            Assert.InRange(p.Y, 30f, Screen.height - 30f);
        }
    }

    [Fact]
    public void While_paused_the_marker_is_moved_off_screen()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f);
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        f.root.paused = true;
        f.host.Step(1);
        // Pausing does not deactivate the marker in this check; it is pushed far past the left
        // edge instead.
        Assert.True(e.uiHighlighter!.screenPivot.X < -500f);
    }

    [Fact]
    public void A_lost_hit_point_fades_its_dot_and_pops_its_holder()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f, configure: x => x.health = 3);
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        EnemyFixture.Hit(e, 1);
        f.host.Step(1);
        // Going from 3 to 2 hit points affects index 2: the dot goes off at once, its holder drops
        // to 0.3 alpha and jumps to double size, then shrinks back to 1 within 120 frames.
        Assert.False(e.healthPointsDot[2].activeSelf);
        Assert.Equal(0.3f, e.healthPointsDotHolder[2].color.a, 2);
        Assert.Equal(2f, e.healthPoints[2].transform.localScale.X, 1);
        f.host.Step(120);
        Assert.Equal(1f, e.healthPoints[2].transform.localScale.X, 1);
        Assert.True(e.healthPointsDot[1].activeSelf);
    }

    [Fact]
    public void The_marker_hides_and_goes_with_its_enemy()
    {
        using var f = new EnemyFixture();
        EnemyScript e = f.Spawn(5f);
        Assert.True(f.StepUntil(() => e.engagedWithPlayer, 30));
        // Kept in a local, so that the marker can still be checked after its enemy is destroyed.
        GameObject marker = e.uiHighlighterObj!;
        e.gameObject.SetActive(false);
        // No step comes between, so the marker must hide within the SetActive call itself; the
        // destruction below is given two frames.
        Assert.False(marker.activeSelf);
        EngineObject.Destroy(e.gameObject);
        f.host.Step(2);
        Assert.False(EngineObject.IsAlive(marker));
    }
}
