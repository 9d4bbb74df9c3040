/*
 * Fires all five weapons at six targets in turn and checks that shooting reuses pooled tracers and
 * missiles instead of making new objects. Root object and update counts are taken before the first
 * shot and compared after the last one has died away, while the pool sizes are checked after every
 * tap.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class FiringRunTests
{
    static readonly string[] Targets =
    {
        "TargetLeftNear", "TargetRightHigh", "TargetLeftCovered", "TargetRightNear", "TargetLeftHigh", "TargetRightBehindWood",
    };

    [Fact]
    public void The_pools_never_grow_over_a_long_firing_run_with_every_weapon()
    {
        using var range = new RangeLevel();
        RootScript root = range.root;
        var roots = new List<GameObject>();
        range.host.engine.GetRootObjects(roots);
        int rootCount = roots.Count, updateCount = range.host.engine.updateCount;
        // Kept to compare by reference at the end: a pool rebuilt with the same number of objects
        // would pass a check of its count alone.
        GameObject firstTracer = root.bulletList[0], firstMissile = root.missileList[0];
        int tracersUsed = 0, last = root.bulletNr;

        for (int weapon = 1; weapon <= 5; weapon++)
        {
            range.player.ChangeWeapon(weapon);
            for (int tap = 0; tap < 24; tap++)
            {
                range.Tap(range.Target(Targets[tap % Targets.Length]));
                for (int f = 0; f < 6; f++)
                {
                    // bulletNr runs round the 20 tracers, so going from 18 to 3 counts as (3 - 18
                    // + 20) % 20 = 5 shots. Reading it before the Step picks up the tap's own
                    // shots first; 20 or more between two readings would be undercounted.
                    tracersUsed += (root.bulletNr - last + 20) % 20;
                    last = root.bulletNr;
                    range.host.Step();
                }
                Assert.Equal(20, root.bulletList.Count);
                Assert.Equal(8, root.missileList.Count);
            }
        }
        range.host.Step(90);

        roots.Clear();
        range.host.engine.GetRootObjects(roots);
        Assert.Equal(rootCount, roots.Count);
        Assert.Equal(updateCount, range.host.engine.updateCount);
        Assert.Same(firstTracer, root.bulletList[0]);
        Assert.Same(firstMissile, root.missileList[0]);
        Assert.True(tracersUsed > 200, $"only {tracersUsed} tracers fired");
        Assert.True(range.Target("TargetLeftNear").hits + range.Target("TargetLeftNear").explosionHits > 5);
        // Every tracer has retracted and every missile gone off by now.
        Assert.DoesNotContain(root.bulletList, b => b.activeSelf);
        Assert.DoesNotContain(root.missileList, m => m.activeSelf);
    }
}
