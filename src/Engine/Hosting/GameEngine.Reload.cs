using Arcshot.Engine.Content;

namespace Arcshot.Engine;

// Live reload for level designers: the running scene is rebuilt from the files on disk, or kept as it is.
public sealed partial class GameEngine
{
    /// <summary>
    /// Reads the active scene's file and the prefabs it uses from disk again and swaps the fresh scene in.
    /// Returns null when it did, or the content error (with its file:line) when the edit is broken: then the
    /// running scene and the prefab templates it was built from are left exactly as they were.
    /// Call it between frames.
    /// </summary>
    public string? ReloadActiveScene()
    {
        if (inFrame) throw new InvalidOperationException("ReloadActiveScene called from inside a frame");
        string path = activeScene.path;
        if (string.IsNullOrEmpty(path) || !activeScene.isLoaded) return "no scene file is running, so there is nothing to reload";
        Dictionary<string, GameObject> keptPrefabs = content.ForgetPrefabs();
        PreparedScene prepared;
        try { prepared = content.PrepareScene(path, activeScene.buildIndex); }
        catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            content.RestorePrefabs(keptPrefabs);
            string message = ex is ContentException ? ex.Message : $"{path}:0: {ex.Message}";
            Log.Error($"Reload kept the running scene: {message}");
            return message;
        }
        Log.Info($"Reloaded {path} from disk");
        foreach (var op in asyncLoads) op.prepared?.Discard();
        asyncLoads.Clear();
        pendingSyncLoad = -1;
        pendingPathLoad = null;
        Activate(prepared);
        return null;
    }
}
