using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// PLACEHOLDER level-complete screen: it only freezes the level under a panel with a Continue button that
/// goes on to the level the exit has loaded. The counting score, the stars, the rating and the stored
/// progress replace it when the real screen is built; keep <see cref="instance"/>,
/// <see cref="ShowLevelCompleteScreen"/> and <see cref="Continue"/>, which the exit and the content call.
/// </summary>
[RequireChild("Panel/Continue")]
public sealed class LevelCompleteScript : Behaviour
{
    const float AppearBlend = 0.5f, LeaveBlend = 2f;

    public static LevelCompleteScript? instance;

    [RuntimeOnly] public GameObject? panel, background;
    /// <summary>The panel is up and Continue has not been pressed yet.</summary>
    [RuntimeOnly] public bool shown;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        panel = transform.Find("Panel")?.gameObject;
        background = transform.Find("LevelCompleteBackground")?.gameObject;
        panel?.SetActive(false);
        background?.SetActive(false);
    }

    /// <summary>The exit was reached in the regular mode: bank the combo, pause the level, show the panel.</summary>
    public void ShowLevelCompleteScreen()
    {
        RootScript? root = RootScript.rootInstance;
        if (root is not null)
        {
            root.levelCompleted = true;
            root.EndScoreMultiplier();
            root.levelCompleteAudioMixerSnapshot?.TransitionTo(AppearBlend);
            root.paused = true;
        }
        panel?.SetActive(true);
        background?.SetActive(true);
        shown = true;
        Log.Info("Level complete");
    }

    /// <summary>The Continue button: fade out into the level the exit has loaded.</summary>
    public void Continue()
    {
        if (!shown) return;
        shown = false;
        RootScript.interactiveTap = true;
        RootScript.rootInstance?.normalAudioMixerSnapshot?.TransitionTo(LeaveBlend);
        panel?.SetActive(false);
        RootScript.ChangeLevel();
    }
}
