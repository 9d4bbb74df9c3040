/*
 * Checks when trigger overlaps notify the objects involved, and when they must stay silent. Scene
 * sets up a trigger zone and a mover that starts well outside it, each with a Recorder that logs
 * notifications with the frame number. A test moves or alters a collider, steps the host so that a
 * physics pass compares the overlaps, and then reads the logs. The frame numbers in the expected
 * text count the steps taken since the engine started, so an added step shifts them.
 */
using System.Numerics;
using Arcshot.Engine;
using static Arcshot.Tests.Physics2DTests.PhysicsWorldFixture;

namespace Arcshot.Tests.Physics2DTests;

public class TriggerTests
{
    /// <summary>Writes every notification its object receives as "enter other@frame" / "leave other@frame".</summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// The frame number makes a late or repeated notification visible, not just a missing one.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => log.Add($"enter {other.name}@{Time.frameCount}");
        protected internal override void OnTriggerExit2D(Collider2D other) => log.Add($"leave {other.name}@{Time.frameCount}");
    }

    sealed class Scene : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine is running when the
        /// colliders are placed.
        /// </summary>
        public readonly PhysicsWorldFixture f = new();
        public readonly BoxCollider2D zone, mover;
        public readonly Recorder zoneLog, moverLog;

        public Scene(int zoneLayer = 0, int moverLayer = 0)
        {
            // The zone spans -1 to 1 on both axes. The mover is 1 wide, so it overlaps while its x
            // is between -1.5 and 1.5.
            zone = Box(new(0, 0), new(2, 2), layer: zoneLayer, trigger: true);
            zone.name = "zone";
            zoneLog = zone.gameObject.AddComponent<Recorder>();
            mover = Box(new(-10, 0), new(1, 1), layer: moverLayer);
            mover.name = "mover";
            moverLog = mover.gameObject.AddComponent<Recorder>();
        }

        /// <summary>
        /// Changes the transform alone; notifications come with the next step.
        /// </summary>
        public void MoveTo(float x) => mover.transform.position = new Vector3(x, 0, 0);
        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Entering_staying_and_leaving_notify_both_objects_once_each()
    {
        using var s = new Scene();
        // These are frames 1 and 2 with nothing touching, so the enter falls on frame 3. Three
        // frames inside follow, 4 to 6, and the leave comes on frame 7.
        s.f.host.Step(2);
        s.MoveTo(-1.4f);                  // reaches 0.1 into the zone
        s.f.host.Step();
        s.MoveTo(0);
        s.f.host.Step(3);                 // staying inside raises nothing more
        s.MoveTo(5);
        s.f.host.Step(2);
        Assert.Equal(["enter mover@3", "leave mover@7"], s.zoneLog.log);
        Assert.Equal(["enter zone@3", "leave zone@7"], s.moverLog.log);
    }

    [Fact]
    public void Touching_state_follows_the_pairs_of_the_last_pass_and_ends_with_the_collider()
    {
        using var s = new Scene();
        var outsider = Box(new(30, 0), new(1, 1));
        s.f.host.Step();
        Assert.False(s.f.world.IsTouching(s.zone));
        s.MoveTo(0);
        s.f.host.Step();
        Assert.True(s.f.world.IsTouching(s.zone));
        Assert.True(s.f.world.IsTouching(s.mover));
        Assert.False(s.f.world.IsTouching(outsider));
        s.mover.enabled = false;
        // Disabling ends the touch at once, without a step.
        Assert.False(s.f.world.IsTouching(s.mover));
        // Moved out while disabled, so the pass after it is enabled again finds no pair.
        s.MoveTo(5);
        s.mover.enabled = true;
        s.f.host.Step();
        Assert.False(s.f.world.IsTouching(s.zone));
    }

    [Fact]
    public void A_collider_already_inside_when_the_level_starts_enters_on_the_first_frame()
    {
        using var s = new Scene();
        s.MoveTo(0);
        // No earlier pass saw the two apart; an overlap on the first frame still counts as
        // entering.
        s.f.host.Step();
        Assert.Equal(["enter mover@1"], s.zoneLog.log);
    }

    [Fact]
    public void Deactivating_a_collider_inside_raises_no_leave_and_it_enters_again_when_back()
    {
        using var s = new Scene();
        s.MoveTo(0);
        s.f.host.Step();
        s.mover.gameObject.SetActive(false);
        s.f.host.Step(2);
        // Coming back starts a new pair, so a second enter is logged on frame 4, after the two
        // silent frames.
        s.mover.gameObject.SetActive(true);
        s.f.host.Step();
        s.zone.enabled = false;           // the zone switched off: no leave either
        s.f.host.Step();
        Assert.Equal(["enter mover@1", "enter mover@4"], s.zoneLog.log);
        // The pair must be dropped even though no leave was raised for it.
        Assert.Equal(0, s.f.world.triggerPairCount);
    }

    [Fact]
    public void Destroying_a_collider_inside_raises_no_leave()
    {
        using var s = new Scene();
        s.MoveTo(0);
        s.f.host.Step();
        EngineObject.Destroy(s.mover.gameObject);
        // The second frame gives a delayed leave the chance to show up.
        s.f.host.Step(2);
        Assert.Equal(["enter mover@1"], s.zoneLog.log);
    }

    [Fact]
    public void Layers_kept_apart_never_notify()
    {
        using var s = new Scene(zoneLayer: 11, moverLayer: 8);
        Physics2D.IgnoreLayerCollision(11, 8);
        // Asked with the layers swapped, since the setting holds for the pair in either order.
        Assert.True(Physics2D.GetIgnoreLayerCollision(8, 11));
        s.MoveTo(0);
        s.f.host.Step(2);
        Assert.Empty(s.zoneLog.log);
        // The mover does not move, so the layer change alone must create the pair on the next
        // pass.
        s.mover.gameObject.layer = 9;     // a layer the zone does meet
        s.f.host.Step();
        Assert.Equal(["enter mover@3"], s.zoneLog.log);
    }

    [Fact]
    public void Two_triggers_overlapping_make_one_pair()
    {
        using var s = new Scene();
        // Either collider could now act as the zone, but each side must still hear of the other
        // once.
        s.mover.isTrigger = true;
        s.MoveTo(0);
        s.f.host.Step();
        Assert.Equal(["enter mover@1"], s.zoneLog.log);
        Assert.Equal(["enter zone@1"], s.moverLog.log);
    }

    /// <summary>
    /// Each shape is tried 0.1 inside and 0.1 outside the zone's right side at x = 1. The polygon's
    /// left side is at its origin, so it uses x = 0.9 and 1.1; the capsule reaches 0.5 to the left,
    /// so it uses 1.4 and 1.6.
    /// </summary>
    [Theory]
    [InlineData("circle", 1.9f, true)]    // zone edge at x = 1, circle of radius 1 from x = 0.9
    [InlineData("circle", 2.1f, false)]
    [InlineData("edge", 1.9f, true)]      // edge from x = 0.9 to 2.9
    [InlineData("edge", 2.1f, false)]
    [InlineData("polygon", 0.9f, true)]   // the L's foot reaches 0.1 into the zone
    [InlineData("polygon", 1.1f, false)]
    [InlineData("capsule", 1.4f, true)]
    [InlineData("capsule", 1.6f, false)]
    public void Every_shape_can_enter_a_trigger(string shape, float x, bool entered)
    {
        using var s = new Scene();
        Collider2D other = Shape(shape);
        other.transform.position = new Vector3(x, 0, 0);
        s.f.host.Step();
        // Matches the start of the line, because the frame number follows the name.
        Assert.Equal(entered ? 1 : 0, s.zoneLog.log.Count(l => l.StartsWith("enter " + shape)));
    }

    [Fact]
    public void A_collider_wholly_inside_a_large_zone_is_inside()
    {
        using var s = new Scene();
        // The outlines lie far apart, with the zone's sides at ±50, so a test for crossing
        // outlines alone would miss this overlap.
        s.zone.size = new(100, 100);         // too big for the grid cells: on the every-query list
        s.MoveTo(3);
        s.f.host.Step();
        Assert.Equal(["enter mover@1"], s.zoneLog.log);
    }

    [Fact]
    public void Steady_state_frames_with_triggers_and_casts_allocate_nothing()
    {
        using var s = new Scene();
        s.MoveTo(0);
        var slots = new Collider2D?[10];
        var hits = new RaycastHit2D[4];
        // Lets the enter notifications and first-use allocations happen before the count is taken;
        // the result arrays are also created beforehand.
        s.f.host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Moves the collider nearly every frame, so its placement has to be updated, yet stays
            // between 0 and 0.09 so that no enter or leave makes the recorders build strings.
            s.MoveTo(0.01f * (i % 10));
            // Mask 1 is layer 0, where both colliders of the scene are.
            Physics2D.Raycast(new(-5, 0), new(1, 0), 20f, 1);
            Physics2D.RaycastNonAlloc(new(-5, 0), new(1, 0), hits, 20f);
            Physics2D.OverlapPointNonAlloc(Vector2.Zero, slots);
            Physics2D.OverlapCircle(Vector2.Zero, 1f);
            s.f.host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
