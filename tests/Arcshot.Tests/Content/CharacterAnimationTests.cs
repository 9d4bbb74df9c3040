/*
 * Runs the player's and the gunman's animator controllers without a display and checks which state
 * they settle in and where the bones end up. A test spawns a prefab through CharacterFixture, sets
 * animator parameters as the game scripts would, steps the host so that cross-fades finish, then
 * reads the state name or a Transform. PlayerAnimator prepares the player for this, and Apply
 * turns a compact settings string into parameter calls. Parameters keep their values between
 * steps, so a test that visits several states must clear the old ones itself.
 */
using Arcshot.Game;
using System.Numerics;
using Arcshot.Engine;
using static Arcshot.Tests.Content.CharacterFixture;

namespace Arcshot.Tests.Content;

// The characters' controllers driven headless the way their scripts drive them: parameters in, states and
// poses out.
public class CharacterAnimationTests
{
    const string Center = "MainCharacter/Armature/Center";
    const string Shoulders = Center + "/Back1/Back2/Back3";
    const int Settle = 30; // half a second: longer than any cross-fade

    /// <summary>
    /// Returns the animator from the model child, since the player's prefab root does not hold it,
    /// and hands out the root for looking up bones.
    /// </summary>
    static Animator PlayerAnimator(CharacterFixture f, out GameObject player)
    {
        player = f.Spawn(PlayerPrefab);
        // The controller alone: the player's own script would write its parameters every frame.
        player.GetComponent<PlayerScript>()!.enabled = false;
        return At(player, "MainCharacter").GetComponent<Animator>()!;
    }

    /// <summary>What the player script writes, as "name=value" pairs, and the state that must follow.</summary>
    public static TheoryData<string, string> PlayerStates => new()
    {
        { "", "Idle" },
        { "RunSpeed=0.4", "Run" },
        { "JumpCharge=0.6", "Charge" },
        { "jumping onGround=false JumpTime=0.3", "Air" },
        { "onGround=false", "Fall" },
        { "wallSliding onGround=false", "WallSlide" },
        { "wallSliding jumping onGround=false", "WallSlide" },  // a jump that ends on a wall presses to it
        { "isSliding jumping", "Slide" },                        // a slide is launched like a jump
        { "isSwinging onGround=false jumping", "Hang" },         // hanging wins over everything
        { "railGrinding RunSpeed=0.6", "RailGrind" },
        { "railGrinding wallSliding", "RailGrind" },
    };

