namespace Arcshot.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// Scene-wide lighting and atmosphere: fog, three-colour ambient light (sky from above, equator from the
/// sides, ground from below) and the sky gradient. A scene's "render:" section sets them when the scene
/// becomes active (anything it leaves out gets the default); scripts may change them at any time through
/// <see cref="RenderSettings"/>, and the host reads them from <see cref="RenderWorld.settings"/>.
/// </summary>
public sealed class RenderSettingsData
{
    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Linear fog: distance from the camera where fog begins and where it is total.</summary>
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    /// <summary>Exponential fog: how thick it is per unit of distance.</summary>
    public float fogDensity = 0.01f;
    public Color ambientSkyColor = new(0.21f, 0.23f, 0.26f, 1f);
    public Color ambientEquatorColor = new(0.11f, 0.13f, 0.13f, 1f);
    public Color ambientGroundColor = new(0.05f, 0.04f, 0.04f, 1f);
    public float ambientIntensity = 1f;
    /// <summary>The sky drawn behind cameras that clear to the skybox; none draws the camera's background colour.</summary>
    public Skybox? skybox;

    public void CopyFrom(RenderSettingsData o)
    {
        fog = o.fog;
        fogMode = o.fogMode;
        fogColor = o.fogColor;
        fogStartDistance = o.fogStartDistance;
        fogEndDistance = o.fogEndDistance;
        fogDensity = o.fogDensity;
        ambientSkyColor = o.ambientSkyColor;
        ambientEquatorColor = o.ambientEquatorColor;
        ambientGroundColor = o.ambientGroundColor;
        ambientIntensity = o.ambientIntensity;
        skybox = o.skybox;
    }

    /// <summary>How much of a surface at <paramref name="distance"/> from the camera the fog hides (0 none, 1 all).</summary>
    public float FogAmount(float distance)
    {
        if (!fog) return 0f;
        float d = MathF.Max(0f, distance);
        switch (fogMode)
        {
            case FogMode.Linear:
                float span = fogEndDistance - fogStartDistance;
                return span <= 0f ? (d >= fogEndDistance ? 1f : 0f) : Mathf.Clamp01((d - fogStartDistance) / span);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-fogDensity * d);
            default:
                float x = fogDensity * d;
                return 1f - MathF.Exp(-x * x);
        }
    }
}

/// <summary>The running scene's render settings, the way scripts reach them (RenderSettings.fogColor = ...).</summary>
public static class RenderSettings
{
    static RenderSettingsData S => GameEngine.Require().GetSystem<RenderWorld>().settings;

    public static bool fog { get => S.fog; set => S.fog = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static Color ambientSkyColor { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static Color ambientEquatorColor { get => S.ambientEquatorColor; set => S.ambientEquatorColor = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }
    /// <summary>Same as the ambient sky colour.</summary>
    public static Color ambientLight { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    public static Skybox? skybox { get => S.skybox; set => S.skybox = value; }
}
