/*
 * Steps a headless level frame by frame to check how buttons, a logic gate, sliding doors and a
 * swing door pass signals on and how long they take. Tests open the mechanism scene in a
 * LevelHost, take objects from it by name or add prefabs with Place, and drive them by writing
 * fields: hit flags through Shoot, a signal's activated flag, or the player's position. Such a
 * write shows its effect only once the host has stepped. A shot runs from the button's signal
 * through the gate to the door, whose Collision child Shut reads.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.props;

public class MechanismTests
{
    /// <summary>
    /// Kept even because the gate test spends half of it before a pause and half after: 15 + 15 =
    /// 30 frames.
    /// </summary>
    const int Delay = 30;

    /// <summary>
    /// Does not step the host, so a caller can still wire inputs and set fields before the copy
    /// lives through its next frame.
    /// </summary>
    static GameObject Place(string prefab, float x, float y = 0f)
    {
        GameObject go = EngineObject.Instantiate(Resources.Load<GameObject>(prefab)!);
        go.transform.position = new Vector3(x, y, 0f);
        return go;
    }

    /// <summary>A shot arriving on the button's receiver, as a bullet (or an explosion) delivers it.</summary>
    static void Shoot(GameObject button, bool explosion = false)
    {
        // Only the flags are written here; the button reacts in a following Step. All three are
        // set on each call, so a plain shot also clears the explosion mark an earlier call left.
        TapScript t = button.GetComponent<TapScript>()!;
        t.bulletHit = true;
        t.nrOfBulletHits = 1;
        t.hitByExplosion = explosion;
    }

    /// <summary>
    /// Reads the collider and not the panel: the collider switches when the door gets its signal,
    /// while the panel is still sliding, so this turns false at the start of the opening.
    /// </summary>
    static bool Shut(GameObject door) => door.transform.Find("Collision")!.GetComponent<BoxCollider2D>()!.enabled;

    [Theory]
    [InlineData("")]
    [InlineData("A")]   // the gate's own input
    [InlineData("B")]   // through the other door: the gate also fires when that door's collider goes
    public void A_gate_wired_to_two_buttons_opens_its_door_only_as_its_logic_says_after_its_delay(string shot)
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        GameObject buttonA = Place("Mechanisms/Button", 30f, 2f), buttonB = Place("Mechanisms/Button", 32f, 2f);
        GameObject doorB = Place("Mechanisms/SlidingDoor", 34f), gate = Place("Mechanisms/LogicGate", 0f);
        GameObject exitDoor = Place("Mechanisms/SlidingDoor", 36f);
        doorB.GetComponent<IODoorScript>()!.inputScript = buttonB.GetComponent<IOScript>();
        IOLogicScript logic = gate.GetComponent<IOLogicScript>()!;
        logic.inputScript = buttonA.GetComponent<IOScript>();
        // Second way into the gate: a shot at button B opens door B, that door's collider goes
        // off, and the gate takes this as its trigger although its own inputScript stays off.
        logic.activateOnColInactive = doorB.transform.Find("Collision")!.GetComponent<BoxCollider2D>();
        logic.activationDelay = Delay;
        exitDoor.GetComponent<IODoorScript>()!.inputScript = gate.GetComponent<IOScript>();
        level.host.Step(2);
        Assert.True(Shut(exitDoor));

        GameObject? button = shot switch { "A" => buttonA, "B" => buttonB, _ => null };
        if (button is null)
        {
            // 120 frames are four times the delay, so a gate that counted without any input would
            // have opened the door by now.
            level.host.Step(Delay * 4);
            Assert.True(Shut(exitDoor));
            return;
        }
        Shoot(button);
        level.host.Step(Delay / 2);
        // The 60 paused frames are twice the delay; if they counted, the door would already be
        // open at the next check.
        level.root.paused = true; // the delay runs on the game clock
        level.host.Step(60);
        level.root.paused = false;
        // 15 + 12 = 27 running frames are 3 short of the delay, so the door must still be shut; 6
        // more make 33, which leaves room for the frames the signal takes to pass from object to
        // object.
        level.host.Step(Delay / 2 - 3);
        Assert.True(Shut(exitDoor));
        level.host.Step(6);
        Assert.False(Shut(exitDoor));
        Assert.True(logic.doActivate);

        // This hit flips the button's signal back to off. The door stays open because the gate
        // keeps its own doActivate state instead of following the input down.
        Shoot(button); // the button goes off again; the gate has latched
        level.host.Step(Delay * 2);
        Assert.False(button.GetComponent<IOScript>()!.activated);
        Assert.False(Shut(exitDoor));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_gate_delay_and_the_door_slide_take_the_same_time_at_any_frame_rate(int fps)
    {
        using var level = new LevelHost("scenes/mechanism.yaml", frameTime: 1f / fps);
        level.host.StepSeconds(0.5f);
        GameObject door = level.host.Require("Door");
        Transform panel = door.transform.Find("MechanicalDoor")!;
        Shoot(level.host.Require("Button"));
        int start = level.host.frame;
        // The limit of fps frames is one second of play; StepUntil returning false fails the test
        // instead of letting it run on.
        Assert.True(level.host.StepUntil(() => !Shut(door), fps));
        float delay = (level.host.frame - start) / (float)fps;
        start = level.host.frame;
        // Timed from the frame the collider went off, until the panel reaches its open depth of 2.
        Assert.True(level.host.StepUntil(() => panel.localPosition.Z >= 2f, fps));
        float slide = (level.host.frame - start) / (float)fps;
        // Times can only be measured in whole frames, so the tolerance scales with frame length:
        // two frames either way allow 0.433 to 0.567 s for the delay at 30 fps, but only 0.486 to
        // 0.514 s at 144 fps.
        float frame = 1f / fps;
        Assert.InRange(delay, 0.5f - 2f * frame, 0.5f + 2f * frame); // 30 game frames
        Assert.InRange(slide, 1f / 6f - 2f * frame, 1f / 6f + 2f * frame); // 10 game frames
    }

    [Fact]
    public void A_button_flips_on_each_bullet_but_not_on_an_explosion_and_its_light_follows()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        GameObject button = level.host.Require("Button");
        IOScript signal = button.GetComponent<IOScript>()!;
        GameObject offLight = button.transform.Find("OffLight")!.gameObject;
        Assert.True(offLight.activeSelf);
        Assert.False(button.GetComponent<BoxCollider2D>()!.enabled); // stray shots pass through

        // bulletHit is set here too, so it is the explosion mark alone that keeps the button from
        // flipping.
        Shoot(button, explosion: true);
        level.host.Step();
        Assert.False(signal.activated);
        Shoot(button);
        level.host.Step();
        Assert.True(signal.activated);
        Assert.False(offLight.activeSelf);
        Assert.True(button.transform.Find("Activation Sound")!.GetComponent<AudioSource>()!.isPlaying);
        Shoot(button);
        level.host.Step();
        Assert.False(signal.activated);
        Assert.True(offLight.activeSelf);
    }

    [Fact]
    public void Tapping_a_button_has_the_player_fire_at_it_and_opens_its_collider_for_the_shot()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(40); // past the input cool-down at level start
        GameObject button = level.host.Require("Button");
        // The collider is open only for a moment and is shut again by the last check, so a
        // component on the button has to record it while the click's frames run.
        var watcher = button.AddComponent<FireWatcher>();
        level.Click(level.ScreenOf(button.transform.position));
        Assert.True(watcher.colliderOpened);
        Assert.Equal(button.transform.position, watcher.fireToPos);
        level.host.Step(2);
        Assert.False(button.GetComponent<BoxCollider2D>()!.enabled);
    }

    /// <summary>
    /// The high order puts its Update behind scripts of lower order, so it sees the collider and
    /// doFire as they left them in the same frame.
    /// </summary>
    [ExecutionOrder(500)]
    sealed class FireWatcher : Behaviour
    {
        public bool colliderOpened;
        public Vector3 fireToPos;
        protected internal override void Update()
        {
            // The position is recorded only in a frame where the collider is open and the player
            // fires, so a matching fireToPos also proves that the two coincide.
            if (!GetComponent<BoxCollider2D>()!.enabled) return;
            colliderOpened = true;
            PlayerScript p = PlayerScript.playerScriptInstance!;
            if (p.doFire) fireToPos = p.fireToPos;
        }
    }

    [Fact]
    public void A_sliding_door_switches_its_collider_at_once_slides_over_ten_frames_and_reverses_half_way()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        GameObject door = level.host.Require("Door");
        Transform panel = door.transform.Find("MechanicalDoor")!;
        GameObject lights = door.transform.Find("OffLights")!.gameObject;
        IOScript signal = level.host.Require("Gate").GetComponent<IOScript>()!;

        // Writing the gate's output directly skips the button and the delay, so the frame count
        // starts at the door itself.
        signal.activated = true;
        level.host.Step();
        Assert.False(Shut(door));
        Assert.False(lights.activeSelf);
        level.host.Step(4);
        Assert.Equal(1f, panel.localPosition.Z, 2); // half-way: 5 frames of 0.1, 2 units deep when open
        signal.activated = false;
        // The slide turns back from where it stands: 0.5 open less one step of 0.1 is 0.4, times 2
        // units gives 0.8.
        level.host.Step();
        Assert.True(Shut(door));
        Assert.Equal(0.8f, panel.localPosition.Z, 2);
        // Four frames would finish the closing; the spare ones show that the panel stops at
        // exactly 0 and does not overshoot.
        level.host.Step(10);
        Assert.Equal(0f, panel.localPosition.Z);
    }

    [Fact]
    public void An_inverted_door_is_open_at_level_start_while_its_signal_is_off()
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        GameObject door = Place("Mechanisms/SlidingDoor", 30f);
        IODoorScript script = door.GetComponent<IODoorScript>()!;
        // Set before the door's first stepped frame, so it starts open. Sliding there would bring
        // the panel only to 2 x 0.1 x 2 = 0.4 in the two frames below, not to 2.
        script.invert = true;
        script.inputScript = level.host.Require("Button").GetComponent<IOScript>();
        level.host.Step(2);
        Assert.False(Shut(door));
        Assert.Equal(2f, door.transform.Find("MechanicalDoor")!.localPosition.Z);
    }

    [Theory]
    [InlineData(-0.8f, 0f, 1)]
    [InlineData(0.8f, 0f, -1)]   // from the right it swings the other way
    [InlineData(0f, 2.2f, 0)]    // jumping past more than 2 units above its base leaves it shut
    [InlineData(-1.3f, 0f, 0)]
    public void A_swing_door_opens_away_from_the_player_walking_up_to_it(float dx, float dy, int openDir)
    {
        using var level = new LevelHost("scenes/mechanism.yaml");
        level.host.Step(10);
        GameObject door = level.host.Require("SwingDoor");
        Vector3 at = door.transform.position + new Vector3(dx, 0.76f + dy, 0f);
        RootScript.thePlayer!.position = at;
        level.host.Step();
        DoorScript script = door.GetComponent<DoorScript>()!;
        Assert.Equal(openDir, script.openDir);
        // Takes the player away after one frame, so the door has to finish its swing without him
        // near, and a shut door gets no second chance to open.
        RootScript.thePlayer.position = new Vector3(-2f, 0.76f, 0f);
        level.host.Step(60);
        Assert.Equal(openDir == 0, door.GetComponent<BoxCollider2D>()!.enabled);
        if (openDir != 0)
        {
            // The open angle depends on the side: openDir 1 gives -180 degrees about Z, openDir -1
            // gives 0.
            Quaternion open = Rotation.Euler(-90f, 0f, -90f * openDir - 90f);
            // A quaternion and its negative are the same rotation, hence the absolute value; 0.999
            // allows about 5 degrees of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(open, script.graphic!.localRotation)) > 0.999f);
        }
    }
}
