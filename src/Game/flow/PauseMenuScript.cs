using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The pause menu, and after a death the death menu (the same menu without its resume button). It unfolds
/// and folds on the wall clock and dims the screen; the level root's <c>paused</c> flag, set and cleared
/// here, is what stops the game clock. The back key, the pause button and the application going to the
/// background open it.
/// </summary>
[RequireChild("BlackBackground")]
[RequireChild("PauseMenu/Play")]
[RequireChild("PauseMenu/Restart")]
[RequireChild("PauseMenu/Quit")]
public sealed class PauseMenuScript : Behaviour
{
    const float DimmerAlpha = 0.7f;
    const float OpenRate = 0.5f, OpenBase = 0.04f, CloseRate = 0.1f;
    const float OpenClickPitch = 1f, CloseClickPitch = 0.8f;
    const float PauseBlend = 0.25f, ResumeBlend = 1f, DeathBlend = 1f, QuitBlend = 1f;
    const int WorldSceneIndex = 0;
    static readonly Vector2 DeathRestartPos = new(-165f, 0f), DeathQuitPos = new(165f, 0f);

    public static PauseMenuScript? pauseMenuScriptInstance;
    /// <summary>The running menu (the same as <see cref="pauseMenuScriptInstance"/>).</summary>
    public static PauseMenuScript? instance => pauseMenuScriptInstance;
    /// <summary>The menu is requested open.</summary>
    public static bool showPauseMenu;

    [RuntimeOnly] public Image? blackBackground;
    [RuntimeOnly] public RectTransform? pauseMenu;
    /// <summary>Shows and hides the buttons; switching their labels off and on would cost allocations.</summary>
    [RuntimeOnly] public CanvasGroup? pauseMenuGroup;
    [RuntimeOnly] public float pauseMenuStartHeight;
    [RuntimeOnly] public float transitionValue;
    [RuntimeOnly] public bool pausedDoOnce;
    [RuntimeOnly] public AudioSource? menuSound;
    /// <summary>The menu has been turned into the death menu.</summary>
    [RuntimeOnly] public bool deathScreenShown;

    protected override void Awake()
    {
        pauseMenuScriptInstance = this;
        showPauseMenu = false;
    }

    protected override void OnDestroy()
    {
        if (pauseMenuScriptInstance == this) pauseMenuScriptInstance = null;
    }

    protected override void Start()
    {
        menuSound = GetComponent<AudioSource>();
        blackBackground = transform.Find("BlackBackground")?.GetComponent<Image>();
        pauseMenu = transform.Find("PauseMenu")?.GetComponent<RectTransform>();
        pauseMenuGroup = pauseMenu?.GetComponent<CanvasGroup>();
        if (blackBackground is not null)
        {
            blackBackground.color = new Color(0f, 0f, 0f, 0f);
            blackBackground.gameObject.SetActive(false);
        }
        if (pauseMenu is not null)
        {
            pauseMenuStartHeight = pauseMenu.rect.height;
            pauseMenu.SetSizeWithCurrentAnchors(1, 0f);
        }
        SetShown(false);
        transitionValue = 0f;
    }

    protected override void Update()
    {
        float tsU = RootScript.timescaleUnscaled;
        float v = transitionValue;
        // Opening accelerates (about 7 frames from closed); closing is even (10 frames).
        if (showPauseMenu && v < 1f) v = Mathf.Clamp01(v + (OpenRate * v + OpenBase) * tsU);
        else if (!showPauseMenu && v > 0f) v = Mathf.Clamp01(v - CloseRate * tsU);
        transitionValue = v;

        if (v > 0f)
        {
            if (!pausedDoOnce)
            {
                pausedDoOnce = true;
                Click(OpenClickPitch);
                SetShown(true);
            }
            if (blackBackground is not null) blackBackground.color = new Color(0f, 0f, 0f, DimmerAlpha * v);
            pauseMenu?.SetSizeWithCurrentAnchors(1, pauseMenuStartHeight * v);
        }
        else if (pausedDoOnce)
        {
            pausedDoOnce = false;
            Click(CloseClickPitch);
            SetShown(false);
        }
    }

