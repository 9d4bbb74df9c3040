using System.Globalization;
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The floating numbers of a kill or a wound: a ring of eight text popups on the HUD canvas. In the regular
/// mode a kill's points rise white from the enemy and fade; in VirivOzoz a wound's time rises red and fades
/// (the time is already off the clock), and a kill's bonus rises, then flies into the clock and adds its
/// time when it lands. A ninth popup while all eight show takes over the oldest, crediting its bonus first.
/// The first slot of a level builds the ring from itself; slots of an earlier level are never used again.
/// </summary>
public sealed partial class TimerIncreaseUIScript : Behaviour
{
    public const int RingSize = 8;
    const float RiseTarget = 250f, RiseSmoothing = 0.1f, RiseForFullSize = 180f, FullSize = 1.2f;
    const float RiseFrames = 60f, HurryAtSeconds = 4f / 3f, HurryStart = 80f, HurryPerSecond = 60f, LevelChangeFrames = 100f;
    const float FadeDelayFrames = 30f, FadeAlphaGain = 1.2f;
    const int BonusFontSize = 50, ScoreFontSize = 35, MultiplierSizeMin = 45, MultiplierSizeGain = 25;
    const float MultiplierForFullSize = 20f;
    const float KickMin = 0.35f, KickMax = 0.6f, TiltKickMin = 0.7f, TiltKickMax = 1.2f;
    /// <summary>Where a bonus flies when the level has no clock: the canvas point 400 right of and 300 below its top-left corner.</summary>
    static readonly Vector2 FallbackTargetFromTopLeft = new(400f, -300f);

    public static TimerIncreaseUIScript? TimerIncreaseUIScriptInstance;
    public static int timerInceraseUIListNr;
    public static TimerIncreaseUIScript?[] timerInceraseUIList = [];

    [RuntimeOnly] public RectTransform? theRectTransform;
    [RuntimeOnly] public Text? theText;
    [RuntimeOnly] public float animTimer;
    [RuntimeOnly] public Vector3 worldFollowPos;
    [RuntimeOnly] public Vector2 posOffset;
    [RuntimeOnly] public float fadeValue;
    [RuntimeOnly] public float timeIncreaseAmount;
    [RuntimeOnly] public bool justMoveUpwards;
    TimerIncreaseUIScript?[]? ring;

    protected override void Awake()
    {
        // Built by the first slot of each level: a ring left by an earlier scene (or a slot of one) is replaced.
        if (IsAlive(TimerIncreaseUIScriptInstance) && TimerIncreaseUIScriptInstance!.gameObject.scene == gameObject.scene) return;
        BuildRing();
    }

    void BuildRing()
    {
        var list = new TimerIncreaseUIScript?[RingSize];
        list[0] = this;
        ring = list;
        TimerIncreaseUIScriptInstance = this;
        timerInceraseUIList = list;
        timerInceraseUIListNr = 0;
        Transform? parent = transform.parent;
        for (int i = 1; i < RingSize; i++)
        {
            GameObject copy = Instantiate(gameObject, parent);
            copy.name = gameObject.name;
            copy.transform.SetAsFirstSibling();
            TimerIncreaseUIScript slot = copy.GetComponent<TimerIncreaseUIScript>()!;
            slot.ring = list;
            list[i] = slot;
        }
    }

    protected override void OnDestroy()
    {
        if (ring is not null && ReferenceEquals(ring, timerInceraseUIList))
        {
            TimerIncreaseUIScriptInstance = null;
            timerInceraseUIList = [];
            timerInceraseUIListNr = 0;
        }
    }

    protected override void Start()
    {
        FindParts();
        if (theText is not null) theText.color = new Color(1f, 1f, 1f, 0f);
        gameObject.SetActive(false);
    }

    void FindParts()
    {
        theRectTransform ??= GetComponent<RectTransform>();
        theText ??= GetComponent<Text>();
    }

