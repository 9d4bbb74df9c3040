using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Applies the level's look at creation, before the level root captures its lighting: the theme the gunmen
/// dress for, sky, fog, ambient light, the two key lights, the night skyline camera and the shared
/// materials whose texture follows the theme. Each per-theme list is indexed by the theme.
/// </summary>
[RequireChild("DirLight")]
[RequireChild("DirLightVisual")]
[RequireChild(BackgroundCameraPath)]
[ExecutionOrder(-900)]
public sealed partial class WorldSettingsScript : Behaviour, IContentCheck
{
    /// <summary>The value that leaves the scene's own lighting alone.</summary>
    public const int NoTheme = -999;
    /// <summary>The theme drawn over a separate skyline camera.</summary>
    public const int SkylineTheme = 1;
    public const string BackgroundCameraPath = "Theme2BackgroundCamera";

    public int themeToUse = NoTheme;
    /// <summary>Used while authoring only: the game applies the theme whatever it says.</summary>
    public bool applyInEditor;
    public List<Skybox> skybox = new();
    public List<Color> ambientSkyColor = new(), ambientEquatorColor = new(), ambientGroundColor = new();
    public List<Color> fogColor = new();
    public List<float> fogStart = new(), fogEnd = new();
    public List<TextureRecipe> mainMaterialTexture = new();
    public List<Color> dirLightColor = new(), dirLightVisualColor = new();
    public List<Material> referenceMaterial = new();

    protected override void Awake() => ApplyTheme();

    /// <summary>Dresses the level in `themeToUse`: sky, fog, light and the reference materials' texture.
    /// Called again by a script that picks the theme after creation (the level generator).</summary>
    public void ApplyTheme()
    {
        if (themeToUse == NoTheme)
        {
            ApplyReferenceTexture(0);
            return;
        }
        int theme = themeToUse;
        if (RootScript.rootInstance is { } root) root.theme = theme;
        if (At(skybox, theme) is { } sky) RenderSettings.skybox = sky;
        if (theme < fogStart.Count) RenderSettings.fogStartDistance = fogStart[theme];
        if (theme < fogEnd.Count) RenderSettings.fogEndDistance = fogEnd[theme];
        if (theme == SkylineTheme) ShowSkyline();
        if (theme < ambientSkyColor.Count) RenderSettings.ambientSkyColor = ambientSkyColor[theme];
        if (theme < ambientEquatorColor.Count) RenderSettings.ambientEquatorColor = ambientEquatorColor[theme];
        if (theme < ambientGroundColor.Count) RenderSettings.ambientGroundColor = ambientGroundColor[theme];
        if (theme < fogColor.Count) RenderSettings.fogColor = fogColor[theme];
        if (theme < dirLightColor.Count && transform.Find("DirLight")?.GetComponent<Light>() is { } key) key.color = dirLightColor[theme];
        if (theme < dirLightVisualColor.Count && transform.Find("DirLightVisual")?.GetComponent<Light>() is { } visual) visual.color = dirLightVisualColor[theme];
        ApplyReferenceTexture(theme);
    }

    /// <summary>The main camera keeps only its depth clear so the skyline camera's picture shows behind it.</summary>
    void ShowSkyline()
    {
        if (GameObject.Find("Main Camera")?.GetComponent<Camera>() is { } main) main.clearFlags = CameraClearFlags.Depth;
        transform.Find(BackgroundCameraPath)?.gameObject.SetActive(true);
    }

    void ApplyReferenceTexture(int theme)
    {
        if (At(mainMaterialTexture, theme) is not { } texture) return;
        for (int i = 0; i < referenceMaterial.Count; i++) referenceMaterial[i].mainTexture = texture.name;
    }

    static T? At<T>(List<T> list, int index) where T : class => index >= 0 && index < list.Count ? list[index] : null;
}
