namespace Arcshot.Engine;

// The live render settings and their hand-over from each scene's "render:" section.
public sealed partial class RenderWorld
{
    readonly RenderSettingsData live = new();
    static readonly RenderSettingsData defaults = new();
    Scene? appliedScene;

    /// <summary>
    /// The running scene's render settings. A newly active scene's section is applied on first access, so the
    /// scene's own scripts already see (and may change) it while they are created.
    /// </summary>
    public RenderSettingsData settings
    {
        get
        {
            Scene active = engine.ActiveScene;
            if (!ReferenceEquals(active, appliedScene)) Apply(active);
            return live;
        }
    }

    void Apply(Scene scene)
    {
        appliedScene = scene;
        live.CopyFrom(scene.settings.TryGetValue(RenderSection.Key, out object? s) && s is RenderSettingsData data ? data : defaults);
    }

    protected internal override void OnSceneActivated(Scene scene)
    {
        if (!ReferenceEquals(scene, appliedScene)) Apply(scene);
    }
}
