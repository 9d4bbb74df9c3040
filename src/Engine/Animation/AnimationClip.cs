using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>One keyed property of a clip on a transform found by its path under the animator's object.</summary>
public sealed class ClipCurve
{
    /// <summary>Child names separated by '/' ("Armature/Center/Back1"); empty for the animator's own object.</summary>
    public readonly string path;
    public readonly KeyTrack track;

    /// <summary>Where the curve is written, for load-time messages ("animation/clips/Run.yaml:12").</summary>
    public readonly string source;

    public ClipCurve(string path, KeyTrack track, string source = "")
    {
        this.path = path;
        this.track = track;
        this.source = source;
    }

    public AnimatedProperty property => track.property;
}

/// <summary>
/// Keyframed curves on child transforms: local position, rotation (Euler degrees, blended as quaternions),
/// scale and the active flag. Loaded from content/animation/clips/&lt;name&gt;.yaml or written inline in a
/// controller file; shared by every animator that plays it.
/// </summary>
public sealed partial class AnimationClip : IContentAsset<AnimationClip>
{
    public const string Folder = "animation/clips";

    public readonly string name;

    /// <summary>Seconds; one cycle of a looping state.</summary>
    public readonly float length;

    public readonly ClipCurve[] curves;

    public AnimationClip(string name, float length, ClipCurve[] curves)
    {
        if (!(length >= 0f) || !float.IsFinite(length)) throw new ArgumentException("a clip's length must be 0 or more seconds");
        this.name = name;
        this.length = length;
        this.curves = curves;
    }

    public static AnimationClip? LoadAsset(ContentLibrary library, string name)
    {
        string rel = $"{Folder}/{name}.yaml";
        if (!ContentLibrary.IsSafeRelativePath(name) || !File.Exists(library.FullPath(rel))) return null;
        YamlFile file = YamlFile.Load(library.FullPath(rel), rel);
        if (file.root is null) throw file.Error(null, $"clip '{name}': empty file");
        AnimationClip clip = Read(file, file.root, name);
        Log.Debug($"Loaded animation clip {name}");
        return clip;
    }
}
