using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Frame-rate-independent easing: each call moves a value the fraction t = 1 − e^(−k) of the way to its
/// target, where k = smoothing × the frame's length in 60 Hz frames. On the game clock that length is
/// <see cref="RootScript.timescale"/> (slow in slow motion, 0 while paused); on the wall clock it is the raw
/// unscaled frame time × 60. A result that is not finite leaves the value where it was, so one bad
/// division upstream cannot poison the frames after it.
/// </summary>
public static class Dampen
{
    static float GameFraction(float smoothing) => Fraction(RootScript.timescale * smoothing);
    static float WallFraction(float smoothing) => Fraction(Time.unscaledDeltaTime * 60f * smoothing);
    static float Fraction(float k) => Mathf.Clamp01(1f - MathF.Exp(-k));

    // ---- one easing per value kind; a result that is not finite keeps the source ----

    static float Eased(float target, float source, float t)
    {
        float v = source + (target - source) * t;
        return float.IsFinite(v) ? v : source;
    }

    static Vector2 Eased(Vector2 target, Vector2 source, float t)
    {
        Vector2 v = source + (target - source) * t;
        return float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : source;
    }

    static Vector3 Eased(Vector3 target, Vector3 source, float t)
    {
        Vector3 v = source + (target - source) * t;
        return float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : source;
    }

    static Quaternion Eased(Quaternion target, Quaternion source, float t)
    {
        Quaternion v = Quaternion.Slerp(source, target, t);
        return float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W) ? v : source;
    }

    static Color Eased(Color target, Color source, float t)
    {
        var v = new Color(source.r + (target.r - source.r) * t, source.g + (target.g - source.g) * t,
                          source.b + (target.b - source.b) * t, source.a + (target.a - source.a) * t);
        return float.IsFinite(v.r) && float.IsFinite(v.g) && float.IsFinite(v.b) && float.IsFinite(v.a) ? v : source;
    }

    // ---- game clock: slows with slow motion, stops while paused ----

    public static float Damp(float target, float source, float smoothing) => Eased(target, source, GameFraction(smoothing));
    public static Vector2 Damp(Vector2 target, Vector2 source, float smoothing) => Eased(target, source, GameFraction(smoothing));
    public static Vector3 Damp(Vector3 target, Vector3 source, float smoothing) => Eased(target, source, GameFraction(smoothing));
    public static Quaternion Damp(Quaternion target, Quaternion source, float smoothing) => Eased(target, source, GameFraction(smoothing));
    public static Color Damp(Color target, Color source, float smoothing) => Eased(target, source, GameFraction(smoothing));

    /// <summary>The increment <see cref="Damp(float,float,float)"/> would add to <paramref name="source"/> (zero when not finite).</summary>
    public static float DampAdd(float target, float source, float smoothing) => Damp(target, source, smoothing) - source;
    public static Vector2 DampAdd(Vector2 target, Vector2 source, float smoothing) => Damp(target, source, smoothing) - source;
    public static Vector3 DampAdd(Vector3 target, Vector3 source, float smoothing) => Damp(target, source, smoothing) - source;
    public static Color DampAdd(Color target, Color source, float smoothing) => Damp(target, source, smoothing) - source;

    // ---- wall clock: runs on through pauses, slow motion and freeze frames ----

    public static float DampUnscaled(float target, float source, float smoothing) => Eased(target, source, WallFraction(smoothing));
    public static Vector2 DampUnscaled(Vector2 target, Vector2 source, float smoothing) => Eased(target, source, WallFraction(smoothing));
    public static Vector3 DampUnscaled(Vector3 target, Vector3 source, float smoothing) => Eased(target, source, WallFraction(smoothing));
    public static Quaternion DampUnscaled(Quaternion target, Quaternion source, float smoothing) => Eased(target, source, WallFraction(smoothing));
    public static Color DampUnscaled(Color target, Color source, float smoothing) => Eased(target, source, WallFraction(smoothing));

    public static float DampAddUnscaled(float target, float source, float smoothing) => DampUnscaled(target, source, smoothing) - source;
    public static Vector2 DampAddUnscaled(Vector2 target, Vector2 source, float smoothing) => DampUnscaled(target, source, smoothing) - source;
    public static Vector3 DampAddUnscaled(Vector3 target, Vector3 source, float smoothing) => DampUnscaled(target, source, smoothing) - source;
    public static Color DampAddUnscaled(Color target, Color source, float smoothing) => DampUnscaled(target, source, smoothing) - source;
}
