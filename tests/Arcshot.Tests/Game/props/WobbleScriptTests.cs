/*
 * Tests a script that makes an object trail a target with a springy delay: its resting start, its
 * distance limit, its lean and its tie to an owner. Follower builds the object on the target's
 * position, and the tests then move the target or write posSpeed and step the host. A follower
 * rests during a level's first frames, so tests that need motion step past those first.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.props;

public class WobbleScriptTests
{
    /// <summary>
    /// Starting on the target means no lag at the outset. A maxDist of 0 sets no limit, as the
    /// first test shows, where the follower trails freely with it.
    /// </summary>
    static WobbleScript Follower(Transform target, float maxDist = 0f, Vector3 rotationAmount = default)
    {
        var go = new GameObject("Dangle");
        go.transform.position = target.position;
        WobbleScript w = go.AddComponent<WobbleScript>();
        w.target = target;
        w.maxDist = maxDist;
        w.rotationAmount = rotationAmount;
        return w;
    }

    [Fact]
    public void A_follower_rests_at_first_then_lags_behind_and_settles_on_its_target()
    {
        using var level = new LevelHost();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0f, 3f, 0f);
        WobbleScript w = Follower(target);
        level.host.Step(1);
        target.position = new Vector3(1f, 3f, 0f);
        level.host.Step(3); // the level's first frames: at rest
        Assert.Equal(new Vector3(0f, 3f, 0f), w.transform.position);

        level.host.Step(3);
        float x = w.transform.position.X;
        Assert.InRange(x, 0.01f, 0.99f); // lagging, on its way
        level.host.StepSeconds(3f);
        Assert.True(Vector3.Distance(w.transform.position, target.position) < 1e-3f);
        Assert.Equal(target.rotation, w.transform.rotation);
    }

    [Fact]
    public void A_strong_kick_cannot_carry_it_past_its_limit()
    {
        using var level = new LevelHost();
        // Uses up the opening frames in which a follower rests, so the kick below takes effect at
        // once.
        level.host.Step(6);
        var target = new GameObject("Target").transform;
        WobbleScript w = Follower(target, maxDist: 0.5f);
        level.host.Step(2);
        // Ten times the limit, so an unclamped follower would leave the range immediately; the
        // check runs after each frame because the limit must hold all along, not just at the end.
        w.posSpeed = new Vector3(5f, 0f, 0f);
        for (int i = 0; i < 30; i++)
        {
            level.host.Step();
            Assert.True(Vector3.Distance(w.transform.position, target.position) <= 0.5f + 1e-4f);
        }
    }

    [Fact]
    public void It_leans_with_its_sideways_speed_only_when_asked_to()
    {
        using var level = new LevelHost();
        level.host.Step(6);
        var target = new GameObject("Target").transform;
        WobbleScript leaning = Follower(target, rotationAmount: new Vector3(0f, 0f, 10f));
        level.host.Step(2);
        leaning.posSpeed = new Vector3(0.5f, 0f, 0f);
        level.host.Step();
        // Read after the step, because the step itself changes the speed. The lean is 10 degrees
        // per unit of sideways speed, so a remaining speed of 0.4 would mean 4 degrees.
        float s = Vector3.Dot(Vector3.UnitX, leaning.posSpeed);
        float expected = 10f * s;
        Assert.Equal(MathF.Abs(expected), Rotation.Angle(target.rotation, leaning.transform.rotation), 1);
    }

    [Fact]
    public void A_detached_part_goes_with_its_owner()
    {
        using var level = new LevelHost();
        level.host.Step(6);
        var owner = new GameObject("Owner");
        var target = new GameObject("Arm").transform;
        target.SetParent(owner.transform);
        WobbleScript w = Follower(target);
        w.transform.SetParent(owner.transform);
        // Must be set before the first step, when the follower leaves its parent.
        w.unparentAtStart = true;
        level.host.Step(2);
        Assert.Null(w.transform.parent);
        // With no parent left, the hierarchy no longer hides the follower, so it has to notice for
        // itself that its owner went inactive.
        owner.SetActive(false);
        level.host.Step();
        Assert.False(w.gameObject.activeSelf);
    }
}
