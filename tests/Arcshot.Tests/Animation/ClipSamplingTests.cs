using System.Numerics;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using static Arcshot.Tests.Animation.AnimationFixture;

namespace Arcshot.Tests.Animation;

public class ClipSamplingTests
{
    static AnimationClip Clip(string yaml)
    {
        YamlFile file = YamlFile.Parse(yaml, "clips/T.yaml");
        return AnimationClip.Read(file, file.root!, "T");
    }

    static float X(AnimationClip clip, float t) => clip.curves[0].track.Sample(t).X;

    [Theory]
    [InlineData(-1f, 0f)]   // before the first key: holds it
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 4f)]    // second segment is steeper
    [InlineData(1.5f, 4f)]  // after the last key: holds it
    public void Linear_keys_interpolate_straight_and_hold_at_the_ends(float t, float expected)
    {
        var clip = Clip("curves: [{ path: B, position: [[0, [0, 0, 0]], [0.5, [2, 0, 0]], [1, [4, 0, 0]]] }]");
        Near(expected, X(clip, t));
    }

    // Hermite with automatic tangents: the middle key takes the slope of its neighbours, the ends are flat.
    // Keys on y = t² give tangents 0 at t = 0 and 2 at t = 1, so the first segment reproduces t² exactly.
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void Smooth_keys_follow_the_hermite_curve_of_their_auto_tangents(float t)
    {
        var clip = Clip("interpolation: smooth\ncurves: [{ path: B, position: [[0, [0, 0, 0]], [1, [1, 0, 0]], [2, [4, 0, 0]]] }]");
        Near(t * t, X(clip, t));
    }

    [Fact]
    public void Interpolation_is_chosen_per_key_for_the_segment_it_starts()
    {
        var clip = Clip("interpolation: smooth\ncurves: [{ path: B, position: [[0, [0, 0, 0]], [1, [1, 0, 0], step], [2, [4, 0, 0], linear], [3, [5, 0, 0]]] }]");
        Near(1f, X(clip, 1.9f));   // step holds the key until the next
        Near(4.5f, X(clip, 2.5f)); // linear
        Near(0.25f, X(clip, 0.5f)); // smooth, tangents 0 and (4 − 0) / 2 as in the case above
    }

    [Theory]
    [InlineData(90f, 0.5f, 45f)]
    [InlineData(90f, 0.25f, 22.5f)]
    [InlineData(270f, 0.5f, -45f)] // keys 270° apart turn the short way (−90°): spins need keys in between
    public void Rotations_are_keyed_in_euler_degrees_and_interpolated_as_quaternions(float endZ, float t, float expectedZ)
    {
        var clip = Clip($"curves: [{{ path: B, rotation: [[0, [0, 0, 0]], [1, [0, 0, {endZ}]]] }}]");
        Vector4 v = clip.curves[0].track.Sample(t);
        Quaternion q = new(v.X, v.Y, v.Z, v.W);
        Near(1f, q.Length());
        Quaternion expected = Rotation.Euler(0, 0, expectedZ);
        Near(0f, Rotation.Angle(expected, q), 1e-2f);
    }

    [Fact]
    public void Active_keys_step_and_length_defaults_to_the_last_key()
    {
        var clip = Clip("curves: [{ path: B, active: [[0, true], [0.4, false], [0.9, true]] }]");
        Near(0.9f, clip.length);
        Assert.Equal(1f, X(clip, 0.39f));
        Assert.Equal(0f, X(clip, 0.4f));
        Assert.Equal(0f, X(clip, 0.89f));
        Assert.Equal(1f, X(clip, 0.9f));
    }

    [Theory]
    [InlineData("curves: [{ path: B, position: [[0, [0, 0, 0]], [0, [1, 0, 0]]] }]", 1, "key times must increase")]
    [InlineData("length: 0.5\ncurves: [{ path: B, position: [[0, [0, 0, 0]], [1, [1, 0, 0]]] }]", 1, "past the length")]
    [InlineData("curves:\n  - path: B\n    position: [[0, [0, 0]]]", 3, "a position [x, y, z]")]
    [InlineData("curves:\n  - path: B\n    spin: [[0, 1]]", 3, "unknown key 'spin'")]
    [InlineData("curves:\n  - path: B\n    rotation: [[0, [0, 0, 0], bouncy]]", 3, "interpolation 'bouncy'")]
    [InlineData("curves:\n  - path: B\n    active: [[0, maybe]]", 3, "expected true or false")]
    [InlineData("curves:\n  - path: B", 2, "at least one of position")]
    public void Clip_faults_name_the_file_and_line(string yaml, int line, string words)
    {
        var ex = Assert.Throws<ContentException>(() => Clip(yaml));
        Assert.Equal("clips/T.yaml", ex.file);
        Assert.Equal(line, ex.line);
        Assert.Contains(words, ex.Message);
    }
}
