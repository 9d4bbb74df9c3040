using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The opening level's lessons, an overlay on the HUD driven by where the player is and what he does: how
/// to jump (a thumb shows the drag), shooting the crate under a crosshair, walking and rolling along the long
/// roof, and the wall jump up the chimney. The stages are tied to the level's layout by fixed x positions.
/// </summary>
[RequireChild("TextBackground/Text")]
[RequireChild("TextBackground/ExtraInfo/Text")]
[RequireChild("Thumb")]
[RequireChild("ThumbLeft")]
[RequireChild("DragAreaGraphicR/RunIcon")]
[RequireChild("DragAreaGraphicR/StopIcon")]
[RequireChild("DragAreaGraphicL/RunIcon")]
[RequireChild("DragAreaGraphicL/StopIcon")]
[RequireChild("Crosshair")]
public sealed partial class JumpTutorialScript : Behaviour
{
    public const float ShootOrWalkFromX = 13.5f, WallJumpFromX = 22f, LandedBeyondX = 27f, FadeOutBeyond = 37f;
    const float JumpTextGoneX = 12.5f, JumpTextGoneY = 5f, ShortJump = 5f, JumpTextHold = 180f;
    const float OverlayFadeIn = 0.025f, OverlayFadeOut = 0.0125f, TextFadeIn = 0.05f, DoneOverlayAlpha = 0.15f;
    const float DragAreaAlpha = 0.15f, DragAreaNearAlpha = 0.25f, DragAreaRange = 20f, ColourSmoothing = 0.3f;
    const float CrosshairAbove = 0.75f, RightHandFromX = 8f;
    const float PopupPitchMin = 0.8f, PopupPitchMax = 1.1f, PopupVolumeMin = 0.9f, PopupVolumeMax = 1f;
    /// <summary>Room kept above and below the instruction inside its box, in canvas units.</summary>
    const float TextHolderPadding = 10f;
    static readonly Color Clear = new(1f, 1f, 1f, 0f), Opaque = Color.white, Faded = new(1f, 1f, 1f, -0.5f);

    [RuntimeOnly] public AudioSource? popupSound;
    [RuntimeOnly] public PlayerScript? playerScript;
    [RuntimeOnly] public Text? tutorialText;
    [RuntimeOnly] public Transform? textHolder;
    [RuntimeOnly] public CanvasGroup? textCanvasGroup, mainCanvasGroup;
    [RuntimeOnly] public GameObject? extraInfo;
    [RuntimeOnly] public Text? extraInfoText;
    [RuntimeOnly] public RectTransform? handAnimR, handAnimL;
    [RuntimeOnly] public string orgTutorialText = "";
    public float startTimer = 90f;
    public float tutorialAppearTimer = 30f;
    [RuntimeOnly] public float jumpDragFadeOutTimer;
    [RuntimeOnly] public bool tutorialDone, tutorialDoneDoOnce, walkTutorial, walkTutorialDoOnce, wallJumpTutorial, wallJumpTutorialDoOnce;
    [RuntimeOnly] public bool stickingToWallDoOnce, shootTutorial, shootTutorialDoOnce, dragingDoOnce;
    [RuntimeOnly] public GameObject? walkIconR, stopIconR, walkIconL, stopIconL;
    public GameObject? shootTutorialTarget;
    [RuntimeOnly] public CrateScript? shootTutorialTargetCrateScript;
    [RuntimeOnly] public Camera? theCamera;
    [RuntimeOnly] public RectTransform? crosshair;
    [RuntimeOnly] public Image? crosshairImage;
    public SpriteQuad? rollHint, wallJumpHint1, wallJumpHint2, wallJumpHint3;
    [RuntimeOnly] public Image? dragAreaGraphicR, dragAreaGraphicL;

    // The thumbs' gesture (the overlay's own animation): shown, which hand, the roll lesson, the drag's sense.
    [RuntimeOnly] public bool showHands, useRightHand, rollTutorial;
    [RuntimeOnly] public float invertJump = -1f;
    /// <summary>The instruction's term now showing ("tut1", "tut2", ...).</summary>
    [RuntimeOnly] public string currentTerm = "";
    /// <summary>The device the instruction on screen was worded for; it is worded again when the player switches.</summary>
    [RuntimeOnly] public InputDevice shownDevice;
    /// <summary>The instruction box's authored height: the least it shrinks back to.</summary>
    [RuntimeOnly] public float textHolderHeight;
    /// <summary>The lesson has not shown yet, or waits for a speech bubble to be clicked through; its popup sounds when it shows.</summary>
    [RuntimeOnly] public bool heldBySpeech;

