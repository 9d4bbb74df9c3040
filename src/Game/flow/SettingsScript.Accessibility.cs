using Arcshot.Engine;

namespace Arcshot.Game;

// The accessibility sub-panel: screen shake, reduced flashes, text size, shape cues on the enemy markers and
// how launching is asked for with keys and pad. Each row's label says its current value; a change is stored
// at once, like every other setting.
[RequireChild("AccessibilityOptions/Panel/Shake/Text")]
[RequireChild("AccessibilityOptions/Panel/Flashes/Tick/Check")]
[RequireChild("AccessibilityOptions/Panel/TextSize/Text")]
[RequireChild("AccessibilityOptions/Panel/MarkerShapes/Tick/Check")]
[RequireChild("AccessibilityOptions/Panel/AimRelease/Text")]
public sealed partial class SettingsScript
{
    static readonly string[] textSizeTerms = ["aTextNormal", "aTextLarge", "aTextLargest"];
    static readonly string[] aimReleaseTerms = ["aAimStandard", "aAimLetGo", "aAimPress"];

    [RuntimeOnly] public GameObject? accessibilityOptions, reducedFlashesTick, markerShapesTick;
    [RuntimeOnly] public Text? shakeText, textSizeText, aimReleaseText;

    void FindAccessibilityRows(Transform t)
    {
        accessibilityOptions = t.Find("AccessibilityOptions")?.gameObject;
        shakeText = t.Find("AccessibilityOptions/Panel/Shake/Text")?.GetComponent<Text>();
        reducedFlashesTick = t.Find("AccessibilityOptions/Panel/Flashes/Tick/Check")?.gameObject;
        textSizeText = t.Find("AccessibilityOptions/Panel/TextSize/Text")?.GetComponent<Text>();
        markerShapesTick = t.Find("AccessibilityOptions/Panel/MarkerShapes/Tick/Check")?.gameObject;
        aimReleaseText = t.Find("AccessibilityOptions/Panel/AimRelease/Text")?.GetComponent<Text>();
        accessibilityOptions?.SetActive(false);
    }

    /// <summary>Every row's label and tick from the options as they stand (and again after a language change).</summary>
    public void SetAccessibilityRows()
    {
        if (shakeText is not null) shakeText.text = Localization.Get("aShake") + ": " + Accessibility.shakePercent + " %";
        reducedFlashesTick?.SetActive(Accessibility.reducedFlashes);
        if (textSizeText is not null) textSizeText.text = Localization.Get("aTextSize") + ": " + Localization.Get(textSizeTerms[Accessibility.textSize]);
        markerShapesTick?.SetActive(Accessibility.markerShapes);
        if (aimReleaseText is not null) aimReleaseText.text = Localization.Get(aimReleaseTerms[(int)Accessibility.aimRelease]);
    }

    public void DoShowAccessibilityMenu()
    {
        if (!doShow) return;
        SetAccessibilityRows();
        accessibilityOptions?.SetActive(true);
    }

    public void DoHideAccessibilityMenu() => accessibilityOptions?.SetActive(false);

    public void CycleShake() => Change(Accessibility.NextShake);
    public void ToggleReducedFlashes() => Change(Accessibility.ToggleReducedFlashes);
    public void CycleTextSize() => Change(Accessibility.NextTextSize);
    public void ToggleMarkerShapes() => Change(Accessibility.ToggleMarkerShapes);
    public void CycleAimRelease() => Change(Accessibility.NextAimRelease);

    void Change(Action change)
    {
        if (!doShow) return;
        change();
        SetAccessibilityRows();
    }
}
