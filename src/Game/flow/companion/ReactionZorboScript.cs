using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Zorbo's face on the HUD: it swings in from the right screen edge for three seconds when the player has
/// done something more impressive than the bar since he last settled (kills, above all in the air or on a
/// ride, broken windows, blown canisters), or when the level-complete screen gives its rating. It steps
/// after the enemies, whose engagement of this frame holds the face back until the fight is over.
/// </summary>
[ExecutionOrder(EnemyScript.StepOrder + 40)]
[RequireChild("Face")]
public sealed class ReactionZorboScript : Behaviour
{
    const float HiddenAngle = -10f, ShownAngle = 32.3f, SwingSmoothing = 0.15f, SwingDecay = 0.7f;
    const float FightHold = 30f, SettledDelay = 30f, ShowFrames = 180f, CoolDown = 900f;
    const float BarSink = 0.001f, BarMin = 1f, BarMax = 999f, CutOutClearance = 0.3f;

    public static ReactionZorboScript? instance;
    public static float showCoolDownTimer, showTimer, delayTimer;
    public static bool delayTimerDoOnce = true, useUnscaledTimescale;
    public static float wowFactor;
    public static float wowFactorLimit = 1f;

    [RuntimeOnly] public RectTransform? theRectTransform;
    [RuntimeOnly] public Transform? zorboFaceImage;
    [RuntimeOnly] public float rotSpeed, rotValue, rotTarget;
    [RuntimeOnly] public bool checkWowFactorDoOnce;
    /// <summary>The face's pictures (children of "Face"); one is chosen each time he shows.</summary>
    public List<GameObject> zorboFaces = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        wowFactor = 0f;
        wowFactorLimit = BarMin;
        showCoolDownTimer = 0f;
        checkWowFactorDoOnce = false;
        theRectTransform = GetComponent<RectTransform>();
        zorboFaceImage = transform.Find("Face");
        delayTimerDoOnce = true;
        SnapHidden();
        hideZorbo();
    }

    /// <summary>Asks for the face after a delay in frame units, on the wall clock when the game is stopped.</summary>
    public static void showZorbo(float delayTime, bool ignoreTimescale)
    {
        if (RootScript.trailerMode) return;
        delayTimer = delayTime;
        delayTimerDoOnce = false;
        useUnscaledTimescale = ignoreTimescale;
        showCoolDownTimer = ignoreTimescale ? 0f : CoolDown;
    }

    public static void hideZorbo()
    {
        showTimer = 0f;
        delayTimer = 0f;
        delayTimerDoOnce = true;
    }

    /// <summary>Hides the face at once, without its swing out.</summary>
    public void forceHideZorbo()
    {
        hideZorbo();
        SnapHidden();
    }

    void SnapHidden()
    {
        rotSpeed = 0f;
        rotValue = rotTarget = HiddenAngle;
        transform.localRotation = Rotation.Euler(0f, 0f, HiddenAngle);
    }

    protected override void Update()
    {
        float p = useUnscaledTimescale ? RootScript.timescaleUnscaled : RootScript.timescale;
        if (RootScript.engagedEnemies > 0) delayTimer = FightHold;
        if (showCoolDownTimer > 0f) showCoolDownTimer -= p;
        Judge();
        if (delayTimer <= 0f && showCoolDownTimer <= 0f)
            wowFactorLimit = Mathf.Clamp(wowFactorLimit - BarSink * p, BarMin, BarMax);

        if (delayTimer > 0f) delayTimer -= p;
        if (delayTimer <= 0f && !delayTimerDoOnce)
        {
            showTimer = ShowFrames;
            PickFace();
            delayTimerDoOnce = true;
        }
        if (showTimer > 0f)
        {
            showTimer -= p;
            rotTarget = ShownAngle;
        }
        else rotTarget = HiddenAngle;

        rotSpeed += useUnscaledTimescale ? Dampen.DampAddUnscaled(rotTarget, rotValue, SwingSmoothing) : Dampen.DampAdd(rotTarget, rotValue, SwingSmoothing);
        rotSpeed *= MathF.Pow(SwingDecay, p);
        rotValue += p * rotSpeed;
        Place();
    }

    void Judge()
    {
        PlayerScript? player = PlayerScript.playerScriptInstance;
        if (player is null) return;
        bool busy = !(player.onGround || player.wallSliding) || player.isSliding || RootScript.engagedEnemies > 0;
        if (busy)
        {
            checkWowFactorDoOnce = false;
            return;
        }
        if (checkWowFactorDoOnce) return;
        checkWowFactorDoOnce = true;
        if (wowFactor > wowFactorLimit && showCoolDownTimer <= 0f)
        {
            wowFactorLimit = wowFactor;
            showZorbo(SettledDelay, false);
        }
        wowFactor = 0f;
    }

    void PickFace()
    {
        // With no pictures the face keeps the one it has.
        if (zorboFaces.Count == 0) return;
        int pick = Rand.Range(0, zorboFaces.Count);
        for (int i = 0; i < zorboFaces.Count; i++) zorboFaces[i]?.SetActive(i == pick);
    }

    void Place()
    {
        float w = Screen.width;
        float x = w;
        float safeRight = Screen.safeArea.xMax;
        if (safeRight > 0f && safeRight < w)
            x = Mathf.Lerp(w, safeRight + CutOutClearance * (w - safeRight), Mathf.Clamp01((rotValue - HiddenAngle) / (ShownAngle - HiddenAngle)));
        Vector3 pos = transform.position;
        transform.position = new Vector3(x, pos.Y, 0f);
        transform.localRotation = Rotation.Euler(0f, 0f, rotValue);
        // The face swings on the arm but keeps its picture upright, so every shape of it reads at a glance.
        if (zorboFaceImage is not null) zorboFaceImage.localRotation = Rotation.Euler(0f, 0f, -rotValue);
    }
}
