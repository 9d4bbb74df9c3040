using System.Reflection;
using Arcshot.Engine;

namespace Arcshot.Game;

// The "More" button: the product's web page when the world scene names one, else the About panel with the
// version, the credits and the licence.
public sealed partial class WorldSceneScript
{
    public const string AboutPanelParent = "HUD/Canvas/SafeArea", AboutPanelName = "AboutPanel";
    const string VersionLabelPath = "Panel/Version";

    [RuntimeOnly] public GameObject? aboutPanel;
    bool aboutShown => aboutPanel is { activeSelf: true };

    public void MoreZorboButton()
    {
        if (!string.IsNullOrWhiteSpace(productPageAddress)) Platform.OpenURL(productPageAddress);
        else ShowAbout();
    }

    public void ShowAbout()
    {
        aboutPanel ??= GameObject.Find(AboutPanelParent)?.transform.Find(AboutPanelName)?.gameObject;
        if (aboutPanel is null) return;
        aboutPanel.SetActive(true);
        if (aboutPanel.transform.Find(VersionLabelPath)?.GetComponent<Text>() is { } version)
            version.text = Localization.Get("abVersion") + " " + GameVersion;
    }

    public void HideAbout() => aboutPanel?.SetActive(false);

    /// <summary>The game's version as built (the assembly's informational version, without build metadata).</summary>
    public static string GameVersion
    {
        get
        {
            Assembly game = typeof(WorldSceneScript).Assembly;
            string v = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? game.GetName().Version?.ToString() ?? "";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }
}