    /// <summary>
    /// An item without '=' sets a bool to true, "true" or "false" sets a bool, and anything else is
    /// parsed as a float. So "jumping onGround=false JumpTime=0.3" makes two SetBool calls and one
    /// SetFloat.
    /// </summary>
    static void Apply(Animator a, string settings)
    {
        // Dropping empty entries makes the "" row set nothing, which leaves the controller's
        // defaults in place.
        foreach (string item in settings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = item.Split('=');
            string name = kv[0];
            // The kind of call follows from the text alone, so a float parameter must be written
            // with a number.
            if (kv.Length == 1) a.SetBool(name, true);
            else if (kv[1] is "true" or "false") a.SetBool(name, kv[1] == "true");
            else a.SetFloat(name, float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [MemberData(nameof(PlayerStates))]
    public void Player_parameters_reach_their_state_and_it_holds(string settings, string expected)
    {
        using var f = new CharacterFixture();
        Animator a = PlayerAnimator(f, out _);
        // Two frames let the animator start in its default state before the parameters change.
        f.host.Step(2);
        Apply(a, settings);
        f.host.Step(Settle);
        Assert.Equal(expected, a.GetCurrentStateInfo(0).name);
        // No flapping between states whose conditions overlap: it stays, settled, while nothing changes.
        f.host.Step(Settle);
        Assert.Equal(expected, a.GetCurrentStateInfo(0).name);
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void Player_returns_to_standing_from_every_state_when_the_flags_clear()
    {
        using var f = new CharacterFixture();
        Animator a = PlayerAnimator(f, out _);
        // One instance goes through the flags in turn, so each round also depends on the one
        // before having returned to Idle.
        foreach (string flag in new[] { "isSwinging", "railGrinding", "wallSliding", "isSliding", "jumping" })
        {
            a.SetBool(flag, true);
            f.host.Step(Settle);
            // Proves that the flag took effect; otherwise a controller that never left Idle would
            // pass.
            Assert.NotEqual("Idle", a.GetCurrentStateInfo(0).name);
            a.SetBool(flag, false);
            f.host.Step(Settle);
            Assert.Equal("Idle", a.GetCurrentStateInfo(0).name);
        }
    }

    [Fact]
    public void Motorcycle_holds_against_the_movement_flags_until_death()
    {
        using var f = new CharacterFixture();
        Animator a = PlayerAnimator(f, out _);
        f.host.Step(1);
        // Entered by name, not through a parameter. The settings that follow would lead to Air
        // from Idle, so they test that this state ignores them.
        a.Play("Motorcycle");
        Apply(a, "jumping onGround=false RunSpeed=1 JumpTime=0.5");
        f.host.Step(Settle);
        Assert.Equal("Motorcycle", a.GetCurrentStateInfo(0).name);
        a.SetBool("Dead", true);
        f.host.Step(Settle);
        Assert.Equal("Dead", a.GetCurrentStateInfo(0).name);
        // Clearing the movement flags brings the player back to Idle from other states; here it
        // must not revive him.
        a.SetBool("jumping", false);
        a.SetBool("onGround", true);
        f.host.Step(Settle);
        Assert.Equal("Dead", a.GetCurrentStateInfo(0).name);
    }

    [Fact]
    public void Poses_read_as_their_moves()
    {
        using var f = new CharacterFixture();
        Animator a = PlayerAnimator(f, out GameObject player);
        Transform center = At(player, Center), knee = At(player, Center + "/Leg1_L/Leg2_L");
        Transform shoulderL = At(player, Shoulders + "/Arm1_L"), handL = At(player, Shoulders + "/Arm1_L/Arm2_L/Hand_L");
        Transform head = At(player, Shoulders + "/Neck/Head");
        f.host.Step(2);
        // Heights are stored as numbers because the transforms keep moving; later poses are
        // measured against this standing one.
        float standingCenter = center.position.Y, standingKnee = knee.position.Y;
        // The hand is compared with the shoulder in the same frame, so the check holds wherever
        // the body is.
        Assert.True(handL.position.Y < shoulderL.position.Y - 0.3f, "standing: the arms hang");

        a.SetFloat("JumpCharge", 1f);
        f.host.Step(Settle);
        Assert.True(center.position.Y < standingCenter - 0.12f, "a full charge crouches");

        // The charge is cleared before the jump is set, so that the pose measured next belongs to
        // the jump alone.
        a.SetFloat("JumpCharge", 0f);
        a.SetBool("jumping", true);
        a.SetFloat("JumpTime", 0.5f);
        f.host.Step(Settle);
        Assert.True(knee.position.Y > standingKnee + 0.3f, "the top of a jump tucks the knees up");

        a.SetBool("jumping", false);
        a.SetBool("isSwinging", true);
        f.host.Step(Settle);
        Assert.True(handL.position.Y > shoulderL.position.Y + 0.3f, "hanging: the left hand is up on the rope");

        a.SetBool("isSwinging", false);
        a.SetBool("Dead", true);
        // 90 frames are 1.5 s, longer than Settle, because the fall itself has to play out and not
        // just the fade into it.
        f.host.Step(90);
        // The soles are 0.76 below the player's origin, so the head must end less than 0.4 above
        // floor level.
        float feet = player.transform.position.Y - 0.76f;
        Assert.True(head.position.Y < feet + 0.4f, $"dead: he lies on the floor (head at {head.position.Y})");
    }

    [Fact]
    public void A_gesture_on_the_action_layer_plays_once_over_the_body_and_ends()
    {
        using var f = new CharacterFixture();
        Animator a = PlayerAnimator(f, out GameObject player);
        Transform handR = At(player, Shoulders + "/Arm1_R/Arm2_R/Hand_R"), head = At(player, Shoulders + "/Neck/Head");
        f.host.Step(2);
        // Layer 1 carries gestures over the body's layer 0, so the base state should remain Idle
        // meanwhile.
        a.Play("Celebrate", 1);
        // 24 frames, 0.4 s, catch the gesture with the arm raised; the 60 that follow take it past
        // its end, when layer 1 falls back to Rest.
        f.host.Step(24);
        Assert.True(handR.position.Y > head.position.Y, "the fist goes up");
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).name);
        f.host.Step(60);
        Assert.Equal("Rest", a.GetCurrentStateInfo(1).name);
        Assert.True(handR.position.Y < head.position.Y - 0.4f, "and comes down again");
    }

    [Fact]
    public void Gunman_walks_aims_and_dies_on_his_parameters()
    {
        using var f = new CharacterFixture();
        GameObject gunman = f.Spawn(GunmanPrefab);
        // Unlike the player's, the gunman's animator is on the prefab root.
        Animator a = gunman.GetComponent<Animator>()!;
        Transform center = At(gunman, "EnemyIn/Armature/Center"), visor = At(gunman, "EnemyIn/Armature/Center/Body1/Body2/Visor");
        f.host.Step(2);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).name);
        a.SetFloat("speed", 0.7f);
        f.host.Step(Settle);
        Assert.Equal("Walk", a.GetCurrentStateInfo(0).name);
        // Speed stays at 0.7, so reaching Aim shows that aiming takes precedence over walking.
        a.SetBool("aiming", true);
        f.host.Step(Settle);
        Assert.Equal("Aim", a.GetCurrentStateInfo(0).name);
        Assert.True(visor.localScale.Z > 0.09f, "the visor flares while he aims");
        a.SetBool("aiming", false);
        // Both parameters have to be cleared: with the speed left at 0.7 he would go back to Walk
        // instead of Idle.
        a.SetFloat("speed", 0f);
        f.host.Step(Settle);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).name);
        a.SetBool("Dead", true);
        // A full second, so that the visor has shrunk and the body has sunk before they are
        // measured.
        f.host.Step(60);
        Assert.Equal("Dead", a.GetCurrentStateInfo(0).name);
        Assert.True(visor.localScale.Z < 0.02f, "the visor goes out");
        Assert.True(center.localPosition.Y < -0.45f, "he sinks");
        // The springs and the legs stay where the behaviour puts them: the clips never key them.
        Assert.Equal(new Vector3(0, -0.8f, 0.13f), At(gunman, "EnemyIn/Leg").localPosition);
    }
}
