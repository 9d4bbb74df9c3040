using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The clock-tower quarter: the first cable is ridden where no gunman sees the player, every cable and
/// the rope carry him on the way down, and the balcony gunman falls to the sign's shot, out of the
/// player's own line of fire.
/// </summary>
public class OldTownZiplinesTests(ITestOutputHelper output)
{
    const string Scene = "scenes/oldtown4.yaml", Route = "Game/levels/routes/oldtown4.route";
    /// <summary>Up to the second cable's take-off the player is learning the cables, out of every gunman's sight.</summary>
    const float LearningEndsX = 32f;

    /// <summary>Notes, frame by frame, who spots the player while he learns, what carried him, and how the balcony gunman fell.</summary>
    sealed class CableWatch : Behaviour
    {
        public readonly List<string> spottedWhileLearning = new();
        public readonly List<string> carriedBy = new();
        public bool? balconyGunmanInPlayersLineWhenHeFell;

        protected internal override void Update()
        {
            if (RootScript.rootInstance is not { } root || PlayerScript.playerScriptInstance is not { } p) return;
            Vector2 at = p.transform.position.XY();
            if (p.isSwinging && p.swingTransform?.parent is { } prop && !carriedBy.Contains(prop.gameObject.name))
                carriedBy.Add(prop.gameObject.name);
            foreach (EnemyScript e in root.enemyList)
            {
                if (!e.dead && e.canSeePlayer && at.X < LearningEndsX && spottedWhileLearning.Count < 3)
                    spottedWhileLearning.Add($"{e.gameObject.name} (player at {at})");
                if (e.dead && e.gameObject.name == "BalconyGunman" && balconyGunmanInPlayersLineWhenHeFell is null)
                    balconyGunmanInPlayersLineWhenHeFell = Physics2D.Linecast(at, e.transform.position.XY(), EnemyScript.SightMask).collider is null;
            }
        }
    }

    [Fact]
    public void The_clock_tower_quarter_loads_with_everyone_on_the_ground()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(2);
        SceneChecks.AssertSceneIsSound(level);
    }

    [Fact]
    public void The_cables_are_learnt_unseen_carry_the_player_down_and_the_sign_takes_the_balcony()
    {
        CableWatch? watch = null;
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, Route, PlayMode.Regular, output: output,
            beforeRoute: _ => watch = new GameObject("CableWatch").AddComponent<CableWatch>());
        Assert.Equal(6, run.kills);
        Assert.True(watch!.spottedWhileLearning.Count == 0, "seen while learning the cables: " + string.Join(", ", watch.spottedWhileLearning));
        Assert.Equal(["GalleryCable", "TerraceCable", "LaneRope", "SquareCable"], watch.carriedBy);
        Assert.False(watch.balconyGunmanInPlayersLineWhenHeFell, "the balcony gunman was in the player's own line of fire");
        Assert.True(run.health >= 2f, $"health {run.health}");
    }
}
