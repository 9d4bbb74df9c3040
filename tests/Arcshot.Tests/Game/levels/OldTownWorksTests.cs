using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using System.Numerics;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Old Town's works, market and wharf: the tannery (belts met alone, a flip trick on the board, the hoist
/// down to the dye house), the night market (barbed wire, frying pans sending shots up to the cooks) and the
/// warehouse wharf (pontoons shot out into the basins, a belt running back from the water). Each new thing
/// is met where no gunman has seen the player, and the prop really does the work.
/// </summary>
public class OldTownWorksTests(ITestOutputHelper output)
{
    const string Tannery = "scenes/oldtown6.yaml", Market = "scenes/oldtown7.yaml", Wharf = "scenes/oldtown8.yaml";

    /// <summary>Notes the first living gunman to see the player, and where the player was then (a gunman who is
    /// shot turns on the player without seeing him: that does not count).</summary>
    sealed class SpottedWatch : Behaviour
    {
        public string? first;
        public float playerX, playerY;

        protected internal override void Update()
        {
            if (first is not null || RootScript.rootInstance is not { } root || PlayerScript.playerScriptInstance is not { } p) return;
            foreach (EnemyScript e in root.enemyList)
                if (!e.dead && e.canSeePlayer)
                {
                    first = e.gameObject.name;
                    playerX = p.transform.position.X;
                    playerY = p.transform.position.Y;
                    return;
                }
        }
    }

    /// <summary>Keeps the furthest x each of some objects reached while the level ran.</summary>
    sealed class FurthestX : Behaviour
    {
        public readonly List<Transform> watched = new();
        public readonly List<float> furthest = new();

        protected internal override void Update()
        {
            for (int i = 0; i < watched.Count; i++)
                furthest[i] = MathF.Max(furthest[i], watched[i].position.X);
        }
    }

    [Theory]
    [InlineData(Tannery)]
    [InlineData(Market)]
    [InlineData(Wharf)]
    public void A_works_level_loads_sound_with_everyone_on_the_ground(string scene)
    {
        using var level = new LevelHost(scene);
        level.host.Step(2);
        SceneChecks.AssertSceneIsSound(level);
    }

    [Fact]
    public void In_the_tannery_the_belt_and_the_trick_are_met_unseen_and_the_board_flips_under_him()
    {
        SpottedWatch? watch = null;
        LevelBot? bot = null;
        RunResult run = LevelRun.PlayAndAssertReplays(Tannery, "Game/levels/routes/oldtown6.route", output: output,
            beforeRoute: b =>
            {
                bot = b;
                Assert.Equal(7, b.root.enemyList.Count);
                watch = new GameObject("SpottedWatch").AddComponent<SpottedWatch>();
            });
        Assert.Equal(7, run.kills);
        // Nobody spots him on the belt, the loft, or in the lane's first stretch where the trick is done.
        Assert.NotNull(watch!.first);
        Assert.True(watch.playerX > 62f, $"{watch.first} spotted the player at x {watch.playerX}");
        Assert.True(TraversalMarks.Of(bot!).TryGetValue("trick", out var landed) && landed.X is > 48f and < 64f, "no flip trick in the lane's first stretch");
        Assert.True(run.health >= 2f, $"health {run.health}");
    }

    [Theory]
    [InlineData("GateWire")]
    [InlineData("FenceWire")]
    public void The_market_wire_stands_at_a_standing_players_middle_so_walking_into_it_hurts(string wire)
    {
        using var level = new LevelHost(Market);
        level.host.Step(40);
        Transform w = level.host.Require("Props/" + wire).transform;
        PlayerScript p = PlayerScript.playerScriptInstance!;
        float before = RootScript.health;
        p.transform.position = new Vector3(w.position.X + 1.5f, 0.76f, 0f); // standing on the lane, in the wire
        level.host.Step(5);
        Assert.True(RootScript.health < before, $"standing in {wire} did not hurt: health {RootScript.health}");
    }

