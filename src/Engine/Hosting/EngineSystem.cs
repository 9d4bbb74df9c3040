namespace Arcshot.Engine;

/// <summary>
/// An engine service with a place in the frame (2D physics, animation, particles, audio...). Created on first
/// use through <see cref="GameEngine.GetSystem{T}"/>; the frame loop calls its phase hooks in <see cref="order"/>.
/// </summary>
public abstract class EngineSystem
{
    public GameEngine engine { get; internal set; } = null!;

    /// <summary>Lower runs earlier within each phase.</summary>
    public virtual int order => 0;

    /// <summary>After the first-frame handlers, before every per-frame handler (trigger notifications).</summary>
    protected internal virtual void BeforeUpdate() { }

    /// <summary>Between the per-frame and the after-animation handlers (animators).</summary>
    protected internal virtual void Animate() { }

    /// <summary>After every after-animation handler (particles, audio, render preparation).</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>A scene's objects were destroyed by a scene change.</summary>
    protected internal virtual void OnSceneUnloaded(Scene scene) { }

    /// <summary>A scene is about to become active: the old one is gone, the new one's objects are not awake yet.</summary>
    protected internal virtual void OnSceneActivating(Scene scene) { }

    /// <summary>A scene became active; its objects are awake, their first frame is next.</summary>
    protected internal virtual void OnSceneActivated(Scene scene) { }
}

/// <summary>Creates the marked system with every engine (systems that must see every scene change).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AutoCreateSystemAttribute : Attribute { }

/// <summary>
/// A top-level section of scene files ("render:") read by a subsystem. The marked class implements
/// <see cref="ISceneSection"/>; what it returns is kept in <see cref="Scene.settings"/> under the key.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SceneSectionAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}

public interface ISceneSection
{
    static abstract object Read(Content.YamlFile file, YamlDotNet.RepresentationModel.YamlNode node);
}

internal static class SystemSlot
{
    internal static int count;
}

internal static class SystemSlot<T> where T : EngineSystem
{
    internal static readonly int index = Interlocked.Increment(ref SystemSlot.count) - 1;
}
