namespace Arcshot.Engine;

public sealed class EngineOptions
{
    /// <summary>The content folder (scenes, prefabs, terms, sound recipes). Found automatically when null.</summary>
    public string? contentRoot;

    /// <summary>Where settings and progress are stored. The user's data folder when null.</summary>
    public string? dataDirectory;

    public int seed = 12345;

    /// <summary>Keep every finished level run as a replay file (the game in the window; off for tests and replays).</summary>
    public bool recordRuns;

    /// <summary>
    /// True (tests): an exception in a script handler stops the frame and surfaces. False (the game):
    /// it is logged once with the object's path and the frame goes on.
    /// </summary>
    public bool throwOnScriptErrors = true;

    /// <summary>Assemblies whose components content may name; the engine's own is always included.</summary>
    public List<System.Reflection.Assembly> componentAssemblies = new();
}
