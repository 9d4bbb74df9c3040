namespace Arcshot.Engine;

/// <summary>
/// A child path a script finds by name at set-up ("Armature/Center/Back1"). Checked when content loads, so a
/// missing child fails with the file and line instead of a crash in the first frame.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireChildAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}

/// <summary>
/// An object path from a scene root a script finds at set-up ("HUD/Canvas/BlackFade"); checked per scene.
/// With a component type, the object must also carry that component (the "Player" must be the player).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireSceneObjectAttribute(string path, Type? component = null) : Attribute
{
    public string Path { get; } = path;
    public Type? Component { get; } = component;
}

/// <summary>
/// A component a scene holds at most once: scripts reach it through one static instance, so a second copy
/// would fight the first over it. Checked per scene, at the second copy's line.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class OnePerSceneAttribute : Attribute;

/// <summary>
/// An asset type content names by a string ("Master", "Bullet", "shot_pistol"). The library calls the static
/// loader once per name and shares the result.
/// </summary>
public interface IContentAsset<TSelf> where TSelf : class, IContentAsset<TSelf>
{
    /// <summary>Loads the named asset, or returns null when there is no such asset.</summary>
    static abstract TSelf? LoadAsset(Content.ContentLibrary library, string name);
}

/// <summary>
/// An asset type content may also write in place as a mapping instead of naming a file (an inline material).
/// The result is shared by clones like a named asset.
/// </summary>
public interface IInlineContentAsset<TSelf> where TSelf : class, IInlineContentAsset<TSelf>
{
    static abstract TSelf ReadInline(Content.ContentLibrary library, Content.YamlFile file, YamlDotNet.RepresentationModel.YamlMappingNode node, string what);
}
