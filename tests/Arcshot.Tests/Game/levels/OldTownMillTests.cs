using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// The canal mill: the sack hoist is learnt where no gunman sees the player, each hoist's sinking is what
/// lifts its gate out of his way (the player gets past a gate only once it has risen), the towpath's three
/// fall while he still rides the wheel-pit hoist down, and the canal platform sinks under him on the way over.
/// </summary>
public class OldTownMillTests(ITestOutputHelper output)
{
    const string Scene = "scenes/oldtown5.yaml", Route = "Game/levels/routes/oldtown5.route";
    /// <summary>How far a gate must have risen for the player to walk under it (he stands about 1.5 tall).</summary>
    const float PassableRise = 1.6f;

    /// <summary>Watches the hoists, their gates, the canal platform and who sees the player, frame by frame.</summary>
    sealed class MillWatch : Behaviour
    {
        public readonly List<string> seenBeforeTheWheelHoist = new();
        /// <summary>Each towpath gunman, and whether the player stood on the wheel-pit hoist as he fell.</summary>
        public readonly Dictionary<string, bool> towpathFellWithPlayerOnHoist = new();
        public float? sluiceRiseWhenPassed, towpathRiseWhenPassed;
        public float canalPlatformSank;
        bool onWheelHoistYet;
        Transform? sackHoist, wheelHoist, canalPlatform;
        WeightedPlatformDoorScript? sluice, towpath;

        protected internal override void Update()
        {
            if (RootScript.rootInstance is not { } root || PlayerScript.playerScriptInstance is not { } p) return;
            sackHoist ??= GameObject.Find("Hoists/SackHoist")!.transform;
            wheelHoist ??= GameObject.Find("Hoists/WheelHoist")!.transform;
            canalPlatform ??= GameObject.Find("Hoists/CanalPlatform")!.transform;
            sluice ??= GameObject.Find("Hoists/SluiceGate")!.GetComponent<WeightedPlatformDoorScript>();
            towpath ??= GameObject.Find("Hoists/TowpathGate")!.GetComponent<WeightedPlatformDoorScript>();
            Vector3 at = p.transform.position;
            bool onWheelHoist = p.longerGroundCheck && p.groundTransform == wheelHoist;
            onWheelHoistYet |= onWheelHoist;
            // Past a gate's far side: how far had it risen when the player got there?
            if (sluiceRiseWhenPassed is null && at.X > sluice!.transform.position.X + 0.3f && at.Y < 0f)
                sluiceRiseWhenPassed = sluice.transform.position.Y - sluice.startPos.Y;
            if (towpathRiseWhenPassed is null && at.X > towpath!.transform.position.X + 0.3f && at.Y < -3.5f)
                towpathRiseWhenPassed = towpath.transform.position.Y - towpath.startPos.Y;
            if (p.longerGroundCheck && p.groundTransform == canalPlatform)
                canalPlatformSank = MathF.Max(canalPlatformSank, -7.3f - canalPlatform.position.Y);
            foreach (EnemyScript e in root.enemyList)
            {
                string name = e.gameObject.name;
                if (!e.dead && e.canSeePlayer && !onWheelHoistYet && seenBeforeTheWheelHoist.Count < 3)
                    seenBeforeTheWheelHoist.Add($"{name} (player at {at})");
                if (e.dead && name.StartsWith("Towpath")) towpathFellWithPlayerOnHoist.TryAdd(name, onWheelHoist);
            }
        }
    }

    [Fact]
    public void The_canal_mill_loads_with_everyone_on_the_ground()
    {
        using var level = new LevelHost(Scene);
        level.host.Step(2);
        SceneChecks.AssertSceneIsSound(level);
    }

    [Fact]
    public void The_hoists_sinking_open_the_gates_the_canal_platform_sinks_under_the_player_and_the_sack_hoist_is_learnt_unseen()
    {
        MillWatch? watch = null;
        RunResult run = LevelRun.PlayAndAssertReplays(Scene, Route, PlayMode.Regular, output: output,
            beforeRoute: _ => watch = new GameObject("MillWatch").AddComponent<MillWatch>());
        Assert.Equal(6, run.kills);
        Assert.True(watch!.seenBeforeTheWheelHoist.Count == 0, "seen before the wheel-pit hoist: " + string.Join(", ", watch.seenBeforeTheWheelHoist));
        Assert.True(watch.sluiceRiseWhenPassed >= PassableRise, $"the sluice gate had risen {watch.sluiceRiseWhenPassed} when the player passed it");
        Assert.True(watch.towpathRiseWhenPassed >= PassableRise, $"the towpath gate had risen {watch.towpathRiseWhenPassed} when the player passed it");
        // Each towpath gunman fell while the player rode the wheel-pit hoist, not after he had stepped off it.
        Assert.Equal(3, watch.towpathFellWithPlayerOnHoist.Count);
        Assert.All(watch.towpathFellWithPlayerOnHoist, fell => Assert.True(fell.Value, $"{fell.Key} fell with the player off the hoist"));
        Assert.InRange(watch.canalPlatformSank, 0.2f, 2.01f);
        Assert.True(run.health >= 2f, $"health {run.health}");
    }
}
