/*
 * Checks PoseMath against results rebuilt from geometry or worked out by hand, with no
 * PlayerScript or PoseRig involved. The twist and aim tests take a rotation apart by turning unit
 * axes with it; roll, push-out and recoil compare plain values. The Near overloads are also
 * imported by the other pose tests through a static using, so changing their default tolerances
 * changes how strict those tests are.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.player;

/// <summary>The two bone operations and the small formulas of the pose, against their definitions.</summary>
public class PoseMathTests
{
    internal static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    internal static void Near(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        float angle = Rotation.Angle(expected, actual);
        Assert.True(angle <= degrees, $"rotations differ by {angle}°: expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, -45f)]
    [InlineData(30f, -20f, 70f, 15f)]
    [InlineData(10f, 200f, -5f, 90f)]
    [InlineData(-80f, 45f, 120f, -130f)]
    public void A_twist_turns_a_bone_about_its_own_y_axis_by_the_angle(float ex, float ey, float ez, float a)
    {
        Quaternion q = Rotation.Euler(ex, ey, ez);
        Quaternion t = PoseMath.Twisted(q, a);
        Vector3 up = q.Rotate(Vector3.UnitY);
        Near(up, t.Rotate(Vector3.UnitY));
        Vector3 x0 = q.Rotate(Vector3.UnitX), x1 = t.Rotate(Vector3.UnitX);
        // Both x axes are perpendicular to up, so the cross product's share along up is the sine
        // and the dot product the cosine. Atan2 then gives a signed angle, and −45 cannot pass as
        // 45.
        float turned = MathF.Atan2(Vector3.Dot(Vector3.Cross(x0, x1), up), Vector3.Dot(x0, x1)) * Mathf.Rad2Deg;
        Assert.Equal(a, turned, 2);

        // On a bone under a turned parent, the world rotation is multiplied on the right as well.
        var parent = new GameObject("P").transform;
        // The parent is turned so that multiplying the twist on the wrong side, or in world space,
        // gives a different result.
        parent.rotation = Rotation.Euler(20f, -60f, 35f);
        var bone = new GameObject("B").transform;
        bone.SetParent(parent, false);
        bone.localRotation = q;
        Quaternion world = bone.rotation;
        PoseMath.Twist(bone, a);
        Near(world * Rotation.Euler(0f, a, 0f), bone.rotation);
    }

    public static TheoryData<Vector3, float> AimCases => new()
    {
        { new Vector3(1f, 0f, 0f), 0f },
        { new Vector3(-1f, 2f, 0f), 90f },
        { new Vector3(0.3f, -1f, -0.5f), 252f },
        { new Vector3(0f, 1f, 0.2f), -37f },
        { new Vector3(-2f, -0.5f, 3f), 180f },
    };

    [Theory]
    [MemberData(nameof(AimCases))]
    public void An_aim_rotation_looks_along_the_direction_with_up_towards_the_camera_then_rolls(Vector3 direction, float angle)
    {
        Vector3 d = Vector3.Normalize(direction);
        Quaternion q = PoseMath.AimRotation(direction, angle);
        // The roll and the 90° yaw were multiplied on the right, so their inverse on the right
        // leaves the bare look rotation.
        Quaternion look = q * Quaternion.Inverse(Rotation.Euler(angle, 90f, 0f));
        Near(d, look.Rotate(Vector3.UnitZ));
        // The camera axis with its part along d removed. A direction along z would leave a zero
        // vector to normalise, so AimCases has none.
        Vector3 upWanted = Vector3.Normalize(Vector3.UnitZ - Vector3.Dot(Vector3.UnitZ, d) * d);
        Near(upWanted, look.Rotate(Vector3.UnitY));
        // Whatever the roll, the rig's bone axis (its −x) runs along the direction.
        Near(d, q.Rotate(-Vector3.UnitX));
    }

    /// <summary>
    /// For these unit directions the roll is −90·y in front and 180 + 90·y behind: (−0.6, 0.8)
    /// gives 180 + 72 = 252.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, -90f)]     // straight up counts as in front
    [InlineData(0.6f, -0.8f, 72f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(-0.6f, 0.8f, 252f)]
    [InlineData(-0.6f, -0.8f, 108f)]
    public void The_aim_roll_flips_the_bones_over_for_aims_behind(float x, float y, float expected)
        => Assert.Equal(expected, PoseMath.AimAngle(new Vector3(x, y, 0f)), 3);

    /// <summary>
    /// Distance is measured in x and y: (−0.3, 0.4) is 0.5 long, so it is scaled by 4. Facing
    /// matters when the offset is zero and gives no direction.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> PushCases => new()
    {
        { new Vector3(0.5f, 0f, 0.3f), 1f, new Vector3(2f, 0f, 0.3f) },     // closer than 2: out to 2, depth kept
        { new Vector3(-0.3f, 0.4f, 0f), 1f, new Vector3(-1.2f, 1.6f, 0f) },
        { new Vector3(1.2f, 1.6f, 0f), 1f, new Vector3(1.2f, 1.6f, 0f) },   // exactly 2: untouched
        { new Vector3(5f, -3f, 1f), -1f, new Vector3(5f, -3f, 1f) },
        { new Vector3(0f, 0f, 0f), -1f, new Vector3(-2f, 0f, 0f) },         // on the player: out on his facing side
        { new Vector3(0f, 0f, 0f), 1f, new Vector3(2f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void Aim_points_closer_than_the_minimum_are_pushed_out_in_the_play_plane(Vector3 offset, float facing, Vector3 expected)
    {
        var centre = new Vector3(3f, 1f, 0f);
        Near(centre + expected, PoseMath.PushOut(centre + offset, centre, 2f, facing));
    }

    /// <summary>
    /// The fall is not a straight line: halfway, at 2.5, about 0.29 is left rather than 0.35. At 40
    /// the result must stay zero and not turn negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.7f)]
    [InlineData(0f, 2f, 0.7f / 3f)]       // three-round bursts kick a third as hard per shot
    [InlineData(2.5f, 0f, 0.5f * (5f / 6f) * 0.7f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(40f, 0f, 0f)]
    public void Recoil_kicks_at_the_shot_and_is_gone_after_five_frames(float since, float rounds, float expected)
        => Assert.Equal(expected, PoseMath.Recoil(since, rounds), 5);
}
