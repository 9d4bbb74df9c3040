using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.levels;

/// <summary>
/// Old Town's last levels: the clock square's timed doors, the grand square where the Null's truck passes
/// while Dax and Zorbo talk, and the old gate out of town.
/// </summary>
public class OldTownLateTests(ITestOutputHelper output)
{
    const string ClockSquare = "scenes/oldtown9.yaml", GrandSquare = "scenes/story2.yaml", OldGate = "scenes/oldtown_end.yaml";

    static IODoorScript Gate(string gate) => GameObject.Find(gate)!.transform.Find("Gate")!.GetComponent<IODoorScript>()!;

    // A switch shot winds its gauge at once; each gate stays open while its gauge runs down and shuts when
    // it is empty, and another shot winds it again.
    [Fact]
    public void A_clock_square_gate_is_open_only_while_its_gauge_runs_down()
    {
        (string gate, int frames)[] gates = [("YardGate", 360), ("ArchGate", 480), ("SquareGate", 780)];
        using var level = new LevelHost(ClockSquare);
        level.host.Step(2);
        IOScript Switch(string gate) => GameObject.Find(gate)!.transform.Find("Switch")!.GetComponent<IOScript>()!;
        foreach ((string gate, _) in gates)
        {
            Assert.True(Gate(gate).theCollider!.enabled, $"{gate} starts shut");
            Switch(gate).activated = true;
        }
        int at = 0;
        foreach ((string gate, int frames) in gates)
        {
            level.host.Step(frames - 30 - at);
            Assert.False(Gate(gate).theCollider!.enabled, $"{gate} shut before its gauge ran down");
            level.host.Step(60);
            at = frames + 30;
            Assert.True(Gate(gate).theCollider!.enabled, $"{gate} still open after its gauge ran down");
        }
        Switch("YardGate").activated = true;
        level.host.Step(300);
        Assert.False(Gate("YardGate").theCollider!.enabled, "the yard's gate did not open on a second shot");
    }

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_clock_square_is_met_alone_in_the_yard_and_under_fire_past_it(PlayMode mode)
    {
        RunResult run = LevelRun.PlayAndAssertReplays(ClockSquare, "Game/levels/routes/oldtown9.route", mode, output: output,
            beforeRoute: bot =>
            {
                Assert.Equal(8, bot.root.enemyList.Count);
                // In the yard, with its gate shut, nobody can see the player.
                foreach (EnemyScript enemy in bot.root.enemyList)
                    for (float x = -4f; x <= 11f; x += 1f)
                        Assert.True(Physics2D.Linecast(new Vector2(x, 1.4f), enemy.transform.position.XY(), EnemyScript.SightMask).collider is not null,
                            $"{enemy.gameObject.name} sees the yard from x {x}");
                // Four gunmen stand between the square's switch and its gate.
                Assert.Equal(4, bot.root.enemyList.Count(e => e.transform.position.X > 15f && e.transform.position.X < 38f));
            });
        Assert.Equal(8, run.kills);
    }

    /// <summary>Notes every page the bubble shows, and whether the truck crossed the camera's view while the road was shown.</summary>
    sealed class StoryWatch : Behaviour
    {
        public readonly List<string> pages = new();
        public float truckSeenFrom = float.MaxValue, truckSeenTo = float.MinValue;
        public bool inputHeldWhileShown = true;
        public Vector3 roadView;
        public Transform? truck;

        protected internal override void LateUpdate()
        {
            if (Speechbubble.instance is { active: true, speechText: { } text } && (pages.Count == 0 || pages[^1] != text.text))
                pages.Add(text.text);
            if (truck is not { gameObject.activeInHierarchy: true } || Camera.main is not { } cam) return;
            if (Vector3.Distance(cam.transform.position, roadView) > 1f) return;
            if (PlayerScript.playerScriptInstance is { allowPlayerInput: true }) inputHeldWhileShown = false;
            truckSeenFrom = MathF.Min(truckSeenFrom, truck.position.X);
            truckSeenTo = MathF.Max(truckSeenTo, truck.position.X);
        }
    }

