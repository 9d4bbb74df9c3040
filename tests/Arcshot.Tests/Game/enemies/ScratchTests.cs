/*
 * Runs the arena scene for 400 frames and writes the state of each listed enemy to the test output
 * every 20 frames; it asserts nothing, so only an exception can make it fail.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.enemies;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var level = new LevelHost("scenes/arena.yaml");
        for (int f = 0; f < 400; f += 20)
        {
            level.host.Step(20);
            var sb = new System.Text.StringBuilder();
            // The number is the loop value before this pass's 20 steps, so the line marked f0
            // already shows the state after them.
            sb.Append($"f{f} ts={RootScript.referenceTimescale:F2} L={level.root.engagedEnemyLeft?.name} R={level.root.engagedEnemyRight?.name} ");
            foreach (var e in level.root.enemyList)
            {
                var t1 = e.GetComponent<EnemyType1Script>()!;
                sb.Append($"| {e.name} run={e.runLogic} see={e.canSeePlayer} eng={e.engagedWithPlayer} st={e.shootTimer:F2} shots={t1.shotsFired} pos={e.transform.position.X:F2},{e.transform.position.Y:F2} aim={t1.doAim} ");
            }
            output.WriteLine(sb.ToString());
        }
    }
}