    void SetShown(bool shown)
    {
        blackBackground?.gameObject.SetActive(shown);
        if (pauseMenuGroup is { } group)
        {
            group.alpha = shown ? 1f : 0f;
            group.interactable = group.blocksRaycasts = shown;
        }
        else pauseMenu?.gameObject.SetActive(shown);
    }

    void Click(float pitch)
    {
        if (menuSound is null) return;
        menuSound.pitch = pitch;
        menuSound.Play();
    }

    static bool MenuOpen => showPauseMenu && RootScript.rootInstance is not null;

    /// <summary>The back key and the pause button: opens or closes the menu. Does nothing once the player is dead.</summary>
    public static void TogglePause()
    {
        if (RootScript.rootInstance is not { } root || root.dead) return;
        RootScript.interactiveTap = true; // the touch that pressed it is not a gameplay tap
        showPauseMenu = !showPauseMenu;
        if (!root.levelCompleted) root.paused = showPauseMenu;
        if (showPauseMenu) root.pausedAudioMixerSnapshot?.TransitionTo(PauseBlend);
        else root.normalAudioMixerSnapshot?.TransitionTo(ResumeBlend);
    }

    /// <summary>The application went to the background: the menu opens, unless the player is dead.</summary>
    public static void ForcePause()
    {
        if (RootScript.rootInstance is not { } root || root.dead) return;
        showPauseMenu = true;
        root.paused = true;
        root.pausedAudioMixerSnapshot?.TransitionTo(PauseBlend);
    }

    /// <summary>Opens the menu as the death menu: no resume, restart and quit spread apart.</summary>
    public static void ShowDeathScreen()
    {
        PauseMenuScript? menu = pauseMenuScriptInstance;
        if (menu is not null)
        {
            menu.deathScreenShown = true;
            Transform? panel = menu.transform.Find("PauseMenu");
            panel?.Find("Play")?.gameObject.SetActive(false);
            SetAnchored(panel?.Find("Restart"), DeathRestartPos);
            SetAnchored(panel?.Find("Quit"), DeathQuitPos);
        }
        if (RootScript.rootInstance is { } root)
        {
            root.pausedAudioMixerSnapshot?.TransitionTo(DeathBlend);
            root.paused = true;
        }
        showPauseMenu = true;
        Log.Info("Showing the death screen");
    }

    static void SetAnchored(Transform? button, Vector2 pos)
    {
        if (button?.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = pos;
    }

    /// <summary>Resume. Under the level-complete screen the level stays paused with its own mix.</summary>
    public void Play()
    {
        if (!MenuOpen || RootScript.rootInstance!.dead) return;
        RootScript root = RootScript.rootInstance;
        Click(OpenClickPitch);
        RootScript.interactiveTap = true;
        if (root.levelCompleted) root.levelCompleteAudioMixerSnapshot?.TransitionTo(ResumeBlend);
        else
        {
            root.normalAudioMixerSnapshot?.TransitionTo(ResumeBlend);
            root.paused = false;
        }
        showPauseMenu = false;
    }

    /// <summary>Back to the world scene, at once.</summary>
    public void QuitToMenu()
    {
        if (!MenuOpen) return;
        Click(OpenClickPitch);
        RootScript.rootInstance!.mainMenuAudioMixerSnapshot?.TransitionTo(QuitBlend);
        SceneManager.LoadScene(WorldSceneIndex);
    }

    /// <summary>Reloads the level: full health after a death, else the health it started with.</summary>
    public void RestartLevel()
    {
        if (!MenuOpen) return;
        Click(OpenClickPitch);
        RootScript.RestartLevel();
    }
}
