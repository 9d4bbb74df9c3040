namespace Arcshot.Engine;

/// <summary>
/// Decibel ↔ linear gain. The mixer treats −80 dB and below as silence (gain 0), the floor the volume
/// settings use for "off".
/// </summary>
public static class Decibel
{
    /// <summary>The quietest level the mixer knows; anything at or below it is silent.</summary>
    public const float Silence = -80f;

    /// <summary>Gains at or below this are written as <see cref="Silence"/> (10^(−80/20)).</summary>
    const float SilentGain = 1e-4f;

    public static float ToLinear(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    public static float FromLinear(float gain) => gain <= SilentGain ? Silence : MathF.Max(Silence, 20f * MathF.Log10(gain));
}
