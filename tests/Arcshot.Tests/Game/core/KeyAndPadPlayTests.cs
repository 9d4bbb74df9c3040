/*
 * Checks key and pad control against the touch input that the game itself reads. The aiming tests
 * record the pixel of the made-up finger frame by frame, replay that path as a mouse drag in a
 * fresh level, and compare where the player comes to rest. The firing tests put a small Behaviour
 * into the scene that samples touches or tapped enemies once a frame, so that a tap lasting one
 * frame is not missed between steps. Each level is closed before the next one opens, because the
 * game's state is static.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

/// <summary>Keys and the pad play as a finger: the same drags land the same jumps, fire keys tap the right enemy.</summary>
public class KeyAndPadPlayTests
{
    const string Traversal = "scenes/traversal.yaml";
    static readonly Vector2 Start = new(0f, 0.75f);

    /// <summary>Holds the aim keys, lets go, waits, launches; returns the finger's pixel every frame it was down.</summary>
    static List<Vector2> AimWithKeys(LevelHost level, KeyCode[] keys, int aimFrames)
    {
        var path = new List<Vector2>();
        foreach (KeyCode k in keys) level.host.input.KeyDown(k);
        // The ten frames after the keys go up are part of the recorded path: the aim must stay
        // down without them. With aimFrames at 20, the path holds 30 points.
        for (int i = 0; i < aimFrames + 10; i++)
        {
            if (i == aimFrames) foreach (KeyCode k in keys) level.host.input.KeyUp(k);
            level.host.Step();
            Touch t = RootScript.GetTouchByFingerID(KeyAndPadPlay.AimFingerId);
            Assert.Equal(KeyAndPadPlay.AimFingerId, t.fingerId);
            path.Add(t.position);
        }
        Assert.True(RootScript.mainTouchActive);
        Assert.True(RootScript.doDragAimSlowMotion);
        // Space launches; the frame it takes is not in the path, and in the replay the mouse's
        // release frame takes its place.
        level.host.input.KeyDown(KeyCode.Space);
        level.host.Step();
        level.host.input.KeyUp(KeyCode.Space);
        return path;
    }

    static void DragWithMouse(LevelHost level, List<Vector2> path)
    {
        // One point a frame, as recorded, so both drags last equally long; the path needs at least
        // one point.
        level.host.MouseDown(path[0]);
        level.host.Step();
        for (int i = 1; i < path.Count; i++)
        {
            level.host.MouseMove(path[i]);
            level.host.Step();
        }
        level.host.MouseUp();
        level.host.Step();
    }

    static (LevelHost level, LevelBot bot) AtStart(bool invert)
    {
        var level = new LevelHost(Traversal);
        var bot = new LevelBot(level);
        level.host.Step(10);
        bot.Teleport(Start);
        // Set last, because building the level resets the game's statics.
        RootScript.invertDrag = invert;
        return (level, bot);
    }

    [Theory]
    [InlineData(false, new[] { KeyCode.RightArrow, KeyCode.UpArrow }, 1f)]
    [InlineData(true, new[] { KeyCode.D, KeyCode.W }, 1f)]        // pulled-back aiming: the keys still name the way
    [InlineData(false, new[] { KeyCode.RightArrow }, 1f)]          // flat: a slide
    [InlineData(true, new[] { KeyCode.LeftArrow, KeyCode.UpArrow }, -1f)]
    public void A_key_aimed_jump_lands_where_the_same_mouse_drag_lands(bool invert, KeyCode[] keys, float side)
    {
        List<Vector2> path;
        Vector2 keyed;
        (LevelHost level, LevelBot bot) = AtStart(invert);
        using (level)
        {
            path = AimWithKeys(level, keys, aimFrames: 20);
            Assert.True(bot.WaitUntilSettled());
            keyed = bot.feet;
        }
        // Rules out two jumps that agree only because neither went anywhere: side is the sign of
        // the way, so a landing at x = -3 with side -1 gives 3.
        Assert.True((keyed.X - Start.X) * side > 1f, $"went to {keyed}");

        (level, bot) = AtStart(invert);
        using (level)
        {
            DragWithMouse(level, path);
            Assert.True(bot.WaitUntilSettled());
            Assert.True(Vector2.Distance(keyed, bot.feet) < 0.02f, $"keys landed at {keyed}, the mouse at {bot.feet}");
        }
    }

    [Fact]
    public void A_pad_aimed_jump_lands_where_the_same_mouse_drag_lands_and_the_stick_springing_back_launches()
    {
        List<Vector2> path = new();
        Vector2 padded;
        (LevelHost level, LevelBot bot) = AtStart(invert: true);
        using (level)
        {
            InputState input = level.host.input;
            for (int i = 1; i <= 20; i++)
            {
                // The push grows over ten frames, from 0.06 on each axis to 0.6, and is then held
                // for ten more.
                input.PadStick(new Vector2(0.6f, 0.6f) * MathF.Min(1f, i / 10f));
                level.host.Step();
                Touch t = RootScript.GetTouchByFingerID(KeyAndPadPlay.AimFingerId);
                // A negative id means that no finger is down, so the path starts with the frame of
                // the press.
                if (t.fingerId >= 0) path.Add(t.position);
            }
            Assert.True(RootScript.doDragAimSlowMotion);
            // The spring takes two frames to the centre: the first falling frame keeps the aim.
            input.PadStick(new Vector2(0.3f, 0.3f));
            level.host.Step();
            path.Add(RootScript.GetTouchByFingerID(KeyAndPadPlay.AimFingerId).position);
            input.PadStick(Vector2.Zero);
            level.host.Step();
            // Letting the stick reach the centre is the launch, with no button pressed.
            Assert.False(RootScript.mainTouchActive);
            // The last two points are the full push and the half-returned stick; equal pixels show
            // that the return did not shorten the aim.
            Assert.Equal(path[^1], path[^2]);
            Assert.True(bot.WaitUntilSettled());
            padded = bot.feet;
        }
        Assert.True(padded.X - Start.X > 1f, $"went to {padded}");

        (level, bot) = AtStart(invert: true);
        using (level)
        {
            DragWithMouse(level, path);
            Assert.True(bot.WaitUntilSettled());
            Assert.True(Vector2.Distance(padded, bot.feet) < 0.02f, $"the pad landed at {padded}, the mouse at {bot.feet}");
        }
    }

    /// <summary>Where the pad's fire finger went down, each frame it did.</summary>
    sealed class PadTapWatcher : Behaviour
    {
        public readonly List<Vector2> taps = new();
        protected internal override void Update()
        {
            // Began holds for a single frame of a touch, so a trigger that is held adds one entry.
            Touch t = RootScript.GetTouchByFingerID(KeyAndPadPlay.PadFireFingerId);
            if (t.fingerId >= 0 && t.phase == TouchPhase.Began) taps.Add(t.position);
        }
    }

    [Fact]
    public void The_right_stick_points_a_crosshair_round_the_player_and_each_pull_of_the_trigger_taps_there()
    {
        (LevelHost level, LevelBot _) = AtStart(invert: false);
        using (level)
        {
            InputState input = level.host.input;
            KeyAndPadPlay play = level.host.engine.GetSystem<KeyAndPadPlay>();
            var watcher = new GameObject("PadTapWatcher").AddComponent<PadTapWatcher>();
            void Frame(Vector2 stick, float trigger)
            {
                input.PadRightStick(stick);
                input.PadTrigger(trigger);
                level.host.Step();
            }

            Frame(Vector2.Zero, 1f);                   // a pull with the stick at rest fires nowhere
            Frame(Vector2.Zero, 0f);
            Assert.Empty(watcher.taps);
            Frame(new Vector2(1f, 0f), 0f);
            Assert.True(play.padAiming);
            Vector2 player = RootScript.rootInstance!.mainCamera!.WorldToScreenPoint(RootScript.thePlayer!.position).XY();
            // The reach is measured in screen heights, also sideways; one pixel of error is
            // allowed.
            Assert.Equal(player.X + KeyAndPadPlay.PadAimReach * input.screenHeight, play.padAimPixel.X, 1f);
            for (int i = 0; i < 5; i++) Frame(new Vector2(1f, 0f), 1f);   // held: one shot
            Assert.Equal(play.padAimPixel, Assert.Single(watcher.taps));
            // The trigger need not go back to zero: 0.2 counts as let go and 0.9 as the second
            // pull.
            Frame(new Vector2(1f, 0f), 0.2f);
            Frame(new Vector2(1f, 0f), 0.9f);
            Assert.Equal(2, watcher.taps.Count);
        }
    }
}

public class FireKeyTests
{
    /// <summary>Names the enemies whose hit receivers were tapped in any frame it watched.</summary>
    sealed class TapWatcher : Behaviour
    {
        public readonly List<string> tapped = new();
        protected internal override void LateUpdate()
        {
            // Runs after the frame's Update calls, and lists a name once however many frames the
            // flag stays up.
            foreach (EnemyScript e in RootScript.rootInstance!.enemyList)
                if (e.tapScript is { isTapped: true } && !tapped.Contains(e.name)) tapped.Add(e.name);
        }
    }

    // The arena's enemies stand at x = -12, -6 (left) and 8, 13.5 (right) around the start; the camera shows
    // about 15 units either side of the player.
    [Theory]
    [InlineData(0f, KeyCode.J, null, "GroundLeft")]
    [InlineData(0f, KeyCode.K, null, "GroundRightPatrol")]
    [InlineData(-4f, KeyCode.J, null, "GroundLeft")]            // two on the left in view: the nearer one
    [InlineData(0f, KeyCode.None, PadButton.LeftShoulder, "GroundLeft")]
    [InlineData(0f, KeyCode.None, PadButton.RightShoulder, "GroundRightPatrol")]
    [InlineData(-8f, KeyCode.J, null, "BehindBarrierLeft")]     // past GroundLeft: the next one along is the nearest on his left
    public void A_fire_press_taps_the_nearest_visible_enemy_on_its_side(float playerX, KeyCode key, PadButton? button, string expected)
    {
        // A nearest tap left over from another test could otherwise win over this one's.
        TapScript.tapDist = 999f;
        TapScript.closestTapScript = null;
        using var level = new LevelHost("scenes/arena.yaml");
        var bot = new LevelBot(level);
        // 40 frames, to get past the 30-frame input cool-down after a level start.
        level.host.StepSeconds(40f / 60f);
        if (playerX != 0f) bot.Teleport(new Vector2(playerX, 0.75f), 30);
        // In place a frame before the press, so the first frame of the tap is watched.
        var watcher = new GameObject("TapWatcher").AddComponent<TapWatcher>();
        level.host.Step();

        if (button is { } b) level.host.input.PadButtonState(b, true); else level.host.input.KeyDown(key);
        level.host.Step(3);

        // The whole list is compared, so a second enemy tapped by the same press fails too.
        Assert.Equal([expected], watcher.tapped);
    }
}
