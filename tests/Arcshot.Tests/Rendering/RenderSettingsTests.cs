/*
 * Checks how a scene's render section reaches RenderSettings, how scripts and later loads change
 * it, and how fog is computed from it. Scenes builds a two-scene project, and ThemeProbe, placed
 * in the foggy scene, records what a script sees in Awake and then changes one value. The tests
 * compare that record with the settings after loading. ThemeProbe's type has to be registered with
 * the content before the scene that names it is loaded.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.Rendering;

public class RenderSettingsTests
{
    const string FoggyScene = """
        render:
          fog: true
          fogColor: "#203040"
          fogStartDistance: 18
          fogEndDistance: 60
          ambientSkyColor: [0.5, 0.6, 0.7]
          ambientEquatorColor: [0.3, 0.3, 0.3]
          ambientGroundColor: [0.1, 0.1, 0.1]
          skybox: { top: "#102040", horizon: "#8090a0", bottom: "#202020" }
        objects:
          - name: World1Settings
            components:
              ThemeProbe: {}
        """;

    const string PlainScene = "objects: []\n";

    /// <summary>Reads the settings while the scene's objects are being created, then changes one (as a theme script does).</summary>
    public sealed class ThemeProbe : Behaviour
    {
        /// <summary>
        /// Static because the scene loader creates the probe and the tests hold no reference to it.
        /// A later load of the foggy scene overwrites both fields.
        /// </summary>
        public static Color seenFog;
        public static bool seenFogOn;

        protected internal override void Awake()
        {
            seenFog = RenderSettings.fogColor;
            seenFogOn = RenderSettings.fog;
            // The file says 60, so reading 75 after the load shows that the section was applied
            // before Awake and not again afterwards.
            RenderSettings.fogEndDistance = 75;
        }
    }

    /// <summary>
    /// The order in build.yaml gives the scene indices: LoadScene(0) opens the first text,
    /// LoadScene(1) the second.
    /// </summary>
    static RenderFixture Scenes(string first, string second) => new(1280, 720,
        ("build.yaml", "scenes:\n  - scenes/a.yaml\n  - scenes/b.yaml\n"),
        ("scenes/a.yaml", first),
        ("scenes/b.yaml", second));

    [Fact]
    public void A_scene_section_applies_before_the_scene_scripts_wake_and_the_next_scene_resets_it()
    {
        using var f = Scenes(FoggyScene, PlainScene);
        f.host.engine.content.RegisterComponents(typeof(ThemeProbe).Assembly);
        f.host.LoadScene(0);

        Assert.True(ThemeProbe.seenFogOn);
        Color.TryParseHex("#203040", out Color fog);
        Assert.Equal(fog, ThemeProbe.seenFog);
        RenderSettingsData s = f.world.settings;
        Assert.Equal(75f, s.fogEndDistance); // the script's change outlives the scene's activation
        Assert.Equal(18f, RenderSettings.fogStartDistance);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f), RenderSettings.ambientSkyColor);
        Assert.NotNull(s.skybox);
        Color.TryParseHex("#8090a0", out Color horizon);
        // Evaluate(0) is the level direction between top and bottom, so it gives the horizon
        // colour unmixed.
        Assert.Equal(horizon, s.skybox!.Evaluate(0f));

        RenderSettings.fogColor = Color.red;
        f.host.Step();
        Assert.Equal(Color.red, f.world.settings.fogColor);

        f.host.LoadScene(1);
        // PlainScene has no render section, so the values expected after the switch are those of a
        // freshly made settings object.
        var defaults = new RenderSettingsData();
        Assert.False(RenderSettings.fog);
        Assert.Equal(defaults.fogColor, RenderSettings.fogColor);
        Assert.Null(RenderSettings.skybox);
    }

    [Fact]
    public void A_scene_reload_starts_from_its_file_again()
    {
        using var f = Scenes(FoggyScene, PlainScene);
        f.host.engine.content.RegisterComponents(typeof(ThemeProbe).Assembly);
        f.host.LoadScene(0);
        // Changes a field inside the loaded skybox rather than replacing it, so the reload must
        // build the gradient anew from the file to pass.
        RenderSettings.skybox!.top = Color.white;
        RenderSettings.fogColor = Color.red;
        f.host.LoadScene(0);
        Assert.Equal(ThemeProbe.seenFog, RenderSettings.fogColor);
        Assert.NotEqual(Color.white, RenderSettings.skybox!.top);
    }

    [Theory]
    [InlineData("  fogColour: [1, 0, 0]\n", 2, "unknown key 'fogColour'")]
    [InlineData("  fog: maybe\n", 2, "render settings 'fog'")]
    [InlineData("  fogMode: Thick\n", 2, "ExponentialSquared")]
    [InlineData("  fogStartDistance: [1, 2]\n", 2, "a number")]
    [InlineData("  skybox: NightSky\n", 2, "gradient")]
    [InlineData("  skybox:\n    top: [1, 0, 0]\n    middle: [0, 0, 0]\n", 4, "unknown field 'middle'")]
    public void Faulty_render_sections_name_the_file_line_and_key(string body, int line, string words)
    {
        using var f = Scenes("# lighting\nrender:\n" + body + "objects: []\n", PlainScene);
        var ex = Assert.Throws<ContentException>(() => f.host.LoadScene(0));
        Assert.Contains($"scenes/a.yaml:{line + 1}:", ex.Message);
        Assert.Contains(words, ex.Message);
    }

    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 39f, 0.5f)]
    [InlineData(FogMode.Linear, 100f, 1f)]
    [InlineData(FogMode.Exponential, 50f, 0.6321f)]
    [InlineData(FogMode.ExponentialSquared, 50f, 0.6321f)]
    public void Fog_amount_follows_the_mode(FogMode mode, float distance, float expected)
    {
        // Linear fog at 39 is (39 - 18) / (60 - 18) = 0.5, and it is held to 0 before the start
        // and 1 past the end. At distance 50 the density gives 0.02 * 50 = 1, and 1 squared is
        // still 1, so both exponential modes come to 1 - 1/e = 0.6321.
        var s = new RenderSettingsData { fog = true, fogMode = mode, fogStartDistance = 18, fogEndDistance = 60, fogDensity = 0.02f };
        Assert.Equal(expected, s.FogAmount(distance), 3);
        s.fog = false;
        Assert.Equal(0f, s.FogAmount(distance));
    }
}
