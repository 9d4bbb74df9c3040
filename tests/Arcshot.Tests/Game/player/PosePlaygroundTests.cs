using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using static Arcshot.Tests.Game.player.PoseMathTests;

namespace Arcshot.Tests.Game.player;

/// <summary>The pose in the player's own steps, on the playground's player (a rig with no animator).</summary>
public class PosePlaygroundTests
{
    [Fact]
    public void A_player_with_no_animator_holds_a_steady_pose_and_comes_back_to_it_after_a_flip()
    {
        using var level = new LevelHost(LevelHost.PlaygroundScene);
        level.host.Step(1);
        PlayerScript p = PlayerScript.playerScriptInstance!;
        p.theAnimator!.enabled = false; // the pose alone must not drift (the idle clip would move the bones)
        level.host.Step(120);
        Transform[] bones = [p.head!, p.back1!, p.back2!, p.back3!, p.leg1L!, p.leg2L!, p.leg1R!, p.leg2R!,
            p.arm1R!, p.arm2R!, p.handR!, p.arm1L!, p.arm2L!, p.handL!];
        Quaternion[] rotations = Array.ConvertAll(bones, b => b.localRotation);
        Vector3[] positions = Array.ConvertAll(bones, b => b.localPosition);

        level.host.Step(300);
        Compare();

        p.flipRot = 1f; // as if he had just come out of a somersault
        level.host.Step();
        Assert.True(Rotation.Angle(rotations[0], p.head!.localRotation) > 30f, "the head should take the flip's twist");
        level.host.Step(300);
        Compare();

        void Compare()
        {
            for (int i = 0; i < bones.Length; i++)
            {
                Near(rotations[i], bones[i].localRotation, 0.01f);
                Near(positions[i], bones[i].localPosition, 1e-4f);
            }
        }
    }
}