    /// <summary>Whether any popup of the ring is showing; the clock's time-out waits for them as the death test does.</summary>
    public static bool anyShown
    {
        get
        {
            foreach (TimerIncreaseUIScript? slot in timerInceraseUIList)
                if (slot is not null && IsAlive(slot) && slot.gameObject.activeSelf) return true;
            return false;
        }
    }

    /// <summary>Shows a popup on the current level's ring; false when the level has none.</summary>
    public static bool Trigger(Vector3 pos, float nrValue, bool incrementMultiplier)
    {
        TimerIncreaseUIScript? slot = TimerIncreaseUIScriptInstance;
        if (!IsAlive(slot)) return false;
        slot!.doTrigger(pos, nrValue, incrementMultiplier);
        return true;
    }

    public void doTrigger(Vector3 pos, float nrValue, bool incrementMultiplier)
    {
        FindParts();
        RootScript? root = RootScript.rootInstance;
        bool regular = RootScript.useHealthPoints;
        justMoveUpwards = nrValue <= 0f || regular;
        if (theText is not null) theText.text = PopupText(nrValue, incrementMultiplier, regular, root, out theText.fontSize);
        if (!regular && nrValue <= 0f)
        {
            // A wound takes its time at once; the clock is never left below zero.
            if (root?.timerActivated ?? false) RootScript.timer = MathF.Max(0f, RootScript.timer + nrValue);
            float side = Rand.value < 0.5f ? -1f : 1f;
            TimerScript.TimerScriptInstance?.Boop(-Rand.Range(KickMin, KickMax), Rand.Range(TiltKickMin, TiltKickMax) * side);
        }
        if (theText is not null) theText.color = new Color(0f, 0f, 0f, 0f);
        worldFollowPos = pos;
        animTimer = 0f;
        posOffset = Vector2.Zero;
        fadeValue = 0f;
        if (timeIncreaseAmount != 0f) RootScript.timer += timeIncreaseAmount; // a bonus cut short is credited now
        timeIncreaseAmount = !regular && nrValue > 0f ? nrValue : 0f;

        TimerIncreaseUIScript?[] list = ring ?? timerInceraseUIList;
        if (list.Length == RingSize)
        {
            timerInceraseUIListNr = (Array.IndexOf(list, this) + 1) % RingSize;
            TimerIncreaseUIScriptInstance = list[timerInceraseUIListNr];
        }
        gameObject.SetActive(true);
    }

    /// <summary>What a popup's text is made from: the same inputs make the same text, kept after the first time.</summary>
    readonly record struct PopupKey(float value, bool regular, bool withMultiplier, float multiplier, int multiplierSize);
    static readonly LabelCache<PopupKey> popupTexts = new();

    static string PopupText(float nrValue, bool incrementMultiplier, bool regular, RootScript? root, out int fontSize)
    {
        fontSize = regular ? ScoreFontSize : BonusFontSize;
        float multiplier = 0f;
        int size = 0;
        if (regular && incrementMultiplier)
        {
            multiplier = root?.multiplier ?? 0f;
            size = (int)MathF.Round(MultiplierSizeMin + MultiplierSizeGain * Mathf.Clamp01(multiplier / MultiplierForFullSize), MidpointRounding.ToEven);
        }
        return popupTexts.Get(new PopupKey(nrValue, regular, regular && incrementMultiplier, multiplier, size), null, 0, static (k, _) => MakePopupText(k));
    }

    static string MakePopupText(PopupKey k)
    {
        if (k.regular)
        {
            if (!k.withMultiplier) return k.value.ToString(CultureInfo.InvariantCulture);
            return k.value.ToString(CultureInfo.InvariantCulture) + "\n<color=#F1C51A><size=" + k.multiplierSize.ToString(CultureInfo.InvariantCulture)
                   + ">x" + k.multiplier.ToString(CultureInfo.InvariantCulture) + "</size></color>";
        }
        return (k.value > 0f ? "+<size=90>" : "-<size=90>") + MathF.Abs(k.value).ToString(CultureInfo.InvariantCulture) + "</size>";
    }
}
