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

    static float Ease(float target, float source, float t) => source + (target - source) * t;

    static Vector2 Ease(Vector2 target, Vector2 source, float t) => source + (target - source) * t;

    static Vector3 Ease(Vector3 target, Vector3 source, float t) => source + (target - source) * t;

    static Color Ease(Color target, Color source, float t)
        => new(source.r + (target.r - source.r) * t, source.g + (target.g - source.g) * t,
               source.b + (target.b - source.b) * t, source.a + (target.a - source.a) * t);

    static bool Ok(float v) => float.IsFinite(v);
    static bool Ok(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    static bool Ok(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Ok(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    static bool Ok(Color c) => float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a);

    // ---- game clock ------------------------------------------------------------------------

    public static float Damp(float target, float source, float smoothing)
    {
        float v = Ease(target, source, GameFraction(smoothing));
        return Ok(v) ? v : source;
    }

    public static Vector2 Damp(Vector2 target, Vector2 source, float smoothing)
    {
        Vector2 v = Ease(target, source, GameFraction(smoothing));
        return Ok(v) ? v : source;
    }

    public static Vector3 Damp(Vector3 target, Vector3 source, float smoothing)
    {
        Vector3 v = Ease(target, source, GameFraction(smoothing));
        return Ok(v) ? v : source;
    }

    public static Quaternion Damp(Quaternion target, Quaternion source, float smoothing)
    {
        Quaternion v = Quaternion.Slerp(source, target, GameFraction(smoothing));
        return Ok(v) ? v : source;
    }

    public static Color Damp(Color target, Color source, float smoothing)
    {
        Color v = Ease(target, source, GameFraction(smoothing));
        return Ok(v) ? v : source;
    }

    /// <summary>The increment that <see cref="Damp(float,float,float)"/> would add to <paramref name="source"/>.</summary>
    public static float DampAdd(float target, float source, float smoothing)
    {
        float v = Ease(target, source, GameFraction(smoothing));
        return Ok(v) ? v - source : 0f;
    }

    public static Vector2 DampAdd(Vector2 target, Vector2 source, float smoothing)
    {
        Vector2 v = Ease(target, source, GameFraction(smoothing));
        return Ok(v) ? v - source : Vector2.Zero;
    }

    public static Vector3 DampAdd(Vector3 target, Vector3 source, float smoothing)
    {
        Vector3 v = Ease(target, source, GameFraction(smoothing));
        return Ok(v) ? v - source : Vector3.Zero;
    }

    public static Color DampAdd(Color target, Color source, float smoothing)
    {
        Color v = Ease(target, source, GameFraction(smoothing));
        return Ok(v) ? v - source : new Color(0, 0, 0, 0);
    }

    // ---- wall clock ------------------------------------------------------------------------

    public static float DampUnscaled(float target, float source, float smoothing)
    {
        float v = Ease(target, source, WallFraction(smoothing));
        return Ok(v) ? v : source;
    }

    public static Vector2 DampUnscaled(Vector2 target, Vector2 source, float smoothing)
    {
        Vector2 v = Ease(target, source, WallFraction(smoothing));
        return Ok(v) ? v : source;
    }

    public static Vector3 DampUnscaled(Vector3 target, Vector3 source, float smoothing)
    {
        Vector3 v = Ease(target, source, WallFraction(smoothing));
        return Ok(v) ? v : source;
    }

    public static Quaternion DampUnscaled(Quaternion target, Quaternion source, float smoothing)
    {
        Quaternion v = Quaternion.Slerp(source, target, WallFraction(smoothing));
        return Ok(v) ? v : source;
    }

    public static Color DampUnscaled(Color target, Color source, float smoothing)
    {
        Color v = Ease(target, source, WallFraction(smoothing));
        return Ok(v) ? v : source;
    }

    public static float DampAddUnscaled(float target, float source, float smoothing)
    {
        float v = Ease(target, source, WallFraction(smoothing));
        return Ok(v) ? v - source : 0f;
    }

    public static Vector2 DampAddUnscaled(Vector2 target, Vector2 source, float smoothing)
    {
        Vector2 v = Ease(target, source, WallFraction(smoothing));
        return Ok(v) ? v - source : Vector2.Zero;
    }

    public static Vector3 DampAddUnscaled(Vector3 target, Vector3 source, float smoothing)
    {
        Vector3 v = Ease(target, source, WallFraction(smoothing));
        return Ok(v) ? v - source : Vector3.Zero;
    }

    public static Color DampAddUnscaled(Color target, Color source, float smoothing)
    {
        Color v = Ease(target, source, WallFraction(smoothing));
        return Ok(v) ? v - source : new Color(0, 0, 0, 0);
    }
}