    protected override void Start()
    {
        popupSound = GetComponent<AudioSource>();
        playerScript = PlayerScript.playerScriptInstance;
        mainCanvasGroup = GetComponent<CanvasGroup>();
        textHolder = transform.Find("TextBackground");
        textCanvasGroup = textHolder?.GetComponent<CanvasGroup>();
        tutorialText = transform.Find("TextBackground/Text")?.GetComponent<Text>();
        extraInfo = transform.Find("TextBackground/ExtraInfo")?.gameObject;
        extraInfoText = transform.Find("TextBackground/ExtraInfo/Text")?.GetComponent<Text>();
        handAnimR = transform.Find("Thumb")?.GetComponent<RectTransform>();
        handAnimL = transform.Find("ThumbLeft")?.GetComponent<RectTransform>();
        walkIconR = transform.Find("DragAreaGraphicR/RunIcon")?.gameObject;
        stopIconR = transform.Find("DragAreaGraphicR/StopIcon")?.gameObject;
        walkIconL = transform.Find("DragAreaGraphicL/RunIcon")?.gameObject;
        stopIconL = transform.Find("DragAreaGraphicL/StopIcon")?.gameObject;
        dragAreaGraphicR = transform.Find("DragAreaGraphicR")?.GetComponent<Image>();
        dragAreaGraphicL = transform.Find("DragAreaGraphicL")?.GetComponent<Image>();
        crosshair = transform.Find("Crosshair")?.GetComponent<RectTransform>();
        crosshairImage = crosshair?.GetComponent<Image>();
        shootTutorialTargetCrateScript = shootTutorialTarget?.GetComponent<CrateScript>();
        theCamera = CameraScript.cameraScriptInstance?.theCamera ?? Camera.main;

        if (crosshairImage is not null) crosshairImage.color = Clear;
        foreach (SpriteQuad? hint in Hints) if (hint is not null) hint.color = Clear;
        foreach (GameObject? icon in Icons) icon?.SetActive(false);
        if (mainCanvasGroup is not null) mainCanvasGroup.alpha = 0f;
        if (extraInfoText is not null) extraInfoText.text = Localization.Get("tut0");
        extraInfo?.SetActive(SlingshotNoteShown);
        invertJump = RootScript.invertDrag ? 1f : -1f;
        orgTutorialText = DeviceHints.Text("tut1");
        currentTerm = "tut1";
        shownDevice = DeviceHints.device;
        if (tutorialText is not null) tutorialText.text = orgTutorialText;
        FitTextHolder();
        // The popup sounds on the first frame the lesson is free to show (after any line the player clicks through).
        heldBySpeech = true;
    }

    // The note tells how a drag aims; keys and the pad point the way to jump whichever way drags aim.
    static bool SlingshotNoteShown => RootScript.invertDrag && DeviceHints.device == InputDevice.Pointer;

    SpriteQuad?[] Hints => [rollHint, wallJumpHint1, wallJumpHint2, wallJumpHint3];
    GameObject?[] Icons => [walkIconR, stopIconR, walkIconL, stopIconL];

    void PlayPopup()
    {
        if (popupSound is null) return;
        popupSound.pitch = Rand.Range(PopupPitchMin, PopupPitchMax);
        popupSound.volume = Rand.Range(PopupVolumeMin, PopupVolumeMax);
        popupSound.Play();
    }

    void Say(string term, bool popup = true)
    {
        currentTerm = term;
        shownDevice = DeviceHints.device;
        if (tutorialText is not null) tutorialText.text = DeviceHints.Text(term);
        FitTextHolder();
        if (popup) PlayPopup();
    }

    // A long wording (another language, the keys' names, the larger reading sizes) takes more lines than the
    // box was drawn for: it grows upwards from the bottom edge, and the note on its top edge rises with it.
    void FitTextHolder()
    {
        if (tutorialText is null || textHolder?.GetComponent<RectTransform>() is not { } box) return;
        if (textHolderHeight <= 0f) textHolderHeight = box.sizeDelta.Y;
        float margins = box.sizeDelta.Y - tutorialText.rectTransform.rect.height;
        float needed = tutorialText.preferredHeight + margins + TextHolderPadding;
        box.sizeDelta = new Vector2(box.sizeDelta.X, MathF.Max(textHolderHeight, needed));
    }

    void SetThumbs(bool shown)
    {
        handAnimR?.gameObject.SetActive(shown);
        handAnimL?.gameObject.SetActive(shown);
    }

    void SetTextAlpha(float a)
    {
        if (textCanvasGroup is not null) textCanvasGroup.alpha = a;
    }

    float TextAlpha => textCanvasGroup?.alpha ?? 0f;

    static void DampColour(SpriteQuad? q, Color target)
    {
        if (q is not null) q.color = Dampen.DampUnscaled(target, q.color, ColourSmoothing);
    }

    static void DampColour(Graphic? g, Color target)
    {
        if (g is not null) g.color = Dampen.DampUnscaled(target, g.color, ColourSmoothing);
    }
}
