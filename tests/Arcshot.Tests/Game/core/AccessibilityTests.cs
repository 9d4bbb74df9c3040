/*
 * Checks the shake and aim-release options by playing the traversal level with simulated pad and
 * keyboard input. The shake test records the camera's path in separate runs and compares them
 * frame by frame. The aim tests build up an aim, release it, and read RootScript.mainTouchActive
 * to see whether the aim is still held. Options are static and are set after the level is created,
 * before the input they affect.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

/// <summary>The accessibility options change how the game shows and asks, never what happens in it.</summary>
public class AccessibilityTests
{
    const string Traversal = "scenes/traversal.yaml";

    /// <summary>The camera's positions over a few frames after a hard shake (or none) from the same start.</summary>
    static List<Vector3> CameraAfterShake(int shakePercent, float shake)
    {
        using var level = new LevelHost(Traversal);
        Accessibility.shakePercent = shakePercent;
        // Every run steps the same 60 frames before the hit, so position i in one list belongs to
        // the same moment as position i in another.
        level.host.Step(60);
        CameraScript camera = CameraScript.cameraScriptInstance!;
        if (shake > 0f) camera.Screenshake(shake);
        var positions = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            level.host.Step();
            positions.Add(camera.transform.position);
        }
        return positions;
    }

    [Fact]
    public void With_no_shake_the_camera_stays_where_it_would_without_the_hit_and_full_shake_moves_it()
    {
        // This run has no hit at all and serves as the baseline for the other two.
        List<Vector3> calm = CameraAfterShake(100, 0f);
        List<Vector3> none = CameraAfterShake(0, 5f);
        List<Vector3> full = CameraAfterShake(100, 5f);
        for (int i = 0; i < calm.Count; i++) Assert.True(Vector3.Distance(calm[i], none[i]) < 1e-5f, $"frame {i}: {none[i]} against {calm[i]}");
        // One clearly displaced frame is enough, since a shaking camera can pass close to its calm
        // position on others.
        Assert.Contains(full.Zip(calm), p => Vector3.Distance(p.First, p.Second) > 0.05f);
    }

    static void Stick(LevelHost level, Vector2 at, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The stick position is supplied again before each frame, so it is held for exactly
            // the frames asked for.
            level.host.input.PadStick(at);
            level.host.Step();
        }
    }

    [Theory]
    [InlineData(AimRelease.Standard, false)]
    [InlineData(AimRelease.LetGo, false)]
    [InlineData(AimRelease.Press, true)]
    public void The_stick_springing_back_launches_unless_launching_is_on_the_button(AimRelease release, bool stillAiming)
    {
        using var level = new LevelHost(Traversal);
        var bot = new LevelBot(level);
        level.host.Step(10);
        // Starting with the feet at X = 0 lets the later check for X above 1 stand for a launched
        // jump.
        bot.Teleport(new Vector2(0f, 0.75f));
        Accessibility.aimRelease = release;
        // The stick pushed out over a few frames, as a thumb does (the aim starts at the centre and moves).
        for (int i = 1; i <= 10; i++) Stick(level, new Vector2(0.06f, 0.06f) * i, 1);
        // The ramp above ends at 0.06 × 10 = 0.6, so this holds the same point without a jerk
        // before the release.
        Stick(level, new Vector2(0.6f, 0.6f), 5);
        Stick(level, Vector2.Zero, 3);
        Assert.Equal(stillAiming, RootScript.mainTouchActive);
        if (!stillAiming)
        {
            Assert.True(bot.WaitUntilSettled());
            Assert.True(bot.feet.X > 1f, $"the spring launched a jump to {bot.feet}");
            return;
        }
        // Only the Press case gets here: the aim outlived the centred stick, and a button press
        // and release must now end it.
        level.host.input.PadButtonState(PadButton.South, true);
        level.host.Step();
        level.host.input.PadButtonState(PadButton.South, false);
        level.host.Step();
        Assert.False(RootScript.mainTouchActive);
        Assert.True(bot.WaitUntilSettled());
        Assert.True(bot.feet.X > 1f, $"the button launched a jump to {bot.feet}");
    }

    [Theory]
    [InlineData(AimRelease.Standard, true)]
    [InlineData(AimRelease.LetGo, false)]
    public void Letting_go_of_the_aim_keys_launches_only_when_asked(AimRelease release, bool stillAiming)
    {
        using var level = new LevelHost(Traversal);
        level.host.Step(10);
        Accessibility.aimRelease = release;
        level.host.input.KeyDown(KeyCode.RightArrow);
        level.host.input.KeyDown(KeyCode.UpArrow);
        level.host.Step(15);
        level.host.input.KeyUp(KeyCode.RightArrow);
        level.host.input.KeyUp(KeyCode.UpArrow);
        level.host.Step(3);
        // Standard keeps the aim when the keys are released, although the same setting launches
        // when the stick springs back.
        Assert.Equal(stillAiming, RootScript.mainTouchActive);
    }
}
