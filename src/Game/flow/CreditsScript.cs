using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The scrolling credits of the world scene, from the credits button or on arriving from the last level's
/// exit (then on screen over black from the first frame). The text scrolls up on its own; a finger (or the
/// mouse) held still stops it and a drag moves it, never before its start. At its end the credits fade out and
/// give the level selector back.
/// </summary>
[RequireChild("ScrollText/EndOfCredits")]
[RequireChild("Background")]
public sealed class CreditsScript : Behaviour
{
    const float FadeSpeed = 0.1f, FreeScrollSpeed = 1f, SpeedSmoothing = 0.05f, DragScale = 600f;
    const float ShownBackgroundAlpha = 0.95f, EndBlendSeconds = 1f, StartBlendSeconds = 4f;

    public static bool showCredits;

    [RuntimeOnly] public bool showCreditsDoOnce;
    [RuntimeOnly] public float fadeValue;
    [RuntimeOnly] public GameObject? creditsGameObject;
    [RuntimeOnly] public CanvasGroup? theCanvasGroup;
    [RuntimeOnly] public RectTransform? scrollText, endOfCredits;
    [RuntimeOnly] public float scrollSpeed;
    [RuntimeOnly] public Image? backgroundImage;
    [RuntimeOnly] public bool endReachedDoOnce;
    bool pointerWasDown;
    Vector2 lastPointer;

    protected override void Start()
    {
        creditsGameObject = gameObject;
        theCanvasGroup = GetComponent<CanvasGroup>();
        scrollText = transform.Find("ScrollText")?.GetComponent<RectTransform>();
        endOfCredits = transform.Find("ScrollText/EndOfCredits")?.GetComponent<RectTransform>();
        backgroundImage = transform.Find("Background")?.GetComponent<Image>();
        scrollSpeed = FreeScrollSpeed;
        FillText();
        if (!showCredits)
        {
            creditsGameObject.SetActive(false);
            return;
        }
        // Arriving from the last level: the credits cover the screen at once.
        if (backgroundImage is not null) backgroundImage.color = new Color(0f, 0f, 0f, 1f);
        fadeValue = 1f;
        if (theCanvasGroup is not null) theCanvasGroup.alpha = 1f;
    }

    public void DoShowCredits()
    {
        creditsGameObject ??= gameObject;
        FillText();
        creditsGameObject.SetActive(true);
        if (theCanvasGroup is not null) theCanvasGroup.alpha = 0f;
        fadeValue = 0f;
        scrollSpeed = 0f;
        if (scrollText is not null) scrollText.anchoredPosition = Vector2.Zero;
        if (backgroundImage is not null) backgroundImage.color = new Color(0f, 0f, 0f, ShownBackgroundAlpha);
        endReachedDoOnce = false;
        showCredits = true;
    }

    public void DoHideCredits()
    {
        WorldSceneScript.instance?.mainMenuAudioMixerSnapshot?.TransitionTo(EndBlendSeconds);
        showCredits = false;
    }

    protected override void Update()
    {
        float ts = RootScript.timescale;
        if (showCredits)
        {
            if (!showCreditsDoOnce)
            {
                showCreditsDoOnce = true;
                WorldSceneScript.disableLevelSelect = true;
                WorldSceneScript.instance?.normalAudioMixerSnapshot?.TransitionTo(StartBlendSeconds);
            }
            fadeValue = Mathf.Clamp01(fadeValue + FadeSpeed * ts);
            StepTouch();
        }
        else
        {
            fadeValue = Mathf.Clamp01(fadeValue - FadeSpeed * ts);
            if (fadeValue <= 0f && showCreditsDoOnce)
            {
                showCreditsDoOnce = false;
                WorldSceneScript.disableLevelSelect = false;
                creditsGameObject?.SetActive(false);
            }
        }
        if (theCanvasGroup is not null) theCanvasGroup.alpha = fadeValue;
        StepScroll(ts);
    }

    void StepTouch()
    {
        if (!ReadPointer(out Vector2 p))
        {
            pointerWasDown = false;
            scrollSpeed = Dampen.Damp(FreeScrollSpeed, scrollSpeed, SpeedSmoothing);
            return;
        }
        float moved = pointerWasDown ? p.Y - lastPointer.Y : 0f;
        pointerWasDown = true;
        lastPointer = p;
        // A screen without height (a minimised window) gives no drag rather than a division by zero.
        int h = Screen.height;
        scrollSpeed = moved == 0f || h <= 0 ? 0f : moved / h * DragScale;
    }

    void StepScroll(float ts)
    {
        if (scrollText is null) return;
        // A text shorter than its panel ends at its start: the limit never falls below zero.
        float limit = MathF.Max(0f, -(endOfCredits?.anchoredPosition.Y ?? 0f));
        Vector2 at = scrollText.anchoredPosition;
        float y = Math.Clamp(at.Y + scrollSpeed * ts, 0f, limit);
        scrollText.anchoredPosition = new Vector2(at.X, y);
        if (y >= limit && showCredits && !endReachedDoOnce)
        {
            // Once per showing: calling it every frame would restart the mix blend.
            endReachedDoOnce = true;
            DoHideCredits();
        }
    }

    /// <summary>
    /// Writes the roll in the current language and puts its end marker under the last line, so the roll ends
    /// with that line in the middle of the screen.
    /// </summary>
    void FillText()
    {
        if (scrollText?.GetComponent<Text>() is not { } text) return;
        text.text = CreditsText.Build();
        if (endOfCredits is null) return;
        float screenHeight = scrollText.canvas?.rect.height ?? 0f;
        endOfCredits.anchoredPosition = new Vector2(0f, -(text.preferredHeight + screenHeight * 0.5f));
    }

    static bool ReadPointer(out Vector2 position)
    {
        if (Input.GetMouseButton(0))
        {
            Vector3 m = Input.mousePosition;
            position = new Vector2(m.X, m.Y);
            return true;
        }
        if (Input.touchCount > 0 && Input.GetTouch(0) is { phase: not (TouchPhase.Ended or TouchPhase.Canceled) } t)
        {
            position = t.position;
            return true;
        }
        position = default;
        return false;
    }
}
