using Arcshot.Engine;

namespace Arcshot.Game;

// The badge's "Watch best run" button: once the strip rests on a reachable badge, its level's best kept run in
// the mode chosen is looked up off the frame loop, and the button shows under the badge while one exists that
// plays on this game (a run of other content is left to the replay list, which says why it cannot play).
public sealed partial class WorldSceneScript
{
    public const string WatchButtonParent = "HUD/Canvas", WatchButtonName = "WatchBestRun";
    /// <summary>How near the camera must be to a badge for the strip to count as resting there.</summary>
    const float RestingDistance = 0.05f;

    [RuntimeOnly] public GameObject? watchBadgeButton;
    /// <summary>The best kept run of the badge under the camera in the mode chosen, once looked up (null: none).</summary>
    [RuntimeOnly] public RunReplay? badgeBestRun;
    (int badge, bool regular) lookedUp = (-1, false);
    Task<RunReplay?>? badgeLookup;

    void FindWatchButton()
        => watchBadgeButton = GameObject.Find(WatchButtonParent)?.transform.Find(WatchButtonName)?.gameObject;

    void StepWatchButton()
    {
        if (watchBadgeButton is null) return;
        int badge = lvlCheck;
        float camX = cameraTransform?.position.X ?? 0f;
        bool resting = levelSelectFree && !dragWorldDoOnce && badge >= 0 && badge <= highestReachableBadge
            && MathF.Abs(camX - badge * BadgeSpacing) < RestingDistance;
        var here = (badge, RootScript.useHealthPoints);
        if (resting && here != lookedUp)
        {
            lookedUp = here;
            badgeBestRun = null;
            badgeLookup = LevelPathOfBadge(badge) is { } level ? RunViewing.FindBestPlayable(level, RunRecording.ModeName) : null;
        }
        if (badgeLookup is { IsCompleted: true } done)
        {
            badgeLookup = null;
            badgeBestRun = done.IsCompletedSuccessfully ? done.Result : null;
        }
        bool show = resting && here == lookedUp && badgeBestRun is not null;
        if (watchBadgeButton.activeSelf != show) watchBadgeButton.SetActive(show);
    }

    /// <summary>The scene a badge starts (badge b is build index b + 1), or null past the build list.</summary>
    static string? LevelPathOfBadge(int badge)
    {
        var build = GameEngine.Require().content.buildList;
        return badge + 1 < build.Count ? build[badge + 1] : null;
    }

    /// <summary>The button under the badge: the viewer plays the best kept run of its level.</summary>
    public void WatchBadgeBestRun()
    {
        if (badgeBestRun is { } run && watchBadgeButton is { activeSelf: true }) WatchRun(run);
    }

    /// <summary>Hands a kept run to the viewer (the badge's button, the replay list); the level's sounds come back.</summary>
    public void WatchRun(RunReplay run)
    {
        if (RootScript.doChangeLevel) return;
        normalAudioMixerSnapshot?.TransitionTo(0f);
        RunViewing.Request(run);
    }

    /// <summary>A press that starts on a button is the button's, not a drag or tap of the strip under it.</summary>
    static bool PressIsOnButton(System.Numerics.Vector2 screenPoint)
        => GameEngine.Require().FindSystem<UISystem>() is { } ui && ui.Raycast(screenPoint, out UIHit hit) && hit.button is not null;
}
