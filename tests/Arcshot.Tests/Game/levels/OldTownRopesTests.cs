using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The wash yards: the first rope is learnt over the cellar drop where no gunman sees the player, and every
/// gunman of the level falls to shots fired while the player hangs from a rope (the pit's rim and the sheet
/// hide them from the cobbles).
/// </summary>
public class OldTownRopesTests(ITestOutputHelper output)
{
    const string Scene = "scenes/oldtown3.yaml", Route = "Game/levels/routes/oldtown3.route";
    /// <summary>Up to here on the loft yard the player is still learning the rope, out of every gunman's sight.</summary>
    const float LearningEndsX = 20.5f;

    /// <summary>Notes, frame by frame, who has spotted the player while he learns, and what he hung from as each gunman fell.</summary>
    sealed class RopeWatch : Behaviour
    {
        public readonly List<string> spottedWhileLearning = new();
        public readonly Dictionary<string, string> fellWhileHangingFrom = new();

        protected internal override void Update()
        {
            if (RootScript.rootInstance is not { } root || PlayerScript.playerScriptInstance is not { } p) return;
            foreach (EnemyScript e in root.enemyList)
            {
                string name = e.gameObject.name;
                if (!e.dead && e.canSeePlayer && p.transform.position.X < LearningEndsX && spottedWhileLearning.Count < 3)
                    spottedWhileLearning.Add($"{name} (player at {p.transform.position})");
                if (e.dead && !fellWhileHangingFrom.ContainsKey(name))
                    fellWhileHangingFrom[name] = p.isSwinging && p.swingTransform?.parent is { } rope ? rope.gameObject.name : "(not hanging)";
            }
        }
    }

    [Fact]
    public void The_wash_yards_load_with_everyone_on_the_ground()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(2);
        SceneChecks.AssertSceneIsSound(level);
    }

    [Fact]
    public void The_first_rope_is_learnt_unseen_and_every_gunman_falls_to_shots_from_a_rope()
    {
        RopeWatch? watch = null;
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, Route, PlayMode.Regular, output: output,
            beforeRoute: _ => watch = new GameObject("RopeWatch").AddComponent<RopeWatch>());
        Assert.Equal(5, run.kills);
        Assert.True(watch!.spottedWhileLearning.Count == 0, "seen while learning the rope: " + string.Join(", ", watch.spottedWhileLearning));
        var expected = new Dictionary<string, string>
        {
            ["PitGunmanA"] = "PitRope", ["PitGunmanB"] = "PitRope", ["PitGunmanC"] = "PitRope",
            ["GateGunmanA"] = "SheetRope", ["GateGunmanB"] = "SheetRope",
        };
        Assert.Equal(expected.OrderBy(k => k.Key), watch.fellWhileHangingFrom.OrderBy(k => k.Key));
        Assert.True(run.health >= 2f, $"health {run.health}");
    }
}