    static readonly string[] StoryPages =
    [
        "story2_square_0", "story2_square_1", "story2_square_dax_0",
        "story2_truck_dax_0", "story2_truck_0", "story2_truck_1", "story2_truck_reply_0",
        "story2_guard_0", "story2_map_dax_0", "story2_map_0",
        "story2_end_0", "story2_end_1", "story2_end_dax_0",
    ];

    [Fact]
    public void Every_line_of_the_grand_square_has_its_terms_and_its_speaker()
    {
        using var level = new LevelHost(GrandSquare);
        level.host.Step(2);
        Assert.True(level.root.isStoryLevel);
        SpeechTriggerScript[] lines = [.. GameObject.Find("ZorboIntro")!.GetComponentsInChildren<SpeechTriggerScript>(true),
            .. GameObject.Find("Story")!.GetComponentsInChildren<SpeechTriggerScript>(true)];
        Assert.Equal(StoryPages.Count(p => p.EndsWith("_0")), lines.Length);
        foreach (SpeechTriggerScript line in lines)
        {
            Assert.True(Localization.HasTerm(line.locStringID + "_0"), $"no term for {line.locStringID}");
            Assert.True(Localization.HasTerm(line.nameOfSpeaker), $"no speaker {line.nameOfSpeaker} for {line.locStringID}");
        }
    }

    // Both modes and the replay are played by BotRunTests; this run watches what the story shows.
    [Fact]
    public void The_bot_watches_the_truck_pass_hears_the_story_in_order_and_leaves_the_grand_square()
    {
        StoryWatch? watch = null;
        string[] expected = [];
        RunResult run = LevelRun.Play(GrandSquare, Route.Load("Game/levels/routes/story2.route"), PlayMode.Regular, 60,
            beforeRoute: bot =>
            {
                expected = [.. StoryPages.Select(t => SpeechTriggerHandlerScript.PagesOf(t[..t.LastIndexOf('_')]).Split('|')[int.Parse(t[(t.LastIndexOf('_') + 1)..])])];
                watch = new GameObject("StoryWatch").AddComponent<StoryWatch>();
                watch.roadView = GameObject.Find("RoadView")!.transform.position;
                watch.truck = GameObject.Find("TruckStart")!.GetComponent<CustomFunctionScript>()!.referenceObj[0].transform.Find("Truck");
            });
        output.WriteLine(string.Join("\n", run.log));
        Assert.True(run.completed, $"the bot did not finish the grand square: {run}");
        Assert.Equal(3, run.kills);
        Assert.Equal(expected, watch!.pages);
        // The truck drove across the camera's view of the road, and the player waited while it did.
        Assert.True(watch.truckSeenFrom < watch.roadView.X - 5f && watch.truckSeenTo > watch.roadView.X + 5f,
            $"truck seen from x {watch.truckSeenFrom} to {watch.truckSeenTo}");
        Assert.True(watch.inputHeldWhileShown);
    }

    [Theory]
    [InlineData(PlayMode.Regular)]
    [InlineData(PlayMode.VirivOzoz)]
    public void The_bot_crosses_the_moat_on_the_rope_rides_the_cable_into_the_gate_yard_and_leaves_by_the_old_gate(PlayMode mode)
    {
        LevelBot? played = null;
        RunResult run = LevelRun.PlayAndAssertReplays(OldGate, "Game/levels/routes/oldtown_end.route", mode, output: output,
            beforeRoute: bot =>
            {
                played = bot;
                // The balcony gunman is out of the pistol's reach from the cobbles: only the sign's shot gets to him.
                Vector2 at = bot.FindEnemy("Enemies/BalconyGunman").transform.position.XY();
                for (float x = 8f; x <= 17f; x += 1f)
                    Assert.True(Physics2D.Linecast(new Vector2(x, 1.4f), at, EnemyScript.SightMask).collider is not null, $"the balcony in plain sight from x {x}");
            });
        Assert.Equal(12, run.kills);
        IReadOnlyDictionary<string, Vector2> marks = TraversalMarks.Of(played!);
        Assert.InRange(marks["swing-rope"].X, 26f, 36f);
        Assert.InRange(marks["zipline"].X, 52f, 58f);
        if (mode == PlayMode.Regular) Assert.True(run.health >= 1f, $"health {run.health}");
    }
}
