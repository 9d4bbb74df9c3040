using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>How launching is asked for with the keys and the pad.</summary>
public enum AimRelease
{
    /// <summary>The stick launches when it springs back to the centre; the keys keep the aim until the launch key.</summary>
    Standard,
    /// <summary>Letting go launches, on the stick and on the aim keys alike.</summary>
    LetGo,
    /// <summary>The aim stays where it was left, stick or keys, until the launch key or button.</summary>
    Press,
}

/// <summary>
/// The accessibility options, kept with the other settings as integers in the key-value store and read into
/// these statics with them. The defaults are the game as designed: full shake, every flash, normal text,
/// colour-coded markers, the stick's spring launching. Nothing here changes what happens in a level, only how
/// it is shown or asked for, so a recorded run plays the same whatever the options.
/// </summary>
public static class Accessibility
{
    public const string ShakeKey = "shakeStrength", ReducedFlashesKey = "reducedFlashes", TextSizeKey = "textSize",
        MarkerShapesKey = "markerShapes", AimReleaseKey = "aimRelease";
    /// <summary>Screen shake in percent, in steps of 25.</summary>
    public const int ShakeStep = 25, MaxShake = 100;
    public static readonly float[] textSizeScales = [1f, 1.15f, 1.3f];
    /// <summary>How much of the hurt darkening and the slow-motion corners stay with reduced flashes.</summary>
    public const float ReducedFlashKeep = 0.35f;

    public static int shakePercent = MaxShake;
    public static bool reducedFlashes;
    public static int textSize;
    public static bool markerShapes;
    public static AimRelease aimRelease = AimRelease.Standard;

    public static float shakeFactor => shakePercent / (float)MaxShake;
    /// <summary>The share of a flash that is shown: all of it, or a gentle part with reduced flashes.</summary>
    public static float flashFactor => reducedFlashes ? ReducedFlashKeep : 1f;

    public static void ResetToDefaults()
    {
        shakePercent = MaxShake;
        reducedFlashes = markerShapes = false;
        textSize = 0;
        aimRelease = AimRelease.Standard;
        Apply();
    }

    /// <summary>The defaults first, then what the store holds, each brought into its range.</summary>
    public static void Load()
    {
        shakePercent = PlayerPrefs.HasKey(ShakeKey) ? Shake(PlayerPrefs.GetInt(ShakeKey)) : MaxShake;
        reducedFlashes = PlayerPrefs.HasKey(ReducedFlashesKey) && PlayerPrefs.GetInt(ReducedFlashesKey) != 0;
        textSize = PlayerPrefs.HasKey(TextSizeKey) ? Math.Clamp(PlayerPrefs.GetInt(TextSizeKey), 0, textSizeScales.Length - 1) : 0;
        markerShapes = PlayerPrefs.HasKey(MarkerShapesKey) && PlayerPrefs.GetInt(MarkerShapesKey) != 0;
        int aim = PlayerPrefs.HasKey(AimReleaseKey) ? PlayerPrefs.GetInt(AimReleaseKey) : 0;
        aimRelease = Enum.IsDefined((AimRelease)aim) ? (AimRelease)aim : AimRelease.Standard;
        Apply();
    }

    /// <summary>Puts the options where the engine reads them (the text scale, the pad and key aiming).</summary>
    public static void Apply()
    {
        Text.textSizeScale = textSizeScales[textSize];
        TextMeasure.Invalidate();
    }

    /// <summary>A stored shake brought to a step of 25 in 0..100.</summary>
    public static int Shake(int stored) => Math.Clamp(stored, 0, MaxShake) / ShakeStep * ShakeStep;

    public static void NextShake()
    {
        shakePercent = shakePercent <= 0 ? MaxShake : Shake(shakePercent - ShakeStep);
        PlayerPrefs.SetInt(ShakeKey, shakePercent);
    }

    public static void ToggleReducedFlashes()
    {
        reducedFlashes = !reducedFlashes;
        PlayerPrefs.SetInt(ReducedFlashesKey, reducedFlashes ? 1 : 0);
    }

    public static void NextTextSize()
    {
        textSize = (textSize + 1) % textSizeScales.Length;
        PlayerPrefs.SetInt(TextSizeKey, textSize);
        Apply();
    }

    public static void ToggleMarkerShapes()
    {
        markerShapes = !markerShapes;
        PlayerPrefs.SetInt(MarkerShapesKey, markerShapes ? 1 : 0);
    }

    public static void NextAimRelease()
    {
        aimRelease = (AimRelease)(((int)aimRelease + 1) % 3);
        PlayerPrefs.SetInt(AimReleaseKey, (int)aimRelease);
    }
}
