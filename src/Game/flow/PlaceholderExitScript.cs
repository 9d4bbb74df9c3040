using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The exit of the placeholder level that fills the unbuilt slots of the build list
/// (scenes/placeholder_level.yaml), so the level sequence never breaks: it starts loading the next level, (build index + 1) modulo the number of scenes, when the player comes
/// near, and takes the player out when he enters its trigger — through the level-complete screen in regular
/// mode, straight to the fade otherwise.
/// </summary>
public sealed class PlaceholderExitScript : Behaviour
{
    /// <summary>Distance at which the next level starts loading.</summary>
    public float preloadDistance = 5f;

    [RuntimeOnly] public bool startLevelLoading, changeLevel;

    /// <summary>The build index the exit leads to: the next scene, and after the last one the world scene.</summary>
    public static int NextLevel(int buildIndex, int sceneCount) => sceneCount <= 0 ? 0 : (buildIndex + 1) % sceneCount;

    protected override void Update()
    {
        if (startLevelLoading || RootScript.rootInstance is { dead: true }) return;
        Transform? player = RootScript.thePlayer;
        if (player is null) return;
        if ((player.position - transform.position).Length() < preloadDistance) StartLoading();
    }

    void StartLoading()
    {
        if (startLevelLoading) return;
        startLevelLoading = true;
        int here = SceneManager.GetActiveScene().buildIndex;
        RootScript.LoadLevel(NextLevel(Math.Max(0, here), SceneManager.sceneCountInBuildSettings));
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (changeLevel || RootScript.rootInstance is { dead: true }) return;
        if (other.GetComponentInParent<PlayerScript>() is null) return;
        StartLoading();
        changeLevel = true;
        if (PlayerScript.playerScriptInstance is { } p) p.allowPlayerInput = false;
        if (RootScript.useHealthPoints && LevelCompleteScript.instance is { } screen) screen.ShowLevelCompleteScreen();
        else RootScript.ChangeLevel();
    }
}
