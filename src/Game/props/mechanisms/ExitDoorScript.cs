using System.Globalization;
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The level exit. Coming near it (from level with it or above) starts loading the next level; reaching it
/// ends the level: the level-complete screen in the regular mode, else straight into the level change,
/// while the player is walked in through the door. The last level's exit also marks the game finished.
/// </summary>
public sealed class ExitDoorScript : Behaviour
{
    /// <summary>Scenes in the finished game's build list: the world scene and levels 1 to 37.</summary>
    public const int GameSceneCount = 38;
    public const int LastLevelIndex = GameSceneCount - 1;
    const int WorldSceneIndex = 0;
    const float PreloadDistance = 5f, ExitDistance = 1f, WalkInSmoothing = 0.1f;
    static readonly Vector2 EntryOffset = new(0.5f, 1f), WalkInOffset = new(0.8f, 0.2f);

    public IOScript? changeLevelOnInput;
    public bool skipLevelCompleteScreen;
    [RuntimeOnly] public bool startLevelLoading, changeLevel;
    [RuntimeOnly] public float playerDist;
    [RuntimeOnly] public CloudFlag? finishedGame, finishedGameVirivOzoz;

    protected override void Start()
    {
        finishedGame = new CloudFlag("finishedGame", false, CloudPolicy.Highest);
        finishedGameVirivOzoz = new CloudFlag("finishedGameVirivOzoz", false, CloudPolicy.Highest);
    }

    protected override void Update()
    {
        if (RootScript.rootInstance is not { dead: false } root || RootScript.thePlayer is not { } player) return;
        Vector3 door = transform.position, at = player.position;
        playerDist = Vector2.Distance(new Vector2(door.X, door.Y) + EntryOffset, new Vector2(at.X, at.Y));
        bool inputOn = changeLevelOnInput is { activated: true };

        if (!startLevelLoading && (inputOn || (playerDist < PreloadDistance && at.Y >= door.Y)))
        {
            RootScript.LoadLevel(NextSceneIndex(root));
            startLevelLoading = true;
        }

        if (startLevelLoading && !changeLevel && (inputOn || playerDist < ExitDistance)) TakeExit();

        if (changeLevel && changeLevelOnInput is null && PlayerScript.playerScriptInstance is { } ps)
        {
            var target = new Vector3(door.X + WalkInOffset.X, door.Y + WalkInOffset.Y + ps.playerSize.Y, 0f);
            player.position = Dampen.Damp(target, player.position, WalkInSmoothing);
        }
    }

    /// <summary>
    /// The level after this one, wrapping from the last level to the world scene; a generated level loads
    /// itself again. While the build list is shorter than the game's, an index past its end goes to the
    /// world scene.
    /// </summary>
    public static int NextSceneIndex(RootScript root)
    {
        int running = SceneManager.GetActiveScene().buildIndex;
        int next = root.isGeneratedLvl ? running : (running + 1) % GameSceneCount;
        if (next >= 0 && next < SceneManager.sceneCountInBuildSettings) return next;
        Log.Info("Exit: scene " + next.ToString(CultureInfo.InvariantCulture) + " is not in the build list, going to the world scene");
        return WorldSceneIndex;
    }

    void TakeExit()
    {
        int running = SceneManager.GetActiveScene().buildIndex;
        if (running == LastLevelIndex)
        {
            if (RootScript.useHealthPoints) finishedGame!.Value = true;
            else finishedGameVirivOzoz!.Value = true;
            CreditsScript.showCredits = true;
            if (RootScript.haventDiedSinceFirstLevel) Achievements.Unlock("NoDeath");
            CloudStore.Save();
        }

        if (RootScript.useHealthPoints && !skipLevelCompleteScreen && LevelCompleteScript.instance is { } screen)
            screen.ShowLevelCompleteScreen();
        else RootScript.ChangeLevel();
        // After the screen has closed the score multiplier: the kept score is the one the player is shown.
        if (RootScript.rootInstance is { } root) RunRecording.ExitTaken(root);

        if (PlayerScript.playerScriptInstance is { } player)
        {
            player.allowPlayerInput = false;
            player.targetXSpeed = 0f;
        }
        changeLevel = true;
    }
}
