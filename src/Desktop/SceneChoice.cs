using System.Globalization;
using Arcshot.Engine.Content;

namespace Arcshot.Desktop;

/// <summary>The --scene option names no scene; the message says which exist.</summary>
public sealed class SceneChoiceException(string message) : Exception(message);

/// <summary>
/// Turns the --scene option into a scene to open: a build index, a content path ("scenes/range.yaml") or a bare
/// file name under scenes/ ("range.yaml", "range"). A choice that names nothing says which scenes exist.
/// </summary>
public static class SceneChoice
{
    public const string SceneFolder = "scenes";

    /// <summary>The content path to open (null for a build index), or false with a message for the player.</summary>
    public static bool TryResolve(ContentLibrary content, int buildIndex, string? path, out string? contentPath, out string message)
    {
        contentPath = null;
        message = "";
        if (path is null)
        {
            if ((uint)buildIndex < (uint)content.buildList.Count) return true;
            message = $"there is no scene {buildIndex.ToString(CultureInfo.InvariantCulture)}: the build list has scenes 0 to "
                + (content.buildList.Count - 1).ToString(CultureInfo.InvariantCulture);
            return false;
        }
        string normal = path.Replace('\\', '/');
        foreach (string candidate in Candidates(normal))
        {
            if (!ContentLibrary.IsSafeRelativePath(candidate) || !File.Exists(content.FullPath(candidate))) continue;
            contentPath = candidate;
            return true;
        }
        message = $"no scene '{path}' in the content folder; the scenes are: {string.Join(", ", Available(content))}";
        return false;
    }

    static IEnumerable<string> Candidates(string path)
    {
        yield return path;
        string withExtension = path.EndsWith(".yaml", StringComparison.Ordinal) ? path : path + ".yaml";
        yield return withExtension;
        if (!withExtension.StartsWith(SceneFolder + "/", StringComparison.Ordinal)) yield return SceneFolder + "/" + withExtension;
    }

    /// <summary>The scene files under scenes/, by the short name --scene accepts.</summary>
    public static IReadOnlyList<string> Available(ContentLibrary content)
    {
        string folder = Path.Combine(content.root, SceneFolder);
        if (!Directory.Exists(folder)) return [];
        var names = Directory.GetFiles(folder, "*.yaml").Select(Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
