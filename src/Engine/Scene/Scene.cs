namespace Arcshot.Engine;

/// <summary>A loaded scene: its root objects in order, its build index and the file it came from.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public string name { get; }
    public int buildIndex { get; }
    public string path { get; }
    public bool isLoaded { get; internal set; }

    /// <summary>Scene-wide settings the content declared (render settings and the like), by section name.</summary>
    public IReadOnlyDictionary<string, object> settings => settingsMap;
    internal readonly Dictionary<string, object> settingsMap = new();

    internal Scene(string name, int buildIndex, string path)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.path = path;
    }

    public int rootCount => roots.Count;
    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;

    public override string ToString() => $"Scene '{name}' (#{buildIndex})";
}