    [Fact]
    public void In_the_market_the_cooks_are_hidden_from_the_lane_and_fall_to_the_pans_the_gate_met_unseen()
    {
        SpottedWatch? watch = null;
        RunResult run = LevelRun.PlayAndAssertReplays(Market, "Game/levels/routes/oldtown7.route", output: output,
            beforeRoute: bot =>
            {
                Assert.Equal(7, bot.root.enemyList.Count);
                // From anywhere on the lane, the gallery floor and its boards hide each cook.
                foreach (string cook in new[] { "CookA", "CookB" })
                {
                    Vector2 at = bot.FindEnemy("Enemies/" + cook).transform.position.XY();
                    for (float x = -4f; x <= 91f; x += 0.5f)
                        Assert.True(Physics2D.Linecast(new Vector2(x, 0.76f), at, EnemyScript.SightMask).collider is not null,
                            $"{cook} in plain sight from the lane at x {x}");
                }
                watch = new GameObject("SpottedWatch").AddComponent<SpottedWatch>();
            });
        Assert.Equal(7, run.kills);
        // Nobody spots him at the gate's wire or at the first pan: the first to do so is a stallholder.
        Assert.NotNull(watch!.first);
        Assert.True(watch.first!.StartsWith("Stallholder"), $"{watch.first} spotted the player first, at {watch.playerX}, {watch.playerY}");
        Assert.True(watch.playerX > 12.5f, $"{watch.first} spotted the player at x {watch.playerX}");
        Assert.True(run.health >= 2f, $"health {run.health}");
    }

    [Theory]
    [InlineData(9.5f, 0f, 11.5f, false)]    // from the quay's edge, with the pontoon at its moorings
    [InlineData(11.5f, 0.5f, 11.5f, false)] // from the pontoon at its moorings
    [InlineData(15.3f, 0.5f, 15.3f, true)]  // from the pontoon shot out into the middle
    public void The_first_basin_is_crossed_only_once_its_pontoon_has_been_shot_out(float fromX, float fromTop, float pontoonX, bool reaches)
    {
        using LevelHost level = LevelRun.Open(Wharf, PlayMode.Regular, 60);
        var bot = new LevelBot(level);
        bot.WaitUntil(() => false, LevelBot.StartSeconds, look: false);
        Transform pontoon = level.host.Require("Pontoons/PontoonA").transform;
        pontoon.position = new Vector3(pontoonX, pontoon.position.Y, pontoon.position.Z);
        bot.Teleport(new Vector2(fromX, fromTop + bot.player.playerSize.Y));
        Vector2 far = bot.TopAt("Level/WharfA", 22f);
        if (reaches)
        {
            AimPreview aimed = bot.Aim("Level/WharfA", far);
            bot.Release();
            Assert.True(Vector2.Distance(aimed.spot, far) < 1f, $"from {fromX} the best jump lands at {aimed.spot}");
        }
        else Assert.Throws<BotStepFailed>(() => bot.Aim("Level/WharfA", far));
    }

    [Fact]
    public void On_the_wharf_the_first_basin_is_met_unseen_and_both_pontoons_end_out_in_the_water()
    {
        SpottedWatch? watch = null;
        FurthestX? pontoons = null;
        RunResult run = LevelRun.PlayAndAssertReplays(Wharf, "Game/levels/routes/oldtown8.route", output: output,
            beforeRoute: b =>
            {
                Assert.Equal(7, b.root.enemyList.Count);
                watch = new GameObject("SpottedWatch").AddComponent<SpottedWatch>();
                pontoons = new GameObject("PontoonWatch").AddComponent<FurthestX>();
                foreach (string p in new[] { "Pontoons/PontoonA", "Pontoons/PontoonB" })
                {
                    pontoons.watched.Add(b.Require(p).transform);
                    pontoons.furthest.Add(float.MinValue);
                }
            });
        Assert.Equal(7, run.kills);
        Assert.NotNull(watch!.first);
        Assert.True(watch.playerX > 21f, $"{watch.first} saw the player at x {watch.playerX}, at the first basin");
        Assert.True(pontoons!.furthest[0] > 15f, $"the first pontoon went no further than x {pontoons.furthest[0]}");
        Assert.True(pontoons.furthest[1] > 62.5f, $"the second pontoon went no further than x {pontoons.furthest[1]}");
        Assert.True(run.health >= 2f, $"health {run.health}");
    }
}
