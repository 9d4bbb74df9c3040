/*
 * Checks cloning of object trees, transform maths and path lookup on live engine objects. Tests
 * that create objects first open a TempContent and a host on it, then build their trees in code;
 * the using declarations dispose the host before its folder is deleted. Linker and PoseData supply
 * the kinds of field the clone test compares. The Euler test works on quaternions alone and so
 * needs no host. Computed vectors go through AssertNear, since rotation brings rounding error.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Scene;

public sealed class Linker : Behaviour
{
    public Transform? inside;
    public GameObject? outside;
    public List<Linker> peers = new();
    public float speed = 1f;
    public Vector3 offset;
    public PoseData pose = new();
    /// <summary>
    /// Set to 9 on the source and expected to be 0 on the clone, so a field with this attribute is
    /// left out of the copy.
    /// </summary>
    [RuntimeOnly] public int runtimeCounter;
}

/// <summary>
/// A plain object held by a component: the clone needs its own instance, and the bone reference
/// inside it has to be repointed as well.
/// </summary>
[Serializable]
public sealed class PoseData
{
    public float weight = 1f;
    public Transform? bone;
}

public class CloneAndTransformTests
{
    [Fact]
    public void Clone_repoints_references_inside_the_tree_and_keeps_outside_ones()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var world = new GameObject("World");
        var root = new GameObject("Root");
        var child = new GameObject("Arm");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.inside = child.transform;
        a.outside = world;
        // Tests two things at once: the clone gets a new list, and the entry in it becomes the
        // cloned child's Linker.
        a.peers.Add(b);
        a.speed = 7f;
        a.offset = new Vector3(4, 5, 6);
        a.pose.bone = child.transform;
        a.pose.weight = 0.25f;
        a.runtimeCounter = 9;
        b.enabled = false;

        GameObject clone = EngineObject.Instantiate(root);
        Linker ca = clone.GetComponent<Linker>()!;
        Transform cArm = clone.transform.Find("Arm")!;
        Linker cb = cArm.GetComponent<Linker>()!;

        Assert.Equal("Root(Clone)", clone.name);
        Assert.Same(cArm, ca.inside);
        Assert.Same(world, ca.outside);
        Assert.Same(cb, Assert.Single(ca.peers));
        Assert.NotSame(a.peers, ca.peers);
        Assert.Same(cArm, ca.pose.bone);
        Assert.NotSame(a.pose, ca.pose);
        Assert.Equal(0.25f, ca.pose.weight);
        Assert.Equal(7f, ca.speed);
        Assert.Equal(new Vector3(4, 5, 6), ca.offset);
        Assert.Equal(0, ca.runtimeCounter);
        Assert.False(cb.enabled);
        Assert.Equal(new Vector3(1, 2, 3), cArm.localPosition);
    }

    [Fact]
    public void World_and_local_positions_convert_through_rotated_scaled_parents()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C");
        // The child keeps its local rotation as it is and so inherits the parent's quarter turn,
        // which is why its right axis ends up along world Y.
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(1, 0, 0);

        // Scale, then turn, then move: (1,0,0) becomes (2,0,0), then (0,2,0), then (10,2,0).
        AssertNear(new Vector3(10, 2, 0), child.transform.position);
        child.transform.position = new Vector3(10, 4, 0);
        // The same steps undone: (10,4,0) less the parent position is (0,4,0), turned back
        // (4,0,0), halved (2,0,0).
        AssertNear(new Vector3(2, 0, 0), child.transform.localPosition);
        AssertNear(new Vector3(0, 1, 0), child.transform.right);

        // Re-parenting with world position kept leaves the child where it is.
        var other = new GameObject("O");
        other.transform.position = new Vector3(-3, 1, 0);
        child.transform.SetParent(other.transform);
        AssertNear(new Vector3(10, 4, 0), child.transform.position);
        // Moving the parent moves the child.
        other.transform.position += new Vector3(1, 0, 0);
        AssertNear(new Vector3(11, 4, 0), child.transform.position);
    }

    /// <summary>
    /// Covers no turn, one axis at a time, mixed axes, angles above 180 and an x close to 90, where
    /// Euler angles become ill-conditioned.
    /// </summary>
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0, 0, 0 }, { 30, 0, 0 }, { 0, 45, 0 }, { 0, 0, 60 }, { 20, 40, 70 }, { 350, 10, 200 }, { 80, 120, 5 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_apply_z_then_x_then_y_and_round_trip(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Vector3 v = new(0.3f, -0.7f, 0.5f);
        // The innermost call runs first, so this spells out z, x, y without relying on the order
        // of quaternion multiplication.
        Vector3 expected = Vector3.Transform(Vector3.Transform(Vector3.Transform(v,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad));
        AssertNear(expected, Vector3.Transform(v, q));

        // Compares rotations and not angles, because different triples can mean the same turn,
        // such as 350 and -10.
        Quaternion back = Rotation.Euler(q.EulerAngles());
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"round trip off by {Rotation.Angle(q, back)}°");
    }

    [Fact]
    public void Setting_right_turns_in_the_play_plane()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var t = new GameObject("Tracer").transform;
        // The small y avoids an exact reversal of the X axis, for which the turning axis is
        // undefined: a half turn about Y would also fit but would flip forward.
        t.right = new Vector3(-1, 0.0001f, 0);
        AssertNear(new Vector3(-1, 0, 0), t.right, 1e-3f);
        AssertNear(new Vector3(0, 0, 1), t.forward, 1e-3f); // still facing the camera axis
    }

    [Fact]
    public void Find_follows_a_path_and_misses_cleanly()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var hud = new GameObject("HUD");
        var canvas = new GameObject("Canvas");
        canvas.transform.SetParent(hud.transform);
        var score = new GameObject("Score");
        score.transform.SetParent(canvas.transform);
        // A transform's path starts below itself, while the GameObject.Find path starts with the
        // root's name; a bare name also reaches a nested object.
        Assert.Same(score.transform, hud.transform.Find("Canvas/Score"));
        Assert.Null(hud.transform.Find("Canvas/Nope"));
        Assert.Same(score, GameObject.Find("HUD/Canvas/Score"));
        Assert.Same(score, GameObject.Find("Score"));
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
