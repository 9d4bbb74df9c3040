/*
 * Measures the player's pose code alone, by calling its steps directly on a rig built by hand
 * instead of stepping the engine. Pose sets up a host on a nearly empty content folder, hangs
 * bones under a PlayerScript with Bone, then times a closure that writes new inputs and calls the
 * pose methods in a fixed order. The frame counter runs on from warm-up into the timed runs, so
 * the motion doesn't restart.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Bench;

public static class PlayerBenches
{
    const int WarmupFrames = 3000;

    /// <summary>
    /// The player's procedural pose for one frame: springs, facing, then the spine, aim and recoil items over
    /// a 14-bone rig with no animator (so every bone goes through the restore path), while he moves, aims both
    /// arms, fires and hangs from time to time.
    /// </summary>
    public static void Pose()
    {
        string root = Path.Combine(Path.GetTempPath(), "arcshot-bench-pose");
        Directory.CreateDirectory(root);
        // A build file with an empty scene list, so the content root has one without naming any
        // scene.
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: []\n");
        using var host = new HeadlessHost(GameAssembly.Options(root, Path.Combine(root, "data")));
        host.engine.MakeCurrent();
        RootScript.ResetStatics();

        var go = new GameObject("Player");
        PlayerScript p = go.AddComponent<PlayerScript>();
        // The closure below makes the pose calls itself, and nothing here steps the host.
        p.enabled = false;
        Transform visuals = Bone(go.transform, "MainCharacter", Vector3.Zero);
        p.theVisuals = visuals;
        Transform center = Bone(Bone(visuals, "Armature", Vector3.Zero), "Center", Vector3.Zero);
        p.leg1L = Bone(center, "Leg1_L", new(0.1f, -0.1f, 0f));
        p.leg2L = Bone(p.leg1L, "Leg2_L", new(0f, -0.35f, 0f));
        p.leg1R = Bone(center, "Leg1_R", new(-0.1f, -0.1f, 0f));
        p.leg2R = Bone(p.leg1R, "Leg2_R", new(0f, -0.35f, 0f));
        p.back1 = Bone(center, "Back1", new(0f, 0.1f, 0f));
        p.back2 = Bone(p.back1, "Back2", new(0f, 0.12f, 0f));
        p.back3 = Bone(p.back2, "Back3", new(0f, 0.12f, 0f));
        p.head = Bone(Bone(p.back3, "Neck", new(0f, 0.15f, 0f)), "Head", new(0f, 0.1f, 0f));
        p.arm1L = Bone(p.back3, "Arm1_L", new(0.18f, 0.08f, 0.05f));
        p.arm2L = Bone(p.arm1L, "Arm2_L", new(-0.25f, 0f, 0f));
        p.handL = Bone(p.arm2L, "Hand_L", new(-0.22f, 0f, 0f));
        p.arm1R = Bone(p.back3, "Arm1_R", new(-0.18f, 0.08f, -0.05f));
        p.arm2R = Bone(p.arm1R, "Arm2_R", new(-0.25f, 0f, 0f));
        p.handR = Bone(p.arm2R, "Hand_R", new(-0.22f, 0f, 0f));
        p.shotgun = Bone(p.handR, "Shotgun", new(-0.1f, 0.02f, 0f));

        p.aimAmount = p.armRAimAmount = p.armLAimAmount = 1f;
        int frame = 0;
        // The flags repeat together every 480 frames: he jumps for 60 of each 120, swings for the
        // last 40 of each 240, and holds a two-handed weapon for the second 240. The 20,000 timed
        // runs cover about 41 such rounds, so each mix is in the average.
        Action step = () =>
        {
            int i = frame++;
            Vector3 pos = new(MathF.Sin(i * 0.05f) * 3f, 1f, 0f);
            // Taken before the move, so prevPos and the new position differ by this frame's
            // travel, at most about 0.15 units.
            p.prevPos = p.transform.position;
            p.transform.position = pos;
            p.jumping = i % 120 < 60;
            p.jumpValueTotal = p.jumpValueTotalAdjustedForJumpPeak = (i % 60) / 60f;
            p.isSwinging = i % 240 >= 200;
            p.swingPos = pos + new Vector3(0.3f, 1.2f, 0f);
            p.twoHandedWeapon = i % 480 >= 240;
            // Counts 0 to 11 and starts again, as if the right hand fired every 12 frames.
            p.timeSinceFireR = i % 12;
            p.aimPosR = pos + new Vector3(4f, MathF.Cos(i * 0.03f) * 3f, 0f);
            p.aimPosL = pos + new Vector3(-4f, 1f, 0f);
            p.StepBodySprings();
            p.StepFacingAndAnimation();
            p.LateSpineHeadLegs();
            p.LateAimPose();
            p.LateRecoilAndGrip();
            // Comes after the pose calls, so the next frame starts with the rotation this one
            // ended on.
            p.targetRot = p.transform.rotation;
        };
        Harness.Measure("player pose: 14 bones, one frame", step, warmup: WarmupFrames, runs: 20000);
    }

    /// <summary>
    /// The position is relative to the parent, so the rig is built from the body outwards, each
    /// parent before its children.
    /// </summary>
    static Transform Bone(Transform parent, string name, Vector3 localPosition)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }
}
