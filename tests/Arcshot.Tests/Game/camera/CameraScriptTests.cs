/*
 * Runs the gameplay camera in a headless level, frame by frame, and checks how it follows the
 * player, springs back from kicks, shakes, behaves under pause and fits its field of view to the
 * window. Tests get their level from the Level helper, which hands over the running host, the
 * camera and the player's transform. The caller owns that host and must dispose it, hence the
 * using blocks.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.camera;

public class CameraScriptTests
{
    /// <summary>The playground with the player's own script off, so the test moves him by hand.</summary>
    static (LevelHost level, CameraScript cam, Transform player) Level(float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        var level = new LevelHost(LevelHost.PlaygroundScene, frameTime, width, height);
        // The two frames run before the static player and camera instances are read, since the
        // code below relies on both being set.
        level.host.Step(2);
        PlayerScript p = PlayerScript.playerScriptInstance!;
        p.enabled = false;
        return (level, CameraScript.cameraScriptInstance!, p.transform);
    }

    [Theory]
    [InlineData(30, 0.05f, 0.35f)]
    [InlineData(60, 0.05f, 0.35f)]
    [InlineData(144, 0.05f, 0.35f)]
    [InlineData(60, 0.15f, 0.48f)]   // a fast run lags further behind, but stays on screen
    public void The_camera_keeps_a_moving_player_near_the_dead_zone_and_settles_him_inside_it(int fps, float unitsPerGameFrame, float allowed)
    {
        var (level, cam, player) = Level(1f / fps);
        using (level)
        {
            level.host.StepSeconds(1f);
            // Scaling by 60/fps keeps the speed per second equal across frame rates: 0.05 is 3
            // units a second, so a frame moves him 0.05 at 60 fps and about 0.021 at 144.
            float step = unitsPerGameFrame * 60f / fps;
            float worst = 0f;
            for (int i = 0; i < fps * 3; i++)
            {
                player.position += new Vector3(step, 0f, 0f);
                level.host.Step();
                float vx = cam.theCamera!.WorldToViewportPoint(player.position).X;
                // The drift is measured from the viewport centre, so an allowed 0.35 means 0.15 to
                // 0.85 of the width, and 0.48 still leaves him on screen.
                worst = MathF.Max(worst, MathF.Abs(vx - 0.5f));
            }
            Assert.True(worst < allowed, $"the player drifted to {0.5f + worst:0.00} of the screen");
            level.host.StepSeconds(4f);
            float settled = cam.theCamera!.WorldToViewportPoint(player.position).X;
            Assert.InRange(settled, 0.38f, 0.62f);
        }
    }

    [Fact]
    public void Kickbacks_spring_back_to_rest_and_shake_decays_to_nothing()
    {
        var (level, cam, _) = Level();
        using (level)
        {
            level.host.Step(10);
            cam.Kickback(new Vector3(1f, 0f, 0f));
            cam.KickbackSoft(new Vector3(0f, 1f, 0f));
            cam.Screenshake(4f);
            cam.Screenshake(4f);
            // Read before the next frame, because stepping would already let the shake decay.
            Assert.Equal(8f, cam.screenshakeAmount, 3); // two blasts in one frame add up
            level.host.Step(3);
            Assert.True(cam.kickbackPos.Length() > 0.1f);
            level.host.StepSeconds(4f);
            // Speed is checked along with position, since a spring swinging through its rest point
            // has no offset but is still moving.
            Assert.True(cam.kickbackPos.Length() < 1e-3f && cam.kickbackSpeed.Length() < 1e-3f, $"stiff spring at {cam.kickbackPos}");
            Assert.True(cam.kickbackSoftPos.Length() < 1e-2f, $"soft spring at {cam.kickbackSoftPos}");
            Assert.True(cam.screenshakeAmount < 1e-3f);
        }
    }

    [Fact]
    public void While_paused_the_springs_stop_but_the_shake_still_decays()
    {
        var (level, cam, _) = Level();
        using (level)
        {
            level.host.Step(10);
            cam.Kickback(new Vector3(1f, 0f, 0f));
            level.host.Step(2);
            level.root.paused = true;
            level.host.Step(2);
            // Sampled only after two paused frames, so the exact comparison below spans paused
            // frames alone.
            Vector3 held = cam.kickbackPos;
            cam.Screenshake(2f);
            level.host.Step(60);
            Assert.Equal(held, cam.kickbackPos);
            Assert.True(cam.screenshakeAmount < 0.01f);
        }
    }

    [Theory]
    [InlineData(1280, 720, 1f)]       // 16:9: unchanged
    [InlineData(1024, 768, 1.3333f)]  // 4:3: a proportionally wider view
    [InlineData(2560, 1080, 1f)]      // 21:9: unchanged
    public void Narrow_screens_get_a_wider_field_of_view(int width, int height, float factor)
    {
        var (level, cam, _) = Level(width: width, height: height);
        using (level)
        {
            // The expected angle starts from the prefab's own value, so retuning it leaves the
            // test valid; for 4:3 the factor is (16/9)/(4/3) = 1.3333.
            float authored = Resources.Load<GameObject>("Level/MainCamera")!.GetComponent<Camera>()!.fieldOfView;
            Assert.Equal(authored * factor, cam.theCamera!.fieldOfView, 2);
        }
    }
}
