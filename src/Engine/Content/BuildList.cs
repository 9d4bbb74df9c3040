using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine.Content;

/// <summary>The scenes of the game by build index, from content/build.yaml.</summary>
public sealed class BuildList
{
    readonly List<string> scenes = new();
    readonly List<string> preloads = new();

    public int Count => scenes.Count;

    /// <summary>
    /// Prefabs the game loads by name as it starts (<c>preload:</c>): read with the first scene, ahead of its
    /// waking, so their files and assets are not read on the frame thread.
    /// </summary>
    public IReadOnlyList<string> preload => preloads;
    public string this[int index] => scenes[index];

    public static BuildList Load(string contentRoot)
    {
        var list = new BuildList();
        string full = Path.Combine(contentRoot, ContentPaths.BuildListFile);
        if (!File.Exists(full)) return list;
        YamlFile file = YamlFile.Load(full, ContentPaths.BuildListFile);
        if (file.root is null) return list;
        YamlMappingNode map = file.Mapping(file.root, "build list");
        file.CheckKeys(map, "build list", "scenes", "preload");
        YamlSequenceNode seq = file.Sequence(map.Get("scenes"), "scenes");
        foreach (YamlNode item in seq)
        {
            string rel = file.Scalar(item, "scene entry");
            if (rel.Contains("..") || Path.IsPathRooted(rel))
                throw file.Error(item, $"scene path '{rel}' must stay inside the content folder");
            if (!File.Exists(Path.Combine(contentRoot, rel)))
                throw file.Error(item, $"scene file '{rel}' not found");
            list.scenes.Add(rel);
        }
        if (map.Get("preload") is { } preloadNode)
        {
            foreach (YamlNode item in file.Sequence(preloadNode, "preload"))
            {
                string name = file.Scalar(item, "preload entry");
                if (!ContentLibrary.IsSafeRelativePath(name) || !File.Exists(Path.Combine(contentRoot, "prefabs", name + ".yaml")))
                    throw file.Error(item, $"preload names no prefab '{name}' (no file prefabs/{name}.yaml)");
                list.preloads.Add(name);
            }
        }
        return list;
    }

    /// <summary>The build index of a scene file, or −1 when it is not in the list.</summary>
    public int IndexOf(string rel) => scenes.IndexOf(rel);

    public void Check(int index)
    {
        if ((uint)index >= (uint)scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Scene build index {index} is not in the build list (0..{scenes.Count - 1})");
    }
}
