using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The pause and death menus. Until the menus themselves exist this holds what the level root calls:
/// toggling the pause, forcing it when the application goes to the background, and the death screen.
/// </summary>
public sealed class PauseMenuScript : Behaviour
{
    public static PauseMenuScript? instance;
    [RuntimeOnly] public bool deathScreenShown;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void TogglePause()
    {
        if (RootScript.rootInstance is not { } root || root.dead) return;
        root.paused = !root.paused;
    }

    public static void ForcePause()
    {
        if (RootScript.rootInstance is { dead: false } root) root.paused = true;
    }

    public static void ShowDeathScreen()
    {
        if (instance is not null) instance.deathScreenShown = true;
        Log.Info("Showing the death screen");
    }
}
