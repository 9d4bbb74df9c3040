using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>Loads prefabs and assets of the running engine by name.</summary>
public static class Resources
{
    /// <summary>A prefab template ("Bullet") or a named asset; null if none exists.</summary>
    public static T? Load<T>(string name) where T : class
    {
        ContentLibrary lib = GameEngine.Require().content;
        return typeof(T) == typeof(GameObject) ? lib.FindPrefab(name) as T : lib.LoadAsset(typeof(T), name) as T;
    }
}
